using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Events;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Battle;

/// <summary>
/// The player's castle: turns every troop token that leaves a sorted list into a troop at one of its posts,
/// and tells the boss whom to strike next.
/// </summary>
public class PlayerCastle : MonoSingleton<PlayerCastle>
{
    public readonly GameEvent<TroopController> TroopSpawnedEvent = new();

    public Transform? mesh;
    public Vector3 spawnPos;
    public MeleeTroopTargetPoint[] meleeTroopPoints = [];
    public RangedTroopTargetPoint[] rangedTroopPoints = [];
    public Tween? spawnTween;

    protected override void Start()
    {
        spawnPos = Transform.Position;
        meleeTroopPoints = GetComponentsInChildren<MeleeTroopTargetPoint>().ToArray();
        rangedTroopPoints = GetComponentsInChildren<RangedTroopTargetPoint>().ToArray();
    }

    public void SpawnTroop(TroopSO troopSO)
    {
        if (troopSO?.troopRecipe is null || troopSO.statSO is null)
        {
            Log.Warning($"cannot spawn a troop for {troopSO?.GetName() ?? "no troop"}: it names no troop recipe or no stats");
            return;
        }
        TroopTargetPoint[] points = troopSO.type == TroopType.Archer ? rangedTroopPoints : meleeTroopPoints;
        if (points.Length == 0)
        {
            // a troop with nowhere to stand could never be struck, and the battle would never end
            Log.Warning($"{Name} has no post for {troopSO.GetName()}; no troop spawned");
            return;
        }
        var troop = troopSO.troopRecipe.Request<TroopController>(spawnPos, Quaternion.Identity);
        if (troop is null) return;
        troop.InitializeTroop(troopSO);
        AssignTroop(troop, points);
        TroopSpawnedEvent.Raise(troop);

        if (spawnTween is not null && spawnTween.IsActive()) spawnTween.Kill(true);
        if (mesh is not null) spawnTween = mesh.TweenPunchScale(new Vector3(0.1f), 0.4f, 0, 0f);
    }

    /// <summary>Posts fill one troop each, in post order, before any post gets a second.</summary>
    public void AssignTroop(TroopController troop, TroopTargetPoint[] targetPoints)
    {
        TroopTargetPoint? chosen = null;
        for (int i = 0; i < targetPoints.Length; i++)
        {
            var point = targetPoints[i];
            if (point.GetTroopCount() == 0) { chosen = point; break; }
            if (chosen is null || point.GetTroopCount() < chosen.GetTroopCount()) chosen = point;
        }
        if (chosen is null)
        {
            Log.Warning($"{Name} has no post for {troop.Name}; it goes back to its pool");
            troop.Dispose();
            return;
        }
        chosen.AddTroop(troop);
    }

    /// <summary>The slot-0 troop of the first melee post that holds one; ranged troops only when no melee troop is left.</summary>
    public ITargetable? GetClosestTarget()
    {
        var target = FirstTroop(meleeTroopPoints);
        return target ?? FirstTroop(rangedTroopPoints);
    }

    static TroopController? FirstTroop(TroopTargetPoint[] points)
    {
        for (int i = 0; i < points.Length; i++)
            if (points[i].TryGetClosestTroop(out var troop)) return troop;
        return null;
    }

    public float GetTotalTroopHealth()
    {
        float total = 0f;
        for (int i = 0; i < meleeTroopPoints.Length; i++) total += meleeTroopPoints[i].GetTotalTroopHp();
        for (int i = 0; i < rangedTroopPoints.Length; i++) total += rangedTroopPoints[i].GetTotalTroopHp();
        return total;
    }
}
