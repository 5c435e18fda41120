/*
 * Exercises the art cache through its full round: make a picture and a figure, save them, then
 * open a second cache on the same folder and key. Use asks for both and counts how many had to be
 * made, so 2 means nothing came from disk and 0 means everything did. The tests then damage the
 * file, make the folder unreadable or unwritable and change the key, expecting a single warning
 * for the faults and usable art throughout. The checksum is tested on its own at the end.
 */
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The baked art kept between runs: read back exactly, and never trusted when the file is not what was written.</summary>
public class ArtCacheTests
{
    const string PICTURE = "TroopCard_Archer";
    const string FIGURE = "TroopMesh_Archer";

    static readonly byte[] key = Key(1);

    /// <summary>
    /// Keys made with the same first byte are equal, so a second cache finds the first one's file;
    /// a different first byte stands for another build.
    /// </summary>
    static byte[] Key(byte first)
    {
        var k = new byte[ArtCacheKey.LENGTH];
        k[0] = first;
        k[^1] = 7;
        return k;
    }

    static string CacheFolder(TempDataFolder folder) => Path.Combine(folder.Path, ArtCache.FOLDER_NAME);

    // the real art as the fixture: a card painted on a canvas with a 9-slice border, a baked figure with its poses
    static Sprite Card => TroopIcons.Card(TroopType.Archer);
    static BakedFigure Archer => TroopModels.Figure(TroopType.Archer);

    /// <summary>Asks the cache for the picture and the figure; returns how many had to be made.</summary>
    static int Use(ArtCache cache, out Sprite picture, out BakedFigure figure)
    {
        // This counts calls of the two factories, not the baking itself: the archer is fetched
        // below in any case, because the cache needs its rig and clips from the caller.
        int made = 0;
        picture = cache.Picture(PICTURE, () => { made++; return Card; });
        var archer = Archer;
        figure = cache.Figure(FIGURE, archer.Rig, archer.Clips, () => { made++; return archer; });
        return made;
    }

    static ArtCache Written(TempDataFolder folder, byte[] withKey)
    {
        var cache = new ArtCache(CacheFolder(folder), withKey);
        // Both pieces must be new, so the folder may not already hold a usable file for this key.
        Assert.Equal(2, Use(cache, out _, out _));
        cache.Save();
        return cache;
    }

    [Fact]
    public void WhatIsReadBackIsWhatWasMade()
    {
        using var folder = new TempDataFolder();
        Written(folder, key);

        // A new cache object shares no memory with the writing one, so what it returns without
        // calling a factory must come from the file.
        var again = new ArtCache(CacheFolder(folder), key);
        Assert.Equal(0, Use(again, out var picture, out var figure));

        var card = Card;
        // Without this check, a cache that handed back the original object would pass all the
        // comparisons that follow.
        Assert.NotSame(card, picture);
        Assert.Equal((card.Name, card.Rect, card.Pivot, card.Border, card.PixelsPerUnit), (picture.Name, picture.Rect, picture.Pivot, picture.Border, picture.PixelsPerUnit));
        AssertSameTexture(card.Texture, picture.Texture);

        var archer = Archer;
        AssertSameMesh(archer.Mesh, figure.Mesh);
        Assert.True(figure.Mesh.ShellFromSurface, "the outline shell is still the surface drawn again");
        AssertSameMesh(archer.LighterMesh!, figure.LighterMesh!);
        Assert.Equal(archer.Durations(), figure.Durations());
        for (int c = 0; c < archer.Clips.Count; c++)
        {
            Assert.Equal(archer.FirstRow(c), figure.FirstRow(c));
            Assert.Equal(archer.FrameCount(c), figure.FrameCount(c));
            // Each matrix of each clip, frame and part is compared with no tolerance, since
            // storing must not round.
            for (int f = 0; f < archer.FrameCount(c); f++)
                for (int p = 0; p < archer.PartCount; p++)
                    Assert.Equal(archer.PartMatrix(c, f, p), figure.PartMatrix(c, f, p));
        }
        AssertSameTexture(archer.PoseTexture, figure.PoseTexture);
    }

