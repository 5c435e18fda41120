/*
 * Waits activitionDelay seconds in a routine, then passes turnCountModification to the turn
 * manager once and shows the booster's effect.
 */
using System.Collections;
using StackSiege.Engine.Routines;
using StackSiege.Game.Battle;
using StackSiege.Game.Level;

namespace StackSiege.Game.Boosters;

/// <summary>Changes the level's turns once, a moment after the level starts.</summary>
public class TurnCountBooster : PassiveBooster
{
    public int turnCountModification;
    public float activitionDelay = 1f;

    protected override void Start() => StartRoutine(Act());

    IEnumerator Act()
    {
        yield return new WaitForSeconds(activitionDelay);
        var turns = TurnManager.instance;
        // Without a turn manager the booster ends here, with no effect and no event.
        if (turns is null) yield break;
        turns.ModifyTurnsLeft(turnCountModification);
        if (PlayerCastle.instance is { } castle) PlayBoosterEffect(castle.Transform);
        else BoosterActivatedEvent.Raise();
    }
}
