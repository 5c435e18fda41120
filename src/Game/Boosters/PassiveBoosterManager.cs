/*
 * Reads the saved selection and turns each valid position into a live booster under this object,
 * announcing each through BoosterSpawnedEvent, from which the panel builds its row.
 */
using System.Collections;
using StackSiege.Game.Events;

namespace StackSiege.Game.Boosters;

/// <summary>Makes one live booster per equipped entry, in equip order, one frame after the level scene starts.</summary>
public class PassiveBoosterManager : MonoSingleton<PassiveBoosterManager>
{
    public readonly GameEvent<BoosterSO, PassiveBooster> BoosterSpawnedEvent = new();

    public BoosterDatabaseSO? boosterDatabaseSO;

    protected override void Start() => StartRoutine(SpawnEquipped());

    IEnumerator SpawnEquipped()
    {
        // The frame's wait lets PassiveBoosterPanel subscribe in its own Start; events raised
        // earlier would leave its row empty.
        yield return null;
        if (boosterDatabaseSO is null) yield break;
        var selection = boosterDatabaseSO.GetSelectedBoosterIndex();
        for (int i = 0; i < selection.Count; i++)
            if (boosterDatabaseSO.TryGetBooster(selection[i], out var booster)) SpawnBooster(booster);
    }

    public void SpawnBooster(BoosterSO boosterSO)
    {
        if (boosterSO.boosterPrefab is null) return;
        var booster = boosterSO.boosterPrefab.Instantiate(Transform);
        // Set before the event, so subscribers receive a booster that knows its entry.
        booster.SetBoosterSO(boosterSO);
        BoosterSpawnedEvent.Raise(boosterSO, booster);
    }
}
