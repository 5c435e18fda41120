using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Art.UI;

/// <summary>
/// How the interface's words and numbers look. The fonts are the desktop's sans face through fontconfig, with
/// DejaVu Sans when there is none (the interface loads them); numbers, titles and buttons are bold, every label on
/// the game's picture has a dark outline so it reads on any background.
/// </summary>
public static class TextStyles
{
    public static readonly Color ink = Shaders.outlineColor;
    public static readonly Color gold = new(1f, 0.86f, 0.3f);
    public static readonly Color cream = new(1f, 0.97f, 0.9f);
    public static readonly Color dark = new(0.24f, 0.2f, 0.3f);

    static void Outline(Text text, float size)
    {
        text.OutlineWidth = MathF.Max(2f, size * 0.07f);
        text.OutlineColor = ink;
        text.ShadowOffset = new Vector2(0f, MathF.Max(2f, size * 0.05f));
        text.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
    }

    /// <summary>A count or score: bold, outlined.</summary>
    public static void Number(Text text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        text.FontSize = size;
        text.Bold = true;
        text.Color = color ?? Color.White;
        text.Alignment = alignment;
        text.Wrap = false;
        Outline(text, size);
    }

    /// <summary>A popup's title ("VICTORY!", "DEFEAT"): big, bold, outlined.</summary>
    public static void Title(Text text, float size, Color color)
    {
        Number(text, size, color);
        text.OutlineWidth = MathF.Max(3f, size * 0.09f);
    }

    /// <summary>A caption over the game's picture: regular weight, outlined.</summary>
    public static void Label(Text text, float size, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        text.FontSize = size;
        text.Bold = false;
        text.Color = color ?? cream;
        text.Alignment = alignment;
        text.Wrap = false;
        Outline(text, size);
    }

    /// <summary>Words on a cream panel: dark, no outline, wrapping.</summary>
    public static void PanelText(Text text, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        text.FontSize = size;
        text.Bold = false;
        text.Color = dark;
        text.Alignment = alignment;
        text.Wrap = true;
        text.OutlineWidth = 0f;
    }

    /// <summary>A button's caption: bold white with the dark outline.</summary>
    public static void Button(Text text, float size) => Number(text, size);

    /// <summary>A floating damage number: bold warm yellow, thick outline, so it pops over the boss.</summary>
    public static void Damage(Text text)
    {
        Number(text, 48f, new Color(1f, 0.92f, 0.35f));
        text.OutlineWidth = 5f;
        text.OutlineColor = new Color(0.4f, 0.1f, 0.05f);
    }
}
