using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Data;

namespace StackSiege.Game.Battle;

/// <summary>A boss's look: its picture, its model and the projectile it throws at troops away from the melee posts.</summary>
public class BossEnemySO : DataAsset
{
    public Sprite? bossSprite;
    public Template? bossMeshPrefab;
    public Template? projectilePrefab;
}
