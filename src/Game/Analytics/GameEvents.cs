using System.Collections;
using System.Globalization;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Game.Events;
using StackSiege.Game.Startup;

namespace StackSiege.Game.Analytics;

/// <summary>
/// The one facade through which the game reports to the analytics SDK; every report is also logged as
/// "GameEvents | ...". Without a live facade (a scene opened on its own) reports are dropped silently.
/// </summary>
public class GameEvents : MonoSingleton<GameEvents>
{
    public readonly NamedLogger logger = new("GameEvents");

    SDKInitializer? initializer;

    protected override void Awake() => RegisterPersistent();

    protected override void Start()
    {
        if (IsStray()) return;
        initializer = SDKInitializer.instance;
        if (initializer is null)
        {
            Log.Warning("no SDK initializer is present; the launch is not reported");
            return;
        }
        initializer.InitLaunchedEvent.Subscribe(OnSDKInitLaunched);
        // an SDK that finished before this first frame raised its event to nobody
        if (initializer.initialized) OnSDKInitLaunched();
    }

    void OnSDKInitLaunched()
    {
        initializer?.InitLaunchedEvent.Unsubscribe(OnSDKInitLaunched);
        StartRoutine(ReportLaunch());
    }

    IEnumerator ReportLaunch()
    {
        yield return null;
        yield return new WaitUntil(SDKInitializer.SDKsInitialized);
        bool firstInstall = GameVersionHandler.GetVersionInfo().firstInstall;
        AnalyticsSdk.instance?.ReportCustomEvent("game_launched", new Dictionary<string, object> { ["first_install"] = firstInstall });
        logger.Log("game_launched:" + firstInstall);
    }

    /// <summary>Reports a level start; <paramref name="levelIndex"/> is the count of levels won, the level number is one more.</summary>
    public static void LogLevelStarted(int levelIndex)
    {
        var self = instance;
        if (self is null) return;
        string level = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        AnalyticsSdk.instance?.ReportGameStart(level, null);
        self.logger.Log("level_started:" + level);
    }

    public static void LogLevelEnded(int levelIndex, bool success)
    {
        var self = instance;
        if (self is null) return;
        string level = (levelIndex + 1).ToString(CultureInfo.InvariantCulture);
        AnalyticsSdk.instance?.ReportGameFinish(success, 0f, "level_" + level, null);
        self.logger.Log("level_ended:" + level + ":" + success);
    }

    /// <summary>Reports the start of the tutorial of this type ("gameplay", "main_menu").</summary>
    public static void LogTutorialStarted(string tutorialType) => ReportNamed(tutorialType + "_tutorial_started");

    public static void LogTutorialFinished(string tutorialType) => ReportNamed(tutorialType + "_tutorial_ended");

    static void ReportNamed(string eventName)
    {
        var self = instance;
        if (self is null) return;
        AnalyticsSdk.instance?.ReportCustomEvent(eventName, null);
        self.logger.Log(eventName);
    }

    public static void LogBundlePurchased(string bundleName)
    {
        var self = instance;
        if (self is null) return;
        AnalyticsSdk.instance?.ReportCustomEvent("bundle_purchased", new Dictionary<string, object> { ["bundle_name"] = bundleName });
        self.logger.Log("bundle_purchased:" + bundleName);
    }
}
