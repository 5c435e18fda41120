using System.Numerics;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingPropertyTests
{
    static readonly int ratio = Shader.PropertyToID("_Ratio");

    [Theory]
    [InlineData(false, false, false, null)]
    [InlineData(true, false, false, 1f)]
    [InlineData(true, true, false, 2f)]
    [InlineData(false, true, false, 2f)]
    [InlineData(true, true, true, 3f)]
    [InlineData(true, false, true, 3f)]
    [InlineData(false, false, true, 3f)]
    public void A_draw_takes_the_block_over_a_global_over_the_material(bool onMaterial, bool global, bool onBlock, float? expected)
    {
        var host = new HeadlessHost();
        var material = new Material(Shader.Find(Shader.LitName));
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        renderer.Material = material;
        if (onMaterial) material.SetFloat(ratio, 1f);
        if (global) Shader.SetGlobalFloat("_Ratio", 2f);
        if (onBlock)
        {
            var block = new MaterialPropertyBlock();
            block.SetFloat("_Ratio", 3f);
            renderer.SetPropertyBlock(block);
        }
        bool found = host.World.Rendering.ResolveProperty(material, renderer.BlockValues, ratio, out var value);
        Assert.Equal(expected.HasValue, found);
        if (expected is float v) Assert.Equal(v, value.Float);
    }

    [Fact]
    public void A_renderer_keeps_a_copy_of_the_block_it_was_given()
    {
        _ = new HeadlessHost();
        var renderer = new GameObject("r").AddComponent<MeshRenderer>();
        var block = new MaterialPropertyBlock();
        block.SetFloat(ratio, 0.25f);
        block.SetTexture("_MainTex", Texture.White);
        renderer.SetPropertyBlock(block);
        block.SetFloat(ratio, 0.75f);
        Assert.Equal(0.25f, renderer.BlockValues.GetFloat(ratio));

        var read = new MaterialPropertyBlock();
        read.SetColor("_Other", Color.Red);
        renderer.GetPropertyBlock(read);
        Assert.Equal(0.25f, read.GetFloat(ratio));
        Assert.Same(Texture.White, read.GetTexture("_MainTex"));
        Assert.False(read.HasProperty("_Other"));

        renderer.SetPropertyBlock(null);
        Assert.False(renderer.HasPropertyBlock);
    }

    [Fact]
    public void Globals_belong_to_the_world_so_a_new_world_starts_without_them()
    {
        _ = new HeadlessHost();
        Shader.SetGlobalColor("_zelkoAmbiance_fogColor", Color.Red);
        Shader.SetGlobalVector("_Wind", new Vector4(1, 2, 3, 4));
        Assert.Equal(Color.Red, Shader.GetGlobalColor("_zelkoAmbiance_fogColor"));
        Assert.Equal(new Vector4(1, 2, 3, 4), Shader.GetGlobalVector("_Wind"));
        _ = new HeadlessHost();
        Assert.Equal(default, Shader.GetGlobalColor("_zelkoAmbiance_fogColor"));
    }

    [Fact]
    public void Property_values_read_back_by_kind_and_ids_are_stable()
    {
        Assert.Equal(Shader.PropertyToID("_AnimationIndex"), Shader.PropertyToID("_AnimationIndex"));
        Assert.NotEqual(Shader.PropertyToID("_AnimationIndex"), Shader.PropertyToID("_SpriteIndex"));
        Assert.Equal("_SpriteIndex", Shader.PropertyName(Shader.PropertyToID("_SpriteIndex")));

        var block = new MaterialPropertyBlock();
        block.SetInt("_Count", 3);
        block.SetVector("_V", new Vector4(1, 2, 3, 4));
        block.SetMatrix("_M", Matrix4x4.CreateTranslation(1, 2, 3));
        Assert.Equal(3f, block.GetFloat("_Count"));
        Assert.Equal(3, block.GetInt("_Count"));
        Assert.Equal(new Color(1, 2, 3, 4), block.GetColor("_V"));
        Assert.Equal(Matrix4x4.CreateTranslation(1, 2, 3), block.GetMatrix("_M"));
        // the wrong kind or a missing name reads as nothing, not as another property's value
        Assert.Null(block.GetTexture("_V"));
        Assert.Equal(0f, block.GetFloat("_Missing"));
        Assert.Equal(Matrix4x4.Identity, block.GetMatrix("_Missing"));
    }

    [Fact]
    public void Materials_carry_queue_keywords_and_tags_and_copy_them()
    {
        using var log = new LogCapture();
        var material = new Material(Shader.Find(Shader.LitName));
        Assert.Equal(RenderQueue.Geometry, material.RenderQueue);
        Assert.False(material.IsTransparent);
        Assert.Equal(Color.White, material.Color);

        material.EnableKeyword("_ALPHABLEND_ON");
        material.SetOverrideTag("RenderType", "Transparent");
        material.RenderQueue = RenderQueue.Transparent;
        Assert.True(material.IsTransparent);
        Assert.Equal(1f, material.GetFloat("_ALPHABLEND_ON"));

        var copy = new Material(material);
        material.DisableKeyword("_ALPHABLEND_ON");
        material.SetOverrideTag("RenderType", "");
        Assert.Equal(0f, material.GetFloat("_ALPHABLEND_ON"));
        Assert.False(material.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal("", material.GetTag("RenderType"));

        Assert.True(copy.IsKeywordEnabled("_ALPHABLEND_ON"));
        Assert.Equal(1f, copy.GetFloat("_ALPHABLEND_ON"));
        Assert.Equal("Transparent", copy.GetTag("RenderType"));
        Assert.Equal(RenderQueue.Transparent, copy.RenderQueue);

        // a shader that is not found gives a plain material, and says so
        Assert.Null(Shader.Find("No/Such"));
        var plain = new Material(Shader.Find("No/Such"));
        Assert.Same(Shader.Find(Shader.UnlitName), plain.Shader);
        Assert.Single(log.Of(LogSeverity.Warning));
    }
}
