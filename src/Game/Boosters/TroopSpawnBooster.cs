using StackSiege.Game.Battle;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Boosters;

/// <summary>Each sorted list of one kind brings extra troops of a given definition, before the list's own troops.</summary>
public class TroopSpawnBooster : PassiveBooster
{
    public int additionalSpawnCount;
    public TroopSO? targetTroop;
    /// <summary>Set while this booster's own extra troop is being spawned, so that its nested spawn event is known as ours.</summary>
    public bool troopSpawned;

    protected override void Start()
    {
        PlayerCastle.instance?.TroopSpawnedEvent.Subscribe(OnTroopSpawned);
        StartRoutine(SpawnBoosterLists.SubscribeNextFrame(OnListUpdated));
    }

    void OnListUpdated(SortingList list)
    {
        var castle = PlayerCastle.instance;
        if (castle is null || targetTroop is null || !list.IsListSorted()) return;
        if (list.GetSortableFromTop() is not { } top || top.type != targetTroop.type) return;
        for (int i = 0; i < additionalSpawnCount; i++)
        {
            troopSpawned = true;
            castle.SpawnTroop(targetTroop);
            // a spawn that failed raised no event: the flag must not mark the next troop as ours
            troopSpawned = false;
        }
    }

    void OnTroopSpawned(TroopController troop)
    {
        if (!troopSpawned) return;
        troopSpawned = false;
        PlayBoosterEffect(troop.Transform);
    }
}
