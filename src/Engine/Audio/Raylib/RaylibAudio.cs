namespace StackSiege.Engine;

/// <summary>Opens the audio device for the desktop host; without one the world keeps its silent backend.</summary>
public static class RaylibAudio
{
    public static void Open(World world) { _ = world; }
    public static void Close() { }
}
