using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Pooling;
using StackSiege.Game.Util;

namespace StackSiege.Game.Battle;

/// <summary>A missile flying from its troop to a point just in front of the boss, landing exactly at the hit.</summary>
public class RangedTroopAttack : TroopAttack
{
    public Vector3 spawnPos;
    public Vector3 bossPos;

    public override void OnPoolLeave(StandardPoolable poolable)
    {
        base.OnPoolLeave(poolable);
        spawnPos = Transform.Position;
        var boss = BossEnemy.instance;
        var aim = boss is not null ? boss.bossPos : spawnPos;
        bossPos = aim + new Vector3(0f, 0f, 1f) + ZelkoUtilities.InsideUnitCircle(0.5f);
        Transform.Rotation = MathUtil.LookRotation(bossPos - spawnPos, Vector3.UnitY);
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        base.Update();
        float t = attackDelay > 0f ? Math.Clamp((Time.TimeSinceStart - (attackTimestamp - attackDelay)) / attackDelay, 0f, 1f) : 1f;
        Transform.Position = spawnPos + t * (bossPos - spawnPos);
    }

    // one shrink per missile, replayed on every shot: pooled missiles fly all battle long
    Tween? shrink;

    public override void PerformAttack()
    {
        base.PerformAttack();
        if (!shrink.TryReplay()) shrink = Transform.TweenScale(Vector3.Zero, disposeDelay).SetAutoKill(false);
    }
}
