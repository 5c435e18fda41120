using Raylib_cs;

namespace StackSiege.Engine.UI.RaylibBackend;

/// <summary>
/// A weight drawn at one pixel size into an atlas picture in memory: the slow part of baking a font, which touches
/// no GL and so can run on a worker thread while the window opens. <see cref="Upload"/>, on the window's thread,
/// makes the picture a texture; a raster that is not wanted after all is <see cref="Free"/>d.
/// </summary>
internal sealed unsafe class FontRaster
{
    // what the library's own TTF loading pads with, so an atlas made here is laid out as one it makes
    const int GlyphPadding = 4;

    readonly int size;
    readonly int count;
    GlyphInfo* glyphs;
    Rectangle* recs;
    Raylib_cs.Image atlas;

    FontRaster(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        this.size = size;
        this.count = count;
        this.glyphs = glyphs;
        this.recs = recs;
        this.atlas = atlas;
    }

    /// <summary>The font file's <paramref name="codepoints"/> at <paramref name="size"/> pixels; null when the file cannot be read or drawn.</summary>
    public static FontRaster? Draw(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (file.Length == 0 || codepoints.Length == 0) return null;
        fixed (byte* data = file)
        fixed (int* list = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, file.Length, size, list, codepoints.Length, FontType.Default);
            if (glyphs is null) return null;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
            // the atlas holds every glyph: their own pictures would only take memory
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = default;
            }
            if (atlas.Data is null || recs is null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                if (recs is not null) Raylib.MemFree(recs);
                return null;
            }
            return new FontRaster(size, codepoints.Length, glyphs, recs, atlas);
        }
    }

    /// <summary>The font with its atlas as a texture; needs the window's GL context. The raster is used up.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        atlas = default;
        // the font owns them now and frees them when it is unloaded
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees a raster that will not be uploaded.</summary>
    public void Free()
    {
        if (glyphs is not null) Raylib.UnloadFontData(glyphs, count);
        if (recs is not null) Raylib.MemFree(recs);
        if (atlas.Data is not null) Raylib.UnloadImage(atlas);
        glyphs = null;
        recs = null;
        atlas = default;
    }
}
