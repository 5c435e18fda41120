/*
 * Checks how DissolveEffect fades renderers by writing a falling visibility value into their
 * property blocks, and when it plays its particles and calls back. Scene builds a headless world
 * at a fixed 50 frames a second, with a sprite the effect already holds and a mesh that a test may
 * hand to Dissolve. The nested Recorder reads the sprite's block in LateUpdate and keeps each new
 * value. Tests start the dissolve themselves, then step the host and compare values, frames and
 * particle states.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Engine.Timing;
using StackSiege.Game.Battle;
using Xunit;

namespace StackSiege.Game.Tests;

public class BattleDissolveTests
{
    sealed class Recorder : Component
    {
        public DissolveEffect? effect;
        public Renderer? watched;
        public readonly List<float> values = new();
        public int calledBackAtFrame = -1;
        public int lastWriteFrame = -1;

        // reads after the routine has stepped, once per frame
        protected override void LateUpdate() => Read();

        public void Read()
        {
            if (watched is null) return;
            var block = Block(watched);
            if (!block.HasProperty(DissolveEffect.visibilityID)) return;
            float v = block.GetFloat(DissolveEffect.visibilityID);
            // Equal neighbours are dropped, so the list counts changes, and lastWriteFrame stays
            // at the frame of the last change although LateUpdate goes on reading.
            if (values.Count > 0 && values[^1] == v) return;
            values.Add(v);
            lastWriteFrame = Time.FrameCount;
        }
    }

    static MaterialPropertyBlock Block(Renderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block;
    }

    static (HeadlessHost host, DissolveEffect effect, SpriteRenderer sprite, MeshRenderer mesh, Recorder recorder) Scene(float duration)
    {
        var host = new HeadlessHost { FrameTime = 1f / 50f };
        using (host.World.BeginCreation())
        {
            var go = new GameObject("Dissolving");
            var sprite = new GameObject("Sprite", go.Transform).AddComponent<SpriteRenderer>();
            sprite.Sprite = Sprite.FromTexture(new Texture("picture", 8, 8));
            var effect = new GameObject("Dissolve", go.Transform).AddComponent<DissolveEffect>();
            effect.dissolveDuration = duration;
            effect.effectRenderers.Add(sprite);
            effect.dissolveFX = new GameObject("FX", effect.Transform).AddComponent<ParticleSystem>();
            effect.dissolveExplosionFX = new GameObject("Blast", effect.Transform).AddComponent<ParticleSystem>();
            // Neither system may start by itself, so that IsPlaying later shows what the effect
            // did.
            effect.dissolveFX.PlayOnAwake = false;
            effect.dissolveExplosionFX.PlayOnAwake = false;
            var mesh = new GameObject("Mesh", go.Transform).AddComponent<MeshRenderer>();
            var recorder = go.AddComponent<Recorder>();
            recorder.effect = effect;
            recorder.watched = sprite;
            host.RunFrames(2);
            return (host, effect, sprite, mesh, recorder);
        }
    }

    [Fact]
    public void A_dissolve_of_two_seconds_at_fifty_frames_writes_about_a_hundred_falling_values_then_calls_back()
    {
        var (host, effect, _, mesh, recorder) = Scene(2f);
        host.RunFrames(1);
        effect.Dissolve(mesh, () => recorder.calledBackAtFrame = Time.FrameCount);
        // the first step runs in the calling frame
        recorder.Read();
        host.RunSeconds(2.2f);

        var values = recorder.values;
        // Two seconds at 50 frames a second make 100 steps of 0.01, so the first value is 1 - 0.01
        // = 0.99. Float rounding may move the count by one.
        Assert.Equal(0.99f, values[0], 4);
        Assert.InRange(values.Count, 99, 101);
        for (int i = 1; i < values.Count; i++) Assert.True(values[i] < values[i - 1]);
        Assert.True(values[^1] <= 0f);
        // Together with the strict fall above, this means exactly one write reaches zero or below.
        Assert.True(values[^2] > 0f);
        Assert.Equal(recorder.lastWriteFrame + 1, recorder.calledBackAtFrame);
    }

    [Fact]
    public void A_dissolve_of_no_length_writes_nothing_and_calls_back_at_once()
    {
        var (host, effect, sprite, _, _) = Scene(0f);
        bool calledBack = false;
        effect.Dissolve(() => calledBack = true);
        // No frame is stepped after the call, so the callback must have run inside Dissolve
        // itself.
        Assert.True(calledBack);
        Assert.False(Block(sprite).HasProperty(DissolveEffect.visibilityID));
        GC.KeepAlive(host);
    }

    [Fact]
    public void Sprite_renderers_get_their_picture_as_main_texture_and_mesh_renderers_do_not()
    {
        var (host, effect, sprite, mesh, _) = Scene(2f);
        effect.Dissolve(mesh, null);
        host.RunFrames(1);
        // Property blocks and renderers share their indexes: 0 is the sprite added in Scene, 1 the
        // mesh that Dissolve appended.
        Assert.Same(sprite.Sprite!.Texture, effect.mpbList[0].GetTexture(DissolveEffect.textureID));
        Assert.Null(effect.mpbList[1].GetTexture(DissolveEffect.textureID));
        Assert.Same(mesh, effect.effectRenderers[1]);
        Assert.True(Block(mesh).HasProperty(DissolveEffect.visibilityID));
    }

    [Fact]
    public void The_effect_plays_at_the_start_and_the_blast_one_second_before_the_end()
    {
        // With three seconds the blast is due at 2 s, so it is looked for just before, at 1.9 s,
        // and just after, at 2.1 s.
        var (host, effect, _, _, _) = Scene(3f);
        effect.Dissolve(null);
        Assert.True(effect.dissolveFX!.IsPlaying);
        Assert.False(effect.dissolveExplosionFX!.IsPlaying);
        host.RunSeconds(1.9f);
        Assert.False(effect.dissolveExplosionFX.IsPlaying);
        host.RunSeconds(0.2f);
        Assert.True(effect.dissolveExplosionFX.IsPlaying);
    }
}
