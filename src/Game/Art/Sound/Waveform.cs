namespace StackSiege.Game.Art.Sound;

/// <summary>The shapes a synthesized voice can take.</summary>
internal enum Waveform { Sine, Square, Triangle, Saw, Noise }
