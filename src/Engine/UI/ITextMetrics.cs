namespace StackSiege.Engine.UI;

/// <summary>Glyph widths for laying out text; the window's fonts provide real ones, the headless host an estimate.</summary>
public interface ITextMetrics
{
    /// <summary>How far the pen moves after this codepoint, in units of the font size (0 for marks drawn over the previous letter).</summary>
    float Advance(int codepoint, bool bold);

    /// <summary>Changes whenever advances may have changed (a font was loaded), so laid-out text is redone.</summary>
    int Version { get; }
}
