using System.Diagnostics;
using Raylib_cs;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.UI.RaylibBackend;

/// <summary>
/// The interface's fonts in the window: the desktop's sans-serif face (regular and bold, found through fontconfig),
/// else DejaVu Sans, else Raylib's built-in font with a warning. Each weight is baked into atlases at a few pixel
/// sizes, on first use, with every codepoint the game has shown so far; a label with new characters asks for them
/// through <see cref="Advance"/>, and the atlases are baked again before the next drawing.
/// Widths come from one reference size, so a label lays out the same at every size it is drawn.
/// The atlases the first frame needs are drawn on worker threads while the window opens (<see cref="BeginFinding"/>).
/// </summary>
internal sealed unsafe class RaylibFontCache : ITextMetrics
{
    const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu/";
    const int MetricsSize = 64;
    const int ReplacementCodepoint = 0xFFFD;
    static readonly int[] BucketSizes = { 16, 24, 32, 48, 64, 96 };

    /// <summary>One weight: its file (null for the built-in font), its atlases by size and its widths.</summary>
    sealed class Face
    {
        public string? Path;
        public readonly BakedFont?[] Buckets = new BakedFont?[BucketSizes.Length];
        public readonly Dictionary<int, float> Advances = new();
    }

    readonly Face regular = new();
    readonly Face bold = new();
    readonly SortedSet<int> codepoints = new();
    // counts the changes to the codepoints, so an atlas drawn ahead from an older set is known to be short of some
    int codepointsVersion;
    Task<List<Ahead>>? finding;
    bool pathsFound;
    bool dirty = true;
    // atlases drawn ahead of their first use; what the first frame did not take is dropped at the next
    List<Ahead> ahead = [];

    /// <summary>An atlas being drawn on a worker thread from the codepoints as they were at <see cref="codepointsVersion"/> then.</summary>
    sealed record Ahead(Face Face, int Size, int Version, Task<FontRaster?> Raster);

    public int Version { get; private set; } = 1;

    public RaylibFontCache()
    {
        // what most labels need, so the first atlases rarely have to be baked again
        for (int c = 32; c < 127; c++) codepoints.Add(c);
        for (int c = 0xA0; c < 0x180; c++) codepoints.Add(c);
        foreach (int c in "–—‘’“”•…€™←↑→↓✓★♥") codepoints.Add(c);
        codepoints.Add(ReplacementCodepoint);
    }

    public float Advance(int codepoint, bool isBold)
    {
        var face = isBold ? bold : regular;
        if (face.Advances.TryGetValue(codepoint, out float advance)) return advance;
        if (codepoints.Add(codepoint))
        {
            dirty = true;
            codepointsVersion++;
        }
        return ApproximateTextMetrics.BaseAdvance(codepoint) * (isBold ? 1.1f : 1f);
    }

    /// <summary>
    /// Starts looking the font files up on a worker thread (fontconfig runs as its own process) and then drawing the
    /// atlases that widths are measured with and those for <paramref name="firstSizes"/> (weight and pixel size), so
    /// the first frame finds them ready; call before the window opens. Only the first call does anything.
    /// </summary>
    public void BeginFinding(ReadOnlySpan<(bool Bold, float PixelSize)> firstSizes)
    {
        if (finding is not null || pathsFound) return;
        var sizes = new List<(bool Bold, int Size)> { (false, MetricsSize), (true, MetricsSize) };
        foreach (var (isBold, pixelSize) in firstSizes)
        {
            var wanted = (isBold, BucketSizes[BucketFor(pixelSize)]);
            if (!sizes.Contains(wanted)) sizes.Add(wanted);
        }
        var list = new int[codepoints.Count];
        codepoints.CopyTo(list);
        int version = codepointsVersion;
        finding = Task.Run(() =>
        {
            FindFonts();
            var started = new List<Ahead>();
            foreach (var (isBold, size) in sizes)
            {
                var face = isBold ? bold : regular;
                if (face.Path is string path) started.Add(new Ahead(face, size, version, Task.Run(() => FontRaster.Draw(path, size, list))));
            }
            return started;
        });
    }

