using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.UI;

/// <summary>
/// The interface's 9-sliced frames (panels, popups, buttons, bars, the title ribbon), the tutorial hand and the
/// pointer badge, painted in code in one style: rounded, a dark outline, a lighter top and a shade underneath.
/// Buttons come in the colours the screens use.
/// </summary>
public static class UiArt
{
    public enum ButtonColor { Green, Blue, Orange, Red, Purple, Grey }

    static readonly Color ink = Shaders.outlineColor;
    static readonly ConcurrentDictionary<string, Sprite> made = new();

    static Sprite Made(string name, Func<Sprite> paint)
    {
        if (made.TryGetValue(name, out var sprite)) return sprite;
        sprite = paint();
        made[name] = sprite;
        return sprite;
    }

    /// <summary>A cream panel with a dark rim and a soft inner shade: the body of popups and cards.</summary>
    public static Sprite Panel => Made("UiPanel", () =>
    {
        const int s = 96;
        var c = new SpriteCanvas(s, s);
        var outer = Sdf.RoundedBox(48f, 48f, 44f, 44f, 26f);
        c.Shadow(outer, 0f, 4f, 6f, new Color(0f, 0f, 0f, 0.3f));
        c.Fill(outer, ink);
        var body = Sdf.Grow(outer, -4f);
        c.Fill(body, new Color(0.86f, 0.8f, 0.7f));
        c.Fill(Sdf.Grow(outer, -8f), Paints.Vertical(new Color(1f, 0.98f, 0.93f), new Color(0.96f, 0.91f, 0.82f), 8f, 88f));
        return c.ToSprite("UiPanel", border: new Vector4(34f));
    });

    /// <summary>A dark translucent panel for counters over the game (coins, turns, the battle panel).</summary>
    public static Sprite DarkPanel => Made("UiDarkPanel", () =>
    {
        const int s = 96;
        var c = new SpriteCanvas(s, s);
        var outer = Sdf.RoundedBox(48f, 48f, 45f, 45f, 28f);
        c.Fill(outer, new Color(0.06f, 0.07f, 0.12f, 0.75f));
        c.Fill(Sdf.Grow(outer, -3f), Paints.Vertical(new Color(0.2f, 0.24f, 0.36f, 0.82f), new Color(0.12f, 0.14f, 0.22f, 0.82f), 4f, 92f));
        c.Stroke(Sdf.Grow(outer, -4.5f), 1.5f, new Color(1f, 1f, 1f, 0.12f));
        return c.ToSprite("UiDarkPanel", border: new Vector4(34f));
    });

    /// <summary>The frame of a popup: a wide blue border around a cream body.</summary>
    public static Sprite PopupFrame => Made("UiPopup", () =>
    {
        const int s = 128;
        var c = new SpriteCanvas(s, s);
        var outer = Sdf.RoundedBox(64f, 64f, 60f, 60f, 36f);
        c.Shadow(outer, 0f, 6f, 10f, new Color(0f, 0f, 0f, 0.35f));
        c.Fill(outer, ink);
        c.Fill(Sdf.Grow(outer, -4f), Paints.Vertical(new Color(0.38f, 0.64f, 1f), new Color(0.2f, 0.4f, 0.85f), 4f, 124f));
        c.Stroke(Sdf.Grow(outer, -6f), 2f, new Color(1f, 1f, 1f, 0.35f));
        var body = Sdf.Grow(outer, -16f);
        c.Fill(Sdf.Grow(body, 3f), new Color(0.12f, 0.22f, 0.5f));
        c.Fill(body, Paints.Vertical(new Color(1f, 0.98f, 0.93f), new Color(0.95f, 0.9f, 0.8f), 16f, 112f));
        return c.ToSprite("UiPopup", border: new Vector4(48f));
    });

    /// <summary>A pill button with a darker lip below its face.</summary>
    public static Sprite Button(ButtonColor color) => Made("UiButton_" + color, () =>
    {
        var main = Main(color);
        const int w = 128, h = 96;
        var c = new SpriteCanvas(w, h);
        var outer = Sdf.RoundedBox(64f, 48f, 60f, 42f, 32f);
        c.Shadow(outer, 0f, 4f, 5f, new Color(0f, 0f, 0f, 0.3f));
        c.Fill(outer, ink);
        c.Fill(Sdf.Grow(outer, -4f), Shade.Darker(main, 0.68f));
        var face = Sdf.RoundedBox(64f, 43f, 56f, 33f, 28f);
        c.Fill(face, Paints.Vertical(Shade.Lighter(main, 0.3f), main, 10f, 76f));
        c.Fill(Sdf.Intersect(face, Sdf.RoundedBox(64f, 26f, 46f, 10f, 10f)), new Color(1f, 1f, 1f, 0.28f));
        return c.ToSprite("UiButton_" + color, border: new Vector4(40f, 44f, 40f, 40f));
    });

