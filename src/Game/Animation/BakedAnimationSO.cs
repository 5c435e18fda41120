using StackSiege.Engine.Rendering;
using StackSiege.Game.Data;

namespace StackSiege.Game.Animation;

/// <summary>A set of clips baked for the shader: the mesh to draw, the material that plays them and each clip's length.</summary>
public class BakedAnimationSO : DataAsset
{
    public class AnimationData
    {
        public float duration;
    }

    public int startingIndex;
    public Material? material;
    public Mesh? mesh;
    public AnimationData[] data = [];

    public int GetCount() => data.Length;

    /// <summary>The clip's length at speed 1; an index outside the set reads as 0 (the shortest clip).</summary>
    public float GetData(int index) => (uint)index < (uint)data.Length ? data[index].duration : 0f;

    public Material? GetMaterial() => material;

    public Mesh? GetMesh() => mesh;
}
