using System.Numerics;
using StackSiege.Engine.Routines;

namespace StackSiege.Game.Util;

/// <summary>Arrival tests for navigation agents.</summary>
public static class ZelkoAgentExtensions
{
    /// <summary>True while the squared distance to the destination is strictly less than <paramref name="sqrMinimumDistance"/>.</summary>
    public static bool IsAtDestination(this NavAgentStandIn agent, float sqrMinimumDistance) =>
        Vector3.DistanceSquared(agent.destination, agent.Position) < sqrMinimumDistance;

    /// <summary>A wait that releases a routine in the first frame the agent is at its destination.</summary>
    public static WaitUntil WaitUntilDestination(this NavAgentStandIn agent, float sqrMinimumDistance) =>
        new(() => agent.IsAtDestination(sqrMinimumDistance));
}
