using System.Numerics;
using Raylib_cs;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Troops;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>
/// A small stage for looking at the art in a real window: a camera, a sun, and helpers to place figures and read
/// the finished picture back. Shots are kept under the folder named by STACKSIEGE_ART_SHOTS when it is set.
/// </summary>
sealed class ArtStage
{
    public Camera Camera = null!;

    public static ArtStage Build(Vector3 cameraPosition, Vector3 lookAt, Color background, float fieldOfView = 40f)
    {
        var stage = new ArtStage();
        using var batch = World.Current.BeginCreation();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = cameraPosition;
        cameraObject.Transform.LookAt(lookAt);
        stage.Camera = cameraObject.AddComponent<Camera>();
        stage.Camera.BackgroundColor = background;
        stage.Camera.FieldOfView = fieldOfView;
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.45f, -0.75f, 0.5f), Vector3.UnitY);
        sun.AddComponent<Light>();
        return stage;
    }

    /// <summary>
    /// Opens the window after a short pause, trying again a few times: under Xvfb, opening the display right after a
    /// window closed sometimes fails for a moment (and a failure inside the window library itself ends the process).
    /// </summary>
    public static DesktopHost Open(int width = DesktopHost.DefaultWidth, int height = DesktopHost.DefaultHeight)
    {
        string problem = "";
        for (int attempt = 0; attempt < 6; attempt++)
        {
            Thread.Sleep(400);
            if (!DisplayCheck.CanOpenDisplay(out problem)) continue;
            Thread.Sleep(100);
            if (DesktopHost.TryOpen("art", out var host, out problem, width, height)) return host;
        }
        throw new InvalidOperationException(problem);
    }

    /// <summary>A troop figure playing <paramref name="clip"/>, as the baked animator would set it up.</summary>
    /// <summary>With <paramref name="frozenAt"/>, the clip holds that point of its progress (0 to 1) instead of playing.</summary>
    public static MeshRenderer Figure(TroopType type, SpecialType special, Vector3 position, int clip = TroopClips.REST, bool facingLeft = false,
        float? frozenAt = null)
    {
        using var batch = World.Current.BeginCreation();
        var go = new GameObject($"{type}_{special}");
        go.Transform.Position = position;
        if (facingLeft) go.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        var renderer = go.AddComponent<MeshRenderer>();
        var figure = TroopModels.Figure(type, special);
        renderer.Mesh = figure.Mesh;
        renderer.Material = TroopModels.Material(type, special);
        var block = new MaterialPropertyBlock();
        block.SetFloat(Shaders.animIndexID, clip);
        // a frozen clip lasts so long that the few frames of a shot do not move it
        const float frozenLength = 100000f;
        block.SetFloat(Shaders.animStartOffsetID, frozenAt is float at ? -at * frozenLength : 0f);
        block.SetFloat(Shaders.animDurationID, frozenAt is null ? figure.Clips[clip].Duration : frozenLength);
        block.SetFloat(Shaders.spriteIndexID, (int)type);
        renderer.SetPropertyBlock(block);
        return renderer;
    }

    /// <summary>Runs a few frames, writes the last one and loads it back (dispose the picture).</summary>
    public static Picture Shoot(DesktopHost host, string name, int frames = 3)
    {
        string path = Path.Combine(Path.GetTempPath(), $"stacksiege-art-{name}.png");
        for (int i = 0; i < frames - 1; i++) host.Step();
        host.Step(path);
        string? keep = Environment.GetEnvironmentVariable("STACKSIEGE_ART_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
        return new Picture(path);
    }

    public sealed class Picture : IDisposable
    {
        Raylib_cs.Image image;

        public Picture(string path) => image = Raylib.LoadImage(path);

        public int Width => image.Width;
        public int Height => image.Height;

        public Color At(int x, int y)
        {
            var c = Raylib.GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
            return Color.FromBytes(c.R, c.G, c.B, c.A);
        }

        /// <summary>Pixels within a box (pixels, top-left origin) that match.</summary>
        public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
        {
            int count = 0;
            for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
                for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                    if (match(At(x, y))) count++;
            return count;
        }

        public void Dispose() => Raylib.UnloadImage(image);
    }

    /// <summary>True when <paramref name="c"/> has about the hue of <paramref name="reference"/> and is clearly coloured.</summary>
    public static bool SameHue(Color reference, Color c, float hueTolerance = 22f)
    {
        var (h0, s0, _) = Hsv(reference);
        var (h1, s1, v1) = Hsv(c);
        if (s1 < 0.35f || v1 < 0.25f || s0 < 0.2f) return false;
        float d = MathF.Abs(h0 - h1);
        return MathF.Min(d, 360f - d) <= hueTolerance;
    }

    public static bool Near(Color reference, Color c, float tolerance) =>
        MathF.Abs(reference.R - c.R) <= tolerance && MathF.Abs(reference.G - c.G) <= tolerance && MathF.Abs(reference.B - c.B) <= tolerance;

    public static (float H, float S, float V) Hsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        float h = 0f;
        if (d > 1e-5f)
        {
            if (max == c.R) h = 60f * (((c.G - c.B) / d) % 6f);
            else if (max == c.G) h = 60f * ((c.B - c.R) / d + 2f);
            else h = 60f * ((c.R - c.G) / d + 4f);
        }
        if (h < 0f) h += 360f;
        return (h, max > 0f ? d / max : 0f, max);
    }
}
