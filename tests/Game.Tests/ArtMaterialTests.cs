/*
 * Checks how a renderer's toon material behaves while a ZelkoMaterialOverrider or a fade changes
 * it, and that fresh toon materials are complete. Most tests call Setup for one object with a
 * renderer and an overrider, step the host once so the overrider has its material, and then act.
 * Time passes only through the host's Step, RunFrames and RunSeconds, so pulses, tweens and fades
 * are read at chosen moments. The results are read back from the material, the renderer or the
 * outline property block.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.ShaderSources;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Materials;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The toon materials: the overrider's own copy, its opaque/transparent switch, pulses and textures; materials' full defaults.</summary>
public class ArtMaterialTests
{
    /// <summary>
    /// The keyword fields serve as property IDs, passed straight to GetFloat.
    /// </summary>
    static readonly int alphaID = ZelkoShaderUtilities.ZelkoToonKeywords.alpha;
    static readonly int pulseID = ZelkoShaderUtilities.ZelkoToonKeywords.pulse;

    /// <summary>
    /// Builds the object inside a creation batch that stays open until this method returns, so the
    /// outline fields are set before the batch ends. The overrider's material is not ready for use
    /// here: callers step the host first.
    /// </summary>
    static (HeadlessHost Host, MeshRenderer Renderer, ZelkoMaterialOverrider Overrider) Setup(bool outlineDefaults = false)
    {
        var host = new HeadlessHost();
        var shared = Shaders.CreateToon("Shared");
        using var batch = World.Current.BeginCreation();
        var go = new GameObject("Thing");
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Placeholders.Box;
        renderer.Material = shared;
        var overrider = go.AddComponent<ZelkoMaterialOverrider>();
        overrider.overrideDefaultOutlineProperties = outlineDefaults;
        overrider.outlineThickness = 0.03f;
        return (host, renderer, overrider);
    }

    [Fact]
    public void The_renderer_draws_with_its_own_copy_which_outlives_nothing_shared()
    {
        var (host, renderer, overrider) = Setup();
        host.Step();
        // The renderer must hold the overrider's instance itself, otherwise setters on the
        // overrider would not show in what is drawn.
        Assert.Same(overrider.overriddenMaterial, renderer.Material);
        overrider.SetTint(Color.Red);
        Assert.Equal(Color.Red, overrider.GetTint());
        // A toon material made after the tint was set is still white, so red went to the copy and
        // not into the defaults.
        Assert.Equal(Color.White, Shaders.CreateToon("Another").GetColor(ZelkoShaderUtilities.ZelkoToonKeywords.tint));
        GameObject.Destroy(overrider);
        host.Step();
        // After the step that follows the destroy, the renderer holds no material; it does not
        // fall back to the one Setup gave it.
        Assert.Null(renderer.SharedMaterial);
    }

    [Fact]
    public void Alpha_below_one_draws_transparent_and_one_draws_opaque_again()
    {
        var (host, _, overrider) = Setup();
        host.Step();
        var m = overrider.overriddenMaterial!;
        overrider.SetAlpha(0.5f);
        Assert.Equal(overrider.transparentQueue, m.RenderQueue);
        Assert.True(m.IsKeywordEnabled(ZelkoShaderExtensions.TRANSPARENT_KEYWORD));
        Assert.Equal("Transparent", m.GetTag("RenderType"));
        Assert.Equal(0, m.GetInt("_ZWrite"));

        // already transparent: only "_alpha" changes
        m.SetInt("_SrcBlend", 7);
        // The 7 written above is a marker. It survives only if this call leaves the blend state
        // alone and writes just the new alpha.
        overrider.SetAlpha(0.4f);
        Assert.Equal(7, m.GetInt("_SrcBlend"));
        Assert.Equal(0.4f, m.GetFloat(alphaID));

        overrider.SetAlpha(1f);
        Assert.Equal(overrider.opaqueQueue, m.RenderQueue);
        Assert.False(m.IsKeywordEnabled(ZelkoShaderExtensions.TRANSPARENT_KEYWORD));
        Assert.Equal("", m.GetTag("RenderType"));
        // Going back to opaque does write the blend state, so the marker 7 must be gone as well.
        Assert.Equal((1, 1, 0), (m.GetInt("_ZWrite"), m.GetInt("_SrcBlend"), m.GetInt("_DstBlend")));
    }

    [Fact]
    public void A_pulse_flashes_on_and_off_and_a_new_one_starts_over()
    {
        var (host, _, overrider) = Setup();
        host.Step();
        var flashes = new List<float>();
        float last = 0f;
        // Notes the pulse value only when it differs from the last one seen. As last starts at 0,
        // the quiet state before a pulse is not recorded.
        void Watch()
        {
            float now = overrider.GetPulse();
            if (now != last) flashes.Add(now);
            last = now;
        }
        overrider.TriggerPulse(3, 0.1f);
        // Watch runs before each step, so the value set by TriggerPulse itself is seen before a
        // frame passes.
        for (int i = 0; i < 60; i++)
        {
            Watch();
            host.Step();
        }
        // Three pulses give three pairs of on and off, ending on 0, and the routine field is
        // cleared once they are done.
        Assert.Equal([1f, 0f, 1f, 0f, 1f, 0f], flashes);
        Assert.Null(overrider.pulseRoutine);

        overrider.TriggerPulse(5, 0.2f);
        host.RunSeconds(0.3f);
        // Interrupts the five pulses 0.3 seconds in. The value must be 1 at once, whatever phase
        // the old run was in, and the null routine at the end shows that neither run is left.
        overrider.TriggerPulse(1, 0.1f);
        Assert.Equal(1f, overrider.GetPulse());
        host.RunSeconds(0.5f);
        Assert.Equal(0f, overrider.GetPulse());
        Assert.Null(overrider.pulseRoutine);
    }

    [Fact]
    public void No_texture_shows_the_plain_white_one_and_outline_defaults_go_to_the_block()
    {
        var (host, renderer, overrider) = Setup(outlineDefaults: true);
        host.Step();
        overrider.SetTexture(null);
        Assert.Same(Texture.White, overrider.GetTexture());
        var block = new MaterialPropertyBlock();
        // The block is read back from the renderer, which shows that the outline values reached
        // it. The 0.03 is the thickness given in Setup.
        renderer.GetPropertyBlock(block);
        Assert.Equal(0.03f, block.GetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineThickness));
        Assert.Equal(1f, block.GetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineAlpha));
        Assert.Equal(Color.Black, block.GetColor(ZelkoShaderUtilities.ZelkoPassKeywords.outlineColor));
        // OnValidate pulls an outline alpha above the range back to 1.
        overrider.outlineAlpha = 3f;
        overrider.OnValidate();
        Assert.Equal(1f, overrider.outlineAlpha);
    }

    [Fact]
    public void Tweens_drive_the_setters_to_their_ends()
    {
        var (host, _, overrider) = Setup();
        host.Step();
        overrider.AnimateAlpha(0.2f, 0.5f);
        overrider.AnimateTint(Color.Blue, 0.5f);
        overrider.AnimateOutlineThickness(0f, 0.05f, 0.5f);
        // Halfway through the 0.5 second tweens the alpha is already below one, so the material
        // must have moved to the transparent queue. The next run goes well past the end.
        host.RunSeconds(0.25f);
        Assert.Equal(overrider.transparentQueue, overrider.overriddenMaterial!.RenderQueue);
        host.RunSeconds(0.5f);
        Assert.Equal(0.2f, overrider.GetAlpha(), 3);
        Assert.Equal(Color.Blue, overrider.GetTint());
        Assert.Equal(0.05f, overrider.outlinePropertyBlock.GetFloat(ZelkoShaderUtilities.ZelkoPassKeywords.outlineThickness), 3);
    }

    /// <summary>Every property a toon shader reads has a value on a fresh material, so an unset one never draws as zero.</summary>
    [Fact]
    public void Toon_materials_start_with_a_value_for_every_property_their_shader_reads()
    {
        _ = new HeadlessHost();
        var materials = new[] { Shaders.CreateToon("Plain"), TroopModels.Material(TroopType.Knight), CastleModel.Material, BossModels.Material("Golem")! };
        string[] sources = [ToonShaderSource.Vertex, ToonShaderSource.Fragment];
        // Picks the names out of the shader text: "uniform float _alpha;" yields "_alpha". A name
        // without a leading underscore, or an array declaration, does not match and is not
        // checked.
        var declared = new System.Text.RegularExpressions.Regex(@"uniform\s+\w+\s+(_\w+)\s*;");
        // Uniforms the materials are not expected to hold. Any other matched name needs a value in
        // all four materials.
        var builtIn = new HashSet<string> { "_Time", "_WorldSpaceCameraPos", "_LightDirection", "_LightColor" };
        foreach (var material in materials)
            foreach (string source in sources)
                foreach (System.Text.RegularExpressions.Match m in declared.Matches(source))
                {
                    string name = m.Groups[1].Value;
                    if (!builtIn.Contains(name)) Assert.True(material.HasProperty(name), $"{material.Name} has no value for {name}");
                }
    }

    /// <summary>
    /// The 0.99 row guards the boundary: a fade that ends just under one must stay blended, and
    /// only an end value of exactly one switches back to opaque.
    /// </summary>
    [Theory]
    // the end value, and whether the material draws solid again afterwards
    [InlineData(1f, true)]
    [InlineData(0.99f, false)]
    [InlineData(0.25f, false)]
    public void AFadeEndsAtItsValueSolidOnlyAtOne(float to, bool opaque)
    {
        var (host, renderer, _) = Setup();
        host.Step();
        Renderer? called = null;
        renderer.Fade(to, 0.5f, r => called = r);
        host.RunFrames(3);
        var material = renderer.Material;
        // Holds for the fade to 1 too, so the switch to blending comes with the start of a fade
        // and not from its end value.
        Assert.True(material.IsKeywordEnabled(ZelkoShaderExtensions.TRANSPARENT_KEYWORD), "fading draws blended");
        float halfway = material.GetFloat(alphaID);
        // The alpha may be anywhere between the start and the end: for 0.25 the range is 0.24 to
        // 1.01, for 1 it is 0.99 to 1.01.
        Assert.InRange(halfway, MathF.Min(1f, to) - 0.01f, 1.01f);
        host.RunSeconds(0.6f);
        Assert.Same(renderer, called);
        // Compared without a tolerance, so the fade has to finish on the end value itself and not
        // merely near it.
        Assert.Equal(to, material.GetFloat(alphaID));
        Assert.Equal(!opaque, material.IsKeywordEnabled(ZelkoShaderExtensions.TRANSPARENT_KEYWORD));
    }

    [Fact]
    public void FadingOutAndDestroyingRemovesTheObject()
    {
        var (host, renderer, _) = Setup();
        host.Step();
        renderer.FadeOutAndDestroy(0.3f);
        host.RunSeconds(0.2f);
        Assert.False(renderer.GameObject.IsDestroyed);
        // An even fade from 1 would stand near 0.33 after 0.2 of its 0.3 seconds; the wide range
        // allows for other curves.
        Assert.InRange(renderer.Material.GetFloat(alphaID), 0.05f, 0.7f);
        host.RunSeconds(0.3f);
        Assert.True(renderer.GameObject.IsDestroyed);
    }

    [Fact]
    public void ADestroyedOverriderLeavesAMaterialGivenLaterAlone()
    {
        var (host, renderer, overrider) = Setup();
        host.Step();
        var later = Shaders.CreateToon("Later");
        // The material is swapped before the overrider goes. Its clean-up may clear the renderer
        // only while its own copy is still in place, as in the first test.
        renderer.SharedMaterial = later;
        GameObject.Destroy(overrider);
        host.Step();
        Assert.Same(later, renderer.SharedMaterial);
    }
}

