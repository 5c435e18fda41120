namespace StackSiege.Game.Art.Sound;

/// <summary>White noise from a seeded xorshift, so every sound comes out the same on every run
/// without touching the game's shared random generator.</summary>
internal struct NoiseGenerator(uint seed)
{
    uint state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A sample in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }
}
