/*
 * Checks how renderers that share a mesh, material and values are gathered into instanced draws.
 * One group of tests steps the headless host and reads the draw counts from the frame's
 * RenderStats. The others build a DrawList and DrawBatches by hand, to see which renderers share a
 * batch, in what order, and what floats are written for each instance. The last test is separate
 * and parses OpenGL version strings.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.RaylibBackend;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>How the draw list is grouped into instanced draws, counted on the headless host as the window draws them.</summary>
public class RenderingBatchTests
{
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string Fragment = """
        #version 330
        uniform vec4 _Tint;
        out vec4 finalColor;
        void main() { finalColor = _Tint; }
        """;

    /// <summary>
    /// The order and sizes here fix the instance layout that a later test reads: _Tint takes four
    /// floats after the matrix and _Wave one after that. A value not declared here, such as
    /// _Shared, has to be equal across a batch.
    /// </summary>
    static readonly Shader instanced = new Shader("Test/Batched", Vertex, Fragment).EnableInstancing().AddInstanceValue("_Tint", 4).AddInstanceValue("_Wave");
    static readonly Mesh cube = new MeshBuilder().AddBox(Matrix4x4.Identity, Color.White).ToMesh("cube");
    static readonly Mesh smallCube = new MeshBuilder().AddBox(Matrix4x4.CreateScale(0.5f), Color.White).ToMesh("small cube");
    static readonly Mesh shelled = Shelled();

    readonly HeadlessHost host = new();
    readonly Camera camera;
    readonly Material shared = new(instanced, "shared");

    public RenderingBatchTests()
    {
        camera = new GameObject("camera").AddComponent<Camera>();
        // The camera looks along +z from -10, so a larger z is farther away throughout these
        // tests.
        camera.Transform.Position = new Vector3(0, 0, -10);
    }

    static Mesh Shelled()
    {
        var mesh = new MeshBuilder().AddBox(Matrix4x4.Identity, Color.White).AddBox(Matrix4x4.CreateScale(1.1f), Color.Black).ToMesh("shelled");
        // Both boxes have the same number of indices, so the second half is the shell. The larger
        // black box must therefore be added last.
        mesh.ShellStart = mesh.IndexCount / 2;
        return mesh;
    }

    /// <summary>
    /// Everything left out falls back to the shared cube and material, so that renderers differ
    /// just in what a test names.
    /// </summary>
    MeshRenderer Add(string name, float x, float z = 0f, Material? material = null, Mesh? mesh = null)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh ?? cube;
        renderer.SharedMaterial = material ?? shared;
        renderer.Transform.Position = new Vector3(x, 0f, z);
        return renderer;
    }

    static void SetBlock(Renderer renderer, string name, float value)
    {
        var block = new MaterialPropertyBlock();
        // The current block is read first so that values set earlier are kept.
        renderer.GetPropertyBlock(block);
        block.SetFloat(name, value);
        renderer.SetPropertyBlock(block);
    }

    RenderStats Frame()
    {
        host.Step();
        return host.World.Rendering.Stats;
    }

    /// <summary>
    /// Each row gives the expected draw calls and instanced renderers. Mirrored cubes form a batch
    /// of their own, giving 2 draws with all 5 instanced. Stretched cubes are drawn one by one, so
    /// 3 cubes share a draw and 2 go alone: 3 draws, 3 instanced.
    /// </summary>
    [Theory]
    [InlineData("alike", 1, 5)]
    [InlineData("per-instance values differ", 1, 5)]
    [InlineData("a shared value differs in two blocks", 2, 5)]
    [InlineData("two mirrored", 2, 5)]
    [InlineData("two stretched", 3, 3)]
    [InlineData("two with another material", 2, 5)]
    [InlineData("two with another mesh", 2, 5)]
    [InlineData("instancing off", 5, 0)]
    public void Five_cubes_make_as_many_draws_as_what_they_do_not_share(string difference, int draws, int instanced)
    {
        var cubes = new MeshRenderer[5];
        for (int i = 0; i < cubes.Length; i++) cubes[i] = Add("cube " + i, i * 2f);
        // The method's parameter hides the static shader of the same name, so the field needs the
        // class name.
        var other = new Material(RenderingBatchTests.instanced, "other");
        // Just the first two cubes are changed; the other three always match each other.
        for (int i = 0; i < 2; i++)
        {
            var c = cubes[i];
            switch (difference)
            {
                case "per-instance values differ":
                    SetBlock(c, "_Wave", i + 1f);
                    // The block is read back so that the tint joins the _Wave set above instead of
                    // replacing it.
                    var block = new MaterialPropertyBlock();
                    c.GetPropertyBlock(block);
                    block.SetColor("_Tint", new Color(i, 0.5f, 0f));
                    c.SetPropertyBlock(block);
                    break;
                case "a shared value differs in two blocks": SetBlock(c, "_Shared", 2f); break;
                case "two mirrored": c.Transform.LocalScale = new Vector3(-1f, 1f, 1f); break;
                case "two stretched": c.Transform.LocalScale = new Vector3(1f, 2f, 1f); break;
                case "two with another material": c.SharedMaterial = other; break;
                case "two with another mesh": c.Mesh = smallCube; break;
                case "instancing off": host.World.Rendering.Instancing = false; break;
            }
        }
        var stats = Frame();
        // Meshes stays at 5 however the cubes are grouped.
        Assert.Equal((draws, instanced, 5), (stats.DrawCalls, stats.Instanced, stats.Meshes));
    }

    [Fact]
    public void A_shell_is_one_more_draw_for_the_whole_batch_unless_its_shader_leaves_it_out()
    {
        for (int i = 0; i < 4; i++) Add("figure " + i, i * 2f, mesh: shelled);
        var stats = Frame();
        // One draw for the four bodies and one for their shells; each figure counts once as
        // instanced, not twice.
        Assert.Equal((2, 4), (stats.DrawCalls, stats.Instanced));

        var hidden = new Shader("Test/NoShell", Vertex, Fragment) { DrawsShell = static _ => false }.EnableInstancing();
        var plain = new Material(hidden);
        for (int i = 0; i < 3; i++) Add("plain " + i, i * 2f, z: 5f, plain, shelled);
        // The four figures are still in the scene with their 2 draws, so the three plain ones add
        // a single draw and no shell.
        Assert.Equal(3, Frame().DrawCalls);
    }

    /// <summary>
    /// Opaque objects may be reordered because the depth test sorts them out, so "far shared" moves
    /// ahead of "middle other" to join its batch. Blended glass depends on its back-to-front order,
    /// so "middle glass" keeps the two others apart although they share a material. Additive light
    /// sums to the same result in any order, so the glows may join across one another.
    /// </summary>
    [Fact]
    public void Opaque_batches_keep_the_order_of_their_nearest_member_and_blended_ones_never_pass_each_other()
    {
        var other = new Material(instanced, "other");
        Add("near shared", 0f, z: 1f);
        Add("middle other", 0f, z: 2f, other);
        Add("far shared", 0f, z: 3f);

        var alpha = new Material(instanced, "alpha") { RenderQueue = RenderQueue.Transparent };
        var alpha2 = new Material(instanced, "alpha 2") { RenderQueue = RenderQueue.Transparent };
        Add("far glass", 0f, z: 9f, alpha);
        Add("middle glass", 0f, z: 8f, alpha2);
        Add("near glass", 0f, z: 7f, alpha);

        // The glows stand nearer than all the glass, so they come after it in the list.
        var glow = Additive("glow");
        var glow2 = Additive("glow 2");
        Add("far glow", 0f, z: 6.5f, glow);
        Add("middle glow", 0f, z: 6.4f, glow2);
        Add("near glow", 0f, z: 6.3f, glow);

        Assert.Equal(
            ["near shared+far shared", "middle other", "far glass", "middle glass", "near glass", "far glow+near glow", "middle glow"],
            Batches());
    }

    /// <summary>
    /// These three settings are all that sets a glow apart from the glass materials, which use the
    /// same shader and queue.
    /// </summary>
    static Material Additive(string name)
    {
        var m = new Material(instanced, name) { RenderQueue = RenderQueue.Transparent };
        m.SetInt("_SrcBlend", 5);
        m.SetInt("_DstBlend", 1);
        m.SetInt("_ZWrite", 0);
        return m;
    }

    /// <summary>
    /// Groups the scene without drawing it and names each batch by its members, in draw order.
    /// Order gives indices into the draw list, not renderers, hence the lookup through list[i].
    /// </summary>
    List<string> Batches()
    {
        var list = new DrawList();
        host.World.Rendering.BuildDrawList(camera, list);
        var batches = new DrawBatches();
        batches.Build(list, host.World.Rendering.Globals, instancing: true);
        var names = new List<string>();
        for (int b = 0; b < batches.Count; b++)
        {
            var members = batches.Order(batches[b]);
            var parts = new List<string>();
            foreach (int i in members) parts.Add(list[i].Renderer.Name);
            names.Add(string.Join("+", parts));
        }
        return names;
    }

    [Fact]
    public void An_instance_carries_its_transform_as_OpenGL_reads_it_and_its_values_as_its_own_draw_resolves_them()
    {
        shared.SetColor("_Tint", Color.Red);
        shared.SetFloat("_Wave", 0.25f);
        var plain = Add("plain", 3f);
        var blocked = Add("blocked", -2f);
        blocked.Transform.LocalScale = new Vector3(2f);
        // The block overrides _Wave alone, so the tint of this cube still has to come from the
        // material.
        SetBlock(blocked, "_Wave", 0.75f);
        host.Step();

        var list = new DrawList();
        host.World.Rendering.BuildDrawList(camera, list);
        var batches = new DrawBatches();
        batches.Build(list, host.World.Rendering.Globals, instancing: true);
        // An even scale of 2 and a per-instance value do not split the batch.
        Assert.Equal(1, batches.Count);
        var data = new float[DrawBatches.InstanceFloats];
        // The order of the two members is not assumed; each is recognised by its renderer.
        foreach (int i in batches.Order(batches[0]))
        {
            batches.WriteInstance(list, i, host.World.Rendering.Globals, data);
            var renderer = (MeshRenderer)list[i].Renderer;
            // the fourth column of OpenGL's matrix, read column by column, is the translation
            Assert.Equal(renderer.Transform.Position, new Vector3(data[12], data[13], data[14]));
            // With no rotation the first float is the scale along X.
            Assert.Equal(renderer == blocked ? 2f : 1f, data[0]);
            // The matrix fills floats 0 to 15, so the tint starts at 16 and the wave follows at
            // 20.
            Assert.Equal(new Vector4(1f, 0f, 0f, 1f), new Vector4(data[16], data[17], data[18], data[19]));
            Assert.Equal(renderer == plain ? 0.25f : 0.75f, data[20]);
        }
    }

    /// <summary>
    /// The result is major x 10 + minor: "4.5" gives 45, and the last part of "3.3.0" is ignored.
    /// Words before the number are skipped, and text without a number gives 0.
    /// </summary>
    [Theory]
    [InlineData("4.5 (Core Profile) Mesa 22.3.6", 45)]
    [InlineData("3.3.0 NVIDIA 535.54", 33)]
    [InlineData("OpenGL ES 3.0 Mesa 22.3.6", 30)]
    [InlineData("2.1 Mesa 10.0", 21)]
    [InlineData("", 0)]
    [InlineData("unknown", 0)]
    public void The_OpenGL_version_is_read_from_the_text_the_driver_gives(string version, int parsed) =>
        Assert.Equal(parsed, RaylibInstanceBuffer.ParseVersion(version));
}
