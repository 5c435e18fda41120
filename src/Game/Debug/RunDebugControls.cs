/*
 * Registers its debug buttons in Start, keeps the returned references so that labels can change
 * later, and removes the buttons in OnDestroy. Each tap calls a method here that changes game
 * state and, where the button shows a state, rewrites its label. Erasing is a small two-step
 * machine: the first tap sets a deadline, a second tap before it erases, and Update disarms once
 * it has passed.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Saving;
using StackSiege.Game.Tutorial;
using StackSiege.Game.Util;

namespace StackSiege.Game.Debug;

/// <summary>
/// The debug controls that hold for the whole run: game speed, the physics gizmos, resetting the tutorials, and
/// erasing every save (a second tap within a few seconds confirms; the game then quits, so nothing in memory
/// writes the old state back).
/// </summary>
public class RunDebugControls : Component
{
    public const float CONFIRM_SECONDS = 4f;
    static readonly float[] speeds = [1f, 0.25f, 4f];

    DebugControlRef speed;
    DebugControlRef gizmos;
    DebugControlRef tutorials;
    DebugControlRef erase;
    int speedIndex;
    /// <summary>
    /// Negative infinity means not armed: any clock reading is later, so a first tap can only arm.
    /// </summary>
    float eraseArmedUntil = float.NegativeInfinity;

    protected override void Start()
    {
        speed = DebugControlsManager.RegisterControl(SpeedLabel(), NextSpeed);
        // The switch is static and can already be on when this component starts, so the label is
        // read from it.
        gizmos = DebugControlsManager.RegisterControl(GizmoLabel(), ToggleGizmos);
        tutorials = DebugControlsManager.RegisterControl("Reset tutorials", ResetTutorials);
        erase = DebugControlsManager.RegisterControl("Erase all saves", EraseAllSaves);
    }

    protected override void OnDestroy()
    {
        foreach (var control in new[] { speed, gizmos, tutorials, erase }) DebugControlsManager.RemoveControl(control);
    }

    string SpeedLabel() => $"Game speed: {speeds[speedIndex]:0.##}x";

    public void NextSpeed()
    {
        // Wraps round the table: 1x, 0.25x, 4x, then 1x again.
        speedIndex = (speedIndex + 1) % speeds.Length;
        World.Current.Time.SpeedFactor = speeds[speedIndex];
        DebugControlsManager.UpdateLabel(speed, SpeedLabel());
    }

    static string GizmoLabel() => PhysicsGizmos.shown ? "Physics gizmos: on" : "Physics gizmos: off";

    public void ToggleGizmos()
    {
        PhysicsGizmos.shown = !PhysicsGizmos.shown;
        DebugControlsManager.UpdateLabel(gizmos, GizmoLabel());
    }

    public static void ResetTutorials()
    {
        Prefs.DeleteKey(GameplayTutorial.SAVE_NAME);
        Log.Info("debug: tutorials reset; the next start opens the first level with its tutorial");
    }

    public void EraseAllSaves()
    {
        float now = World.Current.Time.RealtimeSinceStartup;
        // A tap at 10 s arms until 14 s; a second at 12 s erases, while one at 15 s only arms
        // again. A tap exactly on the deadline still confirms, matching the test in Update.
        if (now > eraseArmedUntil)
        {
            eraseArmedUntil = now + CONFIRM_SECONDS;
            DebugControlsManager.UpdateLabel(erase, "Tap again to erase every save");
            return;
        }
        SaveUtility.EraseAllData();
        Prefs.DeleteAll();
        Log.Warning("debug: every save erased; the game quits so that nothing writes the old state back");
        Application.Quit();
    }

    protected override void Update()
    {
        if (eraseArmedUntil == float.NegativeInfinity || World.Current.Time.RealtimeSinceStartup <= eraseArmedUntil) return;
        // Clearing the deadline makes the label reset run once per expiry instead of on every
        // later frame.
        eraseArmedUntil = float.NegativeInfinity;
        DebugControlsManager.UpdateLabel(erase, "Erase all saves");
    }
}
