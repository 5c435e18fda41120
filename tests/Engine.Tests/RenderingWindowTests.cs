using System.Numerics;
using Raylib_cs;
using Xunit;

namespace StackSiege.Engine.Tests;

[Collection("Window")]
public class RenderingWindowTests
{
    static void AssertColor(Color expected, Color actual, float tolerance, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance, $"{what}: expected about {expected}, got {actual}");

    [RenderingWindowTheory]
    [InlineData(540, 960)]
    [InlineData(800, 600)]
    public void The_lit_box_the_sprite_the_burst_and_the_icon_are_drawn_where_the_camera_puts_them(int width, int height)
    {
        using var folder = new TempFolder();
        Assert.True(DesktopHost.TryOpen("rendering", out var host, out var problem, width, height), problem);
        bool wasDevelopment = Application.IsDevelopmentBuild;
        Application.IsDevelopmentBuild = true;
        using (host)
        try
        {
            var scene = RenderingWindowScene.Build(withIcon: true);
            var image = RenderingWindowScene.Capture(host, folder.File($"scene-{width}x{height}.png"));
            try
            {
                var camera = scene.Camera;
                Color At(Vector3 world) => RenderingWindowScene.Pixel(image, camera.WorldToScreenPoint(world));

                AssertColor(RenderingWindowScene.Background, RenderingWindowScene.Pixel(image, new Vector3(2, 2, 0)), 0.02f, "background");

                // the custom shader lights the block's green (not the material's red) where UV2 moved the box
                var box = At(RenderingWindowScene.BoxPosition + RenderingWindowScene.BoxShift);
                Assert.True(box.G > 0.6f && box.R < 0.1f && box.B < 0.1f, $"lit box: {box}");
                AssertColor(RenderingWindowScene.Background, At(RenderingWindowScene.BoxPosition - new Vector3(0f, 0.6f, 0f)), 0.02f,
                    "where the box would be without its UV2 shift");

                // +x is on the right of the picture and the texture's top row is the sprite's top
                Assert.True(camera.WorldToScreenPoint(RenderingWindowScene.SpritePosition).X > width / 2f);
                AssertColor(RenderingWindowScene.SpriteTop, At(RenderingWindowScene.SpritePosition + new Vector3(0f, 0.5f, 0f)), 0.02f, "sprite top");
                AssertColor(RenderingWindowScene.SpriteBottom, At(RenderingWindowScene.SpritePosition - new Vector3(0f, 0.5f, 0f)), 0.02f, "sprite bottom");

                var burst = At(RenderingWindowScene.BurstPosition);
                Assert.True(burst.R > 0.9f && burst.B > 0.9f && burst.G > 0.3f && burst.G < 0.7f, $"particle burst: {burst}");

                // the icon camera's box sits in the upper half of its texture, so the right way up it is in the sprite's upper half
                AssertColor(Color.Magenta, At(RenderingWindowScene.IconPosition + new Vector3(0f, 0.5f, 0f)), 0.02f, "icon top");
                AssertColor(Color.Black, At(RenderingWindowScene.IconPosition - new Vector3(0f, 0.5f, 0f)), 0.02f, "icon bottom");

                var line = RenderingWindowScene.ReddestNear(image, camera.WorldToScreenPoint(RenderingWindowScene.LineMiddle));
                Assert.True(line.R > 0.9f && line.G < 0.1f && line.B < 0.1f, $"debug line: {line}");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
            Assert.Equal(2, host.World.Rendering.CamerasDrawn);
        }
        finally
        {
            Application.IsDevelopmentBuild = wasDevelopment;
        }
    }

    [DesktopWindowFact]
    public void A_shader_that_does_not_compile_is_logged_by_name_and_drawn_plain()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        Assert.True(DesktopHost.TryOpen("rendering", out var host, out var problem), problem);
        using (host)
        {
            var scene = RenderingWindowScene.Build();
            scene.Box.Material = new Material(new Shader("Test/Broken", RenderingWindowScene.CustomVertex, "#version 330\nvoid main() { undefinedCall(); }"));
            var image = RenderingWindowScene.Capture(host, folder.File("broken.png"));
            try
            {
                // drawn with the plain unlit shader: the mesh's white
                var box = RenderingWindowScene.Pixel(image, scene.Camera.WorldToScreenPoint(RenderingWindowScene.BoxPosition));
                AssertColor(Color.White, box, 0.02f, "box drawn plain");
            }
            finally
            {
                Raylib.UnloadImage(image);
            }
        }
        var errors = log.Of(LogSeverity.Error);
        var message = Assert.Single(errors, e => e.Contains("Test/Broken"));
        Assert.Contains("undefinedCall", message);
    }

    [DesktopWindowFact]
    public void A_texture_changed_in_code_is_uploaded_again()
    {
        using var folder = new TempFolder();
        Assert.True(DesktopHost.TryOpen("rendering", out var host, out var problem), problem);
        using (host)
        {
            var scene = RenderingWindowScene.Build();
            var probe = scene.Camera.WorldToScreenPoint(RenderingWindowScene.SpritePosition + new Vector3(0f, 0.5f, 0f));
            var before = RenderingWindowScene.Capture(host, folder.File("before.png"));
            var texture = scene.Sprite.Sprite!.Texture;
            for (int y = 0; y < texture.Height; y++)
                for (int x = 0; x < texture.Width; x++)
                    texture.SetPixel(x, y, Color.Red);
            texture.MarkDirty();
            var after = RenderingWindowScene.Capture(host, folder.File("after.png"), frames: 1);
            try
            {
                AssertColor(RenderingWindowScene.SpriteTop, RenderingWindowScene.Pixel(before, probe), 0.02f, "before the change");
                AssertColor(Color.Red, RenderingWindowScene.Pixel(after, probe), 0.02f, "after the change");
            }
            finally
            {
                Raylib.UnloadImage(before);
                Raylib.UnloadImage(after);
            }
        }
    }
}
