using System.Numerics;

namespace StackSiege.Game.Art.IconRendering;

/// <summary>Where a pictured model's origin sits in its picture (pixels, top-left origin) and its pixels per model unit.</summary>
public readonly record struct IconFraming(Vector2 Origin, float PixelsPerUnit);
