using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Battle;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;

namespace StackSiege.Game.Popups;

/// <summary>
/// Opens when the castle has dissolved: banks the consolation rewards (doubled the first time the level is lost),
/// shows how much health the boss kept and ends the level.
/// </summary>
public class FailPopup : BasePopup<FailPopup>
{
    public Button? ReturnButton;
    public Slider? slider;
    public Text? bossHpText;
    public RewardLister? rewardLister;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        rewardLister ??= GetComponentInChildren<RewardLister>(includeInactive: true);
        if (ReturnButton is not null) ReturnButton.Click += OnTapReturn;
    }

    protected override void Update()
    {
        // a player's build has no shortcut: it would grant the rewards for free
        if (Application.IsDevelopmentBuild && World.Current.Ui.FocusedInputField is null && Input.GetKeyDown(Key.F)) Show();
    }

    public override void Show()
    {
        // showing again would grant the rewards a second time
        if (isShown || WinPopup.instance is { isShown: true })
        {
            Log.Warning("FailPopup: a level-end popup is already up; not shown again");
            return;
        }
        // the first-loss flag and the rewards it doubled are saved as one step
        SaveTransaction.Run(ShowAndBank);
    }

    void ShowAndBank()
    {
        ResourceManager.instance?.SetResourceVisibility(ResourceType.Gold, false);

        var levels = LevelStatusManager.instance;
        if (levels is not null)
        {
            var info = levels.GetCurrentLevelInfo();
            var saved = info.GetDynamicData();
            bool firstLoss = !saved.failedBefore;
            if (firstLoss)
            {
                saved.failedBefore = true;
                info.SetDynamicData(saved);
            }
            var catalogue = info.failRewards ?? [];
            // the catalogue's own table stays as authored
            var granted = new LevelStatusManager.Reward[catalogue.Length];
            for (int i = 0; i < catalogue.Length; i++)
            {
                granted[i] = catalogue[i];
                if (firstLoss) granted[i].amount *= 2;
                granted[i].AddReward();
            }
            rewardLister?.ShowRewards(granted);
        }

        ShowBossHealth();
        base.Show();
        GameManager.instance?.EndGame(false);
    }

    void ShowBossHealth()
    {
        var boss = BossEnemy.instance;
        if (boss is null) return;
        float current = boss.health.GetCurrentHealth();
        float max = boss.health.GetMaxHealth();
        if (slider is not null)
        {
            slider.Min = 0f;
            slider.Max = max;
            slider.Value = current;
        }
        if (bossHpText is not null) bossHpText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, max);
    }

    void OnTapReturn() => SceneLoader.LoadScene(GameScenes.MAIN_MENU, false);
}
