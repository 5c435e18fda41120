/*
 * Checks which renderers a camera draws and in what order, along with the frame statistics, the
 * camera order and the debug lines. Tests place meshes and sprites with AddMesh and AddSprite,
 * then either read the names from a freshly built draw list through Order, or step the host and
 * read World.Rendering.Stats. The camera stands at z = -10 looking along +z, so a larger z means
 * farther away. Order needs no step, while Stats describe the frame just stepped.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Particles;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingDrawListTests
{
    readonly HeadlessHost host = new();
    readonly Camera camera;
    /// <summary>
    /// Shared by the tests, so it must not be changed; AddMesh varies only the material and
    /// position.
    /// </summary>
    static readonly Mesh cube = new MeshBuilder().AddBox(Matrix4x4.Identity, Color.White).ToMesh("cube");

    /// <summary>
    /// Field initialisers run before this body, so the host exists by the time the camera's object
    /// is created.
    /// </summary>
    public RenderingDrawListTests()
    {
        camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    /// <summary>
    /// Each renderer gets a material of its own, so setting one queue leaves the other renderers
    /// alone.
    /// </summary>
    static MeshRenderer AddMesh(string name, float z, int queue)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = cube;
        renderer.SharedMaterial = new Material(Shader.Lit) { RenderQueue = queue };
        renderer.Transform.Position = new Vector3(0, 0, z);
        return renderer;
    }

    /// <summary>
    /// Sets no queue: the sprites sort among the transparent draws by default, which the expected
    /// orders below rely on.
    /// </summary>
    static SpriteRenderer AddSprite(string name, float z, int sortingOrder = 0)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.FromTexture(Texture.White);
        renderer.SortingOrder = sortingOrder;
        renderer.Transform.Position = new Vector3(0, 0, z);
        return renderer;
    }

    List<string> Order()
    {
        var list = new DrawList();
        host.World.Rendering.BuildDrawList(camera, list);
        var names = new List<string>();
        for (int i = 0; i < list.Count; i++) names.Add(list[i].Renderer.Name);
        return names;
    }

    [Fact]
    public void OpaqueDrawsFrontToBackThenTransparentBackToFront()
    {
        AddSprite("near sprite", 1f);
        AddMesh("far opaque", 20f, RenderQueue.Geometry);
        AddSprite("far sprite", 15f);
        AddMesh("near opaque", 2f, RenderQueue.Geometry);
        AddMesh("middle glass", 8f, RenderQueue.Transparent);
        // From the camera the opaque meshes are 12 and 30 away and drawn nearest first; the
        // transparent draws are 25, 18 and 11 away and drawn farthest first. The glass mesh falls
        // between the sprites, so the order depends on the queue and not on the renderer type.
        Assert.Equal(["near opaque", "far opaque", "far sprite", "middle glass", "near sprite"], Order());
    }

    /// <summary>
    /// Object a is the near one. The first three rows have different queues, which decide alone; in
    /// the last two the queues are equal and distance decides, far first for Transparent and near
    /// first for Geometry.
    /// </summary>
    [Theory]
    [InlineData(RenderQueue.Background, RenderQueue.Geometry, new[] { "a", "b" })]
    [InlineData(RenderQueue.Geometry + 1, RenderQueue.Geometry, new[] { "b", "a" })]
    [InlineData(RenderQueue.Overlay, RenderQueue.Transparent, new[] { "b", "a" })]
    [InlineData(RenderQueue.Transparent, RenderQueue.Transparent, new[] { "b", "a" })]
    [InlineData(RenderQueue.Geometry, RenderQueue.Geometry, new[] { "a", "b" })]
    public void LowerQueuesDrawFirstWhateverTheDistance(int queueOfNear, int queueOfFar, string[] expected)
    {
        AddMesh("a", 1f, queueOfNear);
        AddMesh("b", 30f, queueOfFar);
        Assert.Equal(expected, Order());
    }

    [Fact]
    public void SortingOrderComesBeforeDistanceAmongTransparentDraws()
    {
        AddSprite("near, order 5", 1f, 5);
        AddSprite("far, order 5", 9f, 5);
        AddSprite("near, order -1", 2f, -1);
        // Order -1 goes first although it is nearer than one of the others; the two sprites
        // sharing order 5 fall back to far before near.
        Assert.Equal(["near, order -1", "far, order 5", "near, order 5"], Order());
    }

    [Fact]
    public void OnlyEnabledRenderersOnActiveObjectsInTheCullingMaskDraw()
    {
        AddMesh("shown", 1f, RenderQueue.Geometry);
        AddMesh("disabled", 2f, RenderQueue.Geometry).Enabled = false;
        AddMesh("inactive", 3f, RenderQueue.Geometry).GameObject.SetActive(false);
        var layered = AddMesh("other layer", 4f, RenderQueue.Geometry);
        layered.GameObject.Layer = 5;
        AddMesh("no mesh", 5f, RenderQueue.Geometry).Mesh = null;
        AddSprite("clear sprite", 6f).Color = Color.Clear;
        var destroyed = AddMesh("destroyed", 7f, RenderQueue.Geometry);
        EngineObject.Destroy(destroyed.GameObject);
        // Lets a frame pass after Destroy before the list is built.
        host.Step();
        // Clears bit 5 alone, hiding layer 5 and keeping the others; -1 below has all bits set and
        // brings that layer back.
        camera.CullingMask = ~(1 << 5);
        Assert.Equal(["shown"], Order());
        camera.CullingMask = -1;
        Assert.Equal(["shown", "other layer"], Order());
    }

    [Fact]
    public void TheHeadlessHostCountsWhatEachCameraWouldDraw()
    {
        AddMesh("mesh", 1f, RenderQueue.Geometry);
        AddSprite("sprite", 2f);
        var particles = new GameObject("particles").AddComponent<ParticleSystem>();
        // With no steady emission, the seven emitted by hand are the exact particle count.
        particles.EmissionRate = 0f;
        particles.Emit(7);
        var icon = new GameObject("icon").AddComponent<Camera>();
        icon.TargetTexture = Texture.CreateRenderTarget("icon", 8, 8);
        icon.Enabled = false;
        host.Step();
        var stats = host.World.Rendering.Stats;
        // The disabled icon camera isn't counted, and the seven particles cost a single draw call:
        // one mesh, one sprite and one particle system make three.
        Assert.Equal((1, 3, 1, 1, 1, 7), (stats.Cameras, stats.DrawCalls, stats.Meshes, stats.Sprites, stats.ParticleSystems, stats.Particles));

        // Render asks for one drawing even though the camera is disabled. The next step counts two
        // cameras with three draws each, six in all, and the step after that is back to one
        // camera.
        icon.Render();
        host.Step();
        Assert.Equal(2, host.World.Rendering.Stats.Cameras);
        Assert.Equal(6, host.World.Rendering.Stats.DrawCalls);
        host.Step();
        Assert.Equal(1, host.World.Rendering.Stats.Cameras);
    }

    [Fact]
    public void CamerasWithTargetsDrawBeforeScreenCamerasEachGroupByDepth()
    {
        var overlay = new GameObject("overlay").AddComponent<Camera>();
        overlay.Depth = 5;
        var icon = new GameObject("icon").AddComponent<Camera>();
        icon.TargetTexture = Texture.CreateRenderTarget("icon", 8, 8);
        icon.Depth = 10;
        camera.Depth = -1;
        var order = host.World.Rendering.CamerasInDrawOrder();
        // The icon camera has the highest depth, 10, but its target puts it ahead of the screen
        // cameras; those follow by rising depth, -1 then 5.
        Assert.Equal([icon, camera, overlay], order);
    }

    [Fact]
    public void DebugLinesAreKeptForTheirFrameInDevelopmentBuildsOnly()
    {
        var drawer = new GameObject("gizmos").AddComponent<GizmoDrawer>();
        host.Step();
        Assert.Equal(0, host.World.Rendering.Stats.DebugLines);

        Application.IsDevelopmentBuild = true;
        try
        {
            host.Step();
            Assert.Equal(12 + 3 * 24 + 1, host.World.Rendering.Stats.DebugLines);
            drawer.Enabled = false;
            host.Step();
            Assert.Equal(0, host.World.Rendering.Stats.DebugLines);
        }
        finally
        {
            // The flag is static and would leak into later tests, so it is reset even when an
            // assertion throws.
            Application.IsDevelopmentBuild = false;
        }
    }

    /// <summary>
    /// Redraws its shapes in each Update, so disabling it shows whether lines outlive their frame.
    /// </summary>
    sealed class GizmoDrawer : Component
    {
        protected internal override void Update()
        {
            DebugDraw.WireBox(Vector3.Zero, Vector3.One, Color.Red);
            DebugDraw.WireSphere(Vector3.Zero, 1f, Color.Green);
            DebugDraw.Line(Vector3.Zero, Vector3.UnitY, Color.Blue);
        }
    }
}
