using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering.Particles;

/// <summary>A colour at a time between 0 and 1 of a <see cref="Gradient"/>.</summary>
public readonly record struct GradientKey(float Time, Color Color);
