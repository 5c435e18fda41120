/*
 * Paints the menu's sprites on first request and keeps them for later ones. A public member hands
 * a name and a paint callback to Icon or Frame, which return the stored sprite or make a canvas,
 * run the callback and store the result; Switch does the same steps itself. They share one
 * dictionary keyed by name, so two pictures must not use the same name, and any choice that alters
 * a picture must alter its name too. Inside a callback, later calls paint over earlier ones, so
 * their order is part of the picture. Coordinates are canvas pixels, with y growing downwards.
 */
using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.UI;

/// <summary>
/// The main menu's pictures in the interface's style: the tab icons (store chest, crossed swords, helmet) and the
/// tab faces, the settings gear, the profile's avatar, the card stats' heart and sword, and the on/off switch.
/// </summary>
public static class MenuArt
{
    const int S = 128;
    static readonly Color ink = Shaders.outlineColor;
    static readonly ConcurrentDictionary<string, Sprite> made = new();

    /// <summary>
    /// The callback runs only when the name is not yet stored, so a changed callback under a stored
    /// name has no effect until the program restarts. S pixels per unit makes the 128-pixel square
    /// one unit wide.
    /// </summary>
    static Sprite Icon(string name, Action<SpriteCanvas> paint)
    {
        if (made.TryGetValue(name, out var sprite)) return sprite;
        var c = new SpriteCanvas(S, S);
        paint(c);
        sprite = c.ToSprite(name, pixelsPerUnit: S);
        made[name] = sprite;
        return sprite;
    }

    /// <summary>
    /// The border marks the edges that keep their size when the sprite is stretched, so corners and
    /// edge lines have to be painted inside it.
    /// </summary>
    static Sprite Frame(string name, int w, int h, Vector4 border, Action<SpriteCanvas> paint)
    {
        if (made.TryGetValue(name, out var sprite)) return sprite;
        var c = new SpriteCanvas(w, h);
        paint(c);
        sprite = c.ToSprite(name, border: border);
        made[name] = sprite;
        return sprite;
    }

    /// <summary>The store tab: a treasure chest with a gold lock plate.</summary>
    public static Sprite StoreIcon => Icon("MenuStore", c =>
    {
        var wood = new Color(0.72f, 0.42f, 0.2f);
        var lid = Sdf.Intersect(Sdf.Ellipse(64f, 56f, 48f, 30f), Sdf.Below(56f));
        var lidBand = Sdf.Box(64f, 50f, 48f, 6f);
        var body = Sdf.RoundedBox(64f, 82f, 48f, 26f, 6f);
        Icons.Inked(c, Sdf.Union(lid, body), Paints.Vertical(Shade.Lighter(wood, 0.2f), Shade.Darker(wood, 0.8f), 26f, 108f));
        // The band is as wide as the chest, so it is cut to the chest's shape to keep gold from
        // spilling past the curved lid.
        c.Fill(Sdf.Intersect(Sdf.Union(lid, body), lidBand), new Color(1f, 0.8f, 0.25f));
        c.Fill(Sdf.Intersect(body, Sdf.Union(Sdf.Box(26f, 82f, 6f, 26f), Sdf.Box(102f, 82f, 6f, 26f))), new Color(1f, 0.8f, 0.25f));
        // Comes after the gold so that the dark edge also runs across the band and the straps.
        c.Stroke(Sdf.Union(lid, body), 2f, Shade.Darker(wood, 0.55f));
        var plate = Sdf.RoundedBox(64f, 64f, 11f, 13f, 4f);
        Icons.Inked(c, plate, Paints.Vertical(new Color(1f, 0.9f, 0.45f), new Color(0.95f, 0.62f, 0.12f), 52f, 76f), 3f);
        c.Fill(Sdf.Union(Sdf.Circle(64f, 62f, 3.5f), Sdf.Box(64f, 68f, 1.5f, 4f)), ink);
        Icons.Sparkle(c, 104f, 24f, 12f);
        Icons.Gleam(c, lid, 44f, 38f, 14f);
    });