    static void AssertSameMesh(Mesh expected, Mesh actual)
    {
        Assert.NotSame(expected, actual);
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Vertices, actual.Vertices);
        Assert.Equal(expected.Normals, actual.Normals);
        Assert.Equal(expected.Colors, actual.Colors);
        Assert.Equal(expected.UV, actual.UV);
        Assert.Equal(expected.UV2, actual.UV2);
        Assert.Equal(expected.Indices, actual.Indices);
        Assert.Equal((expected.ShellStart, expected.ShellFromSurface), (actual.ShellStart, actual.ShellFromSurface));
        Assert.Equal(expected.Bounds, actual.Bounds);
    }

    static void AssertSameTexture(Texture expected, Texture actual)
    {
        Assert.Equal((expected.Name, expected.Width, expected.Height, expected.Bilinear), (actual.Name, actual.Width, actual.Height, actual.Bilinear));
        // Comparing as spans covers length as well as content, and reports one short message
        // instead of printing the pixels.
        Assert.True(expected.Pixels.AsSpan().SequenceEqual(actual.Pixels), $"the pixels of {expected.Name} differ");
    }

    public sealed record Damage(string Name, Action<string> Apply)
    {
        /// <summary>
        /// The case name stands in the test report in place of the record's default text.
        /// </summary>
        public override string ToString() => Name;
    }

    static void Rewrite(string path, Func<byte[], byte[]> change) => File.WriteAllBytes(path, change(File.ReadAllBytes(path)));

    /// <summary>
    /// Toggling one bit always changes the byte: 0x41 becomes 0x61. The position is worked out from
    /// the file's length, so n - 1 hits the last byte and, in a file of 3,000 bytes, n * 9 / 10
    /// hits byte 2,700.
    /// </summary>
    static void Flip(string path, Func<int, int> at) => Rewrite(path, bytes =>
    {
        bytes[at(bytes.Length)] ^= 0x20;
        return bytes;
    });

    /// <summary>
    /// The fixed positions 3, 15, 23 and 300 follow the layout of the file as the case names
    /// describe it, so a change of format means checking them again.
    /// </summary>
    public static TheoryData<Damage> Damages => new()
    {
        new Damage("cut short", path => Rewrite(path, b => b[..(b.Length * 2 / 3)])),
        new Damage("cut to a few bytes", path => Rewrite(path, b => b[..20])),
        new Damage("empty", path => File.WriteAllBytes(path, [])),
        new Damage("longer", path => Rewrite(path, b => [.. b, 1, 2, 3])),
        new Damage("a byte of the header flipped", path => Flip(path, _ => 3)),
        new Damage("a byte of the key flipped", path => Flip(path, _ => 15)),
        new Damage("the entry count flipped", path => Flip(path, _ => 23)),
        new Damage("a byte of the first piece flipped", path => Flip(path, _ => 300)),
        new Damage("a byte of the middle flipped", path => Flip(path, n => n / 2)),
        new Damage("a byte near the end flipped", path => Flip(path, n => n * 9 / 10)),
        new Damage("a byte of the checksum flipped", path => Flip(path, n => n - 1)),
        new Damage("another build's file under this name", path =>
        {
            // This file is intact and its checksum fits, so the key stored inside is what must
            // give it away.
            using var other = new TempDataFolder();
            File.Copy(Written(other, Key(2)).FilePath!, path, overwrite: true);
        }),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedCacheIsSaidOnceAndMadeAgain(Damage damage)
    {
        using var folder = new TempDataFolder();
        string path = Written(folder, key).FilePath!;
        damage.Apply(path);

        using var log = new LogCapture();
        var damaged = new ArtCache(CacheFolder(folder), key);
        // One bad byte costs both pieces: a damaged file is rejected whole rather than read in
        // part.
        Assert.Equal(2, Use(damaged, out var picture, out _));
        // Card returns the same object each time, so this shows the picture came from the factory
        // and not from the damaged file.
        Assert.Same(Card, picture);
        var said = Assert.Single(log.Messages(LogSeverity.Warning));
        Assert.Contains("art cache", said);
        // Saving replaces the damaged file and must not warn a second time; the new cache below
        // then finds both pieces.
        damaged.Save();
        Assert.Single(log.Messages(LogSeverity.Warning));

        // written whole again
        Assert.Equal(0, Use(new ArtCache(CacheFolder(folder), key), out _, out _));
    }

    [Fact]
    public void AnUnreadableFolderIsSaidOnceAndTheArtIsMadeAsWithoutACache()
    {
        using var folder = new TempDataFolder();
        // A good file is in place first, so making both pieces again can be blamed on the failed
        // read and not on an empty folder.
        Written(folder, key);
        using var log = new LogCapture();
        using (var files = new FaultyFileSystem().Use())
        {
            files.Unreadable.Add(ArtCache.FOLDER_NAME);
            var cache = new ArtCache(CacheFolder(folder), key);
            Assert.Equal(2, Use(cache, out _, out _));
            // Saving while the folder is unreadable must add no second warning.
            cache.Save();
        }
        var said = Assert.Single(log.Messages(LogSeverity.Warning));
        Assert.Contains("could not be read", said);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenIsSaidOnceAndLeavesNoFile()
    {
        using var folder = new TempDataFolder();
        using var log = new LogCapture();
        var cache = new ArtCache(CacheFolder(folder), key);
        // Writes fail inside this scope, yet both pieces are still made and returned; the save is
        // what gives the warning.
        using (new FaultyFileSystem { Full = true }.Use())
        {
            Assert.Equal(2, Use(cache, out _, out _));
            cache.Save();
        }
        Assert.Single(log.Messages(LogSeverity.Warning));
        // No temporary file may stay behind either. The folder itself must exist, as GetFiles
        // throws otherwise.
        Assert.Empty(Directory.GetFiles(CacheFolder(folder)));
    }

    [Fact]
    public void ANewBuildsCacheReplacesTheOldOnesAndANothingNewRunWritesNothing()
    {
        using var folder = new TempDataFolder();
        string old = Written(folder, Key(3)).FilePath!;
        // A leftover of an interrupted write, with the cache's prefix and the temporary suffix;
        // the next save must clear it along with the old build's file.
        File.WriteAllText(Path.Combine(CacheFolder(folder), ArtCache.FILE_PREFIX + "0000.bin" + AtomicFile.TEMP_SUFFIX), "left by a killed run");
        var current = Written(folder, key);
        Assert.Equal(new[] { current.FilePath! }, Directory.GetFiles(CacheFolder(folder)));

        // The reader makes nothing new, so its Save must leave the file alone, which the unchanged
        // write time shows.
        var stamp = File.GetLastWriteTimeUtc(current.FilePath!);
        var reader = new ArtCache(CacheFolder(folder), key);
        Assert.Equal(0, Use(reader, out _, out _));
        reader.Save();
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(current.FilePath!));
        Assert.False(File.Exists(old));
    }

    [Theory]
    [InlineData("", 0xEF46DB3751D8E999UL)]
    [InlineData("a", 0xD24EC4F1A98C6E5BUL)]
    [InlineData("abc", 0x44BC2CF5AD770999UL)]
    [InlineData("Nobody inspects the spammish repetition", 0xFBCEA83C8A378BF1UL)]
    public void TheChecksumMixesEveryByteWhateverThePiecesItComesIn(string text, ulong expected)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(text);
        Assert.Equal(expected, Checksum64.Of(bytes));
        var inPieces = new Checksum64();
        // Pieces of five bytes, the last one cut to what remains: the 39-character text goes in as
        // seven pieces of 5 and one of 4. With no text the loop does not run, and the value is
        // asked for with nothing appended.
        for (int i = 0; i < bytes.Length; i += 5) inPieces.Append(bytes.AsSpan(i, Math.Min(5, bytes.Length - i)));
        Assert.Equal(expected, inPieces.Value());
    }
}
