using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>Real frames drawn under a display, checked where the camera says each thing must appear.</summary>
[Collection("Window")]
public class RenderingWindowTests
{
    const string ToonVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        out vec4 color;
        void main()
        {
            normal = mat3(matNormal) * vertexNormal;
            color = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // two bands of light: the picture must show the tint from the property block, lit by the light
    const string ToonFragment = """
        #version 330
        in vec3 normal;
        in vec4 color;
        uniform vec4 _Tint;
        uniform vec3 _LightDirection;
        out vec4 finalColor;
        void main()
        {
            float light = dot(normalize(normal), -_LightDirection) > 0.3 ? 1.0 : 0.6;
            finalColor = vec4(color.rgb * _Tint.rgb * light, 1.0);
        }
        """;

    static Camera AddCamera(Vector3 position, Color background)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = position;
        camera.BackgroundColor = background;
        return camera;
    }

    static Texture Solid(string name, Color color)
    {
        var texture = new Texture(name, 8, 8);
        texture.Fill(color);
        return texture;
    }

    static MeshRenderer AddMesh(string name, Mesh mesh, Vector3 position, Material? material = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    [RenderingWindowTheory]
    [InlineData(640, 480)]
    [InlineData(360, 640)]
    public void LitMeshSpriteAndParticlesShowWhereTheCameraPutsThem(int width, int height)
    {
        using var window = new RenderingTestWindow(width, height);
        var camera = AddCamera(new Vector3(0, 0, -10), new Color(0.1f, 0.1f, 0.1f));

        var toon = new Material(new Shader("Test/Toon", ToonVertex, ToonFragment));
        toon.SetColor("_Tint", Color.Blue);
        var box = AddMesh("box", new MeshBuilder().AddBox(Matrix4x4.Identity, Color.White).ToMesh("box"), new Vector3(-1.8f, 1.5f, 0), toon);
        box.Transform.LocalScale = new Vector3(1.5f);
        box.Transform.EulerAngles = new Vector3(20, 30, 0);
        var block = new MaterialPropertyBlock();
        block.SetColor("_Tint", new Color(1f, 0.2f, 0.2f));
        box.SetPropertyBlock(block);

        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(Solid("green", Color.Green));
        sprite.Size = new Vector2(1.5f, 1.5f);
        sprite.Transform.Position = new Vector3(1.8f, 1.5f, 0);

        var burst = new GameObject("burst").AddComponent<ParticleSystem>();
        burst.Transform.Position = new Vector3(0, -1.5f, 0);
        burst.Looping = false;
        burst.EmissionRate = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 40));
        burst.StartSpeed = 0f;
        burst.StartSize = 1f;
        burst.StartLifetime = 5f;
        burst.StartColor = Color.Yellow;

