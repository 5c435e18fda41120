using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Battle;

/// <summary>A post whose troops line up in arced rows fanning out behind it; rows close ranks when a troop falls.</summary>
public class MeleeTroopTargetPoint : TroopTargetPoint
{
    public int firstRowPointCount = 3;
    public int pointCountIncreasePerRow = 2;
    public float firstRowTotalAngle = 60f;
    public float angleIncreasePerRow = 10f;
    public float firstRowDistance = 2f;
    public float rowSpacing = 1f;
    public Vector3 startPos;

    protected override void Awake() => startPos = Transform.Position;

    public override Vector3 GetTargetPos(int troopIndex)
    {
        int row = 0;
        int n = Math.Max(firstRowPointCount, 1);
        int i = Math.Max(troopIndex, 0);
        while (i >= n)
        {
            i -= n;
            n = Math.Max(n + pointCountIncreasePerRow, 1);
            row++;
        }
        float distance = firstRowDistance + rowSpacing * row;
        float arc = firstRowTotalAngle + angleIncreasePerRow * row;
        // a one-slot row has no spacing to divide: its slot stands straight behind the post
        float phi = n > 1 ? arc / 2f - i * arc / (n - 1) : 0f;
        float rad = phi * MathUtil.Deg2Rad;
        return startPos + new Vector3(-distance * MathF.Sin(rad), 0f, -distance * MathF.Cos(rad));
    }

    public override void OnTroopDeath(StandardPoolable poolable)
    {
        base.OnTroopDeath(poolable);
        for (int i = 0; i < troops.Count; i++) UpdateTroopPos(troops[i], 1f);
    }
}
