using System.Numerics;
using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>The plain look of the battle: coloured shapes for troops, castle and bosses, bars, bursts and numbers.</summary>
public static class BattleLook
{
    public static Sprite BossPicture(string bossName) => Sprite.FromTexture(Texture.White);

    public static void AddTroopBody(Transform figure, TroopType type, SpecialType special)
    {
        new GameObject("Body", figure).AddComponent<MeshRenderer>();
    }

    public static void AddAttackLook(Transform attack, TroopType type)
    {
        new GameObject("Look", attack).AddComponent<MeshRenderer>();
    }

    public static void AddBurst(GameObject root, Color color, int count, float lifetime)
    {
        var poolable = root.AddComponent<ParticlePoolable>();
        poolable.particle = new GameObject("Burst", root.Transform).AddComponent<ParticleSystem>();
    }

    public static SpriteRenderer AddDeathPicture(Transform effect) => new GameObject("Picture", effect).AddComponent<SpriteRenderer>();

    public static void AddBuffAura(Transform buff) => new GameObject("Aura", buff).AddComponent<ParticleSystem>();

    public static void StyleDamageText(Text text)
    {
        text.FontSize = 56f;
        text.Bold = true;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = new Color(1f, 0.95f, 0.55f);
    }

    public static void AddHealthBarLook(Transform bar, Vector2 size)
    {
        new GameObject("Fill", bar).AddComponent<MeshRenderer>();
        new GameObject("Outline", bar).AddComponent<SpriteRenderer>();
    }

    public static Transform AddCastle(Transform castle, out List<Renderer> renderers)
    {
        var mesh = new GameObject("Mesh", castle);
        renderers = [mesh.AddComponent<MeshRenderer>()];
        return mesh.Transform;
    }

    public static void AddDissolveEffects(DissolveEffect dissolve)
    {
        dissolve.dissolveFX = new GameObject("DissolveFX", dissolve.Transform).AddComponent<ParticleSystem>();
        dissolve.dissolveExplosionFX = new GameObject("DissolveExplosionFX", dissolve.Transform).AddComponent<ParticleSystem>();
    }

    public static ParticleSystem AddSleepEffect(Transform boss) => new GameObject("SleepFX", boss).AddComponent<ParticleSystem>();

    public static SpriteRenderer AddSleepingPicture(Transform model, string bossName) =>
        new GameObject("SleepingPicture", model).AddComponent<SpriteRenderer>();

    public static Animator AddAnimatedBoss(Transform model, string bossName)
    {
        var go = new GameObject("Animated", model);
        var animator = go.AddComponent<Animator>();
        new GameObject("Body", go.Transform).AddComponent<MeshRenderer>();
        return animator;
    }

    public static void AddProjectileLook(Transform projectile, string bossName) =>
        new GameObject("Look", projectile).AddComponent<MeshRenderer>();

    public static void StyleCamera(Camera camera) => camera.FieldOfView = 50f;
}
