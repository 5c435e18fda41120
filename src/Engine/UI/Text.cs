using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// A label: its string laid out in its rectangle with a font size (canvas units, the height of one line of
/// letters), weight, alignment and wrapping, drawn with an optional outline and shadow. With
/// <see cref="RichText"/> on, colour and sprite tags are applied; text a player typed must keep it off so it
/// is shown exactly as typed. Labels do not take touches unless asked (<see cref="Graphic.RaycastTarget"/>).
/// </summary>
public sealed class Text : Graphic
{
    readonly TextLayout layout = new();
    readonly List<TextRun> runs = new();
    TextLayout? measureLayout;
    string value = "";
    // a whole number shown by SetNumber: its digits, and its string only once someone reads Value
    readonly char[] digits = new char[20];
    int digitCount = -1;
    long number;
    string? numberValue;
    LayoutKey built;
    LayoutKey measured;

    public Text() => RaycastTarget = false;

    /// <summary>The string shown.</summary>
    public string Value
    {
        get => digitCount >= 0 ? numberValue ??= new string(digits, 0, digitCount) : value;
        set
        {
            this.value = value ?? "";
            digitCount = -1;
            numberValue = null;
        }
    }

    /// <summary>Shows a whole number without making a string for it, for numbers that change many times a second.</summary>
    public void SetNumber(long shown)
    {
        if (digitCount >= 0 && shown == number) return;
        shown.TryFormat(digits, out digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
        number = shown;
        numberValue = null;
    }

    float fontSize = 36f;

    public float FontSize
    {
        get => fontSize;
        set => fontSize = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public bool Bold { get; set; }
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at spaces to fit the width; off, each line runs on past the edge.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Line pitch as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Applies colour and sprite tags. Keep it off for anything a player typed.</summary>
    public bool RichText { get; set; } = true;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Shadow offset in canvas units (y up); zero draws none.</summary>
    public Vector2 ShadowOffset { get; set; }
    public Color ShadowColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Clips the letters to the rectangle (input fields, whose text may be longer than the box).</summary>
    public bool ClipToRect { get; set; }

    /// <summary>Horizontal scroll of the letters inside the box, in canvas units (input fields keep the caret in view with it).</summary>
    public float ScrollX { get; internal set; }

    /// <summary>The letters placed in the rectangle, laid out again whenever something they depend on changed.</summary>
    public TextLayout Layout
    {
        get
        {
            var key = KeyFor(RectTransform.Size, Wrap);
            if (!key.Equals(built))
            {
                Build(layout, key);
                built = key;
            }
            return layout;
        }
    }

    /// <summary>Width of the longest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            if (!Wrap) return Layout.Width;
            measureLayout ??= new TextLayout();
            var key = KeyFor(Vector2.Zero, wrap: false);
            if (!key.Equals(measured))
            {
                Build(measureLayout, key);
                measured = key;
            }
            return measureLayout.Width;
        }
    }

    /// <summary>Height of all lines at the current width.</summary>
    public float PreferredHeight => Layout.Height;

    /// <summary>Top-left corner of the text box in the rectangle's local space (y up).</summary>
    public Vector2 BoxOrigin
    {
        get
        {
            var r = RectTransform.Rect;
            return new Vector2(r.X, r.YMax);
        }
    }

    /// <summary>Where a caret before source index <paramref name="index"/> stands: x and line top in text-box units (y down).</summary>
    public Vector2 GetCaretPosition(int index)
    {
        var l = Layout;
        var glyphs = l.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
            if (glyphs[i].SourceIndex >= index) return new Vector2(glyphs[i].X, glyphs[i].Y);
        if (glyphs.Count == 0)
        {
            var line = l.Lines[0];
            return new Vector2(line.X, line.Y);
        }
        var last = glyphs[^1];
        var lastLine = l.Lines[^1];
        // after a final line break the caret sits at the start of the empty last line
        if (last.Line != l.Lines.Count - 1) return new Vector2(lastLine.X, lastLine.Y);
        return new Vector2(last.X + last.Advance, last.Y);
    }

    /// <summary>The source index of the letter edge nearest to a point in text-box units (y down).</summary>
    public int GetIndexAt(Vector2 boxPoint)
    {
        var l = Layout;
        int lineIndex = l.LineHeight > 0 ? (int)MathF.Floor((boxPoint.Y - l.Lines[0].Y) / l.LineHeight) : 0;
        var line = l.Lines[Math.Clamp(lineIndex, 0, l.Lines.Count - 1)];
        int end = line.FirstGlyph + line.GlyphCount;
        for (int i = line.FirstGlyph; i < end; i++)
        {
            var g = l.Glyphs[i];
            if (boxPoint.X < g.X + g.Advance * 0.5f) return g.SourceIndex;
        }
        if (line.GlyphCount == 0) return line.SourceStart;
        var lastGlyph = l.Glyphs[end - 1];
        return lastGlyph.SourceIndex + lastGlyph.SourceLength;
    }

    LayoutKey KeyFor(Vector2 box, bool wrap)
    {
        var ui = GameObject.World.Ui;
        bool isNumber = digitCount >= 0;
        return new LayoutKey(isNumber ? null : value, isNumber ? number : 0, FontSize, Bold, wrap, RichText, Alignment, LineSpacing, box,
            ui.TextMetrics, ui.TextMetrics.Version, ui.Sprites.Version);
    }

    void Build(TextLayout target, in LayoutKey key)
    {
        var settings = new TextLayout.Settings
        {
            FontSize = key.FontSize,
            Bold = key.Bold,
            WrapWidth = key.Wrap ? MathF.Max(key.Box.X, 0.0001f) : 0f,
            BoxWidth = key.Box.X,
            BoxHeight = key.Box.Y,
            Alignment = key.Alignment,
            LineSpacing = key.LineSpacing,
        };
        if (digitCount >= 0)
        {
            target.Build(digits.AsSpan(0, digitCount), settings, key.Metrics);
            return;
        }
        if (!key.RichText)
        {
            target.Build(value, settings, key.Metrics);
            return;
        }
        StackSiege.Engine.UI.RichText.Parse(value, runs);
        target.Build(value, runs, settings, key.Metrics, GameObject.World.Ui.Sprites);
    }

    readonly record struct LayoutKey(string? Value, long Number, float FontSize, bool Bold, bool Wrap, bool RichText, TextAnchor Alignment,
        float LineSpacing, Vector2 Box, ITextMetrics Metrics, int MetricsVersion, int SpritesVersion);
}
