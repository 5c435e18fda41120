using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.Rendering.RaylibBackend;

/// <summary>
/// The picture the screen's cameras draw into when the 3D is drawn at less than the window's resolution: colour and
/// depth at the scaled size, stretched over the whole window with bilinear filtering, after which the interface is
/// drawn on top at full resolution. With smoothing on it is multisampled and blended down before it is shown. On a
/// software renderer nearly all of a frame is shading pixels, so three quarters of the pixels on each axis cost
/// a little over half.
/// </summary>
internal sealed unsafe class SceneTarget
{
    const uint GlFramebuffer = 0x8D40;
    const uint GlReadFramebuffer = 0x8CA8;
    const uint GlDrawFramebuffer = 0x8CA9;
    const uint GlRenderbuffer = 0x8D41;
    const uint GlColorAttachment0 = 0x8CE0;
    const uint GlDepthAttachment = 0x8D00;
    const uint GlRgba8 = 0x8058;
    const uint GlDepthComponent24 = 0x81A6;
    const uint GlFramebufferComplete = 0x8CD5;
    const uint GlColorBufferBit = 0x4000;
    const uint GlNearest = 0x2600;
    const int Samples = 4;

    // what is shown: a texture with its own depth buffer, drawn into directly when not multisampled
    RenderTexture2D shown;
    // the multisampled buffers drawn into when smoothing, blended down into the shown texture
    uint sampledFramebuffer, sampledColor, sampledDepth;
    bool drawing;
    (int Width, int Height, bool Multisampled) wanted, refused;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public bool Multisampled { get; private set; }

    /// <summary>The size drawn at for a window of <paramref name="width"/> x <paramref name="height"/> pixels at <paramref name="scale"/> on each axis.</summary>
    public static (int Width, int Height) ScaledSize(int width, int height, float scale) =>
        (Math.Max(1, (int)MathF.Round(width * scale)), Math.Max(1, (int)MathF.Round(height * scale)));

    /// <summary>Sets the size and the smoothing the next frames draw with.</summary>
    public void Request(int width, int height, bool multisampled) => wanted = (width, height, multisampled);

    /// <summary>
    /// Starts drawing into the target (made again when the size or the smoothing changed). False when the driver
    /// refused the buffers: the caller then draws to the window as it would at full scale.
    /// </summary>
    public bool Begin()
    {
        var (width, height, multisampled) = wanted;
        if (width <= 0 || height <= 0 || wanted == refused) return false;
        if (width != Width || height != Height || multisampled != Multisampled || shown.Id == 0)
        {
            Unload();
            if (!Load(width, height, multisampled))
            {
                refused = wanted;
                Log.Warning($"rendering: no {width} x {height} picture for the 3D{(multisampled ? " with smoothing" : "")}; it is drawn at the window's size");
                return false;
            }
        }
        var target = shown;
        // the library needs only a framebuffer and its size to draw into one
        if (Multisampled) target = new RenderTexture2D { Id = sampledFramebuffer, Texture = shown.Texture };
        Raylib.BeginTextureMode(target);
        drawing = true;
        return true;
    }

    /// <summary>Ends drawing into the target and shows it stretched over the whole window.</summary>
    public void EndAndShow()
    {
        if (!drawing) return;
        drawing = false;
        Raylib.EndTextureMode();
        if (Multisampled)
        {
            GlApi.BindFramebuffer(GlReadFramebuffer, sampledFramebuffer);
            GlApi.BindFramebuffer(GlDrawFramebuffer, shown.Id);
            GlApi.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlColorBufferBit, GlNearest);
            GlApi.BindFramebuffer(GlFramebuffer, 0);
        }
        // the picture's alpha is whatever blending left in it: it covers the window, it is not laid over it
        Rlgl.DisableColorBlend();
        // a render texture is stored bottom row first
        Raylib.DrawTexturePro(shown.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    bool Load(int width, int height, bool multisampled)
    {
        shown = Raylib.LoadRenderTexture(width, height);
        if (shown.Id == 0 || !Raylib.IsRenderTextureValid(shown))
        {
            Unload();
            return false;
        }
        Raylib.SetTextureFilter(shown.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
        Multisampled = multisampled;
        if (multisampled && !LoadSampled(width, height))
        {
            Unload();
            return false;
        }
        return true;
    }

    bool LoadSampled(int width, int height)
    {
        uint framebuffer, color, depth;
        GlApi.GenFramebuffers(1, &framebuffer);
        GlApi.GenRenderbuffers(1, &color);
        GlApi.GenRenderbuffers(1, &depth);
        sampledFramebuffer = framebuffer;
        sampledColor = color;
        sampledDepth = depth;
        GlApi.BindRenderbuffer(GlRenderbuffer, color);
        GlApi.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlRgba8, width, height);
        GlApi.BindRenderbuffer(GlRenderbuffer, depth);
        GlApi.RenderbufferStorageMultisample(GlRenderbuffer, Samples, GlDepthComponent24, width, height);
        GlApi.BindRenderbuffer(GlRenderbuffer, 0);
        GlApi.BindFramebuffer(GlFramebuffer, framebuffer);
        GlApi.FramebufferRenderbuffer(GlFramebuffer, GlColorAttachment0, GlRenderbuffer, color);
        GlApi.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, depth);
        bool complete = GlApi.CheckFramebufferStatus(GlFramebuffer) == GlFramebufferComplete;
        GlApi.BindFramebuffer(GlFramebuffer, 0);
        return complete;
    }

    /// <summary>Frees the buffers; the next <see cref="Begin"/> makes them again.</summary>
    public void Unload()
    {
        if (shown.Id != 0) Raylib.UnloadRenderTexture(shown);
        shown = default;
        if (sampledFramebuffer != 0)
        {
            uint framebuffer = sampledFramebuffer, color = sampledColor, depth = sampledDepth;
            GlApi.DeleteFramebuffers(1, &framebuffer);
            GlApi.DeleteRenderbuffers(1, &color);
            GlApi.DeleteRenderbuffers(1, &depth);
        }
        sampledFramebuffer = sampledColor = sampledDepth = 0;
        Width = Height = 0;
        Multisampled = false;
        drawing = false;
    }
}
