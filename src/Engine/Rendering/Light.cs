using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// The directional light: it shines along its object's forward axis. The first active light lights the world;
/// without one, <see cref="RenderState.LightDirection"/> and <see cref="RenderState.LightColor"/> do.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => GameObject.World.Rendering.Add(this);
    protected internal override void OnDisable() => GameObject.World.Rendering.Remove(this);
}
