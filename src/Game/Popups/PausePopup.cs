using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;

namespace StackSiege.Game.Popups;

/// <summary>
/// The level's pause: while it is up game time stands still (one request on the <see cref="TimerManager"/>). Resume
/// closes it; Settings opens the settings over it; Restart plays the level again with a new deal and Main menu leaves it, both without ending the level,
/// so neither grants a reward nor records a loss. It also opens by itself when the window loses focus, if the player
/// switched that on in the settings.
/// </summary>
public class PausePopup : BasePopup<PausePopup>
{
    /// <summary>
    /// 1 pauses the level when the window loses focus; 0, the default, does not: nothing in a level waits for the
    /// player while they are away (the battles play themselves), and other windows opening must not stop the game.
    /// </summary>
    public const string PAUSE_ON_FOCUS_LOSS_KEY = "zelko_pause_on_focus_loss";

    public Button? resumeButton;
    public Button? restartButton;
    public Button? settingsButton;
    public Button? mainMenuButton;

    /// <summary>True while this popup holds its pause request.</summary>
    public bool isPausing;
    /// <summary>Set once Restart or Main menu was chosen: the scene is on its way out.</summary>
    public bool isLeaving;

    public static bool PausesOnFocusLoss
    {
        get => Prefs.GetInt(PAUSE_ON_FOCUS_LOSS_KEY, 0) != 0;
        set => Prefs.SetInt(PAUSE_ON_FOCUS_LOSS_KEY, value ? 1 : 0);
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        if (resumeButton is not null) resumeButton.Click += Hide;
        if (restartButton is not null) restartButton.Click += OnTapRestart;
        if (mainMenuButton is not null) mainMenuButton.Click += OnTapMainMenu;
        if (settingsButton is not null) settingsButton.Click += OnTapSettings;
    }

    /// <summary>Stops game time and shows the popup; refused over a popup that holds up play (a level-end popup or a settings screen).</summary>
    public override void Show()
    {
        if (isShown || isLeaving) return;
        if (PopupManager.instance is { IsPlayHeldUp: true }) return;
        base.Show();
        if (isPausing) return;
        isPausing = true;
        TimerManager.instance?.Pause();
    }

    /// <summary>Hides the popup and lets game time run again, unless the level is being left.</summary>
    public override void Hide()
    {
        base.Hide();
        if (!isPausing || isLeaving) return;
        isPausing = false;
        TimerManager.instance?.Resume();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && PausesOnFocusLoss) Show();
    }

    // the settings open over the pause, which stays up behind them
    void OnTapSettings()
    {
        var settings = SettingsPopup.instance;
        if (settings is null) Log.Warning("PausePopup: the scene has no settings popup");
        else settings.Show();
    }

    void OnTapRestart() => Leave(SceneManager.GetActiveScene().BuildIndex);

    void OnTapMainMenu() => Leave(GameScenes.MAIN_MENU);

    // game time stays stopped while the loading screen comes up, so nothing of the level happens on the way out
    void Leave(int scene)
    {
        if (isLeaving) return;
        if (scene < 0)
        {
            Log.Warning("PausePopup: no scene is open to play again");
            return;
        }
        isLeaving = true;
        SceneLoader.LoadScene(scene, false);
    }
}
