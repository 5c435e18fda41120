using StackSiege.Engine.Core;

namespace StackSiege.Game.Audio;

/// <summary>The loop a scene wants heard: on the scene's first frame the music player crossfades to it.</summary>
public class SceneMusic : Component
{
    public AudioTag? music;

    protected override void Start() => MusicPlayer.Get().Play(music);
}
