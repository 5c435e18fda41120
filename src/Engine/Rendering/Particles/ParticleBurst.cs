namespace StackSiege.Engine.Rendering.Particles;

/// <summary>Emit <paramref name="Count"/> particles at once when a cycle reaches <paramref name="Time"/> seconds.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
