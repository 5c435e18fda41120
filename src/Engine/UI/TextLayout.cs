using System.Text;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Engine.UI;

/// <summary>One letter (or inline sprite) placed in a text box.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    /// <summary>Where it came from in the label's string (UTF-16 index and length).</summary>
    public int SourceIndex, SourceLength;
    /// <summary>Left edge and line top, in text-box units from its top-left corner, y down.</summary>
    public float X, Y;
    public float Advance;
    /// <summary>The rich-text colour, or null for the label's own colour.</summary>
    public Color? Color;
    public Sprite? Sprite;
    public int Line;
}

/// <summary>One laid-out line: its glyphs and its width without trailing spaces.</summary>
public struct TextLine
{
    public int FirstGlyph, GlyphCount;
    public float X, Y, Width;
    /// <summary>Source index where the line starts (for the caret on an empty line).</summary>
    public int SourceStart;
}

/// <summary>
/// Places a label's letters: advances from the metrics, greedy wrapping at spaces (a word longer than the
/// line breaks between letters, never inside a letter with its marks), and alignment inside the box.
/// Lines run left to right; a run of right-to-left letters (Hebrew, Arabic and their neighbours), with the spaces
/// and marks between them, is drawn right to left within it. Glyphs stay in the text's order, only their places move.
/// The lists are reused, so laying out again allocates nothing once they have grown.
/// </summary>
public sealed class TextLayout
{
    public readonly List<PlacedGlyph> Glyphs = new();
    public readonly List<TextLine> Lines = new();

    public float LineHeight { get; private set; }
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    public float Height => Lines.Count * LineHeight;

    int lineStart;
    int lineSourceStart;
    float pen;
    int lastSpace;

    public readonly struct Settings
    {
        public required float FontSize { get; init; }
        public required bool Bold { get; init; }
        /// <summary>Wrapping width; 0 or less for no wrapping.</summary>
        public required float WrapWidth { get; init; }
        public required float BoxWidth { get; init; }
        public required float BoxHeight { get; init; }
        public required TextAnchor Alignment { get; init; }
        public float LineSpacing { get; init; }
    }

    /// <summary>Lays out plain text, every character as written.</summary>
    public void Build(ReadOnlySpan<char> text, in Settings settings, ITextMetrics metrics)
    {
        Begin(settings);
        AddSpan(text, 0, text.Length, null, settings, metrics);
        End(settings);
    }

