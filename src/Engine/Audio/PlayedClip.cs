namespace StackSiege.Engine.Audio;

/// <summary>One start of playback, as kept in <see cref="AudioSystem.PlayedClips"/>.</summary>
/// <param name="Frame">The frame the play started in.</param>
/// <param name="Time">Real seconds since start-up when the play started.</param>
public readonly record struct PlayedClip(AudioClip Clip, AudioSource Source, float Volume, float Pitch, bool Loop, int Frame, float Time);
