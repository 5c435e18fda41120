using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Analytics;
using StackSiege.Game.Startup;

namespace StackSiege.Game.Scenes;

/// <summary>The entry scene: the managers that live for the whole run.</summary>
public static class EntrySceneBuilder
{
    /// <summary>Real seconds the analytics stand-in takes to start, so the entry scene really waits for it.</summary>
    public const float ANALYTICS_START_DELAY = 0.5f;

    public static void Build()
    {
        // the version is known before anything reports the launch
        new GameObject("GameVersionHandler").AddComponent<GameVersionHandler>();

        var loader = new GameObject("SceneLoader");
        loader.AddComponent<SceneLoader>().loadingPriority = LoadPriority.High;
        // the launch shows the loading screen from its first frame, while the analytics, sounds and art get ready
        LoadingScreenBuilder.Build(loader.Transform).ShowAtOnce();

        // the SDK first: the initializer subscribes to it when it is created
        var analytics = new GameObject("Analytics");
        analytics.AddComponent<AnalyticsSdk>().initDelay = ANALYTICS_START_DELAY;
        analytics.AddComponent<SDKInitializer>();
        analytics.AddComponent<GameEvents>();

        new GameObject("EntrySceneHandler").AddComponent<EntrySceneHandler>();

        // a player's build has no overlay at all, not a hidden one
        if (Application.IsDevelopmentBuild) DebugOverlayBuilder.Build();
    }
}