    /// <summary>Bakes again when new characters were asked for; call before drawing, with the window open.</summary>
    public void Refresh()
    {
        if (finding is not null)
        {
            ahead = finding.Result;
            finding = null;
        }
        else if (!pathsFound)
        {
            FindFonts();
        }
        else if (ahead.Count > 0 && !dirty)
        {
            DropAhead();
        }
        if (!dirty) return;
        dirty = false;
        Reload(regular);
        Reload(bold);
        Version++;
    }

    /// <summary>The atlas of this weight best suited to drawing at <paramref name="pixelSize"/>.</summary>
    public BakedFont Get(bool isBold, float pixelSize)
    {
        var face = isBold ? bold : regular;
        int bucket = BucketFor(pixelSize);
        return face.Buckets[bucket] ??= TakeAhead(face, BucketSizes[bucket]) ?? Bake(face, BucketSizes[bucket]);
    }

    static int BucketFor(float pixelSize)
    {
        for (int i = 0; i < BucketSizes.Length; i++)
            if (BucketSizes[i] >= pixelSize) return i;
        return BucketSizes.Length - 1;
    }

    public void Unload()
    {
        DropAhead();
        UnloadFace(regular);
        UnloadFace(bold);
        dirty = true;
    }

    void Reload(Face face)
    {
        UnloadFace(face);
        var metrics = Get(face == bold, MetricsSize);
        face.Advances.Clear();
        float replacement = metrics.TryGetGlyph(ReplacementCodepoint, out var r) ? r.Advance : 0.6f;
        foreach (int c in codepoints)
        {
            if (metrics.TryGetGlyph(c, out var glyph)) face.Advances[c] = glyph.Advance;
            // a character the font lacks is drawn as the replacement glyph, unless it is invisible anyway
            else face.Advances[c] = ApproximateTextMetrics.IsZeroWidth(c) ? 0f : replacement;
        }
    }

    static void UnloadFace(Face face)
    {
        for (int i = 0; i < face.Buckets.Length; i++)
        {
            face.Buckets[i]?.Unload();
            face.Buckets[i] = null;
        }
        face.Advances.Clear();
    }

    /// <summary>The atlas drawn ahead for this weight and size, when it was drawn from the codepoints there are now.</summary>
    BakedFont? TakeAhead(Face face, int size)
    {
        int index = ahead.FindIndex(a => a.Face == face && a.Size == size);
        if (index < 0) return null;
        var taken = ahead[index];
        ahead.RemoveAt(index);
        var raster = taken.Raster.Result;
        if (raster is null) return null;
        if (taken.Version == codepointsVersion) return Uploaded(raster);
        raster.Free();
        return null;
    }

    void DropAhead()
    {
        foreach (var a in ahead) a.Raster.Result?.Free();
        ahead.Clear();
    }

    BakedFont Bake(Face face, int size)
    {
        if (face.Path is null) return BakedFont.BuiltIn();
        var list = new int[codepoints.Count];
        codepoints.CopyTo(list);
        if (FontRaster.Draw(face.Path, size, list) is { } raster) return Uploaded(raster);
        Log.Warning($"ui: the font {face.Path} could not be loaded; using the built-in font");
        face.Path = null;
        return BakedFont.BuiltIn();
    }

    static BakedFont Uploaded(FontRaster raster)
    {
        var font = raster.Upload();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new BakedFont(font, owned: true);
    }

    void FindFonts()
    {
        // the two lookups are separate processes: side by side they take the time of one
        var boldPath = Task.Run(() => FindFont("sans-serif:bold", "DejaVuSans-Bold.ttf"));
        regular.Path = FindFont("sans-serif", "DejaVuSans.ttf");
        bold.Path = boldPath.Result ?? regular.Path;
        if (regular.Path is null) Log.Warning("ui: no TTF font found (fontconfig, " + DejaVuFolder + "); using the built-in font, which shows ASCII only");
        else Log.Info($"ui: fonts {regular.Path} and {bold.Path}");
        pathsFound = true;
    }

    static string? FindFont(string pattern, string fallbackFile)
    {
        var matched = FontConfigMatch(pattern);
        if (matched is not null && File.Exists(matched) && IsTrueType(matched)) return matched;
        var fallback = DejaVuFolder + fallbackFile;
        return File.Exists(fallback) ? fallback : null;
    }

    static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    static string? FontConfigMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(2000)) return null;
            return process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
