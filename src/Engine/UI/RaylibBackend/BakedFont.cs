/*
 * Turns a loaded Raylib font into a lookup from codepoint to atlas rectangle, drawing offset and
 * advance. The constructor copies the glyph table once; a caller then asks TryGetGlyph and samples
 * Atlas, scaling by the wanted size over BaseSize. Unload empties the lookup and frees the font
 * only when this object owns it.
 */
using System.Globalization;
using System.Text;
using Raylib_cs;

namespace StackSiege.Engine.UI.RaylibBackend;

/// <summary>A weight baked at one pixel size: its atlas and where each glyph is in it.</summary>
internal sealed unsafe class BakedFont
{
    public readonly struct Glyph
    {
        public required Rectangle Source { get; init; }
        public required float OffsetX { get; init; }
        public required float OffsetY { get; init; }
        /// <summary>Advance in units of the font size.</summary>
        public required float Advance { get; init; }
    }

    readonly Dictionary<int, Glyph> glyphs = new();
    readonly bool owned;
    Font font;

    public Texture2D Atlas => font.Texture;
    public float BaseSize => font.BaseSize;

    public BakedFont(Font font, bool owned)
    {
        this.font = font;
        this.owned = owned;
        int padding = font.GlyphPadding;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // a glyph the face lacks comes back empty with no advance
            bool blank = rec.Width <= 0 || rec.Height <= 0;
            // A blank glyph with an advance, such as a space, is kept: it draws nothing but still
            // moves the pen.
            if (blank && info.AdvanceX == 0) continue;
            // Source grows by the padding on each side and the offsets step back by it, so the
            // letter stays put: with padding 4, a 10-wide glyph gets an 18-wide source.
            glyphs[info.Value] = new Glyph
            {
                Source = blank ? default : new Rectangle(rec.X - padding, rec.Y - padding, rec.Width + 2 * padding, rec.Height + 2 * padding),
                OffsetX = info.OffsetX - padding,
                OffsetY = info.OffsetY - padding,
                Advance = (info.AdvanceX > 0 ? info.AdvanceX : blank ? 0 : IsMark(info.Value) ? 0 : rec.Width) / (float)font.BaseSize,
            };
        }
    }

    /// <summary>
    /// Lets a combining mark without an advance take no width instead of its picture's.
    /// </summary>
    static bool IsMark(int codepoint) =>
        Rune.IsValid(codepoint) && CharUnicodeInfo.GetUnicodeCategory(codepoint) is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark;

    public static BakedFont BuiltIn() => new(Raylib.GetFontDefault(), owned: false);

    public bool TryGetGlyph(int codepoint, out Glyph glyph) => glyphs.TryGetValue(codepoint, out glyph);

    public void Unload()
    {
        if (owned) Raylib.UnloadFont(font);
        font = default;
        glyphs.Clear();
    }
}
