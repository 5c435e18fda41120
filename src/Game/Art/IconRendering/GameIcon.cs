using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.IconRendering;

/// <summary>The window's icon: a stone keep with a red banner on a round blue shield, readable at the desktop's small sizes.</summary>
public static class GameIcon
{
    public const int SIZE = 128;

    public static Texture Paint()
    {
        var c = new SpriteCanvas(SIZE, SIZE);
        var shield = Sdf.RoundedBox(64f, 64f, 58f, 58f, 26f);
        Icons.Inked(c, shield, Paints.Vertical(new Color(0.38f, 0.66f, 1f), new Color(0.18f, 0.38f, 0.85f), 6f, 122f), 4f);

        // the keep: a body with three merlons, a dark gate
        var stone = Paints.Vertical(new Color(0.92f, 0.9f, 0.86f), new Color(0.66f, 0.64f, 0.62f), 34f, 108f);
        var keep = Sdf.Union(
            Sdf.Box(64f, 80f, 30f, 28f),
            Sdf.Box(42f, 46f, 8f, 8f),
            Sdf.Box(64f, 46f, 8f, 8f),
            Sdf.Box(86f, 46f, 8f, 8f),
            Sdf.Box(64f, 54f, 30f, 4f));
        Icons.Inked(c, keep, stone, 4f);
        c.Fill(Sdf.Union(Sdf.Circle(64f, 90f, 11f), Sdf.Box(64f, 100f, 11f, 9f)), Shaders.outlineColor);

        // the banner on its pole above the middle merlon
        c.Fill(Sdf.Capsule(64f, 12f, 64f, 40f, 2.5f), Shaders.outlineColor);
        var flag = Sdf.Polygon(new Vector2(66f, 12f), new Vector2(92f, 19f), new Vector2(66f, 27f));
        Icons.Inked(c, flag, Paints.Solid(new Color(0.95f, 0.3f, 0.26f)), 2.5f);
        return c.ToTexture("GameIcon");
    }
}
