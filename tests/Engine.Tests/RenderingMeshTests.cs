/*
 * Checks the geometry MeshBuilder produces, the reasons Mesh.Problem gives for unusable meshes,
 * and the packing of textures into a SpriteAtlas. The largest test crosses the shapes from
 * Primitives with named transforms: TransformNamed and Build turn the names into a matrix and a
 * mesh, and the triangles are then measured for direction and volume. The others build small
 * meshes or textures by hand and compare exact corners, colours and indices. No host or camera is
 * involved.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingMeshTests
{
    /// <summary>
    /// Gives the volume of each shape before the transform. The figures fit a radius of 0.5 and a
    /// height of 1, except the capsule, whose total height of 2 is a cylinder of height 1 plus two
    /// half spheres.
    /// </summary>
    public static TheoryData<string, string, float> Primitives()
    {
        var data = new TheoryData<string, string, float>();
        string[] transforms = ["identity", "mirrored", "turned and stretched"];
        (string Name, float Volume)[] shapes =
        [
            ("box", 1f),
            ("cylinder", MathF.PI * 0.25f),
            ("sphere", MathF.PI / 6f),
            ("cone", MathF.PI / 12f),
            ("capsule", MathF.PI * 0.25f + MathF.PI / 6f),
        ];
        foreach (var (name, volume) in shapes)
            foreach (var t in transforms) data.Add(name, t, volume);
        return data;
    }

    /// <summary>
    /// An unknown name falls through to the identity, so a misspelt one would quietly test nothing
    /// new; the strings must match those in Primitives.
    /// </summary>
    static Matrix4x4 TransformNamed(string name) => name switch
    {
        "mirrored" => Matrix4x4.CreateScale(-1f, 1f, 1f),
        "turned and stretched" => MeshBuilder.TRS(new Vector3(3, -2, 1), new Vector3(30, 45, 10), new Vector3(2f, 1f, 1f)),
        _ => Matrix4x4.Identity,
    };

    /// <summary>
    /// The high segment counts keep flat facets close to the round shape: a 48-sided disc has about
    /// 99.7% of the circle's area. Names not listed build the capsule.
    /// </summary>
    static Mesh Build(string shape, Matrix4x4 t) => shape switch
    {
        "box" => new MeshBuilder().AddBox(t, Color.Red).ToMesh(),
        "cylinder" => new MeshBuilder().AddCylinder(t, Color.Red, 48).ToMesh(),
        "sphere" => new MeshBuilder().AddSphere(t, Color.Red, 48, 24).ToMesh(),
        "cone" => new MeshBuilder().AddCone(t, Color.Red, 48).ToMesh(),
        _ => new MeshBuilder().AddCapsule(t, Color.Red, 0.5f, 2f, 48, 24).ToMesh(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesAreClosedAndWoundClockwiseFromOutside(string shape, string transformName, float unitVolume)
    {
        var t = TransformNamed(transformName);
        var mesh = Build(shape, t);
        Assert.Null(mesh.Problem());
        // The shapes are built around the origin, so its image under the transform is an inside
        // point that the outward checks can measure from.
        var center = Vector3.Transform(Vector3.Zero, t);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        double volume = 0;
        for (int i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = v[idx[i]] - center, b = v[idx[i + 1]] - center, c = v[idx[i + 2]] - center;
            // With +x right, +y up and +z ahead, a triangle wound clockwise as seen from outside
            // has this cross product pointing outwards.
            var face = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"triangle {i / 3} faces inwards");
            // Adds the signed volume of the tetrahedron between the centre and the triangle. Over
            // a closed surface these sum to the enclosed volume, so a missing or doubled face
            // shifts the total.
            volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        // Mirroring makes the determinant -1, so its size is taken; the stretched transform gives
        // 2, doubling the expected volume. Inscribed facets lose a little, hence the wider margin
        // below than above.
        float expected = unitVolume * MathF.Abs(t.GetDeterminant());
        Assert.InRange(volume, expected * 0.97, expected * 1.001);
        for (int i = 0; i < v.Length; i++)
            Assert.True(Vector3.Dot(mesh.Normals[i], v[i] - center) > 0f, $"normal {i} points inwards");
    }

    [Fact]
    public void BoundsHoldTheTransformedShape()
    {
        var mesh = new MeshBuilder()
            .AddBox(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), Color.White)
            .AddSphere(MeshBuilder.TRS(new Vector3(0, 2, 0), Vector3.Zero, Vector3.One), Color.White)
            .ToMesh();
        // The box spans y from 0 to 1, and the sphere of radius 0.5 around y = 2 lifts the top to
        // 2.5.
        Assert.Equal(new Vector3(-1, 0, -1), mesh.Bounds.Min);
        Assert.Equal(2.5f, mesh.Bounds.Max.Y, 4);
        // The turn is applied first and the move second, so the centre (0, 1.25, 0) stays on the
        // axis and then shifts to x = 10.
        var world = mesh.Bounds.Transformed(Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0) * Matrix4x4.CreateTranslation(10, 0, 0));
        Assert.Equal(new Vector3(10, 1.25f, 0), world.Center);
    }

    [Fact]
    public void ColoursAndTheExtraChannelAreStampedPerPrimitive()
    {
        var builder = new MeshBuilder { UV2 = new Vector4(1, 0, 0, 0) };
        builder.AddBox(Matrix4x4.Identity, Color.Red);
        // UV2 is read when a primitive is added, so changing it here affects the triangle but not
        // the box already in the builder.
        builder.UV2 = new Vector4(2, 0, 0, 0);
        builder.AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Color.Blue);
        var mesh = builder.ToMesh();
        // The box has 24 vertices, four per face so that each face keeps its own normals, and the
        // triangle adds 3. Indices 23, 24 and 26 are thus the last of the box and the first and
        // last of the triangle.
        Assert.Equal(27, mesh.VertexCount);
        Assert.Equal(Color.Red, mesh.Colors[0]);
        Assert.Equal(1f, mesh.UV2[23].X);
        Assert.Equal(Color.Blue, mesh.Colors[24]);
        Assert.Equal(2f, mesh.UV2[26].X);

        var merged = new MeshBuilder().Append(mesh, Matrix4x4.CreateScale(-1, 1, 1), new Color(0.5f, 0.5f, 0.5f)).ToMesh();
        // Append multiplies the tint into the source colours, red times 0.5 here, and keeps the
        // source's UV2 instead of stamping the new builder's.
        Assert.Equal(new Color(0.5f, 0, 0), merged.Colors[0]);
        Assert.Equal(2f, merged.UV2[26].X);
        // a mirrored copy keeps its faces outward by reversing each triangle
        Assert.Equal(mesh.Indices[1], merged.Indices[2]);
    }

    /// <summary>
    /// Pairs a word the message must contain with a mesh breaking that rule, for example index 3
    /// where the valid indices are 0 to 2, or two indices where triangles need multiples of three.
    /// </summary>
    public static TheoryData<string, Mesh> BrokenMeshes => new()
    {
        { "normals", new Mesh { Vertices = new Vector3[3], Normals = new Vector3[2], Indices = [0, 1, 2] } },
        { "colours", new Mesh { Vertices = new Vector3[3], Colors = new Color[4], Indices = [0, 1, 2] } },
        { "triangles", new Mesh { Vertices = new Vector3[3], Indices = [0, 1] } },
        { "outside", new Mesh { Vertices = new Vector3[3], Indices = [0, 1, 3] } },
        { "vertices", new Mesh { Vertices = new Vector3[Mesh.MaxVertices + 1], Indices = [0, 1, 2] } },
    };

    [Theory]
    [MemberData(nameof(BrokenMeshes))]
    public void AMeshThatCannotBeDrawnSaysWhy(string reason, Mesh mesh)
    {
        var problem = mesh.Problem();
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    [Fact]
    public void AnAtlasPacksPicturesAndNamesTheirSprites()
    {
        var red = new Texture("red", 10, 6);
        red.Fill(Color.Red);
        var blue = new Texture("blue", 4, 12);
        blue.Fill(Color.Blue);
        var atlas = SpriteAtlas.Pack("icons", [("Red", red), ("Blue", blue)]);
        Assert.True(atlas.TryGet("Red", out var r));
        Assert.True(atlas.TryGet("Blue", out var b));
        Assert.Same(atlas.Texture, r.Texture);
        var (rx, ry, rw, rh) = r.Rect;
        var (bx, by, bw, bh) = b.Rect;
        Assert.Equal((10f, 6f, 4f, 12f), (rw, rh, bw, bh));
        // Offsets 9 and 5 reach the last pixel of the 10 by 6 picture, so a copy cut short by one
        // row or column fails.
        Assert.Equal(Color.Red, atlas.Texture.GetPixel((int)rx + 9, (int)ry + 5));
        Assert.Equal(Color.Blue, atlas.Texture.GetPixel((int)bx, (int)by + 11));
        // The pixel just left of the sprite must be empty, so the packer has to leave a gap even
        // at the atlas edge.
        Assert.Equal(Color.Clear, atlas.Texture.GetPixel((int)rx - 1, (int)ry));
        // Two rectangles are apart when one ends before the other begins on at least one axis.
        Assert.True(rx + rw <= bx || bx + bw <= rx || ry + rh <= by || by + bh <= ry, "sprites do not overlap");
        Assert.Null(atlas.Get("Green"));
    }
}
