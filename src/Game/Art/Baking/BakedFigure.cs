using System.Numerics;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art.Baking;

/// <summary>
/// A figure whose clips are baked for the toon shader: its mesh (each vertex tagged with its part), the pose texture
/// the shader plays the clips from, and the same poses kept on the processor for pictures drawn from the model.
/// </summary>
public sealed class BakedFigure
{
    /// <summary>Frames baked per second of a clip.</summary>
    public const float FRAMES_PER_SECOND = 30f;
    /// <summary>Offsets are stored within ±this many units of the figure's origin.</summary>
    public const float OFFSET_RANGE = 8f;
    /// <summary>Scales are stored within 0 and this.</summary>
    public const float SCALE_RANGE = 4f;
    public const int TEXELS_PER_PART = 4;

    readonly Matrix4x4[][][] frames;
    readonly int[] firstRows;

    public string Name { get; }
    public Mesh Mesh { get; }
    /// <summary>The same figure with fewer triangles, for where it shows small (same parts and poses); null when it has none.</summary>
    public Mesh? LighterMesh { get; }
    public Texture PoseTexture { get; }
    public FigureRig Rig { get; }
    public IReadOnlyList<FigureClip> Clips { get; }
    public int PartCount => Rig.PartCount;

    BakedFigure(string name, Mesh mesh, Mesh? lighterMesh, FigureRig rig, IReadOnlyList<FigureClip> clips, Matrix4x4[][][] frames, Texture poseTexture, int[] firstRows)
    {
        Name = name;
        Mesh = mesh;
        LighterMesh = lighterMesh;
        Rig = rig;
        Clips = clips;
        this.frames = frames;
        PoseTexture = poseTexture;
        this.firstRows = firstRows;
    }

    public int FrameCount(int clip) => frames[clip].Length;

    /// <summary>Every part's transform at every baked frame, by clip: what the art cache keeps.</summary>
    internal Matrix4x4[][][] Frames => frames;

    internal int[] FirstRows => firstRows;

    /// <summary>The texture row of the clip's first frame.</summary>
    public int FirstRow(int clip) => firstRows[clip];

    /// <summary>The transform of a part at a baked frame, in the mesh's space (row vectors).</summary>
    public Matrix4x4 PartMatrix(int clip, int frame, int part) => frames[clip][frame][part];

    /// <summary>The clip durations, in clip order: what the figure's animation set must say.</summary>
    public float[] Durations()
    {
        var durations = new float[Clips.Count];
        for (int i = 0; i < durations.Length; i++) durations[i] = Clips[i].Duration;
        return durations;
    }

    /// <summary>
    /// Bakes <paramref name="clips"/> for <paramref name="mesh"/>, whose vertices were placed at rest and then turned by
    /// <paramref name="facing"/> (the poses are authored facing -z and turned the same way); <paramref name="lighterMesh"/>
    /// plays the same poses.
    /// </summary>
    public static BakedFigure Bake(string name, Mesh mesh, FigureRig rig, IReadOnlyList<FigureClip> clips, Quaternion facing, Mesh? lighterMesh = null)
    {
        var turn = Matrix4x4.CreateFromQuaternion(facing);
        Matrix4x4.Invert(turn, out var unturn);
        var pose = new FigurePose(rig.PartCount);
        var baked = new Matrix4x4[clips.Count][][];
        var firstRows = new int[clips.Count];
        int row = 1;
        for (int c = 0; c < clips.Count; c++)
        {
            int count = Math.Clamp((int)MathF.Round(clips[c].Duration * FRAMES_PER_SECOND) + 1, 2, 255);
            firstRows[c] = row;
            row += count;
            baked[c] = new Matrix4x4[count][];
            for (int f = 0; f < count; f++)
            {
                pose.Reset();
                clips[c].Pose(pose, f / (float)(count - 1));
                baked[c][f] = Compose(rig, pose, turn, unturn);
            }
        }
        var texture = Encode(name, rig.PartCount, clips, baked, firstRows, row);
        return new BakedFigure(name, mesh, lighterMesh, rig, clips, baked, texture, firstRows);
    }

