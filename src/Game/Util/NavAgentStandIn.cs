using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Game.Util;

/// <summary>
/// The little of a navigation agent the game uses: a destination, and a position that is its object's.
/// There is no navigation mesh; whoever moves the object decides how it gets there.
/// </summary>
public class NavAgentStandIn : Component
{
    public Vector3 destination;

    public Vector3 Position => Transform.Position;
}
