using System.Collections;
using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Popups;

/// <summary>
/// Opens when the boss has dissolved: scores the level by the share of the turn budget used, banks the win rewards and
/// the points, lists the troops the win unlocks, ends the level and advances the saved level.
/// </summary>
public class WinPopup : BasePopup<WinPopup>
{
    /// <summary>A score tier: its points, for levels won within this percentage of the turn budget.</summary>
    public struct ScorInfo
    {
        public int score;
        public float turnPercentage;
    }

    public ScorInfo[] scorInfos = [];
    public Button? returnButton;
    public ConfettiEffect? confettiEffect;
    public Text? turnCountText;
    public Text? pointText;
    public TroopDatabaseSO? troopDatabaseSO;
    public AudioTag? winSfx;
    /// <summary>Rung once the fanfare has had its moment, when the win unlocked a troop.</summary>
    public AudioTag? unlockSfx;
    public float unlockSfxDelay = 1.3f;
    public RewardLister? rewardLister;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        rewardLister ??= GetComponentInChildren<RewardLister>(includeInactive: true);
        if (returnButton is not null) returnButton.Click += OnTapContinue;
    }

    protected override void Update()
    {
        // a player's build has no shortcut: it would grant the rewards and advance the level for free
        if (Application.IsDevelopmentBuild && World.Current.Ui.FocusedInputField is null && Input.GetKeyDown(Key.Space)) Show();
    }

    public override void Show()
    {
        // showing again would grant the rewards and advance the saved level a second time
        if (isShown || FailPopup.instance is { isShown: true })
        {
            Log.Warning("WinPopup: a level-end popup is already up; not shown again");
            return;
        }
        // the points, the rewards and the advanced level are saved as one step: a kill can neither lose the win nor pay it twice
        SaveTransaction.Run(ShowAndBank);
    }

    void ShowAndBank()
    {
        confettiEffect?.Play();
        var turns = TurnManager.instance;
        int turnsUsed = turns?.GetTurnCount() ?? 0;
        int points = CalculatePoint(turnsUsed);
        LeaderboardPopup.AddPoints(points);
        if (turnCountText is not null) turnCountText.Value = turnsUsed.ToString(CultureInfo.InvariantCulture);
        if (pointText is not null) pointText.Value = points.ToString(CultureInfo.InvariantCulture);
        ResourceManager.instance?.SetResourceVisibility(ResourceType.Gold, false);

        var levels = LevelStatusManager.instance;
        if (levels is not null)
        {
            var rewards = levels.GetCurrentLevelInfo().winRewards ?? [];
            for (int i = 0; i < rewards.Length; i++) rewards[i].AddReward();
            rewardLister?.ShowRewards(rewards);
            unlocked = ListUnlockedTroops(levels.GetCurrentLevelNo() + 1);
        }

        base.Show();
        GameManager.instance?.EndGame(true);
        levels?.UpdateCurrentLevel();
        GlobalAudioManager.Play(winSfx);
        if (unlocked > 0) StartRoutine(PlayUnlockSfx());
    }

    int unlocked;
    WaitForSecondsRealtime? unlockWait;

    IEnumerator PlayUnlockSfx()
    {
        yield return unlockWait ??= new WaitForSecondsRealtime(unlockSfxDelay);
        GlobalAudioManager.Play(unlockSfx);
    }

    int ListUnlockedTroops(int levelWon)
    {
        if (troopDatabaseSO is null || rewardLister is null) return 0;
        int listed = 0;
        var troops = troopDatabaseSO.troops;
        for (int i = 0; i < troops.Count; i++)
        {
            if (troops[i].specialType != SpecialType.Base || troops[i].unlockLevel != levelWon) continue;
            rewardLister.AddTroopUnlockReward(troops[i]);
            listed++;
        }
        return listed;
    }

    /// <summary>The score of the first tier whose percentage covers the share of the budget used; 0 when none does.</summary>
    public int CalculatePoint(int turnCount)
    {
        int budget = TurnManager.instance?.totalTurn ?? 0;
        // with no budget there is no share to measure: a win without one counts as quick as can be
        float percentage = budget > 0 ? 100f * turnCount / budget : 0f;
        for (int i = 0; i < scorInfos.Length; i++)
            if (scorInfos[i].turnPercentage >= percentage) return scorInfos[i].score;
        return 0;
    }

    void OnTapContinue()
    {
        confettiEffect?.Stop();
        SceneLoader.LoadScene(GameScenes.MAIN_MENU, false);
    }
}
