/*
 * Turns a tap on the menu's play button into a scene load, asking LevelStatusManager for the
 * current level only at that moment.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;
using StackSiege.Game.Startup;

namespace StackSiege.Game.Menu;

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
            // Without a catalogue there is no scene index to load, so the tap ends here and the
            // menu stays up.
            Log.Warning("LevelSelectionController: no level catalogue in the scene; nothing to play");
            return;
        }
        SceneLoader.LoadScene(levels.GetCurrentLevelInfo().sceneBuildIndex, false);
    }
}
