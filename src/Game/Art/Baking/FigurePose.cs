using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Game.Art.Baking;

/// <summary>One moment of a clip being authored: each part's turn about its pivot, shift and scale, relative to its parent.</summary>
public sealed class FigurePose
{
    readonly Quaternion[] rotations;
    readonly Vector3[] offsets;
    readonly float[] scales;

    public FigurePose(int partCount)
    {
        rotations = new Quaternion[partCount];
        offsets = new Vector3[partCount];
        scales = new float[partCount];
        Reset();
    }

    public int PartCount => rotations.Length;

    public void Reset()
    {
        Array.Fill(rotations, Quaternion.Identity);
        Array.Fill(offsets, Vector3.Zero);
        Array.Fill(scales, 1f);
    }

    /// <summary>Turns a part by Euler degrees (applied z, x, y), on top of any turn already given.</summary>
    public FigurePose Rotate(int part, float x, float y = 0f, float z = 0f)
    {
        if ((uint)part >= (uint)rotations.Length) return this;
        rotations[part] = MathUtil.FromEuler(x, y, z) * rotations[part];
        return this;
    }

    public FigurePose Move(int part, Vector3 offset)
    {
        if ((uint)part < (uint)offsets.Length) offsets[part] += offset;
        return this;
    }

    public FigurePose Move(int part, float x, float y, float z) => Move(part, new Vector3(x, y, z));

    public FigurePose Scale(int part, float scale)
    {
        if ((uint)part < (uint)scales.Length) scales[part] *= scale;
        return this;
    }

    public Quaternion RotationOf(int part) => rotations[part];
    public Vector3 OffsetOf(int part) => offsets[part];
    public float ScaleOf(int part) => scales[part];
}
