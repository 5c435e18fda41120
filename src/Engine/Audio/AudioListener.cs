using StackSiege.Engine.Core;

namespace StackSiege.Engine.Audio;

/// <summary>The ears of the current world: a master volume and a global pause.</summary>
public static class AudioListener
{
    /// <summary>Master volume, 0..1, applied on top of every source.</summary>
    public static float Volume
    {
        get => World.Current.Audio.ListenerVolume;
        set => World.Current.Audio.ListenerVolume = value;
    }

    /// <summary>Holds every source except those with <see cref="AudioSource.IgnoreListenerPause"/>.</summary>
    public static bool Pause
    {
        get => World.Current.Audio.ListenerPaused;
        set => World.Current.Audio.ListenerPaused = value;
    }
}
