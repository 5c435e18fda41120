using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Battle;

/// <summary>A post whose troops each take a random spot on a rectangle centred on it, and keep it.</summary>
public class RangedTroopTargetPoint : TroopTargetPoint
{
    /// <summary>Width along world X and depth along world Z.</summary>
    public Vector2 rangedAreaSize = new(4f, 2f);

    public override Vector3 GetTargetPos(int troopIndex)
    {
        float u = Rng.Range(-rangedAreaSize.X / 2f, rangedAreaSize.X / 2f);
        float v = Rng.Range(-rangedAreaSize.Y / 2f, rangedAreaSize.Y / 2f);
        return Transform.Position + new Vector3(u, 0f, v);
    }
}
