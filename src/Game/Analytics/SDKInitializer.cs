using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Events;

namespace StackSiege.Game.Analytics;

/// <summary>Waits for the analytics SDK to finish its own start-up and announces it, once.</summary>
public class SDKInitializer : MonoSingleton<SDKInitializer>
{
    /// <summary>Raised once, when the SDK reports that its start-up has finished.</summary>
    public readonly GameEvent InitLaunchedEvent = new();
    public bool initialized;

    protected override void Awake()
    {
        if (!RegisterPersistent()) return;
        var sdk = AnalyticsSdk.instance;
        if (sdk is null)
        {
            // without an SDK there is nothing to wait for; the game must still leave the entry scene
            Log.Warning("no analytics SDK is present; starting without it");
            OnInitFinished(false, false);
            return;
        }
        sdk.SubscribeInitFinished(OnInitFinished);
    }

    /// <summary>True once an initializer is live and the SDK has started.</summary>
    public static bool SDKsInitialized() => instance is { initialized: true };

    void OnInitFinished(bool _, bool __)
    {
        initialized = true;
        InitLaunchedEvent.Raise();
    }
}
