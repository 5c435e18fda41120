using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Events;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Boosters;

/// <summary>
/// Base of every booster kind living in a level scene: it knows its catalogue entry and shows each of its actions with
/// a pooled particle effect, announced through <see cref="BoosterActivatedEvent"/>.
/// </summary>
public class PassiveBooster : Component
{
    /// <summary>Raised every time the booster acts.</summary>
    public readonly GameEvent BoosterActivatedEvent = new();

    public PoolRecipe? boosterFX;
    public BoosterSO? boosterSO;

    bool missingEffectReported;

    public void SetBoosterSO(BoosterSO booster) => boosterSO = booster;

    /// <summary>Shows the booster acting on <paramref name="effectTarget"/>; without an effect it still acts and says so once.</summary>
    protected void PlayBoosterEffect(Transform effectTarget)
    {
        var effect = boosterFX?.poolablePrefab is null ? null : boosterFX.Request<BoosterEffect>(null);
        if (effect is not null) effect.InitializeBoosterEffect(effectTarget);
        else if (!missingEffectReported)
        {
            missingEffectReported = true;
            Log.Warning($"{GameObject.Name}: no booster effect to show (recipe {boosterFX?.name ?? "none"}); it acts without particles");
        }
        BoosterActivatedEvent.Raise();
    }
}
