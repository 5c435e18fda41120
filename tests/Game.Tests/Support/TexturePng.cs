using Raylib_cs;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Painting;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>Writes textures made in code to PNG files (no window needed), for looking at the art.</summary>
static unsafe class TexturePng
{
    public static void Save(Texture texture, string path)
    {
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Raylib.ExportImage(image, path);
        }
    }

    /// <summary>Saves under the folder named by STACKSIEGE_ART_SHOTS, when it is set.</summary>
    public static void Keep(Texture texture, string name)
    {
        string? keep = Environment.GetEnvironmentVariable("STACKSIEGE_ART_SHOTS");
        if (string.IsNullOrEmpty(keep)) return;
        Directory.CreateDirectory(keep);
        Save(texture, Path.Combine(keep, name + ".png"));
    }

    /// <summary>Lays pictures out in a grid on a backdrop, for one look at many.</summary>
    public static Texture Sheet(string name, IReadOnlyList<Texture> pictures, int columns, int cell, Color backdrop)
    {
        int rows = (pictures.Count + columns - 1) / columns;
        var canvas = new SpriteCanvas(columns * cell, Math.Max(1, rows) * cell);
        canvas.Fill((_, _) => -1f, backdrop);
        for (int i = 0; i < pictures.Count; i++)
        {
            var p = pictures[i];
            float k = MathF.Min((cell - 8f) / p.Width, (cell - 8f) / p.Height);
            float w = p.Width * k, h = p.Height * k;
            canvas.Draw(p, (i % columns) * cell + (cell - w) * 0.5f, (i / columns) * cell + (cell - h) * 0.5f, w, h);
        }
        return canvas.ToTexture(name);
    }
}
