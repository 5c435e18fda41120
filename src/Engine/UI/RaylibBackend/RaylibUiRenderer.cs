/*
 * Paints a world's canvases as textured quads through UiQuads, with fonts from a shared cache.
 * Each Draw first updates the layout, walks the trees so that labels are laid out, and refreshes
 * the font atlases; a second walk then paints. DrawNode passes alpha and the clip rectangle down
 * by value and hands images and labels to their own drawing methods. Local rectangles have y up
 * while texture v and screen pixels run down, which is why many sums flip the vertical axis. The
 * font cache and the screen rectangle are static, so drawing belongs on the one thread that holds
 * the GL context.
 */
using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using Color = StackSiege.Engine.Core.Color;
using Transform = StackSiege.Engine.Core.Transform;

namespace StackSiege.Engine.UI.RaylibBackend;

/// <summary>
/// Draws the world's canvases, in order, over the 3D view: top-level canvases by sort order, and inside each
/// one its elements in hierarchy order (parents first, then children in sibling order), with canvas-group
/// alpha multiplied down, clipping by rect masks, and the focused input field's caret and selection on top
/// of its text. Only the desktop host calls it; with no window it does nothing.
/// </summary>
public static class RaylibUiRenderer
{
    /// <summary>
    /// Serves both as the source of atlases for drawing and, once Draw has installed it, as the
    /// text metrics that labels are measured with.
    /// </summary>
    static readonly RaylibFontCache fonts = new();
    /// <summary>
    /// Unit-length directions, the diagonals being 1/√2 on each axis, so that a multiple by the
    /// outline width moves each copy of the text equally far.
    /// </summary>
    static readonly Vector2[] outlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };
    /// <summary>
    /// The outermost clip rectangle, set anew by each Draw before the trees are walked.
    /// </summary>
    static Rect screen;

    /// <summary>
    /// Starts looking up the fonts and drawing their first atlases in the background, with those for
    /// <paramref name="firstSizes"/> (weight and pixel size) among them; call before the window opens (the host does,
    /// with none). Only the first call does anything.
    /// </summary>
    public static void BeginFindingFonts(params ReadOnlySpan<(bool Bold, float PixelSize)> firstSizes) => fonts.BeginFinding(firstSizes);

    /// <summary>Draws every canvas; call inside BeginDrawing/EndDrawing, after the 3D world.</summary>
    public static void Draw(World world)
    {
        if (!world.HasWindow) return;
        var ui = world.Ui;
        // Must come before the layout update, so that text is measured with the widths of the font
        // it is drawn in.
        if (ui.TextMetrics != fonts) ui.TextMetrics = fonts;
        ui.UpdateLayout();
        screen = new Rect(0, 0, world.Input.ScreenSize.X, world.Input.ScreenSize.Y);

        // laying the labels out first reveals characters the atlases lack, so they are baked before drawing
        var roots = ui.RootCanvases;
        for (int i = 0; i < roots.Count; i++) PrepareText(roots[i].Transform);
        // Refreshing may unload every atlas, so it has to happen before the first quad is queued;
        // later it would free textures that waiting quads still refer to.
        fonts.Refresh();

        // spun or mirrored elements face away from the camera half the time: draw both sides
        Rlgl.DrawRenderBatchActive();
        // Raylib batches quads and applies render state only when the batch is flushed. The flush
        // before this line lets the 3D view's leftovers draw under their own state, and the one at
        // the end does the same for the interface before culling returns.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // The root clip is the whole screen, but clipped is false because no scissor is active
        // yet.
        for (int i = 0; i < roots.Count; i++) DrawNode(roots[i].Transform, 1f, screen, clipped: false);
        // Drawn after all canvases and outside any mask, so neither a later element nor a clip can
        // hide the ring.
        if (ui.Keyboard.Focused?.GameObject.RectTransform is RectTransform focused) DrawFocusRing(focused.GetScreenRect());
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>The keyboard's focus ring: a bright gold band around the control with a dark line on either side, clear on light and dark art.</summary>
    static void DrawFocusRing(Rect box)
    {
        // The band is 5% of the shorter side and at least 3 pixels. A 200 by 80 control gets a
        // band of 4: the dark rectangle lies 8 pixels outside it with a line of 10, the gold one 6
        // pixels outside with a line of 6.
        float band = MathF.Max(3f, MathF.Min(box.Width, box.Height) * 0.05f);
        var outer = new Rectangle(box.X - band * 2f, box.Y - band * 2f, box.Width + band * 4f, box.Height + band * 4f);
        var gold = new Rectangle(outer.X + band * 0.5f, outer.Y + band * 0.5f, outer.Width - band, outer.Height - band);
        float roundness = 0.35f;
        // The dark line goes first, since the gold one is painted over part of it.
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 8, band * 2.5f, new Raylib_cs.Color(30, 24, 40, 230));
        Raylib.DrawRectangleRoundedLinesEx(gold, roundness, 8, band * 1.5f, new Raylib_cs.Color(255, 214, 60, 255));
    }

    /// <summary>Frees the fonts made for the interface (textures belong to the world's renderer); call before the window closes.</summary>
    public static void ReleaseResources()
    {
        // Needs the GL context to be alive still. The cache marks itself dirty, so a later Draw
        // would bake the fonts again.
        fonts.Unload();
    }

    /// <summary>
    /// Reads each active label's Layout only for its side effect: measuring a character the cache
    /// has no width for adds it to the set to bake. Disabled canvases and zero alpha are not
    /// checked here, so labels under them are laid out too.
    /// </summary>
    static void PrepareText(Transform node)
    {
        if (!node.GameObject.ActiveSelf) return;
        var text = node.GameObject.GetComponent<Text>();
        if (text is not null && text.Enabled) _ = text.Layout;
        for (int i = 0; i < node.ChildCount; i++) PrepareText(node.GetChild(i));
    }

    /// <summary>
    /// Paints one element and then its subtree. The clip is the area allowed so far, and clipped
    /// tells whether a scissor is already set, which EndClip needs to know to restore the right
    /// state.
    /// </summary>
    static void DrawNode(Transform node, float alpha, Rect clip, bool clipped)
    {
        var go = node.GameObject;
        // Each early return here and below drops the whole subtree, not just this element: an
        // inactive object, a plain transform, a disabled canvas or an alpha of zero hides
        // everything beneath it.
        if (!go.ActiveSelf || node is not RectTransform rect) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas is not null && !canvas.Enabled) return;
        var group = go.GetComponent<CanvasGroup>();
        // Nested groups multiply: 0.5 inside 0.5 draws at 0.25. A disabled group leaves the alpha
        // as it came.
        if (group is not null && group.Enabled) alpha *= group.Alpha;
        if (alpha <= 0f) return;

        var graphic = go.GetComponent<Graphic>();
        if (graphic is not null && graphic.Enabled)
        {
            if (graphic is Image image) DrawImage(image, rect, alpha);
            else if (graphic is Text text) DrawText(text, rect, alpha, clip, clipped);
        }

        // The mask starts after the element's own graphic is drawn, so it cuts the children and
        // the edit marks but not that graphic.
        var mask = go.GetComponent<RectMask>();
        bool masking = mask is not null && mask.Enabled;
        var inner = clip;
        if (masking)
        {
            // Intersecting with the inherited clip keeps an inner mask from revealing what an
            // outer one hides.
            inner = clip.Intersect(rect.GetScreenRect());
            BeginClip(inner);
        }
        // the selection lies under the letters, the caret over them
        var field = go.GetComponent<InputField>();
        bool editing = field is not null && field.IsFocused && field.TextComponent is { IsActiveAndEnabled: true };
        if (editing) DrawEditMarks(field!, alpha, inner, clipped || masking, caret: false);
        for (int i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i), alpha, inner, clipped || masking);
        if (editing) DrawEditMarks(field!, alpha, inner, clipped || masking, caret: true);
        if (masking) EndClip(clip, clipped);
    }

    /// <summary>
    /// Rounds outwards to whole pixels so that partly covered edge pixels are kept: from 10.4 to
    /// 20.2 gives x 10 and width 11. An empty intersection becomes a size of 0, never a negative
    /// one.
    /// </summary>
    static void BeginClip(Rect r)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(r.Y);
        int w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x), h = Math.Max(0, (int)MathF.Ceiling(r.YMax) - y);
        Raylib.BeginScissorMode(x, y, w, h);
    }

    /// <summary>
    /// Raylib holds a single scissor rectangle, not a stack, so leaving an inner clip means setting
    /// the outer one again, or switching the scissor off when there was none.
    /// </summary>
    static void EndClip(Rect outer, bool outerClipped)
    {
        if (outerClipped) BeginClip(outer);
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// The inherited alpha scales only the A channel, after the tint has been applied.
    /// </summary>
    static Color Shade(Color color, Color tint, float alpha)
    {
        var c = color * tint;
        c.A *= alpha;
        return c;
    }

    // ---- images ----

    static void DrawImage(Image image, RectTransform rect, float alpha)
    {
        var color = Shade(image.Color, image.Tint, alpha);
        if (color.A <= 0f) return;
        var m = rect.LocalToScreenMatrix;
        var sprite = image.Sprite;
        // Without a sprite the white texture stays in use over its full range, which gives a plain
        // rectangle in the image's colour.
        uint texture = UiQuads.WhiteTexture;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;
        if (sprite is not null)
        {
            // A render target with nothing drawn in it yet has no texture, so the image is left
            // out this frame.
            if (!RaylibUiTextures.TryGet(sprite.Texture, out var gpu)) return;
            texture = gpu.Id;
            SpriteUv(sprite, out u0, out v0, out u1, out v1);
        }
        var r = image.GetDrawRect();
        switch (image.Type)
        {
            // A sliced image without a sprite or with no border falls through to the default and
            // is stretched as one quad.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(image, sprite, texture, m, r, u0, v0, u1, v1, color);
                break;
            case ImageType.Filled when image.FillMethod == FillMethod.Radial360:
                DrawRadial(image, texture, m, r, u0, v0, u1, v1, color);
                break;
            case ImageType.Filled:
                DrawLinearFill(image, texture, m, r, u0, v0, u1, v1, color);
                break;
            default:
                UiQuads.Rect(texture, m, r, u0, v0, u1, v1, color);
                break;
        }
    }

    /// <summary>Texture coordinates of the sprite's rectangle (v down); render targets are stored upside down.</summary>
    static void SpriteUv(Sprite sprite, out float u0, out float vTop, out float u1, out float vBottom)
    {
        var tex = sprite.Texture;
        var (x, y, w, h) = sprite.Rect;
        // For a 100 by 200 texture, the rectangle (10, 20, 30, 40) gives u from 0.1 to 0.4 and v
        // from 0.1 to 0.3; on a render target v becomes 0.9 to 0.7.
        u0 = x / tex.Width;
        u1 = (x + w) / tex.Width;
        vTop = y / tex.Height;
        vBottom = (y + h) / tex.Height;
        if (tex.IsRenderTarget)
        {
            vTop = 1 - vTop;
            vBottom = 1 - vBottom;
        }
    }

    /// <summary>
    /// Cuts the sprite into a 3 by 3 grid: corners keep their size, edges stretch along one axis
    /// and the centre along both.
    /// </summary>
    static void DrawSliced(Image image, Sprite sprite, uint texture, in Matrix3x2 m, Rect r, float u0, float v0, float u1, float v1, Color color)
    {
        // border in sprite pixels: left, bottom, right, top
        var border = sprite.Border;
        var (_, _, sw, sh) = sprite.Rect;
        float ppu = image.PixelsPerUnitMultiplier > 0 ? image.PixelsPerUnitMultiplier : 1f;
        float left = border.X / ppu, bottom = border.Y / ppu, right = border.Z / ppu, top = border.W / ppu;
        // borders wider than the rectangle shrink together
        float sx = left + right > r.Width && left + right > 0 ? r.Width / (left + right) : 1f;
        // With borders of 30 and 10 on a side only 20 long, the factor is 0.5 and they become 15
        // and 5, so the inner grid lines meet instead of crossing.
        float sy = bottom + top > r.Height && bottom + top > 0 ? r.Height / (bottom + top) : 1f;
        left *= sx; right *= sx; bottom *= sy; top *= sy;

        Span<float> xs = stackalloc float[] { r.X, r.X + left, r.XMax - right, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + bottom, r.YMax - top, r.YMax };
        // Texture cuts use the unscaled border, so a shrunken corner still shows its whole
        // picture.
        Span<float> us = stackalloc float[] { u0, u0 + (u1 - u0) * border.X / sw, u1 - (u1 - u0) * border.Z / sw, u1 };
        // texture v runs down from the top edge; ys run up from the bottom edge
        Span<float> vs = stackalloc float[] { v1, v1 - (v1 - v0) * border.Y / sh, v0 + (v1 - v0) * border.W / sh, v0 };
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // Rows count from the bottom, so the upper edge of a cell takes its v from row +
                // 1.
                var cell = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                UiQuads.Rect(texture, m, cell, us[col], vs[row + 1], us[col + 1], vs[row], color);
            }
    }

    /// <summary>
    /// Cuts the rectangle and its texture range by the same fraction, so the picture is revealed
    /// rather than squeezed: at 0.25, a width of 200 draws 50 units with a quarter of the u range.
    /// Origin 1 keeps the right or top end, any other value the left or bottom.
    /// </summary>
    static void DrawLinearFill(Image image, uint texture, in Matrix3x2 m, Rect r, float u0, float v0, float u1, float v1, Color color)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * f, du = (u1 - u0) * f;
            if (image.FillOrigin == 1) UiQuads.Rect(texture, m, new Rect(r.XMax - w, r.Y, w, r.Height), u1 - du, v0, u1, v1, color);
            else UiQuads.Rect(texture, m, new Rect(r.X, r.Y, w, r.Height), u0, v0, u0 + du, v1, color);
            return;
        }
        float h = r.Height * f, dv = (v1 - v0) * f;
        if (image.FillOrigin == 1) UiQuads.Rect(texture, m, new Rect(r.X, r.YMax - h, r.Width, h), u0, v0, u1, v0 + dv, color);
        else UiQuads.Rect(texture, m, new Rect(r.X, r.Y, r.Width, h), u0, v1 - dv, u1, v1, color);
    }

    /// <summary>
    /// Builds the filled sector as a fan of triangles from the centre. Half a turn from the bottom
    /// takes three: 45 degrees to the first corner, 90 to the next, and the last one cut short at
    /// 180.
    /// </summary>
    static void DrawRadial(Image image, uint texture, in Matrix3x2 m, Rect r, float u0, float v0, float u1, float v1, Color color)
    {
        float total = 2 * MathF.PI * image.FillAmount;
        if (total <= 0f) return;
        // angles around the centre of the unit square, y up; origin 0 bottom, 1 right, 2 top, 3 left
        float start = image.FillOrigin switch { 1 => 0f, 2 => MathF.PI / 2, 3 => MathF.PI, _ => -MathF.PI / 2 };
        float direction = image.FillClockwise ? -1f : 1f;
        const float quarter = MathF.PI / 2;
        // the fan steps from corner to corner of the square (at 45 degrees plus quarter turns), so it follows the edges
        float toCorner = Mod(direction * (MathF.PI / 4 - start), quarter);
        // A start lying on a corner would make the first triangle empty, so the fan goes on to the
        // next corner.
        if (toCorner < 1e-4f) toCorner = quarter;
        var previous = SquarePoint(start);
        for (float along = toCorner; ; along += quarter)
        {
            float reach = MathF.Min(along, total);
            var next = SquarePoint(start + direction * reach);
            FanTriangle(texture, m, r, Vector2.Zero, previous, next, u0, v0, u1, v1, color);
            previous = next;
            if (along >= total) break;
        }
    }

    /// <summary>
    /// Remainder that is never negative for a positive b, unlike the % operator: -135 degrees
    /// modulo 90 gives 45, not -45.
    /// </summary>
    static float Mod(float a, float b) => a - b * MathF.Floor(a / b);

    /// <summary>Where the ray from the centre at <paramref name="angle"/> meets the square from (-1, -1) to (1, 1).</summary>
    static Vector2 SquarePoint(float angle)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The larger component of a unit vector is at least about 0.707, so the division is never
        // by zero; 45 degrees lands on the corner (1, 1).
        float k = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return d / k;
    }

    /// <summary>
    /// The corners' winding changes with the fill direction, which works because Draw has turned
    /// backface culling off.
    /// </summary>
    static void FanTriangle(uint texture, in Matrix3x2 m, Rect r, Vector2 a, Vector2 b, Vector2 c, float u0, float v0, float u1, float v1, Color color)
    {
        UiQuads.Triangle(texture, m, ToRect(r, a), ToRect(r, b), ToRect(r, c), Uv(a, u0, v0, u1, v1), Uv(b, u0, v0, u1, v1), Uv(c, u0, v0, u1, v1), color);
    }

    static Vector2 ToRect(Rect r, Vector2 square) => new(r.X + (square.X + 1) * 0.5f * r.Width, r.Y + (square.Y + 1) * 0.5f * r.Height);

    /// <summary>
    /// The square's y runs up, so 1 maps to vTop and -1 to vBottom.
    /// </summary>
    static Vector2 Uv(Vector2 square, float u0, float vTop, float u1, float vBottom) =>
        new(u0 + (square.X + 1) * 0.5f * (u1 - u0), vBottom + (square.Y + 1) * 0.5f * (vTop - vBottom));

    // ---- text ----

    static void DrawText(Text text, RectTransform rect, float alpha, Rect clip, bool clipped)
    {
        var baseColor = Shade(text.Color, text.Tint, alpha);
        if (baseColor.A <= 0f) return;
        var layout = text.Layout;
        if (layout.Glyphs.Count == 0) return;
        var m = rect.LocalToScreenMatrix;
        // The length that one local vertical unit has on screen, which holds under rotation too.
        // At a scale of 1.5, a font size of 20 asks for 30 pixels and gets the 32-pixel atlas.
        float pixelsPerUnit = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var font = fonts.Get(text.Bold, text.FontSize * pixelsPerUnit);
        // Only text that is neither rotated nor skewed is snapped.
        bool snap = MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;

        if (text.ClipToRect)
        {
            var own = clip.Intersect(rect.GetScreenRect());
            BeginClip(own);
        }
        // Shadow, outline and letters are separate passes in this order, since later quads cover
        // earlier ones. The first two take the label's final alpha, so they fade along with it.
        if (text.ShadowOffset != Vector2.Zero)
            DrawGlyphs(text, layout, font, m, snap, text.ShadowOffset, Shade(text.ShadowColor, Color.White, baseColor.A), useOwnColors: false);
        if (text.OutlineWidth > 0)
        {
            var outline = Shade(text.OutlineColor, Color.White, baseColor.A);
            for (int i = 0; i < outlineDirections.Length; i++)
                DrawGlyphs(text, layout, font, m, snap, outlineDirections[i] * text.OutlineWidth, outline, useOwnColors: false);
        }
        DrawGlyphs(text, layout, font, m, snap, Vector2.Zero, baseColor, useOwnColors: true);
        if (text.ClipToRect) EndClip(clip, clipped);
    }

    static void DrawGlyphs(Text text, TextLayout layout, BakedFont font, in Matrix3x2 m, bool snap, Vector2 offset, Color color, bool useOwnColors)
    {
        var origin = text.BoxOrigin + offset;
        origin.X -= text.ScrollX;
        // Converts atlas pixels to local units: a font size of 20 on a 32-pixel atlas gives 0.625.
        float unitsPerPixel = text.FontSize / font.BaseSize;
        var atlas = font.Atlas;
        float atlasW = atlas.Width, atlasH = atlas.Height;
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            var c = color;
            // A glyph's own colour replaces the label's but still takes its tint and alpha; shadow
            // and outline passes ignore it to stay one colour.
            if (useOwnColors && g.Color is Color own)
            {
                c = own * text.Tint;
                c.A *= color.A;
            }
            if (g.Sprite is not null)
            {
                // In the main pass a sprite keeps its own colours and takes only the alpha; in the
                // others it is tinted like the letters.
                DrawInlineSprite(g, origin, text.FontSize, m, useOwnColors ? Shade(Color.White, Color.White, color.A) : c);
                continue;
            }
            if (!font.TryGetGlyph(g.Codepoint, out var glyph))
            {
                // a missing letter is drawn as the replacement glyph; an invisible one as nothing
                if (ApproximateTextMetrics.IsZeroWidth(g.Codepoint) || !font.TryGetGlyph(0xFFFD, out glyph) && !font.TryGetGlyph('?', out glyph)) continue;
            }
            var src = glyph.Source;
            // Blank glyphs, such as a space, have an empty source and need no quad.
            if (src.Width <= 0) continue;
            float x = origin.X + g.X + glyph.OffsetX * unitsPerPixel;
            // Layout positions and glyph offsets run down from the top while local y runs up,
            // hence the subtractions. With origin 100, g.Y 20 and an offset of 4 units the top is
            // 76, and a height of 12 puts the quad's lower edge at 64.
            float top = origin.Y - g.Y - glyph.OffsetY * unitsPerPixel;
            float w = src.Width * unitsPerPixel, h = src.Height * unitsPerPixel;
            var quad = new Rect(x, top - h, w, h);
            float u0 = src.X / atlasW, v0 = src.Y / atlasH, u1 = (src.X + src.Width) / atlasW, v1 = (src.Y + src.Height) / atlasH;
            if (snap) UiQuads.SnappedRect(atlas.Id, m, quad, u0, v0, u1, v1, c);
            else UiQuads.Rect(atlas.Id, m, quad, u0, v0, u1, v1, c);
        }
    }

    static void DrawInlineSprite(in PlacedGlyph g, Vector2 origin, float fontSize, in Matrix3x2 m, Color color)
    {
        var sprite = g.Sprite!;
        if (!RaylibUiTextures.TryGet(sprite.Texture, out var gpu)) return;
        SpriteUv(sprite, out float u0, out float v0, out float u1, out float v1);
        // The sprite fills its advance in width and the font size in height, hanging down from the
        // top of its line.
        var quad = new Rect(origin.X + g.X, origin.Y - g.Y - fontSize, g.Advance, fontSize);
        UiQuads.Rect(gpu.Id, m, quad, u0, v0, u1, v1, color);
    }

    /// <summary>
    /// Called twice per focused field, before and after its children. The caller must have checked
    /// that the field has a text component.
    /// </summary>
    static void DrawEditMarks(InputField field, float alpha, Rect clip, bool clipped, bool caret)
    {
        var label = field.TextComponent!;
        var rect = label.RectTransform;
        var m = rect.LocalToScreenMatrix;
        var origin = label.BoxOrigin;
        float lineHeight = label.Layout.LineHeight;
        // Marks are cut to the label's rectangle, so text scrolled out of view takes its selection
        // and caret along.
        BeginClip(clip.Intersect(rect.GetScreenRect()));
        if (!caret && field.SelectionStart != field.SelectionEnd)
        {
            var from = label.GetCaretPosition(field.SelectionStart);
            var to = label.GetCaretPosition(field.SelectionEnd);
            // One rectangle a single line high, on the line where the selection starts.
            // Subtracting ScrollX matches the shift DrawGlyphs gives the letters.
            var area = new Rect(origin.X + from.X - label.ScrollX, origin.Y - from.Y - lineHeight, to.X - from.X, lineHeight);
            UiQuads.Rect(UiQuads.WhiteTexture, m, area, 0, 0, 1, 1, Shade(field.SelectionColor, Color.White, alpha));
        }
        if (caret && field.CaretVisible)
        {
            var at = label.GetCaretPosition(field.CaretPosition);
            var bar = new Rect(origin.X + at.X - label.ScrollX, origin.Y - at.Y - lineHeight, field.CaretWidth, lineHeight);
            UiQuads.Rect(UiQuads.WhiteTexture, m, bar, 0, 0, 1, 1, Shade(field.CaretColor, Color.White, alpha));
        }
        EndClip(clip, clipped);
    }
}