    /// <summary>Lays out parsed rich text; sprite names are looked up in <paramref name="sprites"/>.</summary>
    public void Build(string text, List<TextRun> runs, in Settings settings, ITextMetrics metrics, SpriteRegistry sprites)
    {
        Begin(settings);
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (!run.IsSprite)
            {
                AddSpan(text, run.Start, run.Length, run.Color, settings, metrics);
                continue;
            }
            if (!sprites.TryGet(run.SpriteName!, out var sprite))
            {
                sprites.ReportMissing(run.SpriteName!);
                continue;
            }
            var (_, _, w, h) = sprite.Rect;
            float advance = h > 0 ? settings.FontSize * w / h : settings.FontSize;
            Add(new PlacedGlyph { Codepoint = -1, SourceIndex = run.Start, SourceLength = run.Length, Advance = advance, Sprite = sprite }, settings, isSpace: false);
        }
        End(settings);
    }

    void Begin(in Settings s)
    {
        Glyphs.Clear();
        Lines.Clear();
        LineHeight = s.FontSize * (s.LineSpacing > 0 ? s.LineSpacing : 1f);
        lineStart = 0;
        lineSourceStart = 0;
        pen = 0;
        lastSpace = -1;
        Width = 0;
    }

    void AddSpan(ReadOnlySpan<char> text, int start, int length, Color? color, in Settings s, ITextMetrics metrics)
    {
        int i = start, end = start + length;
        while (i < end)
        {
            // an unpaired surrogate decodes as the replacement character and is shown as one
            Rune.DecodeFromUtf16(text.Slice(i, end - i), out var rune, out int used);
            if (used <= 0) used = 1;
            int cp = rune.Value;
            if (cp == '\n')
            {
                FinishLine(Glyphs.Count, s);
                lineSourceStart = i + used;
                i += used;
                continue;
            }
            bool isSpace = Rune.IsWhiteSpace(rune);
            float advance = isSpace ? metrics.Advance(' ', s.Bold) : metrics.Advance(cp, s.Bold);
            Add(new PlacedGlyph { Codepoint = cp, SourceIndex = i, SourceLength = used, Advance = advance * s.FontSize, Color = color }, s, isSpace);
            i += used;
        }
    }

    void Add(PlacedGlyph glyph, in Settings s, bool isSpace)
    {
        bool startsLetter = glyph.Advance > 0 && !isSpace;
        if (s.WrapWidth > 0 && startsLetter && pen + glyph.Advance > s.WrapWidth + 0.001f && Glyphs.Count > lineStart)
        {
            if (lastSpace >= lineStart) BreakAfter(lastSpace + 1, s);
            else BreakAfter(Glyphs.Count, s);
        }
        glyph.X = pen;
        Glyphs.Add(glyph);
        pen += glyph.Advance;
        if (isSpace) lastSpace = Glyphs.Count - 1;
    }

    // ends the current line before glyph `next`; glyphs from `next` on move to the new line
    void BreakAfter(int next, in Settings s)
    {
        int nextSource = next < Glyphs.Count ? Glyphs[next].SourceIndex : SourceEnd(next);
        float shift = next < Glyphs.Count ? Glyphs[next].X : pen;
        float carried = pen - shift;
        FinishLine(next, s);
        lineSourceStart = nextSource;
        for (int k = next; k < Glyphs.Count; k++)
        {
            var g = Glyphs[k];
            g.X -= shift;
            Glyphs[k] = g;
        }
        pen = carried;
    }

    int SourceEnd(int glyphCount) =>
        glyphCount == 0 ? lineSourceStart : Glyphs[glyphCount - 1].SourceIndex + Glyphs[glyphCount - 1].SourceLength;

    void FinishLine(int end, in Settings s)
    {
        MirrorRightToLeftRuns(lineStart, end);
        float width = 0;
        for (int k = lineStart; k < end; k++)
        {
            var g = Glyphs[k];
            bool blank = g.Sprite is null && Rune.IsValid(g.Codepoint) && Rune.IsWhiteSpace(new Rune(g.Codepoint));
            if (!blank) width = MathF.Max(width, g.X + g.Advance);
        }
        Lines.Add(new TextLine { FirstGlyph = lineStart, GlyphCount = end - lineStart, Width = width, SourceStart = lineSourceStart });
        Width = MathF.Max(Width, width);
        lineStart = end;
        lastSpace = -1;
        pen = 0;
    }

    // each maximal run from one right-to-left letter to the last one before a left-to-right letter or digit
    void MirrorRightToLeftRuns(int from, int end)
    {
        int k = from;
        while (k < end)
        {
            if (!IsRightToLeft(Glyphs[k].Codepoint))
            {
                k++;
                continue;
            }
            int last = k;
            for (int j = k + 1; j < end; j++)
            {
                int cp = Glyphs[j].Codepoint;
                if (IsRightToLeft(cp)) last = j;
                else if (Glyphs[j].Sprite is not null || !IsNeutral(cp)) break;
            }
            float left = Glyphs[k].X, right = Glyphs[last].X + Glyphs[last].Advance;
            float baseX = 0, baseAdvance = 0;
            for (int j = k; j <= last; j++)
            {
                var g = Glyphs[j];
                // a mark keeps its place after its letter, wherever the letter went
                if (g.Advance == 0 && j > k) g.X = baseX + baseAdvance;
                else
                {
                    g.X = left + right - (g.X + g.Advance);
                    baseX = g.X;
                    baseAdvance = g.Advance;
                }
                Glyphs[j] = g;
            }
            k = last + 1;
        }
    }

    /// <summary>Letters of the scripts written right to left.</summary>
    public static bool IsRightToLeft(int cp) =>
        cp is >= 0x0590 and <= 0x08FF or >= 0xFB1D and <= 0xFDFF or >= 0xFE70 and <= 0xFEFF or >= 0x10800 and <= 0x10FFF or >= 0x1E800 and <= 0x1EFFF;

    // spaces, punctuation and marks take the direction of the letters around them
    static bool IsNeutral(int cp)
    {
        if (!Rune.IsValid(cp)) return true;
        var rune = new Rune(cp);
        return Rune.IsWhiteSpace(rune) || Rune.IsPunctuation(rune) || Rune.GetUnicodeCategory(rune) is System.Globalization.UnicodeCategory.NonSpacingMark
            or System.Globalization.UnicodeCategory.EnclosingMark or System.Globalization.UnicodeCategory.Format;
    }

    void End(in Settings s)
    {
        // the glyphs after the last break (maybe none: an empty label still has one line for the caret)
        FinishLine(Glyphs.Count, s);
        float blockTop = (s.BoxHeight - Height) * s.Alignment.Vertical();
        float align = s.Alignment.Horizontal();
        for (int l = 0; l < Lines.Count; l++)
        {
            var line = Lines[l];
            line.X = (s.BoxWidth - line.Width) * align;
            line.Y = blockTop + l * LineHeight;
            Lines[l] = line;
            for (int k = line.FirstGlyph; k < line.FirstGlyph + line.GlyphCount; k++)
            {
                var g = Glyphs[k];
                g.X += line.X;
                g.Y = line.Y;
                g.Line = l;
                Glyphs[k] = g;
            }
        }
    }
}
