/*
 * Keeps the turn label in step with TurnManager by writing out each count its event raises.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Level;

/// <summary>Shows the turns left and punches the label at every change.</summary>
public class TurnDisplayer : Component
{
    public Text? turnText;

    static readonly Vector3 punch = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// TurnManager raises the opening count one frame after its own Start, so subscribing in Start
    /// alongside it still catches it.
    /// </summary>
    protected override void Start() => TurnManager.instance?.TurnCountUpdatedEvent.Subscribe(OnTurnCountUpdated);

    void OnTurnCountUpdated(int turns)
    {
        if (turnText is null) return;
        turnText.Value = string.Format("Turns: {0}", turns);
        turnText.Transform.TweenPunchScale(punch, 0.4f, 0, 0f);
    }
}
