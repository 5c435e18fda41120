/*
 * Registers a debug control on Start, keeps its handle to remove it on destroy, and does nothing
 * when tapped if the troop database can't be found.
 */
using StackSiege.Engine.Core;
using StackSiege.Game.Data;
using StackSiege.Game.Debug;

namespace StackSiege.Game.Troops;

/// <summary>A debug control that unlocks and collects every troop of the catalogue.</summary>
public class TroopDebugControls : Component
{
    public const string DATABASE_NAME = "TroopDatabase";

    DebugControlRef control;

    protected override void Start() => control = DebugControlsManager.RegisterControl("Unlock and collect every troop", UnlockAll);

    protected override void OnDestroy() => DebugControlsManager.RemoveControl(control);

    public static void UnlockAll()
    {
        if (!Assets.TryGet<TroopDatabaseSO>(DATABASE_NAME, out var database)) return;
        foreach (var troop in database.troops)
        {
            // Stands in for the player's current level index, so no troop's unlock level can lie
            // above it.
            troop.SetUnlockState(int.MaxValue);
            troop.SetAveliableState();
        }
    }
}
