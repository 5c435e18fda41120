using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.Effects;

/// <summary>The pictures and materials particles are drawn with: glowing sparkles added onto the scene, soft puffs and sleepy Zs blended over it.</summary>
public static class ParticleArt
{
    const int SIZE = 64;

    static Material? sparkle, puff, zee, dot;

    /// <summary>A four-pointed white twinkle with a glow, drawn additively so bursts light up what is behind them.</summary>
    public static Material Sparkle => sparkle ??= Additive("Particle-Sparkle", Paint(c =>
    {
        c.Fill(Sdf.Circle(32f, 32f, 22f), Paints.Radial(32f, 32f, 22f, new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f, 0f)));
        c.Fill(Sdf.Star(32f, 32f, 30f, 5f, 4), Color.White);
        c.Fill(Sdf.Circle(32f, 32f, 6f), Color.White);
    }, "sparkle"));

    /// <summary>A round dot, bright in the middle.</summary>
    public static Material Dot => dot ??= Additive("Particle-Dot", Paint(c =>
        c.Fill(Sdf.Circle(32f, 32f, 30f), Paints.Radial(32f, 32f, 30f, Color.White, new Color(1f, 1f, 1f, 0f))), "dot"));

    /// <summary>A soft cloud puff, blended by alpha: dust and smoke.</summary>
    public static Material Puff => puff ??= Blended("Particle-Puff", Paint(c =>
    {
        c.Fill(Sdf.Union(Sdf.Circle(26f, 36f, 16f), Sdf.Circle(40f, 30f, 18f), Sdf.Circle(34f, 42f, 14f)),
            Paints.Radial(32f, 30f, 30f, new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0.35f)));
    }, "puff"));

    /// <summary>A white "Z" with a dark edge, for the sleeping boss.</summary>
    public static Material Zee => zee ??= Blended("Particle-Z", Paint(c =>
    {
        var z = SleepMarks.Letter(32f, 32f, 40f);
        c.Fill(Sdf.Grow(z, 5f), Shaders.outlineColor);
        c.Fill(z, Color.White);
    }, "zee"));

    static Texture Paint(Action<SpriteCanvas> paint, string name)
    {
        var canvas = new SpriteCanvas(SIZE, SIZE);
        paint(canvas);
        return canvas.ToTexture("particle_" + name);
    }

    static Material Additive(string name, Texture texture)
    {
        var m = Blended(name, texture);
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 1);
        return m;
    }

    static Material Blended(string name, Texture texture)
    {
        var m = new Material(Shader.Unlit, name) { RenderQueue = RenderQueue.Transparent };
        m.SetInt("_Cull", (int)CullMode.Off);
        m.MainTexture = texture;
        m.SetInt("_ZWrite", 0);
        return m;
    }
}
