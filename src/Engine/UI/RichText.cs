using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// The small markup the game's own labels use: <c>&lt;color=#RRGGBB&gt;…&lt;/color&gt;</c> (also #RRGGBBAA,
/// nestable) and <c>&lt;sprite name=X&gt;</c>. Anything else, including a malformed or unmatched tag, is
/// shown as written. Never applied to text a player typed.
/// </summary>
public static class RichText
{
    // deeper nesting than this is shown as written rather than tracked
    const int MaxColorDepth = 16;

    /// <summary>Splits <paramref name="text"/> into runs (cleared first); text between tags keeps its source positions.</summary>
    public static void Parse(string text, List<TextRun> runs)
    {
        runs.Clear();
        Span<Color> colors = stackalloc Color[MaxColorDepth];
        int depth = 0;
        int runStart = 0;
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<')
            {
                i++;
                continue;
            }
            int close = text.IndexOf('>', i + 1);
            if (close < 0) break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            Color? current = depth > 0 ? colors[depth - 1] : null;

            if (TryColorOpen(tag, out var color) && depth < MaxColorDepth)
            {
                AddText(runs, runStart, i - runStart, current);
                colors[depth++] = color;
            }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && depth > 0)
            {
                AddText(runs, runStart, i - runStart, current);
                depth--;
            }
            else if (TrySprite(tag, out var name))
            {
                AddText(runs, runStart, i - runStart, current);
                runs.Add(new TextRun(i, close + 1 - i, current, name.ToString()));
            }
            else
            {
                i++;
                continue;
            }
            i = close + 1;
            runStart = i;
        }
        AddText(runs, runStart, text.Length - runStart, depth > 0 ? colors[depth - 1] : null);
    }

    static void AddText(List<TextRun> runs, int start, int length, Color? color)
    {
        if (length > 0) runs.Add(new TextRun(start, length, color));
    }

    static bool TryColorOpen(ReadOnlySpan<char> tag, out Color color)
    {
        color = Color.White;
        const string prefix = "color=";
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        var value = Unquote(tag[prefix.Length..]);
        return value.Length > 0 && value[0] == '#' && Color.TryParseHex(value.ToString(), out color);
    }

    static bool TrySprite(ReadOnlySpan<char> tag, out ReadOnlySpan<char> name)
    {
        name = default;
        const string prefix = "sprite name=";
        if (!tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return false;
        name = Unquote(tag[prefix.Length..]);
        return name.Length > 0;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value)
    {
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') return value[1..^1];
        return value;
    }
}
