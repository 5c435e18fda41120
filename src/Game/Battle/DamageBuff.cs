using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Battle;

/// <summary>Raises one troop's attack damage by a rate while the troop lives, with a particle aura.</summary>
public class DamageBuff : StandardPoolable
{
    public float currentDamageIncrease;
    public TroopController? buffedTroop;
    public ParticleSystem? buffEffect;

    Action<StandardPoolable>? onTargetPoolReturn;

    protected override void Awake()
    {
        base.Awake();
        buffEffect = GetComponentInChildren<ParticleSystem>(true);
    }

    public void InitializeDamageBuff(TroopController targetTroop, float damageIncreaseRate)
    {
        buffedTroop = targetTroop;
        currentDamageIncrease = 0f;
        ModifyDamageIncreaseRate(damageIncreaseRate);
        Transform.SetParent(targetTroop.Transform, true);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        buffEffect?.Play();
        onTargetPoolReturn ??= OnTargetPoolReturn;
        targetTroop.PoolReturnEvent.Subscribe(onTargetPoolReturn);
    }

    /// <summary>
    /// Raises a troop's damage by <paramref name="rate"/>: on the buff it already carries, or on a new one from the
    /// recipe's pool, so that a troop never carries two.
    /// </summary>
    public static void AddTo(TroopController troop, float rate, PoolRecipe? recipe)
    {
        var current = troop.GetComponentInChildren<DamageBuff>();
        if (current is not null && current.buffedTroop == troop)
        {
            current.ModifyDamageIncreaseRate(rate);
            return;
        }
        recipe?.Request<DamageBuff>(null)?.InitializeDamageBuff(troop, rate);
    }

    /// <summary>Makes the recipe's pool when the scene has none yet.</summary>
    public static void EnsurePool(PoolRecipe? recipe)
    {
        var pools = PoolingManager.instance;
        if (recipe is null || pools is null || pools.HasPool(recipe)) return;
        pools.CreatePool(recipe, null);
    }

    /// <summary>Rates add up: the damage is always the unbuffed damage times (1 + the sum of rates).</summary>
    public void ModifyDamageIncreaseRate(float modification)
    {
        if (buffedTroop is null) return;
        var attack = buffedTroop.attackController;
        float unbuffed = attack.GetDamage() / (1f + currentDamageIncrease);
        attack.SetDamage(unbuffed * (1f + currentDamageIncrease + modification));
        currentDamageIncrease += modification;
    }

    void OnTargetPoolReturn(StandardPoolable troop)
    {
        onTargetPoolReturn ??= OnTargetPoolReturn;
        troop.PoolReturnEvent.Unsubscribe(onTargetPoolReturn);
        buffEffect?.Stop();
        Dispose();
    }
}
