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
    Task? finding;
    bool pathsFound;
    bool dirty = true;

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
        if (codepoints.Add(codepoint)) dirty = true;
        return ApproximateTextMetrics.BaseAdvance(codepoint) * (isBold ? 1.1f : 1f);
    }

    /// <summary>
    /// Starts looking the font files up on a worker thread (fontconfig runs as its own process), so the first frame
    /// finds them ready; call while the window opens.
    /// </summary>
    public void BeginFinding() => finding ??= Task.Run(FindFonts);

    /// <summary>Bakes again when new characters were asked for; call before drawing, with the window open.</summary>
    public void Refresh()
    {
        if (!pathsFound)
        {
            if (finding is null) FindFonts();
            else finding.Wait();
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
        int bucket = BucketSizes.Length - 1;
        for (int i = 0; i < BucketSizes.Length; i++)
            if (BucketSizes[i] >= pixelSize) { bucket = i; break; }
        return face.Buckets[bucket] ??= Bake(face, BucketSizes[bucket]);
    }

    public void Unload()
    {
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

    BakedFont Bake(Face face, int size)
    {
        if (face.Path is null) return BakedFont.BuiltIn();
        var list = new int[codepoints.Count];
        codepoints.CopyTo(list);
        var font = Raylib.LoadFontEx(face.Path, size, list, list.Length);
        if (!Raylib.IsFontValid(font) || font.GlyphCount == 0)
        {
            Log.Warning($"ui: the font {face.Path} could not be loaded; using the built-in font");
            face.Path = null;
            return BakedFont.BuiltIn();
        }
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
