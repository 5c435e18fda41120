/*
 * Draws the icon and the card of each troop type in each special variant without a window, and
 * counts pixels to check that the kind's main colour shows in both. Count is the shared measure,
 * scanning a whole texture with a predicate. The textures are also gathered, card before icon,
 * into one sheet that can be looked at.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Troops;
using Xunit;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

public class ArtIconTests
{
    static int Count(Texture t, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (match(t.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void Every_troop_icon_and_card_shows_its_kind_on_a_clear_background()
    {
        _ = new HeadlessHost();
        var pictures = new List<Texture>();
        foreach (var type in Enum.GetValues<TroopType>())
        {
            foreach (var special in Enum.GetValues<SpecialType>())
            {
                var icon = TroopIcons.Icon(type, special).Texture;
                var card = TroopIcons.Card(type, special).Texture;
                pictures.Add(card);
                pictures.Add(icon);
                Assert.Equal(Color.Clear.A, icon.GetPixel(0, 0).A);
                int opaque = Count(icon, c => c.A > 0.9f);
                // The bound is a share of the area: a 128 by 128 icon would need more than 2048
                // opaque pixels.
                Assert.True(opaque > icon.Width * icon.Height / 8, $"{type} {special}: {opaque} opaque pixels");
                int own = Count(icon, c => c.A > 0.9f && ArtStage.SameHue(ArtPalette.Main(type), c));
                // This bound is a fixed number, so it does not grow with the icon's size.
                Assert.True(own > 400, $"{type} {special}: {own} pixels of the kind's colour");
                Assert.True(Count(card, c => c.A > 0.9f && ArtStage.SameHue(ArtPalette.Main(type), c)) > card.Width * card.Height / 3,
                    $"{type} {special}: the card is in the kind's colour");
            }
        }
        TexturePng.Keep(TexturePng.Sheet("troop-icons", pictures, 8, 160, new Color(0.2f, 0.22f, 0.3f)), "troop-icons");
    }
}
