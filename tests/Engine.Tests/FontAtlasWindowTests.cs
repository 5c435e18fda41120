/*
 * Compares two ways a RaylibFontCache gets its atlases: begun with BeginFinding before the window
 * opens, or made when Get first asks for a size. Both tests open the window between BeginFinding
 * and Refresh, and call Unload while it is still open. The second test also asks for a new letter
 * before Refresh and expects to find it in the atlases afterwards.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.UI.RaylibBackend;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>The interface's font atlases drawn on worker threads while the window opens, against those baked when first drawn.</summary>
[Collection("Window")]
public class FontAtlasWindowTests
{
    const string Sample = "StackSiege 0123 Wave ÉÅ…€→";

    [WindowFact]
    public void AtlasesDrawnAheadMeasureAndPlaceEveryLetterAsThoseBakedWhenFirstDrawn()
    {
        var ahead = new RaylibFontCache();
        ahead.BeginFinding([(true, 75f), (false, 20f)]);
        var onDemand = new RaylibFontCache();
        Assert.True(DesktopHost.TryOpen("StackSiege font test", out var host, out var problem), problem);
        using (host)
        {
            ahead.Refresh();
            onDemand.Refresh();
            // Only the first two pairs were handed to BeginFinding; the two at 64 px were not, and
            // must match as well.
            foreach (var (bold, size) in new[] { (true, 75f), (false, 20f), (false, 64f), (true, 64f) })
            {
                var drawnAhead = ahead.Get(bold, size);
                var baked = onDemand.Get(bold, size);
                Assert.Equal(baked.BaseSize, drawnAhead.BaseSize);
                Assert.Equal((baked.Atlas.Width, baked.Atlas.Height), (drawnAhead.Atlas.Width, drawnAhead.Atlas.Height));
                foreach (char c in Sample)
                {
                    Assert.True(baked.TryGetGlyph(c, out var expected), $"'{c}' baked");
                    Assert.True(drawnAhead.TryGetGlyph(c, out var glyph), $"'{c}' drawn ahead at {size} px, bold {bold}");
                    Assert.Equal(expected, glyph);
                    Assert.Equal(onDemand.Advance(c, bold), ahead.Advance(c, bold));
                }
            }
            // The atlases live in the window's graphics context, so they are released before the
            // host closes it.
            ahead.Unload();
            onDemand.Unload();
        }
    }

    [WindowFact]
    public void ALetterFirstAskedForWhileTheAtlasesWereBeingDrawnIsInThem()
    {
        var cache = new RaylibFontCache();
        cache.BeginFinding([(true, 75f)]);
        Assert.True(DesktopHost.TryOpen("StackSiege font test", out var host, out var problem), problem);
        using (host)
        {
            // a label with a letter none of the first atlases were drawn with
            const int zhe = 0x0416;
            cache.Advance(zhe, isBold: true);
            cache.Advance(zhe, isBold: false);
            cache.Refresh();
            Assert.True(cache.Get(true, 75f).TryGetGlyph(zhe, out _), "the letter is in the bold atlas");
            Assert.True(cache.Get(false, 64f).TryGetGlyph(zhe, out var glyph), "the letter is in the regular atlas");
            // Advance takes no size, and for the regular weight its answer must be the glyph's
            // advance in the 64 px atlas.
            Assert.Equal(glyph.Advance, cache.Advance(zhe, isBold: false));
            cache.Unload();
        }
    }
}
