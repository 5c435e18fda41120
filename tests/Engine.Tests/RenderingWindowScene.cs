using System.Numerics;
using Raylib_cs;

namespace StackSiege.Engine.Tests;

/// <summary>
/// A window scene for the rendering window tests: a camera at z = -10 looking along +z, a box lit through a custom
/// shader (its block's colour, moved by its UV2 channel), a two-colour sprite, a particle burst, and optionally a
/// render-texture camera whose picture a second sprite shows. Frames are written to PNG and read back as pixels.
/// </summary>
sealed class RenderingWindowScene
{
    public const string CustomShaderName = "Test/LitTint";

    // the custom shader moves every vertex by the mesh's extra channel and lights the block's tint
    public const string CustomVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 4) in vec4 vertexUV2;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition + vertexUV2.xyz, 1.0);
        }
        """;

    public const string CustomFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 _Tint;
        uniform vec3 _LightDirection;
        uniform vec4 _AmbientColor;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), -_LightDirection), 0.0);
            finalColor = vec4(_Tint.rgb * (_AmbientColor.rgb + diffuse), 1.0);
        }
        """;

    public static readonly Vector3 BoxPosition = new(-2.5f, 1.5f, 0f);
    /// <summary>Where the UV2 channel moves the box to.</summary>
    public static readonly Vector3 BoxShift = new(0f, 1f, 0f);
    public static readonly Vector3 SpritePosition = new(2.5f, 1.5f, 0f);
    public static readonly Vector3 BurstPosition = new(0f, -2.5f, 0f);
    public static readonly Vector3 IconPosition = new(0f, 1f, 0f);
    /// <summary>A development-build line runs across the picture at this height.</summary>
    public static readonly Vector3 LineMiddle = new(0f, -4.5f, 0f);
    public static readonly Color Background = new(0.1f, 0.1f, 0.3f);
    public static readonly Color SpriteTop = new(1f, 0.9f, 0f);
    public static readonly Color SpriteBottom = new(0f, 0.4f, 1f);

    public Camera Camera = null!;
    public MeshRenderer Box = null!;
    public SpriteRenderer Sprite = null!;
    public ParticleSystem Burst = null!;
    public SpriteRenderer? Icon;

    public static RenderingWindowScene Build(bool withIcon = false)
    {
        var scene = new RenderingWindowScene();
        using var batch = World.Current.BeginCreation();

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        scene.Camera = cameraObject.AddComponent<Camera>();
        scene.Camera.BackgroundColor = Background;

        var light = new GameObject("Light");
        light.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.2f, -0.3f, 1f), Vector3.UnitY);
        light.AddComponent<Light>();

        var shader = new Shader(CustomShaderName, CustomVertex, CustomFragment);
        var material = new Material(shader);
        material.SetColor("_Tint", Color.Red);
        var mesh = new MeshBuilder { UV2 = new Vector4(BoxShift, 0f) }.AddBox(Vector3.Zero, new Vector3(1.6f, 1.6f, 1.6f), Color.White).ToMesh("box");
        var box = new GameObject("Box");
        box.Transform.Position = BoxPosition;
        box.Transform.Rotation = MathUtil.FromEuler(20f, 30f, 0f);
        scene.Box = box.AddComponent<MeshRenderer>();
        scene.Box.Mesh = mesh;
        scene.Box.Material = material;
        var block = new MaterialPropertyBlock();
        block.SetColor("_Tint", Color.Green);
        scene.Box.SetPropertyBlock(block);

        var picture = new Texture("two colours", 8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                picture.SetPixel(x, y, y < 4 ? SpriteTop : SpriteBottom);
        picture.Bilinear = false;
        var sprite = new GameObject("Sprite");
        sprite.Transform.Position = SpritePosition;
        scene.Sprite = sprite.AddComponent<SpriteRenderer>();
        scene.Sprite.Sprite = Engine.Sprite.FromTexture(picture);
        scene.Sprite.Size = new Vector2(2f, 2f);

        var burst = new GameObject("Burst");
        burst.Transform.Position = BurstPosition;
        scene.Burst = burst.AddComponent<ParticleSystem>();
        scene.Burst.Shape = ParticleShape.Point;
        scene.Burst.StartSpeed = 0f;
        scene.Burst.StartSize = 0.8f;
        scene.Burst.StartLifetime = 30f;
        scene.Burst.RateOverTime = 0f;
        scene.Burst.Duration = 60f;
        scene.Burst.StartColor = new Color(1f, 0.5f, 1f);
        scene.Burst.Bursts.Add(new ParticleBurst(0f, 40));
        scene.Burst.MaxParticles = 40;
        scene.Burst.SetSeed(7);
        scene.Burst.Play();

        if (withIcon) scene.Icon = BuildIcon();
        DebugDraw.Line(LineMiddle - new Vector3(3f, 0f, 0f), LineMiddle + new Vector3(3f, 0f, 0f), Color.Red, duration: 60f);
        return scene;
    }

    /// <summary>A camera off to the side draws a magenta box into a texture, only in the texture's upper half; a sprite shows it.</summary>
    static SpriteRenderer BuildIcon()
    {
        var target = new Texture("icon", 64, 64, renderTarget: true);
        var studio = new GameObject("Icon Studio");
        studio.Transform.Position = new Vector3(100f, 0f, 0f);
        var iconCamera = new GameObject("Icon Camera", studio.Transform);
        iconCamera.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        var camera = iconCamera.AddComponent<Camera>();
        camera.TargetTexture = target;
        camera.Orthographic = true;
        camera.OrthographicSize = 2f;
        camera.BackgroundColor = Color.Black;
        var model = new GameObject("Icon Model", studio.Transform);
        model.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f), Color.Magenta).ToMesh("icon box");
        renderer.Material = new Material(Shader.Find(Shader.UnlitName));

        var icon = new GameObject("Icon");
        icon.Transform.Position = IconPosition;
        var sprite = icon.AddComponent<SpriteRenderer>();
        sprite.Sprite = Engine.Sprite.FromTexture(target);
        sprite.Size = new Vector2(2f, 2f);
        return sprite;
    }

    /// <summary>Runs a few frames and returns the last one's pixels (the caller unloads the image).</summary>
    public static Raylib_cs.Image Capture(DesktopHost host, string file, int frames = 3)
    {
        for (int i = 0; i < frames - 1; i++) host.Step();
        host.Step(file);
        string? keep = Environment.GetEnvironmentVariable("STACKSIEGE_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
        }
        return Raylib.LoadImage(file);
    }

    /// <summary>The reddest pixel within two pixels of a point (a one-pixel line may fall either side of it).</summary>
    public static Color ReddestNear(Raylib_cs.Image image, Vector3 screen)
    {
        var best = Color.Black;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                var c = Pixel(image, screen + new Vector3(dx, dy, 0f));
                if (c.R - c.G - c.B > best.R - best.G - best.B) best = c;
            }
        }
        return best;
    }

    public static Color Pixel(Raylib_cs.Image image, Vector3 screen)
    {
        var c = Raylib.GetImageColor(image, (int)MathF.Round(screen.X), (int)MathF.Round(screen.Y));
        return Color.FromBytes(c.R, c.G, c.B, c.A);
    }
}
