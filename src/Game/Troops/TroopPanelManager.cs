using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Events;
using StackSiege.Game.Level;

namespace StackSiege.Game.Troops;

/// <summary>
/// The menu's troop panel: when the menu starts it unlocks every troop whose unlock level the player has reached and
/// counts the troops owned; it also collects a troop picked from a bundle and refreshes that troop's card.
/// </summary>
public class TroopPanelManager : MonoSingleton<TroopPanelManager>
{
    /// <summary>Raised when a special troop is collected.</summary>
    public readonly GameEvent CollectSpecialTroopEvent = new();

    public List<TroopSO> troops = new();
    public Text? ownedText;
    public readonly Dictionary<TroopSO, TroopCardDisplayer> troopDisplayerDic = new();

    protected override void Start()
    {
        if (troops.Count == 0) Log.Error("TroopPanelManager: the troop panel lists no troops");
        CheackUnlockState();
        CheackOwnedTroopAmount();
    }

    /// <summary>Keeps the first card of each troop.</summary>
    public void RegisterDisplayer(TroopSO troop, TroopCardDisplayer displayer) => troopDisplayerDic.TryAdd(troop, displayer);

    public void CheackUnlockState()
    {
        var levels = LevelStatusManager.instance;
        if (levels is null)
        {
            Log.Warning("TroopPanelManager: no level catalogue in the scene; nothing unlocks");
            return;
        }
        int current = levels.GetCurrentLevelIndex();
        foreach (var troop in troops) troop?.SetUnlockState(current);
    }

    public void CheackOwnedTroopAmount()
    {
        int owned = 0;
        foreach (var troop in troops)
            if (troop is not null && troop.GetAveliableState() && troop.GetUnlockedState()) owned++;
        if (ownedText is not null) ownedText.Value = owned.ToString(CultureInfo.InvariantCulture) + "/" + troops.Count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The player picked <paramref name="troop"/>: it is theirs from now on.</summary>
    public void CollectTroop(TroopSO troop)
    {
        troop.SetAveliableState();
        if (troopDisplayerDic.TryGetValue(troop, out var card))
        {
            card.UpdateCardState();
            if (card.isSpecialTroop) CollectSpecialTroopEvent.Raise();
            else card.UpdateTroopStats();
        }
        CheackOwnedTroopAmount();
    }
}
