using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Scenes;
using StackSiege.Game.Events;

namespace StackSiege.Game.Startup;

/// <summary>Loads scenes in the background behind the loading screen, one load at a time.</summary>
public class SceneLoader : MonoSingleton<SceneLoader>
{
    public LoadPriority loadingPriority = LoadPriority.High;
    public LoadingScreen? loadingScreen;
    public Routine? activeLoadOperation;

    // real time: a load asked for while the game is paused (from the pause popup) must not wait for game time forever
    static readonly WaitForSecondsRealtime settleTime = new(0.25f);

    protected override void Awake()
    {
        if (!RegisterPersistent()) return;
        loadingScreen ??= GetComponentInChildren<LoadingScreen>(includeInactive: true);
    }

    /// <summary>Loads a scene behind the loading screen, or at once (at the end of the frame) when asked to skip it or no loader is live.</summary>
    public static void LoadScene(int index, bool skipLoadingScreen)
    {
        var loader = instance;
        if (loader is null || skipLoadingScreen)
        {
            SceneManager.LoadScene(index);
            return;
        }
        loader.LoadSceneInternal(index);
    }

    /// <summary>Starts the load unless one is running; a request during a load is dropped with a warning.</summary>
    public void LoadSceneInternal(int index)
    {
        if (activeLoadOperation is not null)
        {
            Log.Warning("There is an active load operation. Ignoring.");
            return;
        }
        activeLoadOperation = StartRoutine(LoadRoutine(index));
    }

    IEnumerator LoadRoutine(int index)
    {
        loadingScreen?.Show();
        loadingScreen?.SetProgress(0f);
        yield return settleTime;

        var operation = SceneManager.LoadSceneAsync(index);
        if (operation is not null)
        {
            operation.Priority = loadingPriority;
            while (!operation.IsDone)
            {
                loadingScreen?.SetProgress(operation.Progress);
                yield return null;
            }
            loadingScreen?.SetProgress(1f);
            yield return settleTime;
        }

        loadingScreen?.Hide();
        yield return null;
        activeLoadOperation = null;
    }
}
