using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Analytics;
using StackSiege.Game.Art.Sound;
using StackSiege.Game.Events;
using StackSiege.Game.Level;
using StackSiege.Game.Tutorial;

namespace StackSiege.Game.Startup;

/// <summary>
/// Waits in the entry scene until the analytics SDK has started, then opens the main menu, or the first level
/// while the gameplay tutorial is unfinished; the sounds, made in the background meanwhile, are ready before it opens.
/// </summary>
public class EntrySceneHandler : MonoSingleton<EntrySceneHandler>
{
    public const int FIRST_SCENE_INDEX = 1;
    public const int TUTORIAL_SCENE_INDEX = 2;

    SDKInitializer? initializer;

    protected override void Awake() => RegisterPersistent();

    protected override void Start()
    {
        if (IsStray()) return;
        GameManager.ApplyTargetFrameRate();
        initializer = SDKInitializer.instance;
        if (initializer is null)
        {
            // waiting for an SDK that is not there would keep the game in the entry scene forever
            Log.Warning("no SDK initializer in the entry scene; going on without waiting");
            StartRoutine(OpenFirstScene());
            return;
        }
        initializer.InitLaunchedEvent.Subscribe(OnInitLaunched);
        // an SDK that finished before this first frame raised its event to nobody
        if (initializer.initialized) OnInitLaunched();
    }

    void OnInitLaunched()
    {
        initializer?.InitLaunchedEvent.Unsubscribe(OnInitLaunched);
        StartRoutine(OpenFirstScene());
    }

    // the sounds being made in the background are ready first, so none is made on the frame that plays it
    static IEnumerator OpenFirstScene()
    {
        var preparation = SoundLibrary.PrepareInBackground();
        if (!ContentLoading.IsDone()) yield return contentReady;
        // without a window there is no loading screen to keep moving, and a recorded run must reach the first scene
        // at the same frame as its replay: both wait here for the sounds instead of counting frames
        if (!World.Current.HasWindow || Application.IsReplayable)
        {
            try { preparation.Wait(); }
            catch (AggregateException e) { Log.Error("sounds could not be made: " + e.InnerException?.Message); }
        }
        if (!SoundLibrary.IsPrepared) yield return soundsReady;
        SceneManager.LoadScene(GameplayTutorial.IsGameplayTutorialFinished() ? FIRST_SCENE_INDEX : TUTORIAL_SCENE_INDEX);
        // the scene opens at the end of this frame, in place of the loading screen that covered the start
        SceneLoader.instance?.loadingScreen?.HideAtOnce();
    }

    static readonly WaitUntil contentReady = new(ContentLoading.IsDone);
    static readonly WaitUntil soundsReady = new(static () => SoundLibrary.IsPrepared);
}