    public static Color Main(ButtonColor color) => color switch
    {
        ButtonColor.Green => new Color(0.36f, 0.82f, 0.3f),
        ButtonColor.Blue => new Color(0.28f, 0.6f, 1f),
        ButtonColor.Orange => new Color(1f, 0.62f, 0.18f),
        ButtonColor.Red => new Color(0.95f, 0.32f, 0.28f),
        ButtonColor.Purple => new Color(0.65f, 0.42f, 0.95f),
        _ => new Color(0.62f, 0.64f, 0.7f),
    };

    /// <summary>A round button face for an icon (close, settings).</summary>
    public static Sprite RoundButton(ButtonColor color) => Made("UiRoundButton_" + color, () =>
    {
        const int s = 96;
        var c = new SpriteCanvas(s, s);
        var main = Main(color);
        var outer = Sdf.Circle(48f, 48f, 44f);
        c.Shadow(outer, 0f, 4f, 5f, new Color(0f, 0f, 0f, 0.3f));
        c.Fill(outer, ink);
        c.Fill(Sdf.Grow(outer, -4f), Shade.Darker(main, 0.72f));
        var disc = Sdf.Circle(48f, 44f, 36f);
        c.Fill(disc, Paints.Vertical(Shade.Lighter(main, 0.2f), main, 10f, 80f));
        Icons.Gleam(c, disc, 36f, 28f, 14f);
        return c.ToSprite("UiRoundButton_" + color, pixelsPerUnit: s);
    });

    /// <summary>A white "X" to lay on a round button.</summary>
    public static Sprite CloseMark => Made("UiClose", () =>
    {
        const int s = 64;
        var c = new SpriteCanvas(s, s);
        var cross = Sdf.Union(Sdf.Capsule(18f, 18f, 46f, 46f, 6f), Sdf.Capsule(46f, 18f, 18f, 46f, 6f));
        c.Fill(Sdf.Grow(cross, 3f), ink);
        c.Fill(cross, Color.White);
        return c.ToSprite("UiClose", pixelsPerUnit: s);
    });

    /// <summary>Two white bars to lay on a round button: the pause sign.</summary>
    public static Sprite PauseMark => Made("UiPause", () =>
    {
        const int s = 64;
        var c = new SpriteCanvas(s, s);
        var bars = Sdf.Union(Sdf.RoundedBox(23f, 32f, 6f, 18f, 3f), Sdf.RoundedBox(41f, 32f, 6f, 18f, 3f));
        c.Fill(Sdf.Grow(bars, 3f), ink);
        c.Fill(bars, Color.White);
        return c.ToSprite("UiPause", pixelsPerUnit: s);
    });

    /// <summary>The track of a bar: dark and inset.</summary>
    public static Sprite BarTrack => Made("UiBarTrack", () =>
    {
        const int w = 64, h = 32;
        var c = new SpriteCanvas(w, h);
        var outer = Sdf.RoundedBox(32f, 16f, 30f, 14f, 14f);
        c.Fill(outer, ink);
        c.Fill(Sdf.Grow(outer, -3f), Paints.Vertical(new Color(0.1f, 0.1f, 0.16f), new Color(0.22f, 0.22f, 0.3f), 3f, 29f));
        return c.ToSprite("UiBarTrack", border: new Vector4(16f, 0f, 16f, 0f));
    });

    /// <summary>The fill of a bar: white with a shine (tint it), rounded at both ends.</summary>
    public static Sprite BarFill => Made("UiBarFill", () =>
    {
        const int w = 64, h = 32;
        var c = new SpriteCanvas(w, h);
        var fill = Sdf.RoundedBox(32f, 16f, 27f, 11f, 11f);
        c.Fill(fill, Paints.Vertical(Color.White, new Color(0.78f, 0.78f, 0.78f), 5f, 27f));
        c.Fill(Sdf.Intersect(fill, Sdf.RoundedBox(32f, 11f, 22f, 3f, 3f)), new Color(1f, 1f, 1f, 0.7f));
        return c.ToSprite("UiBarFill", border: new Vector4(16f, 0f, 16f, 0f));
    });

