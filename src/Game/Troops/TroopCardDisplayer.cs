using System.Collections;
using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Art;

namespace StackSiege.Game.Troops;

/// <summary>
/// One card of the troop panel: the troop's picture, the level that unlocks it, and for a base troop its level,
/// health and damage. A lock covers it while the troop is locked, another overlay while it is not yet collected.
/// </summary>
public class TroopCardDisplayer : Component
{
    public TroopSO? troopSO;
    public Image? icon;
    public GameObject? unlockHolder;
    public GameObject? aveliableHolder;
    public Text? unlockLevelText;
    public Text? levelText;
    public Text? hpText;
    public Text? damageText;
    public bool isSpecialTroop;

    protected override void Start()
    {
        if (troopSO is null)
        {
            Log.Error($"TroopCardDisplayer on {GameObject.Name} shows no troop");
            return;
        }
        TroopPanelManager.instance?.RegisterDisplayer(troopSO, this);
        SetInitialStatsText();
        if (icon is not null)
        {
            if (troopSO.troopSprite is null) Log.Error($"troop {troopSO.GetName()} has no picture; its card shows the placeholder");
            icon.Sprite = troopSO.troopSprite ?? Placeholders.Sprite;
        }
        StartRoutine(UpdateAfterUnlocks());
    }

    // the panel's unlocks of this menu start are made by then
    IEnumerator UpdateAfterUnlocks()
    {
        yield return null;
        yield return null;
        UpdateCardState();
    }

    public void SetInitialStatsText()
    {
        if (troopSO is null) return;
        if (unlockLevelText is not null) unlockLevelText.Value = "CLEAR LVL " + troopSO.unlockLevel.ToString(CultureInfo.InvariantCulture);
        if (!isSpecialTroop) UpdateTroopStats();
    }

    public void UpdateCardState()
    {
        if (troopSO is null) return;
        bool unlocked = troopSO.GetUnlockedState();
        unlockHolder?.SetActive(!unlocked);
        aveliableHolder?.SetActive(unlocked && !troopSO.GetAveliableState());
    }

    public void UpdateTroopStats()
    {
        var stats = troopSO?.statSO;
        if (stats is null) return;
        if (levelText is not null) levelText.Value = stats.GetLevel().ToString(CultureInfo.InvariantCulture);
        if (hpText is not null) hpText.Value = stats.GetHealth().ToString(CultureInfo.InvariantCulture);
        if (damageText is not null) damageText.Value = stats.GetDamage().ToString(CultureInfo.InvariantCulture);
    }
}
