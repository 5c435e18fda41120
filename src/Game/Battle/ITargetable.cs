namespace StackSiege.Game;

/// <summary>Anything the boss can strike.</summary>
public interface ITargetable
{
    HealthController GetHealthController();
}
