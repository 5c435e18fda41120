using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.Effects;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Battle;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Scenes;

/// <summary>
/// Dresses the battle templates' pieces from the art library where the art needs its own objects placed: particle
/// effects, the death picture, the sleeping Zs, projectile trails and the camera. The templates keep the wiring and
/// call the art directly for whole models (castle, bosses, health bars, attacks).
/// </summary>
public static class BattleLook
{
    /// <summary>A one-shot burst that returns to its pool once the sparks are gone.</summary>
    public static void AddBurst(GameObject root, Color color, int count, float lifetime)
    {
        var poolable = root.AddComponent<ParticlePoolable>();
        var burst = new GameObject("Burst", root.Transform);
        burst.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var system = burst.AddComponent<ParticleSystem>();
        EffectArt.Burst(system, color, count, lifetime);
        poolable.particle = system;
    }

    /// <summary>The picture a fallen troop throws spinning into the air: the troop's icon, or a star for a troop without one.</summary>
    public static void AddDeathPicture(Transform effect)
    {
        var go = new GameObject("Picture", effect);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = Icons.Get(Icons.STAR);
        sprite.Size = new Vector2(1.4f, 1.4f);
    }

    public static void AddBuffAura(Transform buff) =>
        EffectArt.Aura(new GameObject("Aura", buff).AddComponent<ParticleSystem>());

    /// <summary>Golden motes off the vanishing body and the blast at its end, about as wide as the body.</summary>
    public static void AddDissolveEffects(DissolveEffect dissolve, float radius)
    {
        var motes = new GameObject("DissolveFX", dissolve.Transform);
        motes.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var blast = new GameObject("DissolveExplosionFX", dissolve.Transform);
        blast.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        dissolve.dissolveFX = motes.AddComponent<ParticleSystem>();
        dissolve.dissolveExplosionFX = blast.AddComponent<ParticleSystem>();
        EffectArt.Dissolve(dissolve.dissolveFX, dissolve.dissolveExplosionFX, radius);
    }

    /// <summary>Zs rising from the sleeping boss's head.</summary>
    public static ParticleSystem AddSleepEffect(Transform boss)
    {
        var go = new GameObject("SleepFX", boss);
        go.Transform.LocalPosition = new Vector3(0.9f, 3.8f, -0.6f);
        var system = go.AddComponent<ParticleSystem>();
        EffectArt.Sleep(system);
        return system;
    }

    /// <summary>The projectile's model and a trail in its boss's colour.</summary>
    public static void AddProjectileLook(Transform projectile, string bossName)
    {
        BossModels.AddProjectileLook(projectile, bossName);
        var trail = new GameObject("Trail", projectile).AddComponent<ParticleSystem>();
        var color = BossModels.Design(bossName)?.Signature ?? Color.White;
        EffectArt.Trail(trail, bossName == "Dragon" ? new Color(1f, 0.55f, 0.15f) : color);
    }

    /// <summary>The sky dome fills the picture; the background only shows where the scenery is missing.</summary>
    public static void StyleCamera(Camera camera)
    {
        camera.FieldOfView = 50f;
        camera.FarClip = 1000f;
        camera.BackgroundColor = new Color(0.55f, 0.75f, 0.95f);
        camera.RigBlendTime = 1f;
    }
}
