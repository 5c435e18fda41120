namespace StackSiege.Game.Art.Sound;

/// <summary>Which band of a voice its filter lets through.</summary>
internal enum FilterMode { None, LowPass, BandPass, HighPass }
