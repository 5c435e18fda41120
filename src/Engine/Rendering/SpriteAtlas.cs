using System.Numerics;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Rendering;

/// <summary>Named sprites that share one texture, so a screen full of them draws from a single picture.</summary>
public sealed class SpriteAtlas
{
    readonly Dictionary<string, Sprite> sprites = new();

    public string Name { get; }
    public Texture Texture { get; }

    public SpriteAtlas(string name, Texture texture)
    {
        Name = name;
        Texture = texture;
    }

    public IReadOnlyCollection<string> Names => sprites.Keys;

    /// <summary>Adds (or replaces) a sprite cut from the texture; the rectangle is in pixels from the top-left.</summary>
    public Sprite Add(string name, (float X, float Y, float Width, float Height) rect, Vector2? pivot = null,
        Vector4 border = default, float pixelsPerUnit = 100f)
    {
        var sprite = new Sprite(name, Texture, rect, pivot, border, pixelsPerUnit);
        sprites[name] = sprite;
        return sprite;
    }

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>The sprite with this name, or null with a warning.</summary>
    public Sprite? Get(string name)
    {
        if (sprites.TryGetValue(name, out var sprite)) return sprite;
        Log.Warning($"atlas {Name} has no sprite named \"{name}\"");
        return null;
    }

    /// <summary>
    /// Copies pictures made in code onto one texture, in rows from the tallest down, <paramref name="padding"/> pixels
    /// apart, and names each sprite after its picture. Render targets have no pixels to copy and are left out.
    /// </summary>
    public static SpriteAtlas Pack(string name, IReadOnlyList<(string Name, Texture Picture)> pictures, int padding = 2, float pixelsPerUnit = 100f)
    {
        var order = new List<(string Name, Texture Picture)>();
        long area = 0;
        int widest = 1;
        foreach (var entry in pictures)
        {
            if (entry.Picture.Pixels is null)
            {
                Log.Warning($"atlas {name}: {entry.Name} is a render target and cannot be packed");
                continue;
            }
            order.Add(entry);
            area += (long)(entry.Picture.Width + padding) * (entry.Picture.Height + padding);
            widest = Math.Max(widest, entry.Picture.Width + padding * 2);
        }
        order.Sort(static (a, b) => b.Picture.Height.CompareTo(a.Picture.Height));

        int width = (int)Math.Max(widest, Math.Ceiling(Math.Sqrt(area)));
        width = (int)BitOperations.RoundUpToPowerOf2((uint)width);
        var places = new (int X, int Y)[order.Count];
        int x = padding, y = padding, rowHeight = 0;
        for (int i = 0; i < order.Count; i++)
        {
            var p = order[i].Picture;
            if (x + p.Width + padding > width)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            places[i] = (x, y);
            x += p.Width + padding;
            rowHeight = Math.Max(rowHeight, p.Height);
        }
        int height = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(1, y + rowHeight + padding));

        var texture = new Texture(name, width, height);
        var atlas = new SpriteAtlas(name, texture);
        for (int i = 0; i < order.Count; i++)
        {
            var p = order[i].Picture;
            var (px, py) = places[i];
            for (int row = 0; row < p.Height; row++)
                Array.Copy(p.Pixels!, row * p.Width * 4, texture.Pixels!, ((py + row) * width + px) * 4, p.Width * 4);
            atlas.Add(order[i].Name, (px, py, p.Width, p.Height), pixelsPerUnit: pixelsPerUnit);
        }
        return atlas;
    }
}
