namespace StackSiege.Engine;

/// <summary>
/// The directional light: shines along its object's +z. The first enabled one lights the scene; without one,
/// <see cref="RenderState.LightDirection"/> and <see cref="RenderState.LightColor"/> do.
/// </summary>
public class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => GameObject.World.Rendering.Add(this);
    protected internal override void OnDisable() => GameObject.World.Rendering.Remove(this);
}
