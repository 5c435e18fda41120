using StackSiege.Engine.Core;

namespace StackSiege.Game.Boosters;

public sealed class TurnCountBoosterTemplate : PassiveBoosterTemplate
{
    public int turnCountModification;
    /// <summary>Seconds after the booster starts; later than the turn counter's own start.</summary>
    public float activitionDelay = 1f;

    protected override PassiveBooster AddBooster(GameObject go)
    {
        var booster = go.AddComponent<TurnCountBooster>();
        booster.turnCountModification = turnCountModification;
        booster.activitionDelay = activitionDelay;
        return booster;
    }

    public override void Validate(List<string> problems)
    {
        // the turn counter sets the level's budget on its first frames and would overwrite an earlier change
        if (activitionDelay <= 0f) problems.Add($"member activitionDelay: {activitionDelay} must be above 0");
    }
}
