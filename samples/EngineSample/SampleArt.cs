using System.Numerics;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.EngineSample;

/// <summary>The sample's pictures, meshes and sound, all made in code when the scene is built.</summary>
public static class SampleArt
{
    public static readonly Color PanelFill = Color.Hex("#243049");
    public static readonly Color PanelFrame = Color.Hex("#8DB4EE");
    public static readonly Color BadgeCore = Color.Hex("#FFC93C");
    public static readonly Color BadgeRing = Color.Hex("#E2466A");

    /// <summary>Pixels of the panel picture's frame that keep their size when the panel stretches.</summary>
    public const int PANEL_BORDER = 12;

    // ---- pictures ----

    /// <summary>A rounded panel with a thin light frame; sliced so the corners stay round at any size.</summary>
    public static Sprite PanelSprite()
    {
        const int size = 32;
        var texture = new Texture("sample panel", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float inside = RoundedInside(x, y, size, size, 10f);
                var c = inside < 2f ? PanelFrame : PanelFill;
                texture.SetPixel(x, y, c.WithAlpha(MathUtil.Clamp01(inside + 0.5f)));
            }
        return new Sprite("sample panel", texture, border: new Vector4(PANEL_BORDER));
    }

    /// <summary>A white rounded rectangle, tinted by the images that show it (buttons, tracks, boxes).</summary>
    public static Sprite RoundedSprite()
    {
        const int size = 24;
        var texture = new Texture("sample rounded", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, Color.White.WithAlpha(MathUtil.Clamp01(RoundedInside(x, y, size, size, 8f) + 0.5f)));
        return new Sprite("sample rounded", texture, border: new Vector4(9));
    }

    /// <summary>A white disc with a soft edge (the slider's handle).</summary>
    public static Sprite DiscSprite()
    {
        const int size = 32;
        var texture = new Texture("sample disc", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size * 0.5f));
                texture.SetPixel(x, y, Color.White.WithAlpha(MathUtil.Clamp01(size * 0.5f - d)));
            }
        return Sprite.FromTexture(texture);
    }

    /// <summary>A badge for the world: a gold disc in a rose ring with eight points around it, clear outside.</summary>
    public static Sprite BadgeSprite()
    {
        const int size = 128;
        var texture = new Texture("sample badge", size, size);
        var center = new Vector2(size * 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var offset = new Vector2(x + 0.5f, y + 0.5f) - center;
                float r = offset.Length() / (size * 0.5f);
                float angle = MathF.Atan2(offset.Y, offset.X);
                // the star's edge swings between 0.78 and 1 of the radius, eight times round
                float starEdge = 0.89f + 0.11f * MathF.Cos(angle * 8f);
                Color c;
                if (r < 0.5f) c = BadgeCore;
                else if (r < 0.62f) c = BadgeRing;
                else if (r < starEdge) c = Color.Lerp(BadgeCore, Color.White, 0.35f);
                else c = Color.Clear;
                float edge = MathUtil.Clamp01((starEdge - r) * size * 0.5f + 0.5f);
                texture.SetPixel(x, y, r < 0.62f ? c : c.WithAlpha(c.A * edge));
            }
        return new Sprite("sample badge", texture, pixelsPerUnit: 64f);
    }

    /// <summary>Distance in pixels from the edge of a rounded rectangle inwards; negative outside.</summary>
    static float RoundedInside(int x, int y, int width, int height, float radius)
    {
        var p = new Vector2(x + 0.5f, y + 0.5f);
        var half = new Vector2(width, height) * 0.5f;
        var q = Vector2.Abs(p - half) - (half - new Vector2(radius));
        float outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return radius - outside;
    }

    // ---- meshes ----

    /// <summary>The centre piece: a box plinth, a cylinder, a sphere and a cone roof stacked into one mesh.</summary>
    public static Mesh Tower() => new MeshBuilder()
        .AddBox(new Vector3(0f, -1.35f, 0f), new Vector3(1.6f, 0.4f, 1.6f), Color.Hex("#6C7A96"))
        .AddCylinder(MeshBuilder.TRS(new Vector3(0f, -0.55f, 0f), Vector3.Zero, new Vector3(1f, 1.2f, 1f)), Color.Hex("#F0E6D2"), 24)
        .AddSphere(MeshBuilder.TRS(new Vector3(0f, 0.45f, 0f), Vector3.Zero, new Vector3(1.1f)), Color.Hex("#4FB3E8"), 24, 12)
        .AddCone(MeshBuilder.TRS(new Vector3(0f, 1.45f, 0f), Vector3.Zero, new Vector3(1.2f, 1f, 1.2f)), Color.Hex("#E84F6A"), 24)
        .ToMesh("sample tower");

    /// <summary>A little figure: a capsule body with a sphere head and a box hat.</summary>
    public static Mesh Figure() => new MeshBuilder()
        .AddCapsule(Matrix4x4.Identity, Color.Hex("#5BD17A"), radius: 0.35f, height: 1.1f)
        .AddSphere(MeshBuilder.TRS(new Vector3(0f, 0.8f, 0f), Vector3.Zero, new Vector3(0.5f)), Color.Hex("#FFD7A8"))
        .AddBox(new Vector3(0f, 1.1f, 0f), new Vector3(0.45f, 0.18f, 0.45f), Color.Hex("#3A4A7A"))
        .ToMesh("sample figure");

    /// <summary>A gem: two cones base to base.</summary>
    public static Mesh Gem(Color color) => new MeshBuilder()
        .AddCone(MeshBuilder.TRS(new Vector3(0f, 0.25f, 0f), Vector3.Zero, new Vector3(0.7f, 0.5f, 0.7f)), color, 6)
        .AddCone(MeshBuilder.TRS(new Vector3(0f, -0.25f, 0f), new Vector3(180f, 0f, 0f), new Vector3(0.7f, 0.5f, 0.7f)), color, 6)
        .ToMesh("sample gem");

    // ---- sound ----

    /// <summary>A short bright click: a falling sine with a breath of noise, gone within 60 ms.</summary>
    public static AudioClip Click()
    {
        const int rate = 22050;
        const float seconds = 0.06f;
        var samples = new float[(int)(rate * seconds)];
        // fixed seed: the click sounds the same every run
        var noise = new Random(7);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float envelope = MathF.Exp(-t * 70f);
            float frequency = 1800f - 9000f * t;
            float tone = MathF.Sin(MathF.Tau * frequency * t);
            samples[i] = envelope * (0.7f * tone + 0.2f * (noise.NextSingle() * 2f - 1f));
        }
        return new AudioClip("sample click", samples, rate);
    }
}