    /// <summary>A ribbon for popup titles: a band with folded tails, in gold for victory or red for defeat.</summary>
    public static Sprite Ribbon(bool victory) => Made(victory ? "UiRibbonWin" : "UiRibbonLose", () =>
    {
        var main = victory ? new Color(1f, 0.78f, 0.2f) : new Color(0.92f, 0.3f, 0.3f);
        const int w = 192, h = 96;
        var c = new SpriteCanvas(w, h);
        var tailLeft = Sdf.Polygon(new Vector2(6f, 36f), new Vector2(48f, 36f), new Vector2(48f, 84f), new Vector2(6f, 84f), new Vector2(22f, 60f));
        var tailRight = Sdf.Polygon(new Vector2(186f, 36f), new Vector2(144f, 36f), new Vector2(144f, 84f), new Vector2(186f, 84f), new Vector2(170f, 60f));
        Icons.Inked(c, tailLeft, Paints.Solid(Shade.Darker(main, 0.7f)), 4f);
        Icons.Inked(c, tailRight, Paints.Solid(Shade.Darker(main, 0.7f)), 4f);
        var band = Sdf.RoundedBox(96f, 48f, 76f, 30f, 6f);
        Icons.Inked(c, band, Paints.Vertical(Shade.Lighter(main, 0.25f), Shade.Darker(main, 0.85f), 18f, 78f), 4f);
        c.Fill(Sdf.Intersect(band, Sdf.Box(96f, 26f, 76f, 5f)), new Color(1f, 1f, 1f, 0.3f));
        return c.ToSprite(victory ? "UiRibbonWin" : "UiRibbonLose", border: new Vector4(60f, 0f, 60f, 0f));
    });

    /// <summary>A white-gloved hand pointing up with its index finger; its tip is the pivot, where it points.</summary>
    public static Sprite TutorialHand => Made("UiHand", () =>
    {
        const int s = 160;
        var c = new SpriteCanvas(s, s);
        var finger = Sdf.Capsule(70f, 24f, 70f, 86f, 15f);
        var palm = Sdf.RoundedBox(86f, 106f, 34f, 32f, 18f);
        var knuckles = Sdf.Union(Sdf.Capsule(96f, 76f, 96f, 92f, 13f), Sdf.Capsule(118f, 84f, 118f, 98f, 12f));
        var thumb = Sdf.Capsule(50f, 112f, 40f, 86f, 13f);
        var cuff = Sdf.Rotate(Sdf.RoundedBox(96f, 142f, 34f, 12f, 6f), 96f, 142f, -8f);
        var hand = Sdf.Union(finger, palm, knuckles, thumb);
        c.Shadow(Sdf.Grow(hand, 5f), 6f, 6f, 8f, new Color(0f, 0f, 0f, 0.3f));
        c.Fill(Sdf.Grow(Sdf.Union(hand, cuff), 5f), ink);
        c.Fill(cuff, new Color(0.35f, 0.6f, 1f));
        c.Fill(hand, Paints.Vertical(Color.White, new Color(0.88f, 0.9f, 0.96f), 10f, 140f));
        c.Stroke(Sdf.Capsule(96f, 76f, 96f, 110f, 13f), 2f, new Color(0.7f, 0.74f, 0.84f));
        c.Stroke(Sdf.Capsule(118f, 84f, 118f, 110f, 12f), 2f, new Color(0.7f, 0.74f, 0.84f));
        c.Fill(Sdf.Intersect(finger, Sdf.Ellipse(64f, 34f, 5f, 12f)), new Color(1f, 1f, 1f, 0.8f));
        return c.ToSprite("UiHand", pivot: new Vector2(70f / s, 1f - 10f / s), pixelsPerUnit: s);
    });

    /// <summary>The pointer badge: a red disc with a white "!", to sit on a corner of an element.</summary>
    public static Sprite PointerBadge => Made("UiBadge", () =>
    {
        const int s = 64;
        var c = new SpriteCanvas(s, s);
        var disc = Sdf.Circle(32f, 32f, 26f);
        Icons.Inked(c, disc, Paints.Vertical(new Color(1f, 0.42f, 0.38f), new Color(0.88f, 0.16f, 0.18f), 6f, 58f), 4f);
        c.Fill(Sdf.Union(Sdf.Capsule(32f, 17f, 32f, 35f, 4.5f), Sdf.Circle(32f, 46f, 4.5f)), Color.White);
        Icons.Gleam(c, disc, 24f, 20f, 9f);
        return c.ToSprite("UiBadge", pixelsPerUnit: s);
    });

    /// <summary>A white rounded rectangle to tint: the plain frame of anything the other frames do not fit.</summary>
    public static Sprite Rounded => Made("UiRounded", () =>
    {
        const int s = 64;
        var c = new SpriteCanvas(s, s);
        c.Fill(Sdf.RoundedBox(32f, 32f, 32f, 32f, 22f), Color.White);
        return c.ToSprite("UiRounded", border: new Vector4(22f));
    });
}
