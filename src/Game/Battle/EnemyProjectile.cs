/*
 * Carries one boss strike from launch to impact. InitializeProjectile must run first, with the
 * projectile already at its start, because it records both ends of the flight. Update then moves
 * along that line and, on arrival, deals the damage, requests the explosion, plays the sound and
 * destroys the object.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Audio;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Battle;

/// <summary>The boss's missile: it flies to where its target stood at launch and always hits the health it was aimed at.</summary>
public class EnemyProjectile : Component
{
    public float targetReachDuration = 0.8f;
    public PoolRecipe? explosionFX;
    public AudioTag? rangedExplosionSfx;
    public float damage;
    public float timer;
    public ITargetable? target;
    public Vector3 spawnPos;
    public Vector3 targetPos;

    public void InitializeProjectile(float damage, ITargetable target)
    {
        this.damage = damage;
        this.target = target;
        spawnPos = Transform.Position;
        targetPos = target.GetHealthController().Transform.Position;
        Transform.LocalScale = Vector3.Zero;
        Transform.TweenScale(Vector3.One, targetReachDuration * 0.5f);
    }

    protected override void Update()
    {
        // Once a landing has pushed the timer past the duration, a further Update cannot deal the
        // hit twice.
        if (timer >= targetReachDuration) return;
        timer += Time.DeltaTime;
        // The clamp keeps a long last frame from overshooting: 0.2 s of 0.8 s gives t = 0.25, 0.9
        // s gives 1.
        float t = targetReachDuration > 0f ? Math.Clamp(timer / targetReachDuration, 0f, 1f) : 1f;
        Transform.Position = spawnPos + t * (targetPos - spawnPos);
        if (timer < targetReachDuration) return;

        target?.GetHealthController().TakeDamage(damage);
        var pools = PoolingManager.instance;
        if (explosionFX is not null && pools is not null)
        {
            if (!pools.HasPool(explosionFX)) pools.CreatePool(explosionFX, null);
            explosionFX.Request<StandardPoolable>(targetPos, Quaternion.Identity);
        }
        GlobalAudioManager.Play(rangedExplosionSfx);
        Destroy(GameObject);
    }
}
