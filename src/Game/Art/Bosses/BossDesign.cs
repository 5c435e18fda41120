using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Art.Baking;

namespace StackSiege.Game.Art.Bosses;

/// <summary>
/// One boss's model made in code: its parts, its mesh (awake, or with closed eyes for the sleeping picture) and its
/// clips, in the order of <see cref="BossModels"/>' clip indices. Bosses stand at the origin facing -z, towards the castle.
/// </summary>
public abstract class BossDesign
{
    public abstract string Name { get; }

    /// <summary>The colour its health, icons and effects are tinted with.</summary>
    public abstract Color Signature { get; }

    public abstract FigureRig CreateRig();

    public abstract void Build(FigureMeshBuilder b, bool sleeping);

    /// <summary>Idle (looping), "Melee" and "Ranged" (striking at 0.6 of their length), "Death" (ends lying still), and the sleeping pose.</summary>
    public abstract FigureClip[] CreateClips();

    /// <summary>What the boss throws at troops away from the melee posts.</summary>
    public abstract void BuildProjectile(FigureMeshBuilder b);

    /// <summary>The portrait frames the model from this height up (model units), so the face is large.</summary>
    public virtual float PortraitFromHeight => 2f;

    /// <summary>Where projectiles leave the model, at rest.</summary>
    public abstract Vector3 ProjectileSpawn { get; }

    protected static Vector3 V(float x, float y, float z) => new(x, y, z);
}