    /// <summary>
    /// A figure baked by an earlier run, put together again from its kept mesh, poses and pose texture with this run's
    /// rig and clips; null when those do not fit the kept poses (then it is baked again).
    /// </summary>
    public static BakedFigure? Restore(string name, Mesh mesh, Mesh? lighterMesh, FigureRig rig, IReadOnlyList<FigureClip> clips, Matrix4x4[][][] frames, Texture poseTexture, int[] firstRows)
    {
        if (frames.Length != clips.Count || firstRows.Length != clips.Count) return null;
        foreach (var clip in frames)
            if (clip.Length == 0 || Array.Exists(clip, pose => pose.Length != rig.PartCount)) return null;
        return new BakedFigure(name, mesh, lighterMesh, rig, clips, frames, poseTexture, firstRows);
    }

    static Matrix4x4[] Compose(FigureRig rig, FigurePose pose, Matrix4x4 turn, Matrix4x4 unturn)
    {
        var world = new Matrix4x4[rig.PartCount];
        var result = new Matrix4x4[rig.PartCount];
        for (int p = 0; p < rig.PartCount; p++)
        {
            var pivot = rig.Pivot(p);
            var local = Matrix4x4.CreateTranslation(-pivot)
                * Matrix4x4.CreateScale(pose.ScaleOf(p))
                * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(pose.RotationOf(p)))
                * Matrix4x4.CreateTranslation(pivot + pose.OffsetOf(p));
            int parent = rig.Parent(p);
            world[p] = parent >= 0 ? local * world[parent] : local;
            result[p] = unturn * world[p] * turn;
        }
        return result;
    }

    static Texture Encode(string name, int partCount, IReadOnlyList<FigureClip> clips, Matrix4x4[][][] baked, int[] firstRows, int height)
    {
        int width = Math.Max(partCount * TEXELS_PER_PART, clips.Count);
        var texture = new Texture(name + "_poses", width, height) { Bilinear = false };
        var pixels = texture.Pixels!;
        for (int c = 0; c < clips.Count; c++)
        {
            var (hi, lo) = Split(firstRows[c] / 65535f);
            Put(pixels, width, c, 0, hi, lo, (byte)baked[c].Length, clips[c].Loop ? (byte)255 : (byte)0);
        }
        bool clamped = false;
        for (int c = 0; c < clips.Count; c++)
        {
            for (int f = 0; f < baked[c].Length; f++)
            {
                int y = firstRows[c] + f;
                for (int p = 0; p < partCount; p++)
                {
                    Matrix4x4.Decompose(baked[c][f][p], out var scale, out var rotation, out var translation);
                    rotation = Quaternion.Normalize(rotation);
                    var offset = Vector3.Clamp(translation, new Vector3(-OFFSET_RANGE), new Vector3(OFFSET_RANGE));
                    clamped |= offset != translation;
                    float s = Math.Clamp(scale.X, 0f, SCALE_RANGE);
                    int x = p * TEXELS_PER_PART;
                    PutPair(pixels, width, x, y, Signed(rotation.X), Signed(rotation.Y));
                    PutPair(pixels, width, x + 1, y, Signed(rotation.Z), Signed(rotation.W));
                    PutPair(pixels, width, x + 2, y, Signed(offset.X / OFFSET_RANGE), Signed(offset.Y / OFFSET_RANGE));
                    PutPair(pixels, width, x + 3, y, Signed(offset.Z / OFFSET_RANGE), s / SCALE_RANGE);
                }
            }
        }
        if (clamped) Log.Warning($"figure '{name}': a part moves further than {OFFSET_RANGE} units; its pose is cut short");
        texture.MarkDirty();
        return texture;
    }

    static float Signed(float v) => (Math.Clamp(v, -1f, 1f) + 1f) * 0.5f;

    /// <summary>A value in 0..1 as 16 bits: the high byte and the low byte.</summary>
    public static (byte High, byte Low) Split(float value)
    {
        int whole = (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 65535f);
        return ((byte)(whole >> 8), (byte)(whole & 255));
    }

    /// <summary>What the shader reads back from two bytes.</summary>
    public static float Join(byte high, byte low) => (high * 256 + low) / 65535f;

    static void PutPair(byte[] pixels, int width, int x, int y, float a, float b)
    {
        var (ah, al) = Split(a);
        var (bh, bl) = Split(b);
        Put(pixels, width, x, y, ah, al, bh, bl);
    }

    static void Put(byte[] pixels, int width, int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * width + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = a;
    }
}
