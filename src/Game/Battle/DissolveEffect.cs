/*
 * Fades renderers out by lowering a shader value through one property block per renderer, with
 * particles and sounds alongside. Awake makes the blocks for the listed renderers, and Dissolve
 * can add one more before it starts the fading routine. That routine starts a second one for the
 * effects and invokes the callback once the fade is over. effectRenderers and mpbList are matched
 * by index, so they must grow and shrink together.
 */
using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Timing;
using StackSiege.Game.Audio;

namespace StackSiege.Game.Battle;

/// <summary>Makes a defeated side vanish: drives "_Visibility" from 1 to 0 on its renderers, with an effect and a blast near the end.</summary>
public class DissolveEffect : Component
{
    public static readonly int textureID = Shader.PropertyToID("_MainTex");
    public static readonly int visibilityID = Shader.PropertyToID("_Visibility");

    public float dissolveDuration = 2f;
    public List<Renderer> effectRenderers = new();
    public ParticleSystem? dissolveFX;
    public ParticleSystem? dissolveExplosionFX;
    public AudioTag? dissolveStartSfx;
    public AudioTag? explosionSfx;
    public readonly List<MaterialPropertyBlock> mpbList = new();

    protected override void Awake()
    {
        for (int i = 0; i < effectRenderers.Count; i++) mpbList.Add(new MaterialPropertyBlock());
        for (int i = 0; i < effectRenderers.Count; i++) SetRendererTexture(effectRenderers[i]);
    }

    /// <summary>Gives a sprite renderer's block its sprite's picture, which the dissolve material reads as "_MainTex".</summary>
    public void SetRendererTexture(Renderer? renderer)
    {
        if (renderer is not SpriteRenderer sprite) return;
        int index = effectRenderers.IndexOf(renderer);
        // Skips a renderer that is not in the list or has no block yet.
        if (index < 0 || index >= mpbList.Count) return;
        mpbList[index].SetTexture(textureID, sprite.Sprite?.Texture ?? Texture.White);
    }

    /// <summary>Adds one more renderer to the effect, then dissolves.</summary>
    public void Dissolve(Renderer renderer, Action? callback)
    {
        effectRenderers.Add(renderer);
        mpbList.Add(new MaterialPropertyBlock());
        // Comes after both additions, since it finds the block through the renderer's index.
        SetRendererTexture(renderer);
        StartRoutine(DissolveRoutine(callback));
    }

    public void Dissolve(Action? callback) => StartRoutine(DissolveRoutine(callback));

    IEnumerator DissolveRoutine(Action? callback)
    {
        StartRoutine(ParticleRoutine());
        float timer = dissolveDuration;
        while (timer > 0f)
        {
            // Time is taken off before the value is written: with a duration of 2 and a frame of
            // 0.5, the first value is 0.75, not 1.
            timer -= Time.DeltaTime;
            // not clamped: the last value may dip just below 0
            float visibility = dissolveDuration > 0f ? timer / dissolveDuration : 0f;
            for (int i = 0; i < effectRenderers.Count; i++)
            {
                var renderer = effectRenderers[i];
                if (renderer is null) continue;
                mpbList[i].SetFloat(visibilityID, visibility);
                renderer.SetPropertyBlock(mpbList[i]);
            }
            // The wait follows the write, so the last value gets its frame before the callback
            // runs. A duration of 0 skips the loop and calls back at once.
            yield return null;
        }
        callback?.Invoke();
    }

    IEnumerator ParticleRoutine()
    {
        dissolveFX?.Play();
        GlobalAudioManager.Play(dissolveStartSfx);
        // The blast comes one second before the fade ends: with the default duration of 2, one
        // second in.
        yield return new WaitForSeconds(dissolveDuration - 1f);
        dissolveExplosionFX?.Play();
        GlobalAudioManager.Play(explosionSfx);
    }
}
