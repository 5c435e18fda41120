/*
 * Moves, spins and shrinks a pooled sprite until its scale tween ends and disposes of it. Leaving
 * the pool resets the flight, InitializeDeathEffect then swaps in the picture, and Update drives
 * the motion each frame.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Pooling;
using StackSiege.Game.Util;

namespace StackSiege.Game.Battle;

/// <summary>The picture of a troop that has just died, flying off, spinning and shrinking away.</summary>
public class TroopDeathEffect : StandardPoolable
{
    public float duration = 0.6f;
    public float flySpeed = 3f;
    public float rotationSpeed = 540f;
    public Vector3 flyDir;
    public SpriteRenderer? sprite;

    protected override void Awake()
    {
        base.Awake();
        sprite = GetComponentInChildren<SpriteRenderer>(true);
        PoolLeaveEvent.Subscribe(OnPoolLeave);
    }

    /// <summary>Shows the troop's picture; a troop without one keeps the effect's own.</summary>
    public void InitializeDeathEffect(Sprite? troopSprite)
    {
        if (sprite is not null && troopSprite is not null) sprite.Sprite = troopSprite;
    }

    void OnPoolLeave(StandardPoolable _)
    {
        flyDir = ZelkoUtilities.InsideUnitCircle(1f) + new Vector3(0f, 0f, 2f);
        // A reused instance still has the last flight's spin and zero scale, so both are reset
        // before the new tween starts.
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        Transform.TweenScale(Vector3.Zero, duration).OnComplete(Dispose);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Position += flyDir * flySpeed * dt;
        // At the defaults, 540 degrees per second over 0.6 s turns the sprite about 324 degrees.
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotationSpeed * dt * MathUtil.Deg2Rad);
    }
}
