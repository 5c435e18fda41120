/*
 * Loads a saved screenshot and holds it until Dispose, so tests can count the pixels in a
 * rectangle that pass a colour test.
 */
using Raylib_cs;
using StackSiege.Engine.UI;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>A screenshot read back pixel by pixel.</summary>
sealed class ScreenPicture(string path) : IDisposable
{
    readonly Raylib_cs.Image image = Raylib.LoadImage(path);

    /// <summary>
    /// Fractions are cut off, not rounded: x 10.9 reads column 10.
    /// </summary>
    public Color At(float x, float y)
    {
        var c = Raylib.GetImageColor(image, (int)x, (int)y);
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    /// <summary>The pixels of <paramref name="r"/> (screen pixels, origin top-left) that match.</summary>
    public int Count(Rect r, Func<Color, bool> match)
    {
        // The rectangle is clipped to the picture and its right and bottom edges are left out: X
        // -5 with XMax 10 scans columns 0 to 9.
        int count = 0;
        for (int y = Math.Max(0, (int)r.Y); y < Math.Min(image.Height, (int)r.YMax); y++)
            for (int x = Math.Max(0, (int)r.X); x < Math.Min(image.Width, (int)r.XMax); x++)
                if (match(At(x, y))) count++;
        return count;
    }

    /// <summary>
    /// Each channel must be within the tolerance on its own; alpha is ignored.
    /// </summary>
    public static bool Near(Color expected, Color actual, float tolerance = 0.06f) =>
        MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance && MathF.Abs(expected.B - actual.B) < tolerance;

    public void Dispose() => Raylib.UnloadImage(image);
}
