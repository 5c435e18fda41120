using System.Numerics;
using Raylib_cs;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Engine.UI.RaylibBackend;

/// <summary>
/// Textured quads and triangles in an element's local space (y up), mapped to the screen by its matrix, so
/// scaled, rotated and spun elements draw where they are hit. Texture coordinates have v down, like the pixels.
/// </summary>
internal static class UiQuads
{
    public static uint WhiteTexture => Rlgl.GetTextureIdDefault();

    /// <summary>The rectangle <paramref name="r"/> with texture area (u0, vTop)-(u1, vBottom).</summary>
    public static void Rect(uint texture, in Matrix3x2 m, Rect r, float u0, float vTop, float u1, float vBottom, Color color)
    {
        if (r.Width == 0 || r.Height == 0 || color.A <= 0) return;
        var tl = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var bl = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var br = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var tr = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        Emit(texture, tl, bl, br, tr, u0, vTop, u1, vBottom, color);
    }

    /// <summary>Same as <see cref="Rect"/>, moved so its top-left corner falls on a whole pixel (sharper letters).</summary>
    public static void SnappedRect(uint texture, in Matrix3x2 m, Rect r, float u0, float vTop, float u1, float vBottom, Color color)
    {
        if (r.Width == 0 || r.Height == 0 || color.A <= 0) return;
        var tl = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var snap = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y)) - tl;
        var bl = Vector2.Transform(new Vector2(r.X, r.Y), m) + snap;
        var br = Vector2.Transform(new Vector2(r.XMax, r.Y), m) + snap;
        var tr = Vector2.Transform(new Vector2(r.XMax, r.YMax), m) + snap;
        Emit(texture, tl + snap, bl, br, tr, u0, vTop, u1, vBottom, color);
    }

    static void Emit(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float vTop, float u1, float vBottom, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, vTop);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, vBottom);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, vBottom);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, vTop);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>One triangle; <paramref name="uv"/> values are texture coordinates of each local point.</summary>
    public static void Triangle(uint texture, in Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        var (r, g, bl, al) = color.ToBytes();
        var pa = Vector2.Transform(a, m);
        var pb = Vector2.Transform(b, m);
        var pc = Vector2.Transform(c, m);
        Rlgl.CheckRenderBatchLimit(3);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(r, g, bl, al);
        Rlgl.TexCoord2f(uvA.X, uvA.Y);
        Rlgl.Vertex2f(pa.X, pa.Y);
        Rlgl.TexCoord2f(uvB.X, uvB.Y);
        Rlgl.Vertex2f(pb.X, pb.Y);
        Rlgl.TexCoord2f(uvC.X, uvC.Y);
        Rlgl.Vertex2f(pc.X, pc.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
