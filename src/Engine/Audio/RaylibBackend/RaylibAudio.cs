using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Audio.RaylibBackend;

/// <summary>Opens the audio device for the desktop host; without one the world keeps its silent backend.</summary>
public static class RaylibAudio
{
    static RaylibAudioBackend? backend;
    static World? world;
    static Task? opening;

    /// <summary>True while the device is open and the world plays through it.</summary>
    public static bool IsOpen => backend is not null;

    /// <summary>
    /// Starts opening the device on a worker thread: it needs nothing of the window, so it is done while the window
    /// opens. <see cref="Open"/> then takes it over.
    /// </summary>
    public static void BeginOpening()
    {
        if (backend is null) opening ??= Task.Run(Raylib.InitAudioDevice);
    }

    /// <summary>Opens the device (after InitWindow) and routes <paramref name="target"/>'s sources to it.
    /// With no device, logs one warning and leaves the world silent.</summary>
    public static void Open(World target)
    {
        if (backend is not null) return;
        if (!FinishOpening()) Raylib.InitAudioDevice();
        // with no device InitAudioDevice only logs; the game then runs silent
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("no audio device could be opened; the game runs without sound");
            return;
        }
        RaylibOutputLimiter.Attach();
        backend = new RaylibAudioBackend();
        world = target;
        target.Audio.UseBackend(backend);
    }

    /// <summary>Frees every sound and closes the device; the world goes silent.</summary>
    public static void Close()
    {
        // a device opened for a window that then failed to open
        if (FinishOpening() && backend is null && Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        if (backend is null) return;
        world?.Audio.UseBackend(new SilentAudioBackend());
        backend.Close();
        RaylibOutputLimiter.Detach();
        Raylib.CloseAudioDevice();
        backend = null;
        world = null;
    }

    /// <summary>Waits for a device being opened by <see cref="BeginOpening"/>; false when none was.</summary>
    static bool FinishOpening()
    {
        if (opening is null) return false;
        opening.Wait();
        opening = null;
        return true;
    }
}
