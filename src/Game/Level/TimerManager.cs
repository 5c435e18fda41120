using StackSiege.Engine.Timing;
using StackSiege.Game.Audio;
using StackSiege.Game.Events;

namespace StackSiege.Game.Level;

/// <summary>
/// Pauses the game (time scale 0, audio paused) while at least one pause request is outstanding: the level's pause
/// popup holds one while it is up.
/// </summary>
public class TimerManager : MonoSingleton<TimerManager>
{
    public int timerBlockers;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        SetPauseState(false);
    }

    public void Pause()
    {
        if (timerBlockers == 0) SetPauseState(true);
        timerBlockers++;
    }

    /// <summary>Takes back one request; the last one (or one too many) lets the game run again.</summary>
    public void Resume()
    {
        int before = timerBlockers;
        timerBlockers = Math.Max(0, timerBlockers - 1);
        if (before <= 1) SetPauseState(false);
    }

    /// <summary>A scene left while paused (the pause popup's Restart or Main menu) must not leave the next one standing still.</summary>
    protected override void OnDestroy()
    {
        if (timerBlockers > 0) SetPauseState(false);
        base.OnDestroy();
    }

    /// <summary>Pauses or runs the game without touching the count of requests.</summary>
    public void SetPauseState(bool isPaused)
    {
        Time.TimeScale = isPaused ? 0f : 1f;
        GlobalAudioManager.SetPause(isPaused);
    }
}
