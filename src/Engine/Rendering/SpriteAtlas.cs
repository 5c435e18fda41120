namespace StackSiege.Engine;

/// <summary>Named sprites cut from one texture, so many pictures share one upload.</summary>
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

    public int Count => sprites.Count;

    /// <summary>Cuts a sprite from a rectangle of the texture (pixels, origin top-left); a name used again is replaced.</summary>
    public Sprite Add(string name, float x, float y, float width, float height, float pixelsPerUnit = 100f)
    {
        var sprite = new Sprite(name, Texture, (x, y, width, height), pixelsPerUnit: pixelsPerUnit);
        sprites[name] = sprite;
        return sprite;
    }

    /// <summary>The sprite of that name, or null (logged) when the atlas has none.</summary>
    public Sprite? GetSprite(string name)
    {
        if (sprites.TryGetValue(name, out var sprite)) return sprite;
        Log.Warning($"sprite atlas '{Name}' has no sprite '{name}'");
        return null;
    }

    public bool Contains(string name) => sprites.ContainsKey(name);
}
