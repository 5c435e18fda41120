namespace StackSiege.Game.Battle;

/// <summary>Anything the boss can strike.</summary>
public interface ITargetable
{
    HealthController GetHealthController();
}
