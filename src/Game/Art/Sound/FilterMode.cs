namespace StackSiege.Game;

/// <summary>Which band of a voice its filter lets through.</summary>
internal enum FilterMode { None, LowPass, BandPass, HighPass }