    /// <summary>The play tab: two crossed swords.</summary>
    public static Sprite PlayIcon => Icon("MenuPlay", c =>
    {
        // The two swords mirror each other about x 64: the hilts lie 38 pixels to either side and
        // the tips 36. The second one covers the first where they cross.
        Sword(c, 26f, 104f, 100f, 24f);
        Sword(c, 102f, 104f, 28f, 24f);
    });

    /// <summary>
    /// Paints a sword from its pommel at (hx, hy) to its tip at (tx, ty). The two points must
    /// differ, since a zero vector has no direction to normalize. The blade goes first, so the
    /// hilt, the crossguard and the pommel cover its lower end.
    /// </summary>
    static void Sword(SpriteCanvas c, float hx, float hy, float tx, float ty)
    {
        var dir = Vector2.Normalize(new Vector2(tx - hx, ty - hy));
        var side = new Vector2(-dir.Y, dir.X);
        // The guard sits 22 pixels up from the pommel: for Damage, (30, 100) towards (104, 24)
        // puts it near (45, 84).
        var guard = new Vector2(hx, hy) + dir * 22f;
        // Half the blade's width shrinks from 7 at the guard to 2 at the tip, and the point
        // reaches 6 pixels beyond (tx, ty), so leave that room on the canvas.
        var blade = Sdf.Polygon(guard + side * 7f, new Vector2(tx, ty) + side * 2f, new Vector2(tx, ty) + dir * 6f, new Vector2(tx, ty) - side * 2f, guard - side * 7f);
        Icons.Inked(c, blade, Paints.Vertical(new Color(0.96f, 0.97f, 1f), new Color(0.68f, 0.72f, 0.82f), ty, hy), 4f);
        c.Fill(Sdf.Capsule(guard.X + dir.X * 4f, guard.Y + dir.Y * 4f, tx - dir.X * 8f, ty - dir.Y * 8f, 1.5f), new Color(1f, 1f, 1f, 0.8f));
        var hilt = Sdf.Capsule(hx, hy, guard.X, guard.Y, 6f);
        Icons.Inked(c, hilt, Paints.Solid(new Color(0.55f, 0.3f, 0.16f)), 4f);
        var cross = Sdf.Capsule(guard.X + side.X * 17f, guard.Y + side.Y * 17f, guard.X - side.X * 17f, guard.Y - side.Y * 17f, 6f);
        Icons.Inked(c, cross, Paints.Solid(new Color(1f, 0.78f, 0.22f)), 4f);
        Icons.Inked(c, Sdf.Circle(hx, hy, 7f), Paints.Solid(new Color(1f, 0.78f, 0.22f)), 3f);
    }

    /// <summary>The troops tab: a knight's helmet with a red plume.</summary>
    public static Sprite TroopsIcon => Icon("MenuTroops", c =>
    {
        var plume = Sdf.Union(Sdf.Ellipse(64f, 22f, 14f, 16f), Sdf.Ellipse(78f, 30f, 14f, 10f));
        // Painted before the dome, which starts at y 32 and hides the plume's lower end at y 38.
        Icons.Inked(c, plume, Paints.Vertical(new Color(1f, 0.42f, 0.36f), new Color(0.8f, 0.16f, 0.18f), 8f, 40f), 4f);
        var dome = Sdf.Union(Sdf.Circle(64f, 70f, 38f), Sdf.RoundedBox(64f, 92f, 38f, 20f, 8f));
        Icons.Inked(c, dome, Paints.Vertical(new Color(0.88f, 0.9f, 0.96f), new Color(0.52f, 0.56f, 0.66f), 32f, 112f));
        c.Fill(Sdf.Intersect(dome, Sdf.Box(64f, 66f, 4f, 36f)), new Color(0.72f, 0.75f, 0.84f));
        var visor = Sdf.RoundedBox(64f, 80f, 30f, 6f, 5f);
        c.Fill(Sdf.Grow(visor, 2f), ink);
        c.Fill(visor, new Color(0.14f, 0.14f, 0.22f));
        // Five breathing holes centred on x 64, at 40, 52, 64, 76 and 88.
        for (int i = -2; i <= 2; i++) c.Fill(Sdf.Circle(64f + i * 12f, 99f, 2.2f), ink);
        Icons.Gleam(c, dome, 46f, 50f, 14f);
    });

