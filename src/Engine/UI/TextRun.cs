using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// A piece of a label after rich-text parsing: a span of the source string in one colour (null: the label's
/// own colour), or an inline sprite.
/// </summary>
public readonly record struct TextRun(int Start, int Length, Color? Color, string? SpriteName = null)
{
    public bool IsSprite => SpriteName is not null;
}
