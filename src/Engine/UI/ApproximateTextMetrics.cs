using System.Globalization;

namespace StackSiege.Engine.UI;

/// <summary>Text widths without a font, close enough to a sans-serif face for layout and tests with no window.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    public int Version => 0;

    public float Advance(int codepoint, bool bold)
    {
        float width = BaseAdvance(codepoint);
        return bold ? width * 1.1f : width;
    }

    internal static float BaseAdvance(int codepoint)
    {
        if (codepoint == ' ' || codepoint == '\u00A0') return 0.25f;
        if (IsZeroWidth(codepoint)) return 0f;
        if (IsWide(codepoint)) return 0.9f;
        if (codepoint is >= 'A' and <= 'Z' or >= '0' and <= '9') return 0.6f;
        return 0.5f;
    }

    /// <summary>Combining marks, joiners and controls: drawn over the previous letter or not at all.</summary>
    internal static bool IsZeroWidth(int codepoint)
    {
        if (codepoint < 0x20) return true;
        if (!System.Text.Rune.IsValid(codepoint)) return false;
        var category = CharUnicodeInfo.GetUnicodeCategory(codepoint);
        return category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark
            or UnicodeCategory.Format or UnicodeCategory.Control;
    }

    /// <summary>East Asian ideographs, kana, hangul, full-width forms and emoji take a full square.</summary>
    internal static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6 or >= 0x1F300 and <= 0x1FAFF or >= 0x20000;
}
