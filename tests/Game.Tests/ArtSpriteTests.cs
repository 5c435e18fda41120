/*
 * Checks painted sprites by reading pixels from their textures, with only a headless host.
 * Interface and Pictures gather the sprites, and one test holds them all to the same rules: enough
 * opaque area, a clear corner and a usable 9-slice middle. The other tests look at particular
 * points for the colours and outlines of the currencies, the placeholder for unknown names, and
 * the pictures of each environment. The sprite and environment tests also keep a sheet of what
 * they looked at.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.Painting;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Economy;
using StackSiege.TestSupport;
using Xunit;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>The painted pictures: each one builds without a window, shows something, and 9-slices sensibly.</summary>
public class ArtSpriteTests
{
    static int Opaque(Texture t)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.GetPixel(x, y).A > 0.9f) n++;
        return n;
    }

    /// <summary>
    /// As a method, it asks for the pictures only when called, after the test has created its host.
    /// Buttons are taken from the enum, so a new colour is checked without a change here.
    /// </summary>
    static List<Sprite> Interface() =>
    [
        UiArt.Panel, UiArt.DarkPanel, UiArt.PopupFrame, UiArt.BarTrack, UiArt.BarFill, UiArt.Ribbon(true), UiArt.Ribbon(false),
        UiArt.TutorialHand, UiArt.PointerBadge, UiArt.Rounded, UiArt.CloseMark,
        .. Enum.GetValues<UiArt.ButtonColor>().Select(UiArt.Button),
        .. Enum.GetValues<UiArt.ButtonColor>().Select(UiArt.RoundButton),
    ];

    /// <summary>
    /// Names and enum values drive this list too, so an added icon, booster or resource joins the
    /// check by itself.
    /// </summary>
    static List<Sprite> Pictures() =>
    [
        .. Icons.Names.Select(Icons.Get),
        .. BoosterIcons.Names.Select(BoosterIcons.Icon),
        .. Enum.GetValues<BoosterType>().Select(BoosterIcons.Tier),
        .. Enum.GetValues<ResourceType>().Select(Icons.Currency),
    ];

    [Fact]
    public void Every_picture_shows_something_and_keeps_its_corners_clear()
    {
        _ = new HeadlessHost();
        var all = Interface().Concat(Pictures()).ToList();
        foreach (var sprite in all)
        {
            var t = sprite.Texture;
            Assert.True(Opaque(t) > t.Width * t.Height / 10, $"{sprite.Name}: {Opaque(t)} opaque pixels of {t.Width * t.Height}");
            // Only the pixel at (0, 0) is read; it stands for all four corners.
            Assert.True(t.GetPixel(0, 0).A < 0.05f, $"{sprite.Name}: its corner is not clear");
            var b = sprite.Border;
            // X and Z are taken from the width, Y and W from the height. A texture 64 wide with 32
            // on both sides fails, because 64 is not less than 64 and no column is left to
            // stretch. A border of zero passes.
            Assert.True(b.X + b.Z < t.Width && b.Y + b.W < t.Height, $"{sprite.Name}: its 9-slice border {b} leaves no middle");
        }
        TexturePng.Keep(TexturePng.Sheet("ui-art", all.Select(s => s.Texture).ToList(), 8, 140, new Color(0.3f, 0.34f, 0.45f)), "ui-art");
    }

    [Fact]
    public void The_currencies_differ_by_colour_and_by_shape()
    {
        _ = new HeadlessHost();
        var gold = Icons.Currency(ResourceType.Gold).Texture;
        var diamond = Icons.Currency(ResourceType.Diamond).Texture;
        var money = Icons.Currency(ResourceType.Money).Texture;
        // The sample points are fixed pixels inside each drawing, so an icon that is resized or
        // rearranged needs new points here. The last argument is the hue tolerance.
        Assert.True(ArtStage.SameHue(new Color(1f, 0.8f, 0.2f), gold.GetPixel(40, 64), 25f), $"coin: {gold.GetPixel(40, 64)}");
        Assert.True(ArtStage.SameHue(new Color(0.3f, 0.7f, 1f), diamond.GetPixel(64, 70), 25f), $"gem: {diamond.GetPixel(64, 70)}");
        Assert.True(ArtStage.SameHue(new Color(0.3f, 0.8f, 0.4f), money.GetPixel(30, 70), 25f), $"notes: {money.GetPixel(30, 70)}");
        // the coin is round, the gem pointed at the bottom, the notes wide (only a faint shadow around them)
        Assert.True(gold.GetPixel(64, 14).A > 0.5f && gold.GetPixel(20, 20).A < 0.35f, $"coin: {gold.GetPixel(64, 14)} {gold.GetPixel(20, 20)}");
        // Both points lie in row 108, near the foot of the gem: solid in the middle but clear at
        // column 30 means it has narrowed to a point. The 0.35 bound lets the soft shadow through.
        Assert.True(diamond.GetPixel(64, 108).A > 0.5f && diamond.GetPixel(30, 108).A < 0.35f, $"gem: {diamond.GetPixel(64, 108)} {diamond.GetPixel(30, 108)}");
        Assert.True(money.GetPixel(14, 70).A > 0.5f && money.GetPixel(64, 5).A < 0.35f, $"notes: {money.GetPixel(14, 70)} {money.GetPixel(64, 5)}");
    }

    /// <summary>
    /// Three separate lookups must return the very same placeholder sprite, and the log must name
    /// what was asked for.
    /// </summary>
    [Theory]
    [InlineData("NoSuchIcon")]
    [InlineData("")]
    public void An_unknown_picture_is_named_and_shown_as_the_magenta_placeholder(string name)
    {
        _ = new HeadlessHost();
        using var log = new LogCapture();
        Assert.Same(Placeholders.Sprite, Icons.Get(name));
        Assert.Same(Placeholders.Sprite, BoosterIcons.Icon(name));
        Assert.Same(Placeholders.Sprite, BossModels.Portrait(name));
        // One error with the quoted name is enough; the test does not require each of the three
        // lookups to report.
        Assert.Contains(log.Errors, e => e.Contains($"'{name}'"));
        var center = Placeholders.Sprite.Texture.GetPixel(16, 32);
        Assert.True(center.R > 0.9f && center.G < 0.1f && center.B > 0.9f, $"placeholder: {center}");
    }

    [Fact]
    public void Every_environment_has_its_pictures_in_its_own_colours()
    {
        _ = new HeadlessHost();
        var pictures = new List<Texture>();
        // Goes through all themes, so a new one has to come with its background, ground and bottom
        // pictures.
        foreach (var theme in EnvironmentThemes.all)
        {
            var background = EnvironmentSprites.Background(theme.name).Texture;
            var ground = EnvironmentSprites.Ground(theme.name).Texture;
            var bottom = EnvironmentSprites.Bottom(theme.name).Texture;
            pictures.AddRange([background, ground, bottom]);
            // the sky is at the top of the background, the land at its foot; the ground tile is the land's colour
            Assert.True(ArtStage.Near(Shade.Darker(theme.skyColor, 0.85f), background.GetPixel(5, 2), 0.08f), $"{theme.name}: sky {background.GetPixel(5, 2)}");
            // Rows count down from the top, so this point is 40 rows above the lower edge. The
            // tolerance is wider than for the sky, 0.2 against 0.08.
            Assert.True(ArtStage.Near(theme.grass, background.GetPixel(5, background.Height - 40), 0.2f), $"{theme.name}: land {background.GetPixel(5, background.Height - 40)}");
            // Every pixel must be opaque, since a single hole would show wherever the tile is
            // laid.
            Assert.True(Opaque(ground) == ground.Width * ground.Height, $"{theme.name}: the ground tile has holes");
            // Reads the middle column two rows from either edge, which is enough to tell that the
            // band is not upside down.
            Assert.True(bottom.GetPixel(bottom.Width / 2, 2).A < 0.1f && bottom.GetPixel(bottom.Width / 2, bottom.Height - 2).A > 0.9f,
                $"{theme.name}: the bottom band is open above and solid below");
        }
        TexturePng.Keep(TexturePng.Sheet("environment-pictures", pictures, 6, 240, new Color(0.2f, 0.2f, 0.25f)), "environment-pictures");
    }
}
