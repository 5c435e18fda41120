using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Particles;

namespace StackSiege.EngineSample;

/// <summary>
/// The engine's own showcase, kept reachable beside the game's scenes: lit meshes merged from primitives and drawn
/// through the sample's shader, moved by routines and tweens; a sprite made from a procedural picture; a looping
/// spark emitter; and a panel whose button clicks and bursts, whose toggle pauses the motion, whose slider tints the
/// meshes, with a scroll view and a text field echoed as typed.
/// </summary>
public static class SampleScene
{
    public const int BUILD_INDEX = 99;
    public const string NAME = "EngineSample";

    public static readonly Color Background = Color.Hex("#141A28");
    public static readonly Color SparkColor = Color.Hex("#7FE6FF");
    public static readonly Color BurstColor = Color.Hex("#FFB347");

    /// <summary>Where the badge sprite rests before it starts to sway.</summary>
    public static readonly Vector3 BadgeHome = new(2.1f, 1.7f, 0f);

    public static void Install(World world) => world.Scenes.Register(BUILD_INDEX, NAME, Build);

    static void Build()
    {
        var root = new GameObject("Sample");
        var showcase = root.AddComponent<SampleShowcase>();

        var cameraObject = new GameObject("Main Camera", root.Transform) { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.FieldOfView = 45f;
        showcase.mainCamera = camera;

        var lightObject = new GameObject("Light", root.Transform);
        lightObject.Transform.EulerAngles = new Vector3(40f, -30f, 0f);
        lightObject.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.9f);

        showcase.tower = AddMesh(root, "Tower", SampleArt.Tower(), Vector3.Zero, SampleShader.CreateMaterial("tower", new Color(0.55f, 0.85f, 1f, 0.9f), 4f));
        showcase.tower.GameObject.AddComponent<SampleSpin>().secondsPerTurn = 8f;

        var gemMaterial = SampleShader.CreateMaterial("gem", new Color(1f, 1f, 1f, 1f), 2f);
        var gems = new GameObject("Gems", root.Transform);
        for (int i = 0; i < 3; i++)
        {
            var color = i switch { 0 => Color.Hex("#B07CFF"), 1 => Color.Hex("#FF6FA8"), _ => Color.Hex("#6FFFC4") };
            var gem = AddMesh(gems, $"Gem {i}", SampleArt.Gem(color), Vector3.Zero, gemMaterial);
            var orbit = gem.GameObject.AddComponent<SampleOrbit>();
            orbit.radius = 2.3f;
            orbit.turnsPerSecond = 0.12f;
            orbit.phase = i / 3f;
        }

        var figure = AddMesh(root, "Figure", SampleArt.Figure(), new Vector3(-2.9f, -1.6f, 0f), SampleShader.CreateMaterial("figure", new Color(1f, 0.9f, 0.6f, 0.8f), 3f));
        var hop = figure.GameObject.AddComponent<SampleHop>();
        hop.height = 0.7f;
        hop.pause = 0.6f;

        var badgeObject = new GameObject("Badge", root.Transform);
        badgeObject.Transform.LocalPosition = BadgeHome;
        var badge = badgeObject.AddComponent<SpriteRenderer>();
        badge.Sprite = SampleArt.BadgeSprite();
        badge.Size = new Vector2(1.3f, 1.3f);
        showcase.badge = badge;
        var sway = badgeObject.AddComponent<SampleSway>();
        sway.distance = -0.6f;
        sway.seconds = 1.6f;

        showcase.sparks = AddSparks(root);
        showcase.burst = AddBurst(root);

        var layout = root.AddComponent<SampleLayout>();
        layout.view = camera;
        layout.panel = SamplePanel.Build(showcase);
    }

    static MeshRenderer AddMesh(GameObject parent, string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = position;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>Sparks drifting up out of the tower's roof, for ever.</summary>
    static ParticleSystem AddSparks(GameObject root)
    {
        var go = new GameObject("Sparks", root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 2.1f, 0f);
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.25f;
        sparks.StartSpeed = new FloatRange(0.2f, 0.6f);
        sparks.StartSize = new FloatRange(0.12f, 0.28f);
        sparks.StartLifetime = 1.2f;
        sparks.GravityModifier = -0.03f;
        sparks.EmissionRate = 40f;
        sparks.StartColor = SparkColor;
        sparks.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1f, Color.Clear));
        return sparks;
    }

    /// <summary>The button's burst: a ring of embers thrown out from the tower's middle, falling as they fade.</summary>
    static ParticleSystem AddBurst(GameObject root)
    {
        var go = new GameObject("Burst", root.Transform);
        go.Transform.LocalPosition = new Vector3(0f, 0.4f, -1.2f);
        var burst = go.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.EmissionRate = 0f;
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.2f;
        burst.StartSpeed = new FloatRange(2f, 4f);
        burst.StartSize = new FloatRange(0.15f, 0.35f);
        burst.StartLifetime = 1.2f;
        burst.GravityModifier = 0.35f;
        burst.MaxParticles = 300;
        burst.StartColor = BurstColor;
        burst.ColorOverLifetime = new Gradient(Color.White, Color.Clear);
        burst.SimulationSpace = ParticleSimulationSpace.World;
        return burst;
    }
}
