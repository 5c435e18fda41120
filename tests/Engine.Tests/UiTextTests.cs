using System.Text;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using Xunit;

namespace StackSiege.Engine.Tests;

public class UiTextTests
{
    /// <summary>
    /// Writes each run as T for text or S for a sprite, then its colour, a colon and its content,
    /// so "a&lt;color=#FF0000&gt;b&lt;/color&gt;" reads "T:a | T#FF0000:b". Text runs hold a start
    /// and length into the source string, so the same string must be passed here as to the parser.
    /// </summary>
    static string Describe(string text, List<TextRun> runs)
    {
        var parts = new List<string>();
        foreach (var r in runs)
        {
            string color = r.Color is Color c ? c.ToHex() : "";
            parts.Add(r.IsSprite ? $"S{color}:{r.SpriteName}" : $"T{color}:{text.Substring(r.Start, r.Length)}");
        }
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// Colours nest, so closing the inner tag restores the outer colour, and an unclosed tag lasts
    /// to the end of the text. Tag names ignore case and quotes around a value are optional. A tag
    /// that does not parse, such as a named colour, five hex digits, a missing "&gt;" or an empty
    /// sprite name, stays in the surrounding text run. So does a closing tag with nothing to close.
    /// </summary>
    [Theory]
    [InlineData("plain", "T:plain")]
    [InlineData("a<color=#FF0000>b</color>c", "T:a | T#FF0000:b | T:c")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>", "T#FF0000:a | T#00FF00:b | T#FF0000:c")]
    [InlineData("<COLOR=#00ff00>x</Color>", "T#00FF00:x")]
    [InlineData("<color=\"#0000FF\">q</color>", "T#0000FF:q")]
    [InlineData("<color=#FF000080>half</color>", "T#FF000080:half")]
    [InlineData("open <color=#FF0000>to the end", "T:open  | T#FF0000:to the end")]
    [InlineData("x<sprite name=coin>y", "T:x | S:coin | T:y")]
    [InlineData("<color=#FF0000><sprite name=\"gem\"></color>", "S#FF0000:gem")]
    [InlineData("<color=red>x</color>", "T:<color=red>x</color>")]
    [InlineData("<color=#12345>x", "T:<color=#12345>x")]
    [InlineData("a<color=#FF0000", "T:a<color=#FF0000")]
    [InlineData("a</color>b", "T:a</color>b")]
    [InlineData("<b>bold</b> 1 < 2", "T:<b>bold</b> 1 < 2")]
    [InlineData("<sprite name=>", "T:<sprite name=>")]
    [InlineData("", "")]
    public void RichTextParsesColourAndSpriteTagsAndLeavesTheRestAsWritten(string text, string expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, runs);
        Assert.Equal(expected, Describe(text, runs));
    }

    static Text Label(UiFixture ui, string value, float width = 1000, float height = 200)
    {
        var text = UiFixture.Box("label", ui.Canvas.Transform, 0, 0, width, height).GameObject.AddComponent<Text>();
        text.FontSize = 10;
        text.Value = value;
        return text;
    }

    /// <summary>
    /// A sprite shows as its name in brackets, which tells it apart from letters. Line breaks and
    /// positions are not part of the result.
    /// </summary>
    static string Shown(Text text)
    {
        var sb = new StringBuilder();
        foreach (var g in text.Layout.Glyphs) sb.Append(g.Sprite is null ? char.ConvertFromUtf32(g.Codepoint) : $"[{g.Sprite.Name}]");
        return sb.ToString();
    }

    [Fact]
    public void TaggedLabelsShowColouredLettersAndSprites()
    {
        var ui = new UiFixture();
        ui.World.Ui.Sprites.Register(new Sprite("coin", new Texture("coin", 20, 10)));
        var text = Label(ui, "<color=#FF0000>5</color> <sprite name=coin>");
        Assert.Equal("5 [coin]", Shown(text));
        var glyphs = text.Layout.Glyphs;
        Assert.Equal(Color.Red, glyphs[0].Color);
        // The space after the closing tag has no colour of its own, so null here shows that the
        // red ended with its tag.
        Assert.Null(glyphs[1].Color);
        // a sprite is as tall as the font and keeps its proportions
        Assert.Equal(20, glyphs[2].Advance, 3);
    }

    [Fact]
    public void TypedTextIsShownExactlyAsTyped()
    {
        var ui = new UiFixture();
        // With the sprite registered, a tag that was parsed by mistake would show as "[coin]" and
        // fail the comparison below.
        ui.World.Ui.Sprites.Register(new Sprite("coin", new Texture("coin", 8, 8)));
        var background = UiFixture.ImageBox("field", ui.Canvas.Transform, 0, 0, 1000, 100);
        var label = GameObject.CreateUI("t", background.Transform).AddComponent<Text>();
        label.RectTransform.Stretch();
        var field = background.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        // The tap gives the field focus, without which the typed text would not go to it.
        ui.Tap(ui.Screen(10, 50));

        const string typed = "<color=#FF0000>me</color><sprite name=coin>";
        ui.Host.Input.Type(typed);
        ui.Host.Step();

        Assert.Equal(typed, field.Text);
        // The test does not set this itself: the field turns markup off on its label, so typed
        // tags remain plain letters.
        Assert.False(label.RichText);
        Assert.Equal(typed, Shown(label));
        Assert.All(label.Layout.Glyphs, g => Assert.Null(g.Color));
    }

    [Fact]
    public void ANumberIsLaidOutAsItsDigitsAndGivesWayToTheNextString()
    {
        var ui = new UiFixture();
        var text = Label(ui, "<color=#FF0000>old</color>");
        text.SetNumber(-40213);
        Assert.Equal("-40213", Shown(text));
        Assert.Equal("-40213", text.Value);
        // A number must take the same width as the equal string, so both ways of setting a label
        // line up.
        Assert.Equal(Label(ui, "-40213").Layout.Width, text.Layout.Width, 3);

        // a changed number is laid out again even though no string was set in between
        text.SetNumber(7);
        Assert.Equal("7", Shown(text));
        text.Value = "done";
        Assert.Equal("done", Shown(text));
        // The same number as before the string, so a check against the last number alone would
        // wrongly leave "done" in place.
        text.SetNumber(7);
        Assert.Equal("7", text.Value);
    }

    /// <summary>The letters as the eye reads them: left to right by where they are drawn.</summary>
    static string Seen(Text text) =>
        string.Concat(text.Layout.Glyphs.OrderBy(g => g.X).ThenBy(g => g.SourceIndex).Select(g => char.ConvertFromUtf32(g.Codepoint)));

    /// <summary>
    /// Each Hebrew stretch is reversed in place while the line as a whole still runs left to right,
    /// so Latin words, digits and the letters of tags keep their places and order. Two Hebrew words
    /// next to each other are reversed as one stretch, which swaps the words too.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("שלום", "םולש")]
    [InlineData("ab שלום cd", "ab םולש cd")]
    // the space between two words of the same script goes with them; a digit keeps its own direction
    [InlineData("אב גד", "דג בא")]
    [InlineData("אב 12", "בא 12")]
    [InlineData("<b>שם</b>", "<b>םש</b>")]
    public void RightToLeftLettersAreDrawnRightToLeftInTheirLine(string text, string seen)
    {
        var ui = new UiFixture();
        var label = Label(ui, text);
        label.RichText = false;
        // Seen sorts by x alone and not by line, so it suits text that fits on one line, as these
        // do in the 1000-unit box.
        Assert.Equal(seen, Seen(label));
        // the glyphs stay in the text's order for the caret
        Assert.Equal(text, Shown(label));
    }

    [Fact]
    public void UnknownSpriteIsLeftOutWithOneWarning()
    {
        var ui = new UiFixture();
        var warnings = new List<string>();
        void Hook(string message, LogSeverity severity) { if (severity == LogSeverity.Warning) warnings.Add(message); }
        Log.MessageLogged += Hook;
        try
        {
            var text = Label(ui, "a<sprite name=nowhere>b");
            Assert.Equal("ab", Shown(text));
            // A new string makes the label lay out again and meet the same missing name, which
            // must not warn a second time.
            text.Value = "c<sprite name=nowhere>";
            Assert.Equal("c", Shown(text));
        }
        finally { Log.MessageLogged -= Hook; }
        Assert.Single(warnings);
        Assert.Contains("nowhere", warnings[0]);
    }

    /// <summary>
    /// "aaaa aaaa" needs 20 + 2.5 + 20 = 42.5 units, so in 30 it breaks at the space, and centring
    /// gives (30 - 20) / 2 = 5 because the space at the break is not counted. A word too long for
    /// the box breaks between letters, 30 / 5 = 6 to a line. A combining accent takes no width and
    /// stays with its letter, so 12 units hold two pairs. Two lines in a 100-unit box start at 80
    /// when bottom-aligned and 40 in the middle. Empty text still has one line.
    /// </summary>
    [Theory]
    // headless letters are 5 units wide at font size 10, spaces 2.5
    [InlineData("aaaa aaaa", 30f, TextAnchor.UpperLeft, "aaaa|aaaa", new[] { 0f, 0f }, 0f)]
    [InlineData("aaaa aaaa", 30f, TextAnchor.UpperCenter, "aaaa|aaaa", new[] { 5f, 5f }, 0f)]
    [InlineData("aa aaaa", 30f, TextAnchor.LowerRight, "aa|aaaa", new[] { 20f, 10f }, 80f)]
    [InlineData("aaaaaaaaaa", 30f, TextAnchor.MiddleLeft, "aaaaaa|aaaa", new[] { 0f, 0f }, 40f)]
    [InlineData("ab\ncd", 100f, TextAnchor.UpperLeft, "ab|cd", new[] { 0f, 0f }, 0f)]
    [InlineData("e\u0301e\u0301e\u0301e\u0301", 12f, TextAnchor.UpperLeft, "e\u0301e\u0301|e\u0301e\u0301", new[] { 0f, 0f }, 0f)]
    [InlineData("", 30f, TextAnchor.MiddleCenter, "", new[] { 15f }, 45f)]
    public void LinesWrapAtSpacesAndAlignInTheBox(string value, float width, TextAnchor alignment, string lines, float[] lineX, float firstLineY)
    {
        var ui = new UiFixture();
        var text = Label(ui, value, width, 100);
        text.Alignment = alignment;
        var layout = text.Layout;
        var shown = new List<string>();
        foreach (var line in layout.Lines)
        {
            var sb = new StringBuilder();
            for (int i = line.FirstGlyph; i < line.FirstGlyph + line.GlyphCount; i++)
            {
                int cp = layout.Glyphs[i].Codepoint;
                // Spaces are dropped from the comparison, so the test does not fix which line
                // holds the space at a break.
                if (cp != ' ') sb.Append(char.ConvertFromUtf32(cp));
            }
            shown.Add(sb.ToString());
        }
        Assert.Equal(lines, string.Join("|", shown));
        Assert.Equal(lineX, layout.Lines.Select(l => l.X).ToArray());
        Assert.Equal(firstLineY, layout.Lines[0].Y, 3);
    }

    [Fact]
    public void BrokenTextIsShownWithoutFailing()
    {
        var ui = new UiFixture();
        // an unpaired surrogate becomes one replacement character
        var text = Label(ui, "a\uD800b");
        // Compared as code points, since the damaged input cannot be expressed as a normal
        // character.
        Assert.Equal(new[] { 'a', 0xFFFD, 'b' }, text.Layout.Glyphs.Select(g => g.Codepoint).ToArray());
        // Null is stored as an empty string and, like empty text, still lays out one line.
        text.Value = null!;
        Assert.Equal("", text.Value);
        Assert.Single(text.Layout.Lines);
    }

    [Fact]
    public void PreferredSizeIsTheUnwrappedWidthAndTheWrappedHeight()
    {
        var ui = new UiFixture();
        var text = Label(ui, "aaaa aaaa", 30, 100);
        // Eight letters and a space, 8 * 5 + 2.5, regardless of the 30-unit box. The height does
        // depend on the box: the text wraps to two lines of 10.
        Assert.Equal(42.5f, text.PreferredWidth, 3);
        Assert.Equal(20f, text.PreferredHeight, 3);
        text.Value = "aa";
        Assert.Equal(10f, text.PreferredWidth, 3);
        Assert.Equal(10f, text.PreferredHeight, 3);
    }
}
