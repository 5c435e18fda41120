using StackSiege.Engine.Platform;
using StackSiege.Game.Analytics;
using StackSiege.Game.Events;

namespace StackSiege.Game.Level;

/// <summary>Whether the level is running, with its start and end announced; also the game's frame-rate policy.</summary>
public class GameManager : MonoSingleton<GameManager>
{
    public delegate void LevelEventsDelegate();
    public delegate void LevelEndedDelegate(bool success);

    /// <summary>The value the frame-rate policy gives a display whose rate cannot be read: no target at all.</summary>
    public const int NO_TARGET_FRAME_RATE = -2147483647;

    public bool isLevelActive;
    public bool isLevelSuccessful;
    public readonly GameEvent LevelStartedEvent = new();
    public readonly GameEvent LevelSuccessEvent = new();
    public readonly GameEvent LevelFailedEvent = new();
    public readonly GameEvent<bool> LevelEndedEvent = new();

    protected override void Awake()
    {
        base.Awake();
        ApplyTargetFrameRate();
    }

    /// <summary>One frame more than the display's refresh rate, no vertical sync, and the screen never sleeps.</summary>
    public static void ApplyTargetFrameRate()
    {
        Application.TargetFrameRate = TargetFrameRateFor(Application.RefreshRate.Numerator, Application.RefreshRate.Denominator);
        Application.VSyncCount = 0;
        Application.SleepTimeout = Application.NeverSleep;
    }

    /// <summary>The refresh rate truncated, plus one; a rate that is not a positive number gives no target.</summary>
    public static int TargetFrameRateFor(uint numerator, uint denominator)
    {
        double rate = (double)numerator / denominator;
        // a zero ratio would otherwise cap the game at 1 frame per second
        if (double.IsNaN(rate) || double.IsInfinity(rate) || rate < 1.0 || rate >= int.MaxValue) return NO_TARGET_FRAME_RATE;
        return (int)rate + 1;
    }

    public void StartGame()
    {
        if (isLevelActive)
        {
            Log.Warning("Can't start game: Level is already started!");
            return;
        }
        isLevelActive = true;
        LevelStartedEvent.Raise();
    }

    public void EndGame(bool success)
    {
        GameEvents.LogLevelEnded(LevelStatusManager.instance?.data.currentLevel ?? 0, success);
        if (!isLevelActive)
        {
            Log.Warning("Can't end game: Level is not active!");
            return;
        }
        isLevelActive = false;
        isLevelSuccessful = success;
        LevelEndedEvent.Raise(success);
        if (success) LevelSuccessEvent.Raise();
        else LevelFailedEvent.Raise();
    }
}