    /// <summary>A tab's face while selected: warm gold; and while not: a deep blue.</summary>
    public static Sprite TabFace(bool active) => Frame(active ? "MenuTabActive" : "MenuTabPassive", 96, 96, new Vector4(34f), c =>
    {
        var main = active ? new Color(1f, 0.74f, 0.22f) : new Color(0.22f, 0.34f, 0.62f);
        var outer = Sdf.RoundedBox(48f, 48f, 44f, 44f, 26f);
        c.Shadow(outer, 0f, 4f, 6f, new Color(0f, 0f, 0f, 0.3f));
        c.Fill(outer, ink);
        c.Fill(Sdf.Grow(outer, -4f), Shade.Darker(main, 0.7f));
        // The face ends at y 80 while the darker shape under it ends at y 88; those 8 pixels show
        // as the tab's lower lip.
        var face = Sdf.RoundedBox(48f, 44f, 40f, 36f, 22f);
        c.Fill(face, Paints.Vertical(Shade.Lighter(main, 0.28f), main, 8f, 80f));
        c.Fill(Sdf.Intersect(face, Sdf.RoundedBox(48f, 20f, 32f, 8f, 8f)), new Color(1f, 1f, 1f, active ? 0.3f : 0.14f));
    });

    /// <summary>The bar under the tabs: a dark band with a light top edge.</summary>
    public static Sprite BarBand => Frame("MenuBar", 64, 64, new Vector4(8f, 8f, 8f, 8f), c =>
    {
        c.Fill(Sdf.Box(32f, 32f, 32f, 32f), Paints.Vertical(new Color(0.16f, 0.22f, 0.4f), new Color(0.08f, 0.1f, 0.2f), 0f, 64f));
        // This edge and the dark line below it end at y 7, within the 8-pixel border, so they stay
        // thin however tall the bar is drawn.
        c.Fill(Sdf.Box(32f, 2f, 32f, 3f), new Color(0.45f, 0.6f, 0.95f));
        c.Fill(Sdf.Box(32f, 6f, 32f, 1f), new Color(0f, 0f, 0f, 0.4f));
    });

    /// <summary>A cog for the settings button.</summary>
    public static Sprite Gear => Icon("MenuGear", c =>
    {
        // The circle ends the teeth at radius 48, 12 pixels beyond the cog's body.
        var teeth = Sdf.Intersect(Sdf.Rays(64f, 64f, 8, 0.5f), Sdf.Circle(64f, 64f, 48f));
        var cog = Sdf.Subtract(Sdf.Union(Sdf.Circle(64f, 64f, 36f), Sdf.Grow(teeth, 0f)), Sdf.Circle(64f, 64f, 14f));
        var rounded = Sdf.Grow(Sdf.Grow(cog, -3f), 3f);
        Icons.Inked(c, rounded, Paints.Vertical(Color.White, new Color(0.78f, 0.82f, 0.9f), 16f, 112f));
        c.Stroke(Sdf.Circle(64f, 64f, 24f), 3f, new Color(0.6f, 0.64f, 0.74f));
    });

