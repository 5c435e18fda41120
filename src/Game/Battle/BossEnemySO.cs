using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Data;

namespace StackSiege.Game.Battle;

/// <summary>A boss's look: its picture awake and asleep, its model and the projectile it throws at troops away from the melee posts.</summary>
public class BossEnemySO : DataAsset
{
    public Sprite? bossSprite;
    /// <summary>The boss asleep, as the main menu shows it.</summary>
    public Sprite? sleepingSprite;
    public Template? bossMeshPrefab;
    public Template? projectilePrefab;
}
