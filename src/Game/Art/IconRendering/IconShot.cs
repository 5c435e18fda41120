using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art.IconRendering;

/// <summary>How a model is pictured: its pose, colours, view angle, framing and outline.</summary>
public sealed class IconShot
{
    /// <summary>Each part's transform (row vectors), indexed by the part in the mesh's extra channel; null draws the rest pose.</summary>
    public Matrix4x4[]? partMatrices;
    /// <summary>The palette and the row of it that paints palette-slot vertices (as "_SpriteIndex" does).</summary>
    public Texture? palette;
    public int paletteRow = -1;
    /// <summary>Degrees the view looks down (about x) and turns (about y), from looking along +z.</summary>
    public float pitch = 12f;
    public float yaw;
    /// <summary>The share of the picture left empty around the model, on each side.</summary>
    public float padding = 0.06f;
    /// <summary>Where the model's centre sits, 0-1 across and down the picture (0.5, 0.5 centres it).</summary>
    public Vector2 center = new(0.5f, 0.5f);
    /// <summary>Zoom on top of the fit: above 1 crops the model.</summary>
    public float zoom = 1f;
    /// <summary>Only vertices above this height (model units) count for the framing; the rest may be cut off.</summary>
    public float frameFromHeight = float.NegativeInfinity;
    public float outlinePixels = 3f;
    public Color outlineColor = Shaders.outlineColor;
    /// <summary>Direction the light travels, in model space.</summary>
    public Vector3 lightDirection = Vector3.Normalize(new Vector3(0.45f, -0.75f, 0.5f));
    public int supersample = 2;
}