    /// <summary>The profile's picture: a round face with a helmet rim, on a blue disc.</summary>
    public static Sprite Avatar => Icon("MenuAvatar", c =>
    {
        var disc = Sdf.Circle(64f, 64f, 56f);
        Icons.Inked(c, disc, Paints.Vertical(new Color(0.5f, 0.76f, 1f), new Color(0.22f, 0.44f, 0.88f), 8f, 120f), 4f);
        // Cut to the disc so the shoulders follow its round edge.
        var body = Sdf.Intersect(Sdf.Ellipse(64f, 118f, 38f, 30f), disc);
        c.Fill(Sdf.Grow(body, 3f), ink);
        c.Fill(body, new Color(0.95f, 0.58f, 0.2f));
        var head = Sdf.Circle(64f, 58f, 24f);
        Icons.Inked(c, head, Paints.Vertical(new Color(1f, 0.86f, 0.7f), new Color(0.94f, 0.7f, 0.54f), 34f, 82f), 3f);
        c.Fill(Sdf.Union(Sdf.Circle(55f, 58f, 3f), Sdf.Circle(73f, 58f, 3f)), ink);
        c.Fill(Sdf.Intersect(Sdf.Ring(64f, 62f, 10f, 2.5f), Sdf.Above(66f)), ink);
        Icons.Gleam(c, disc, 40f, 30f, 18f);
    });

    /// <summary>A red heart for a card's health.</summary>
    public static Sprite Heart => Icon("MenuHeart", c =>
    {
        // At y 60 the circles' outer edges lie at about x 24 and 104, just where the triangle's
        // upper corners are, so the sides run on without a step.
        var heart = Sdf.Union(Sdf.Circle(46f, 50f, 24f), Sdf.Circle(82f, 50f, 24f),
            Sdf.Polygon(new Vector2(24f, 60f), new Vector2(104f, 60f), new Vector2(64f, 108f)));
        Icons.Inked(c, heart, Paints.Vertical(new Color(1f, 0.42f, 0.42f), new Color(0.84f, 0.14f, 0.2f), 26f, 108f));
        Icons.Gleam(c, heart, 42f, 40f, 12f);
    });

    /// <summary>A single sword for a card's damage.</summary>
    public static Sprite Damage => Icon("MenuDamage", c => Sword(c, 30f, 100f, 104f, 24f));

    /// <summary>The switch when off: a grey track with the knob at the left.</summary>
    public static Sprite SwitchOff => Switch(false);

    /// <summary>The switch when on: a green track with the knob at the right.</summary>
    public static Sprite SwitchOn => Switch(true);

    /// <summary>
    /// Caches by itself because it needs both a wide canvas and its own scale: at 96 pixels per
    /// unit, 192 by 96 becomes two units by one.
    /// </summary>
    static Sprite Switch(bool on)
    {
        string name = on ? "MenuSwitchOn" : "MenuSwitchOff";
        if (made.TryGetValue(name, out var sprite)) return sprite;
        const int w = 192, h = 96;
        var c = new SpriteCanvas(w, h);
        var track = Sdf.RoundedBox(96f, 48f, 88f, 38f, 38f);
        var main = on ? new Color(0.36f, 0.82f, 0.3f) : new Color(0.6f, 0.62f, 0.68f);
        c.Shadow(track, 0f, 3f, 4f, new Color(0f, 0f, 0f, 0.3f));
        c.Fill(track, ink);
        // Darker at the top, the reverse of the tab's face, so the track looks sunken.
        c.Fill(Sdf.Grow(track, -4f), Paints.Vertical(Shade.Darker(main, 0.7f), main, 10f, 86f));
        // Both places leave 6 pixels between the knob, radius 32, and the track's end: 14 against
        // 8 when off, 178 against 184 when on.
        float x = on ? 146f : 46f;
        var knob = Sdf.Circle(x, 46f, 32f);
        c.Shadow(knob, 0f, 4f, 4f, new Color(0f, 0f, 0f, 0.35f));
        c.Fill(Sdf.Grow(knob, 3f), ink);
        c.Fill(knob, Paints.Vertical(Color.White, new Color(0.86f, 0.88f, 0.92f), 14f, 78f));
        Icons.Gleam(c, knob, x - 10f, 32f, 12f);
        sprite = c.ToSprite(name, pixelsPerUnit: h);
        made[name] = sprite;
        return sprite;
    }
}
