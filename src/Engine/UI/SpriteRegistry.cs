using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;

namespace StackSiege.Engine.UI;

/// <summary>Sprites by name, for the inline <c>&lt;sprite name=X&gt;</c> tags of rich text.</summary>
public sealed class SpriteRegistry
{
    readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    /// <summary>Changes on every registration, so texts showing sprite tags are laid out again.</summary>
    public int Version { get; private set; }

    /// <summary>Registers under <paramref name="name"/>, or the sprite's own name; a later one replaces an earlier one.</summary>
    public void Register(Sprite sprite, string? name = null)
    {
        sprites[name ?? sprite.Name] = sprite;
        Version++;
    }

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    /// <summary>Warns about a tag naming an unknown sprite, once per name.</summary>
    internal void ReportMissing(string name)
    {
        if (reportedMissing.Add(name)) Log.Warning($"rich text: no sprite named \"{name}\" is registered; the tag is left out");
    }
}
