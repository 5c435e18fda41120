/*
 * Draws the interface's sprites pixel by pixel and holds its palette and label style. Each sprite
 * is made on first use and kept in a static field, so later requests share one object. The icons
 * go through MakeIcon, which calls a shade function for every pixel with coordinates from -1 to 1.
 * The rounded panel is white, so that each Image can give it its own colour.
 */
using System.Numerics;
using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>
/// The plain look of the level scene's interface: rounded panels, the currency icons and the colours of the HUD and
/// the level-end popups. The art replaces it.
/// </summary>
public static class LevelSceneLook
{
    /// <summary>
    /// The fourth number is opacity: panels, pills and the dim backdrop let some of the scene show
    /// through, while bars, titles and buttons are solid.
    /// </summary>
    public static readonly Color PanelColor = new(0.13f, 0.16f, 0.24f, 0.94f);
    public static readonly Color PillColor = new(0.08f, 0.1f, 0.16f, 0.7f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.62f);
    public static readonly Color TrackColor = new(0.05f, 0.06f, 0.1f, 1f);
    public static readonly Color TroopFillColor = new(0.35f, 0.85f, 0.45f, 1f);
    public static readonly Color BossFillColor = new(0.95f, 0.3f, 0.25f, 1f);
    public static readonly Color WinTitleColor = new(1f, 0.84f, 0.25f, 1f);
    public static readonly Color FailTitleColor = new(1f, 0.38f, 0.32f, 1f);
    public static readonly Color ContinueColor = new(0.3f, 0.75f, 0.35f, 1f);
    public static readonly Color ReturnColor = new(0.85f, 0.45f, 0.25f, 1f);
    public static readonly Color IconFrameColor = new(0.27f, 0.32f, 0.45f, 1f);
    public static readonly Color LabelColor = new(0.78f, 0.82f, 0.9f, 1f);

    static Sprite? rounded;
    static Sprite? gold;
    static Sprite? diamond;
    static Sprite? money;

    /// <summary>A white rounded rectangle for nine-slice panels, pills, buttons and bars.</summary>
    public static Sprite Rounded => rounded ??= MakeRounded();

    /// <summary>
    /// Every type other than Diamond and Money gets the coin, so a new currency would show as gold
    /// until it has an arm here.
    /// </summary>
    public static Sprite CurrencyIcon(ResourceType type) => type switch
    {
        ResourceType.Diamond => diamond ??= MakeIcon("icon_diamond", DiamondShade),
        ResourceType.Money => money ??= MakeIcon("icon_money", MoneyShade),
        _ => gold ??= MakeIcon("icon_gold", GoldShade),
    };

    public static void StyleLabel(Text text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color;
        text.Alignment = alignment;
        // Text stays on one line, so a long value can run past its rectangle instead of breaking.
        text.Wrap = false;
        // Large text gets the thicker outline: 64 gets 4, while 56 gets 2.
        text.OutlineWidth = size >= 60f ? 4f : 2f;
        text.OutlineColor = new Color(0f, 0f, 0f, 0.75f);
    }

    static Sprite MakeRounded()
    {
        const int size = 64;
        const float radius = 22f;
        var texture = new Texture("hud_rounded", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // How far the pixel's centre reaches into a corner zone, or 0 between the zones.
                // For x = 0 and x = 63 it is 21.5, for x = 22 to 41 it is 0. In the corner pixel
                // the distance is about 30.4, beyond the radius, so alpha is 0; halfway along an
                // edge alpha is 1.
                float dx = MathF.Max(0f, MathF.Max(radius - x - 0.5f, x + 0.5f - (size - radius)));
                float dy = MathF.Max(0f, MathF.Max(radius - y - 0.5f, y + 0.5f - (size - radius)));
                float alpha = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, alpha));
            }
        // The border equals the radius, so the corners keep their shape when the middle is
        // stretched.
        return new Sprite("hud_rounded", texture, border: new Vector4(radius, radius, radius, radius));
    }

    // each icon is a shape of its own, so currencies differ by more than colour
    static Sprite MakeIcon(string name, Func<float, float, Color> shade)
    {
        const int size = 64;
        // Pixel centres are mapped to u and v: x = 0 gives -0.984 and x = 63 gives 0.984. v is
        // flipped, so row 0 is the top of the icon.
        var texture = new Texture(name, size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, shade((x + 0.5f) / size * 2f - 1f, 1f - (y + 0.5f) / size * 2f));
        return Sprite.FromTexture(texture);
    }

    static Color GoldShade(float u, float v)
    {
        float r = MathF.Sqrt(u * u + v * v);
        // One pixel is 1/32 of a unit, so the factor 32 fades the edge over a single pixel.
        float alpha = Math.Clamp((0.92f - r) * 32f, 0f, 1f);
        var rim = new Color(0.8f, 0.55f, 0.1f, alpha);
        var face = new Color(1f, 0.82f, 0.25f, alpha);
        // a raised inner disc and a bright mark, as a coin's face
        if (r > 0.72f) return rim;
        if (MathF.Abs(u) < 0.12f && MathF.Abs(v) < 0.42f) return new Color(1f, 0.95f, 0.6f, alpha);
        return face;
    }

    static Color DiamondShade(float u, float v)
    {
        // d is 1 on the outline of a rhombus that reaches 0.8 to either side, up to 0.85 and down
        // to -0.95.
        float d = MathF.Abs(u) / 0.8f + MathF.Abs(v + 0.05f) / 0.9f;
        float alpha = Math.Clamp((1f - d) * 24f, 0f, 1f);
        bool upper = v > 0.2f;
        var facet = u < 0f ? new Color(0.55f, 0.92f, 1f, alpha) : new Color(0.3f, 0.72f, 0.98f, alpha);
        return upper ? new Color(0.8f, 0.98f, 1f, alpha) : facet;
    }

    static Color MoneyShade(float u, float v)
    {
        // Distance to the nearest side of a 1.8 by 1.1 rectangle, negative outside it, which the
        // clamp turns into alpha 0. The rim below 0.1 is about three pixels wide.
        float edge = MathF.Min(0.9f - MathF.Abs(u), 0.55f - MathF.Abs(v));
        float alpha = Math.Clamp(edge * 32f, 0f, 1f);
        if (edge < 0.1f) return new Color(0.15f, 0.55f, 0.25f, alpha);
        float r = MathF.Sqrt(u * u * 1.6f + v * v * 3f);
        return r < 0.45f ? new Color(0.7f, 0.95f, 0.7f, alpha) : new Color(0.3f, 0.78f, 0.4f, alpha);
    }
}
