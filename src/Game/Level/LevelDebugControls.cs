using StackSiege.Engine.Core;
using StackSiege.Game.Debug;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Startup;

namespace StackSiege.Game.Level;

/// <summary>The level's debug controls while a level scene is open: win, lose, and moving to another level.</summary>
public class LevelDebugControls : Component
{
    readonly List<DebugControlRef> controls = new();

    protected override void Start()
    {
        controls.Add(DebugControlsManager.RegisterControl("Win level (Space)", static () => WinPopup.instance?.Show(), IsPlaying));
        controls.Add(DebugControlsManager.RegisterControl("Lose level (F)", static () => FailPopup.instance?.Show(), IsPlaying));
        controls.Add(DebugControlsManager.RegisterControl("Next level", static () => JumpBy(1)));
        controls.Add(DebugControlsManager.RegisterControl("Previous level", static () => JumpBy(-1), static () => (LevelStatusManager.instance?.GetCurrentLevelNo() ?? 0) > 0));
        controls.Add(DebugControlsManager.RegisterControl("10 levels on", static () => JumpBy(10)));
    }

    protected override void OnDestroy()
    {
        foreach (var control in controls) DebugControlsManager.RemoveControl(control);
        controls.Clear();
    }

    static bool IsPlaying() => WinPopup.instance is { isShown: false } && FailPopup.instance is { isShown: false };

    /// <summary>Moves the saved level counter and opens that level, as if the levels between were won or never played.</summary>
    public static void JumpBy(int levels)
    {
        var status = LevelStatusManager.instance;
        if (status is null) return;
        status.data.currentLevel = Math.Max(0, status.data.currentLevel + levels);
        SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, status.data);
        SceneLoader.LoadScene(status.GetCurrentLevelInfo().sceneBuildIndex, false);
    }
}