        // clockwise as the camera sees it: drawn; the same corners the other way round face away: culled
        var frontQuad = new MeshBuilder().AddQuad(new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), Color.Magenta).ToMesh("front");
        var backQuad = new MeshBuilder().AddQuad(new(-0.5f, 0.5f, 0), new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), Color.Magenta).ToMesh("back");
        var front = AddMesh("front quad", frontQuad, new Vector3(-1.8f, -3.2f, 0));
        var back = AddMesh("back quad", backQuad, new Vector3(1.8f, -3.2f, 0));

        window.Step(3);
        using var picture = window.Capture();
        picture.Save($"scene-{width}x{height}");

        var spriteOnScreen = camera.WorldToScreenPoint(sprite.Transform.Position);
        Assert.True(spriteOnScreen.X > width / 2f, "+x is on the right of the picture");

        var boxColor = picture.At(camera.WorldToScreenPoint(box.Transform.Position));
        Assert.True(boxColor.R > 0.5f && boxColor.G < 0.3f && boxColor.B < 0.3f, $"box shows the block's red tint, lit: {boxColor}");
        var spriteColor = picture.At(spriteOnScreen);
        Assert.True(spriteColor.G > 0.8f && spriteColor.R < 0.2f && spriteColor.B < 0.2f, $"sprite is green: {spriteColor}");
        var burstColor = picture.At(camera.WorldToScreenPoint(burst.Transform.Position));
        Assert.True(burstColor.R > 0.7f && burstColor.G > 0.6f && burstColor.B < 0.4f, $"particles are yellow: {burstColor}");
        var frontColor = picture.At(camera.WorldToScreenPoint(front.Transform.Position));
        Assert.True(frontColor.R > 0.3f && frontColor.B > 0.3f && frontColor.G < 0.2f, $"front-facing quad is drawn: {frontColor}");
        var backColor = picture.At(camera.WorldToScreenPoint(back.Transform.Position));
        Assert.True(backColor.R < 0.2f && backColor.G < 0.2f && backColor.B < 0.2f, $"back-facing quad is culled: {backColor}");
        Assert.Equal(4, window.World.Rendering.Stats.DrawCalls - window.World.Rendering.Stats.Sprites);
    }

    [RenderingWindowTheory]
    [InlineData(480, 480)]
    [InlineData(300, 500)]
    public void RenderTargetShowsTheModelTheRightWayUp(int width, int height)
    {
        using var window = new RenderingTestWindow(width, height);
        const int iconLayer = 8;
        var screenCamera = AddCamera(new Vector3(0, 0, -10), new Color(0.1f, 0.1f, 0.1f));
        screenCamera.CullingMask = ~(1 << iconLayer);

        var icon = Texture.CreateRenderTarget("icon", 128, 128);
        var iconCamera = AddCamera(new Vector3(100, 0, -6), Color.White);
        iconCamera.CullingMask = 1 << iconLayer;
        iconCamera.TargetTexture = icon;
        var red = AddMesh("top", new MeshBuilder().AddBox(new Vector3(0, 1, 0), new Vector3(2, 1.5f, 1), Color.Red).ToMesh(), new Vector3(100, 0, 0));
        var blue = AddMesh("bottom", new MeshBuilder().AddBox(new Vector3(0, -1, 0), new Vector3(2, 1.5f, 1), Color.Blue).ToMesh(), new Vector3(100, 0, 0));
        red.GameObject.Layer = iconLayer;
        blue.GameObject.Layer = iconLayer;

        var shown = new GameObject("icon sprite").AddComponent<SpriteRenderer>();
        shown.Sprite = Sprite.FromTexture(icon);
        shown.Size = new Vector2(4, 4);

        window.Step(2);
        using var picture = window.Capture();
        picture.Save($"render-target-{width}x{height}");

        var top = picture.At(screenCamera.WorldToScreenPoint(new Vector3(0, 1.0f, 0)));
        var bottom = picture.At(screenCamera.WorldToScreenPoint(new Vector3(0, -1.0f, 0)));
        var corner = picture.At(screenCamera.WorldToScreenPoint(new Vector3(-1.8f, 1.8f, 0)));
        Assert.True(top.R > 0.3f && top.B < 0.2f, $"upper half shows the red box: {top}");
        Assert.True(bottom.B > 0.3f && bottom.R < 0.2f, $"lower half shows the blue box: {bottom}");
        Assert.True(corner.R > 0.9f && corner.G > 0.9f && corner.B > 0.9f, $"the icon camera's white background fills the sprite: {corner}");
    }

    [RenderingWindowFact]
    public void ABrokenShaderIsReportedAndDrawnPlainAndChangedTexturesAreUploadedAgain()
    {
        using var window = new RenderingTestWindow(320, 240);
        using var log = new LogCapture();
        var camera = AddCamera(new Vector3(0, 0, -10), Color.Black);
        var broken = new Material(new Shader("Test/Broken", ToonVertex, "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = undefinedThing; }"));
        var box = AddMesh("broken box", new MeshBuilder().AddBox(Matrix4x4.Identity, Color.White).ToMesh(), new Vector3(-2, 0, 0), broken);
        box.Transform.LocalScale = new Vector3(1.5f);

        var picture = new Texture("changing", 4, 4);
        picture.Fill(Color.Red);
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(picture);
        sprite.Size = new Vector2(1.5f, 1.5f);
        sprite.Transform.Position = new Vector3(2, 0, 0);

        var glass = new GameObject("glass").AddComponent<SpriteRenderer>();
        glass.Sprite = Sprite.FromTexture(Texture.White);
        glass.Color = new Color(1, 1, 1, 0.5f);
        glass.Size = new Vector2(1.5f, 1.5f);
        glass.Transform.Position = new Vector3(0, -2.5f, 0);

        window.Step(2);
        picture.Fill(Color.Blue);
        picture.MarkDirty();
        using var frame = window.Capture();
        frame.Save("broken-shader-and-new-pixels");

        var error = Assert.Single(log.Messages(LogSeverity.Error));
        Assert.Contains("Test/Broken", error);
        Assert.Contains("undefinedThing", error);
        var boxColor = frame.At(camera.WorldToScreenPoint(box.Transform.Position));
        Assert.True(boxColor.R > 0.9f && boxColor.G > 0.9f && boxColor.B > 0.9f, $"the broken shader's mesh is drawn plain white: {boxColor}");
        var spriteColor = frame.At(camera.WorldToScreenPoint(sprite.Transform.Position));
        Assert.True(spriteColor.B > 0.9f && spriteColor.R < 0.1f, $"the sprite shows its new pixels: {spriteColor}");
        var glassColor = frame.At(camera.WorldToScreenPoint(glass.Transform.Position));
        Assert.InRange(glassColor.G, 0.4f, 0.6f);
        Assert.Equal(glassColor.R, glassColor.B, 2);
    }

    const string ChannelsVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexUV2;
        uniform mat4 mvp;
        out vec4 extra;
        void main()
        {
            extra = vertexUV2;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // shows what reached the shader: the extra vertex channel, game time and two block values of different kinds
    const string ChannelsFragment = """
        #version 330
        in vec4 extra;
        uniform float _Time;
        uniform float _Visibility;
        uniform int _SpriteIndex;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(extra.x, _Time / 10.0, _Visibility * float(_SpriteIndex) / 4.0, 1.0);
        }
        """;

    [RenderingWindowFact]
    public void TheExtraVertexChannelGameTimeAndBlockValuesReachTheShader()
    {
        using var window = new RenderingTestWindow(200, 200);
        var camera = AddCamera(new Vector3(0, 0, -5), Color.Black);
        var builder = new MeshBuilder { UV2 = new Vector4(0.75f, 0, 0, 0) };
        builder.AddQuad(new(-1, 1, 0), new(1, 1, 0), new(1, -1, 0), new(-1, -1, 0), Color.White);
        var quad = AddMesh("quad", builder.ToMesh(), Vector3.Zero, new Material(new Shader("Test/Channels", ChannelsVertex, ChannelsFragment)));
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Visibility", 0.5f);
        block.SetInt("_SpriteIndex", 4);
        quad.SetPropertyBlock(block);

        window.Step(120);
        using var frame = window.Capture();
        float seconds = window.World.Time.Time;
        var c = frame.At(camera.WorldToScreenPoint(Vector3.Zero));
        Assert.Equal(0.75f, c.R, 0.02f);
        Assert.Equal(seconds / 10f, c.G, 0.02f);
        Assert.Equal(0.5f, c.B, 0.02f);
    }

    const string VariantVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
        #ifdef SHELL_PASS
            // the shell: larger and a little behind, so it shows as a rim
            gl_Position = mvp * vec4(vertexPosition * 1.6 + vec3(0.0, 0.0, 0.1), 1.0);
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    const string VariantFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
        #if defined(SHELL_PASS)
            finalColor = vec4(0.0, 0.0, 1.0, 1.0);
        #elif defined(WARM)
            finalColor = vec4(1.0, 0.0, 0.0, 1.0);
        #else
            finalColor = vec4(0.0, 1.0, 0.0, 1.0);
        #endif
        }
        """;

    [RenderingWindowFact]
    public void EachDrawUsesTheVariantItsValuesAskForTheShellIsAPassOfItsOwnAndWarmingShowsNothing()
    {
        using var window = new RenderingTestWindow(480, 200);
        var camera = AddCamera(new Vector3(0, 0, -6), Color.Black);
        int warm = Shader.PropertyToID("_Warm"), hidden = Shader.PropertyToID("_HideShell");
        var shader = new Shader("Test/Variants", VariantVertex, VariantFragment) { DrawsShell = v => v.GetFloat(hidden) < 0.5f };
        // made ready beside the green quad's program by drawing its first triangle clipped to nothing
        shader.AddVariant("WARM", v => v.GetFloat(warm) > 0.5f, warm: true);
        var material = new Material(shader);
        var builder = new MeshBuilder();
        builder.AddQuad(new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, -0.5f, 0), Color.White);
        var mesh = builder.ToMesh("body and shell");
        int bodyIndices = mesh.IndexCount;
        mesh.Indices = [.. mesh.Indices, .. mesh.Indices];
        mesh.ShellStart = bodyIndices;

        var xs = new[] { -1.6f, 0f, 1.6f };
        var values = new[] { (Warm: 0f, Hide: 0f), (Warm: 1f, Hide: 0f), (Warm: 1f, Hide: 1f) };
        for (int i = 0; i < xs.Length; i++)
        {
            var renderer = AddMesh("quad " + i, mesh, new Vector3(xs[i], 0, 0), material);
            var block = new MaterialPropertyBlock();
            block.SetFloat(warm, values[i].Warm);
            block.SetFloat(hidden, values[i].Hide);
            renderer.SetPropertyBlock(block);
        }

        // without depth writes only the clipping keeps the warming triangle from showing
        var unwritten = new Material(shader);
        unwritten.SetInt("_ZWrite", 0);
        var plain = builder.ToMesh("body only");
        // the nearest, so it is drawn first and its program is warmed with its state
        var below = AddMesh("quad without depth writes", plain, new Vector3(0, -1.1f, -1f), unwritten);

        // the first frame, where the warming happens
        using var picture = window.Capture();
        picture.Save("variants");
        var belowTriangle = picture.At(camera.WorldToScreenPoint(below.Transform.Position + new Vector3(0.25f, 0.25f, 0)));
        Assert.True(NearColor(Color.Green, belowTriangle), $"the quad without depth writes: {belowTriangle}");
        var expectedCentre = new[] { Color.Green, Color.Red, Color.Red };
        for (int i = 0; i < xs.Length; i++)
        {
            var centre = picture.At(camera.WorldToScreenPoint(new Vector3(xs[i], 0, 0)));
            Assert.True(NearColor(expectedCentre[i], centre), $"quad {i} centre: {centre}");
            var firstTriangle = picture.At(camera.WorldToScreenPoint(new Vector3(xs[i] + 0.25f, 0.25f, 0)));
            Assert.True(NearColor(expectedCentre[i], firstTriangle), $"quad {i} first triangle: {firstTriangle}");
            var rim = picture.At(camera.WorldToScreenPoint(new Vector3(xs[i], 0.65f, 0)));
            var expectedRim = values[i].Hide > 0.5f ? Color.Black : Color.Blue;
            Assert.True(NearColor(expectedRim, rim), $"quad {i} rim: {rim}");
        }
        Assert.Equal(6, window.World.Rendering.Stats.DrawCalls);
    }

    static bool NearColor(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.1f && MathF.Abs(a.G - b.G) < 0.1f && MathF.Abs(a.B - b.B) < 0.1f;

    [RenderingWindowFact]
    public void SpritesShowTheirOwnRectangleFlippedAroundTheirPivot()
    {
        using var window = new RenderingTestWindow(300, 300);
        var camera = AddCamera(new Vector3(0, 0, -10), Color.Black);
        camera.Orthographic = true;
        camera.OrthographicSize = 3f;
        var red = new Texture("red", 8, 8);
        red.Fill(Color.Red);
        var blue = new Texture("blue", 8, 8);
        blue.Fill(Color.Blue);
        var green = new Texture("green", 16, 8);
        green.Fill(Color.Green);
        // red | blue side by side in the atlas, with green elsewhere so a wrong rectangle shows
        var atlas = SpriteAtlas.Pack("pair", [("green", green), ("red", red), ("blue", blue)], padding: 0);
        var pair = new Texture("pair picture", 16, 8);
        var (rx, ry, _, _) = atlas.Get("red")!.Rect;
        var (bx, by, _, _) = atlas.Get("blue")!.Rect;
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                pair.SetPixel(x, y, atlas.Texture.GetPixel((int)rx + x, (int)ry + y));
                pair.SetPixel(8 + x, y, atlas.Texture.GetPixel((int)bx + x, (int)by + y));
            }
        var halves = new SpriteAtlas("halves", pair);
        var left = halves.Add("two colours", (0, 0, 16, 8), pivot: new Vector2(0f, 0f), pixelsPerUnit: 8f);

        var plain = new GameObject("plain").AddComponent<SpriteRenderer>();
        plain.Sprite = left;
        plain.Transform.Position = new Vector3(-2f, 0.5f, 0);
        var flipped = new GameObject("flipped").AddComponent<SpriteRenderer>();
        flipped.Sprite = left;
        flipped.FlipX = true;
        flipped.Transform.Position = new Vector3(2f, -1.5f, 0);
        var cut = new GameObject("cut").AddComponent<SpriteRenderer>();
        cut.Sprite = atlas.Get("blue");
        cut.Size = new Vector2(1, 1);
        cut.Transform.Position = new Vector3(-2f, -2f, 0);

        window.Step(2);
        using var frame = window.Capture();
        frame.Save("sprites-flipped-and-pivoted");

        // pivot at the bottom-left corner: the 2 x 1 sprite spreads right and up from its position
        var plainLeft = frame.At(camera.WorldToScreenPoint(new Vector3(-1.5f, 1f, 0)));
        var plainRight = frame.At(camera.WorldToScreenPoint(new Vector3(-0.5f, 1f, 0)));
        var flippedNearPivot = frame.At(camera.WorldToScreenPoint(new Vector3(1.5f, -1f, 0)));
        var flippedFar = frame.At(camera.WorldToScreenPoint(new Vector3(0.5f, -1f, 0)));
        var cutColor = frame.At(camera.WorldToScreenPoint(new Vector3(-2f, -2f, 0)));
        Assert.True(plainLeft.R > 0.9f && plainLeft.B < 0.1f, $"left half red: {plainLeft}");
        Assert.True(plainRight.B > 0.9f && plainRight.R < 0.1f, $"right half blue: {plainRight}");
        Assert.True(flippedNearPivot.R > 0.9f && flippedNearPivot.B < 0.1f, $"mirrored: red stays at the pivot, now on the right: {flippedNearPivot}");
        Assert.True(flippedFar.B > 0.9f && flippedFar.R < 0.1f, $"mirrored: blue reaches out to the left: {flippedFar}");
        Assert.True(cutColor.B > 0.9f && cutColor.G < 0.1f, $"an atlas sprite shows only its own rectangle: {cutColor}");
    }

    const string TintedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        out vec3 normal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        in vec4 instanceValues0;
        uniform mat4 matView;
        uniform mat4 matProjection;
        flat out vec4 tint;
        void main()
        {
            normal = mat3(instanceTransform) * vertexNormal;
            tint = instanceValues0;
            gl_Position = matProjection * matView * instanceTransform * vec4(vertexPosition, 1.0);
        }
        #else
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 _Tint;
        flat out vec4 tint;
        void main()
        {
            normal = mat3(matNormal) * vertexNormal;
            tint = _Tint;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        #endif
        """;

    const string TintedFragment = """
        #version 330
        in vec3 normal;
        flat in vec4 tint;
        uniform vec3 _LightDirection;
        out vec4 finalColor;
        void main()
        {
            float light = 0.4 + 0.6 * max(dot(normalize(normal), -_LightDirection), 0.0);
            finalColor = vec4(tint.rgb * light, 1.0);
        }
        """;

    [RenderingWindowFact]
    public void LikeRenderersDrawnInstancedLookAsTheyDoDrawnOneByOne()
    {
        using var window = new RenderingTestWindow(400, 400);
        var camera = AddCamera(new Vector3(0, 0, -12), new Color(0.1f, 0.1f, 0.1f));
        var shader = new Shader("Test/Tinted", TintedVertex, TintedFragment).EnableInstancing().AddInstanceValue("_Tint", 4);
        var material = new Material(shader);
        material.SetColor("_Tint", Color.White);
        var box = new MeshBuilder().AddBox(Matrix4x4.Identity, Color.White).ToMesh("box");
        var tints = new[] { Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Magenta, Color.White };
        for (int i = 0; i < 24; i++)
        {
            var cube = AddMesh("cube " + i, box, new Vector3(-4.5f + i % 6 * 1.8f, 2.6f - i / 6 * 1.5f, i % 3), material);
            cube.Transform.EulerAngles = new Vector3(i * 17f, i * 31f, 0f);
            // every third one mirrored, every fourth one scaled alike on every axis; one stretched draws on its own
            float size = i % 4 == 0 ? 0.6f : 0.8f;
            cube.Transform.LocalScale = i == 5 ? new Vector3(0.5f, 1.1f, 0.5f) : new Vector3(i % 3 == 0 ? -size : size, size, size);
            if (i % 2 == 0) continue;
            var block = new MaterialPropertyBlock();
            block.SetColor("_Tint", tints[i / 2 % tints.Length]);
            cube.SetPropertyBlock(block);
        }
        var dot = Solid("dot", Color.White);
        for (int i = 0; i < 10; i++)
        {
            var sprite = new GameObject("sprite " + i).AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.FromTexture(dot);
            sprite.Color = tints[i % tints.Length].WithAlpha(0.6f);
            sprite.Size = new Vector2(0.5f + i * 0.1f, 0.4f);
            sprite.Transform.Position = new Vector3(-4f + i * 0.9f, -3.4f, -1f - i * 0.01f);
        }

        window.Step(2);
        using var instanced = window.Capture();
        instanced.Save("instanced");
        var drawnInstanced = window.World.Rendering.Stats;
        window.World.Rendering.Instancing = false;
        using var plain = window.Capture();
        plain.Save("instanced-drawn-plainly");
        var drawnPlainly = window.World.Rendering.Stats;

        // three kinds of cube (as they are, mirrored, stretched), one run of sprites
        Assert.Equal((4, 33), (drawnInstanced.DrawCalls, drawnInstanced.Instanced));
        Assert.Equal((34, 0), (drawnPlainly.DrawCalls, drawnPlainly.Instanced));
        Assert.Equal(drawnPlainly.Triangles, drawnInstanced.Triangles);
        int differing = 0, coloured = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                Color a = instanced[x, y], b = plain[x, y];
                if (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) > 0.03f) differing++;
                if (y < plain.Height * 2 / 3 && a.R > 0.5f && a.G < 0.2f && a.B < 0.2f) coloured++;
            }
        Assert.True(coloured > 300, $"the red cubes show their tint: {coloured} pixels");
        // the same triangles: at most a few edge pixels round the other way
        Assert.True(differing < plain.Width * plain.Height / 1000, $"{differing} pixels differ");
    }
}
