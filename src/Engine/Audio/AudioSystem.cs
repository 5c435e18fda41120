namespace StackSiege.Engine;

/// <summary>The world's audio: sources, the listener and the backend that plays them.</summary>
public sealed class AudioSystem
{
    internal void Update() { }
}
