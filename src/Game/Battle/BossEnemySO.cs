using StackSiege.Engine;

namespace StackSiege.Game;

/// <summary>A boss's look: its picture, its model and the projectile it throws at troops away from the melee posts.</summary>
public class BossEnemySO : DataAsset
{
    public Sprite? bossSprite;
    public Template? bossMeshPrefab;
    public Template? projectilePrefab;
}
