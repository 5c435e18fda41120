using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Battle;

/// <summary>A post below the castle: the troops standing at it, in order of arrival (a troop's index is its slot).</summary>
public abstract class TroopTargetPoint : Component
{
    public float troopMoveDuration = 4f;
    public readonly List<TroopController> troops = new();

    Action<StandardPoolable>? onTroopDeath;

    /// <summary>World position of a slot.</summary>
    public abstract Vector3 GetTargetPos(int troopIndex);

    public void AddTroop(TroopController troop)
    {
        troop.Transform.SetParent(Transform, true);
        troops.Add(troop);
        UpdateTroopPos(troop, troopMoveDuration);
        onTroopDeath ??= OnTroopDeath;
        troop.PoolReturnEvent.Subscribe(onTroopDeath);
    }

    public int GetTroopCount() => troops.Count;

    /// <summary>The earliest arrival still standing here, if any.</summary>
    public bool TryGetClosestTroop(out TroopController? troop)
    {
        troop = troops.Count > 0 ? troops[0] : null;
        return troop is not null;
    }

    public float GetTotalTroopHp()
    {
        float total = 0f;
        for (int i = 0; i < troops.Count; i++) total += troops[i].GetHealthController().GetCurrentHealth();
        return total;
    }

    public void UpdateTroopPos(TroopController troop, float moveDuration)
    {
        int slot = troops.IndexOf(troop);
        if (slot < 0) return;
        troop.MoveTroop(GetTargetPos(slot), moveDuration);
    }

    /// <summary>Runs when a troop of this post returns to its pool, which is how a troop dies.</summary>
    public virtual void OnTroopDeath(StandardPoolable poolable)
    {
        onTroopDeath ??= OnTroopDeath;
        poolable.PoolReturnEvent.Unsubscribe(onTroopDeath);
        if (poolable is TroopController troop) troops.Remove(troop);
    }
}
