namespace StackSiege.Engine.Rendering.Particles;

/// <summary>A value drawn uniformly between two ends each time it is used; equal ends make it a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float constant) : this(constant, constant) { }

    public static implicit operator FloatRange(float constant) => new(constant);

    public float Sample(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}
