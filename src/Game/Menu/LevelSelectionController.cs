using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>The menu's play button: a tap opens the current level's scene behind the loading screen.</summary>
public class LevelSelectionController : Component
{
    public Button? playButton;

    protected override void Awake()
    {
        if (playButton is not null) playButton.Click += OnPlayClicked;
    }

    void OnPlayClicked()
    {
        var levels = LevelStatusManager.instance;
        if (levels is null)
        {
            Log.Warning("LevelSelectionController: no level catalogue in the scene; nothing to play");
            return;
        }
        SceneLoader.LoadScene(levels.GetCurrentLevelInfo().sceneBuildIndex, false);
    }
}
