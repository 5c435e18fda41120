using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art;

/// <summary>
/// A fighter's health bar: the fill quad (the health bar shader reads "_Ratio" and "_Alpha" from its block) over a
/// dark rounded frame sprite a little larger, both turned to face the camera.
/// </summary>
public static class HealthBarArt
{
    static Mesh? quad;
    static Sprite? frame;
    static readonly Dictionary<(Vector2, bool), Material> materials = new();

    /// <summary>The frame's colour the bar shows (the bar fades its alpha).</summary>
    public static readonly Color frameColor = new(0.08f, 0.07f, 0.12f, 1f);

    public static readonly Color bossColor = new(0.95f, 0.27f, 0.22f);

    /// <summary>A troop's bar runs green to red as it empties; a boss's bar is red throughout, as on the battle panel.</summary>
    public static void AddLook(Transform bar, Vector2 size, bool boss = false)
    {
        var look = new GameObject("Look", bar);
        look.AddComponent<FaceCamera>();
        var fill = new GameObject("Fill", look.Transform).AddComponent<MeshRenderer>();
        fill.Mesh = quad ??= BuildQuad();
        fill.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        fill.Material = Material(size, boss);
        fill.SortingOrder = 1;
        var outline = new GameObject("Outline", look.Transform).AddComponent<SpriteRenderer>();
        outline.Transform.LocalPosition = new Vector3(0f, 0f, 0.01f);
        outline.Sprite = frame ??= Frame();
        float rim = MathF.Max(0.07f, size.Y * 0.22f);
        outline.Size = size + new Vector2(rim * 2f);
        outline.Color = frameColor.WithAlpha(0f);
    }

    static Material Material(Vector2 size, bool boss)
    {
        if (materials.TryGetValue((size, boss), out var m)) return m;
        m = Shaders.CreateHealthBar(size);
        if (boss)
        {
            m.SetColor("_FullColor", bossColor);
            m.SetColor("_HalfColor", bossColor);
            m.SetColor("_LowColor", bossColor);
        }
        materials[(size, boss)] = m;
        return m;
    }

    // a unit quad facing -z, u from left to right and v from bottom to top, so the fill grows from the left
    static Mesh BuildQuad() => new Mesh("HealthBarQuad")
    {
        Vertices = [new(-0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f), new(0.5f, -0.5f, 0f)],
        Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
        UV = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)],
        Indices = [0, 1, 2, 0, 2, 3],
    };

    static Sprite Frame()
    {
        var canvas = new SpriteCanvas(64, 32);
        canvas.Fill(Sdf.RoundedBox(32f, 16f, 31f, 15f, 15f), Color.White);
        return canvas.ToSprite("HealthBarFrame", border: new Vector4(16f, 0f, 16f, 0f), pixelsPerUnit: 64f);
    }
}
