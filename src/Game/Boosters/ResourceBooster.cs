using StackSiege.Engine.Core;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Boosters;

/// <summary>Adds a bonus of one currency to the level's rewards, won or lost, shown as a row with the booster's badge.</summary>
public class ResourceBooster : PassiveBooster
{
    public ResourceType resourceType;
    public int resourceBonus;

    protected override void Start()
    {
        if (WinPopup.instance is { } win) win.PopupShownEvent.Subscribe(() => OnPopupShown(win));
        if (FailPopup.instance is { } fail) fail.PopupShownEvent.Subscribe(() => OnPopupShown(fail));
    }

    void OnPopupShown(Component popup)
    {
        var reward = new LevelStatusManager.Reward { amount = resourceBonus, type = resourceType };
        reward.AddReward();
        popup.GetComponentInChildren<RewardLister>(includeInactive: true)?.AddReward(reward, boosterSO?.boosterIcon);
    }
}
