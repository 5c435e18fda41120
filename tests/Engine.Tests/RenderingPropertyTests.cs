/*
 * Checks how shader property values are stored and which source wins when a renderer is drawn,
 * without opening a window. Tests build renderers in the current world, set values on materials,
 * blocks, sprites or the world's globals, and then either read them back or have the world's
 * rendering resolve them into one property set. Globals and new objects go to whichever world is
 * current, so a host must exist before a test body runs.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingPropertyTests
{
    static readonly int tintId = Shader.PropertyToID("_Tint");
    static readonly int mainTexId = Shader.PropertyToID("_MainTex");

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own host and world, and globals set by one don't reach the next.
    /// </summary>
    readonly HeadlessHost host = new();

    /// <summary>
    /// Resolves into a fresh set, so the result holds nothing from an earlier call. Call it after
    /// the material, block and globals are in place, since it reads them as they are at that
    /// moment.
    /// </summary>
    static float Resolved(Renderer renderer, string name)
    {
        var values = new ShaderPropertySet();
        World.Current.Rendering.ResolveProperties(renderer, renderer.DrawMaterial, values);
        return values.GetFloat(Shader.PropertyToID(name));
    }

    /// <summary>
    /// Each row switches sources on or off, and the highest one present must win. With (false,
    /// true, true) the material has no value, the global gives 2 and the block gives 3, so 3 is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1f)]
    [InlineData(true, true, false, 2f)]
    [InlineData(true, true, true, 3f)]
    [InlineData(false, true, true, 3f)]
    [InlineData(true, false, true, 3f)]
    [InlineData(false, false, false, 0.5f)] // the shader's default
    public void BlockBeatsGlobalBeatsMaterialBeatsShaderDefault(bool onMaterial, bool global, bool onBlock, float expected)
    {
        var shader = new Shader("Test/Precedence", "", "");
        shader.Defaults.SetFloat("_Level", 0.5f);
        var material = new Material(shader);
        if (onMaterial) material.SetFloat("_Level", 1f);
        if (global) Shader.SetGlobalFloat("_Level", 2f);
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        if (onBlock)
        {
            var block = new MaterialPropertyBlock();
            block.SetFloat("_Level", 3f);
            renderer.SetPropertyBlock(block);
        }
        Assert.Equal(expected, Resolved(renderer, "_Level"));
    }

    [Fact]
    public void GlobalPropertiesBelongToTheirWorld()
    {
        Shader.SetGlobalColor("_zelkoAmbiance_fogColor", Color.Red);
        Assert.Equal(Color.Red, Shader.GetGlobalColor("_zelkoAmbiance_fogColor"));
        // Creating a host makes its world the current one, so the next read looks there and finds
        // the default instead of red.
        new HeadlessHost();
        Assert.Equal(default, Shader.GetGlobalColor("_zelkoAmbiance_fogColor"));
    }

    [Fact]
    public void SetPropertyBlockCopiesTheBlock()
    {
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetColor(tintId, Color.Red);
        renderer.SetPropertyBlock(block);
        // Changed after the block was handed over: if the renderer kept a reference, the read
        // below would give blue.
        block.SetColor(tintId, Color.Blue);
        var read = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor(tintId));
        // Passing null removes the block.
        renderer.SetPropertyBlock(null);
        Assert.False(renderer.HasPropertyBlock);
    }

    [Fact]
    public void EnabledKeywordsReachTheShaderAsOne()
    {
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        renderer.Material.EnableKeyword("_SURFACE_TYPE_TRANSPARENT");
        // A keyword resolves as a float under its own name, 1 while enabled and 0 once disabled.
        Assert.Equal(1f, Resolved(renderer, "_SURFACE_TYPE_TRANSPARENT"));
        renderer.Material.DisableKeyword("_SURFACE_TYPE_TRANSPARENT");
        Assert.Equal(0f, Resolved(renderer, "_SURFACE_TYPE_TRANSPARENT"));
    }

    [Fact]
    public void ASpritesPictureIsItsMainTextureUnlessTheBlockSaysOtherwise()
    {
        var picture = new Texture("picture", 4, 4);
        var other = new Texture("other", 4, 4);
        var sprite = new GameObject("s").AddComponent<SpriteRenderer>();
        sprite.Sprite = Sprite.FromTexture(picture);
        var values = new ShaderPropertySet();
        host.World.Rendering.ResolveProperties(sprite, sprite.DrawMaterial, values);
        Assert.Same(picture, values.GetTexture(mainTexId));

        var block = new MaterialPropertyBlock();
        block.SetTexture(mainTexId, other);
        sprite.SetPropertyBlock(block);
        // The same set is used again, so the block's texture has to replace the picture left by
        // the first resolve.
        host.World.Rendering.ResolveProperties(sprite, sprite.DrawMaterial, values);
        Assert.Same(other, values.GetTexture(mainTexId));
    }

    [Fact]
    public void ARenderersOwnMaterialIsACopyMadeOnce()
    {
        var shared = new Material(Shader.Lit) { RenderQueue = 2100 };
        shared.SetFloat("_Level", 1f);
        shared.EnableKeyword("GLOW");
        shared.SetOverrideTag("RenderType", "Transparent");
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // Reading Material makes the copy and puts it in this renderer's SharedMaterial, so later
        // reads through either property return the same object. The other renderer keeps the
        // shared one.
        var own = a.Material;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal((2100, 1f, true, "Transparent"), (own.RenderQueue, own.GetFloat("_Level"), own.IsKeywordEnabled("GLOW"), own.GetTag("RenderType")));
        own.SetFloat("_Level", 5f);
        Assert.Equal(1f, shared.GetFloat("_Level"));
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void MaterialQueueFollowsItsShaderUntilSet()
    {
        var shader = new Shader("Test/Queue", "", "") { RenderQueue = RenderQueue.AlphaTest };
        var material = new Material(shader);
        Assert.Equal(RenderQueue.AlphaTest, material.RenderQueue);
        material.RenderQueue = RenderQueue.Transparent;
        Assert.Equal(RenderQueue.Transparent, material.RenderQueue);
        // Setting -1 clears the material's own queue, so it reads the shader's again.
        material.RenderQueue = -1;
        Assert.Equal(RenderQueue.AlphaTest, material.RenderQueue);
    }

    [Fact]
    public void ValuesReadBackAsTheyWereSet()
    {
        var m = new Material(Shader.Lit);
        var matrix = Matrix4x4.CreateTranslation(1, 2, 3);
        m.SetInt("_ZWrite", 1);
        m.SetVector("_Offset", new Vector4(1, 2, 3, 4));
        m.SetMatrix("_Bones", matrix);
        // A null texture still counts as set: HasProperty is true although GetTexture returns
        // null.
        m.SetTexture("_tex", null);
        Assert.Equal(1, m.GetInt("_ZWrite"));
        Assert.Equal(1f, m.GetFloat("_ZWrite"));
        Assert.Equal(new Vector4(1, 2, 3, 4), m.GetVector("_Offset"));
        Assert.Equal(matrix, m.GetMatrix("_Bones"));
        Assert.True(m.HasProperty("_tex"));
        Assert.Null(m.GetTexture("_tex"));
        // Reading a property that was never set doesn't throw: a float gives 0 and a matrix gives
        // identity, not all zeros.
        Assert.Equal(0f, m.GetFloat("_missing"));
        Assert.Equal(Matrix4x4.Identity, m.GetMatrix("_missing"));
    }
}
