using System.Numerics;

namespace StackSiege.Engine.PhysicsQueries;

/// <summary>An oriented box in world space: a centre, three unit axes and the half extent along each.</summary>
readonly struct WorldBox
{
    const float Epsilon = 1e-6f;

    readonly Vector3 center;
    readonly Vector3 axisX, axisY, axisZ;
    readonly Vector3 half;

    WorldBox(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half)
    {
        this.center = center;
        this.axisX = axisX;
        this.axisY = axisY;
        this.axisZ = axisZ;
        this.half = half;
    }

    public static WorldBox FromPose(Vector3 center, Vector3 halfExtents, Quaternion rotation) => new(center,
        Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation),
        halfExtents);

    /// <summary>The collider's box in world space. Shear from non-uniform scale under rotation is ignored.</summary>
    public static WorldBox Of(BoxCollider c)
    {
        var m = c.Transform.LocalToWorldMatrix;
        var size = Vector3.Abs(c.Size) * 0.5f;
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        float lx = x.Length(), ly = y.Length(), lz = z.Length();
        return new WorldBox(Vector3.Transform(c.Center, m),
            lx > 0f ? x / lx : Vector3.UnitX, ly > 0f ? y / ly : Vector3.UnitY, lz > 0f ? z / lz : Vector3.UnitZ,
            new Vector3(size.X * lx, size.Y * ly, size.Z * lz));
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        var d = point - center;
        return center
            + axisX * Math.Clamp(Vector3.Dot(d, axisX), -half.X, half.X)
            + axisY * Math.Clamp(Vector3.Dot(d, axisY), -half.Y, half.Y)
            + axisZ * Math.Clamp(Vector3.Dot(d, axisZ), -half.Z, half.Z);
    }

    Vector3 Axis(int i) => i == 0 ? axisX : i == 1 ? axisY : axisZ;
    float Half(int i) => i == 0 ? half.X : i == 1 ? half.Y : half.Z;

    /// <summary>Separating-axis test over the 15 candidate axes of two oriented boxes; touching counts as overlapping.</summary>
    public bool Overlaps(in WorldBox other)
    {
        // r[i, j] = axis i of this box seen along axis j of the other, with a small margin so parallel edges do not
        // produce near-zero cross products that would wrongly separate
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                r[i * 3 + j] = Vector3.Dot(Axis(i), other.Axis(j));
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Epsilon;
            }
        var d = other.center - center;
        Span<float> t = stackalloc float[] { Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ) };

        for (int i = 0; i < 3; i++)
        {
            float rb = other.half.X * absR[i * 3] + other.half.Y * absR[i * 3 + 1] + other.half.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > Half(i) + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = half.X * absR[j] + half.Y * absR[3 + j] + half.Z * absR[6 + j];
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + other.Half(j)) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = Half(i1) * absR[i2 * 3 + j] + Half(i2) * absR[i1 * 3 + j];
                float rb = other.Half(j1) * absR[i * 3 + j2] + other.Half(j2) * absR[i * 3 + j1];
                float dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }
}
