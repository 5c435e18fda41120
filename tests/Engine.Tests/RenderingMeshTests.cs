using System.Numerics;
using Xunit;

namespace StackSiege.Engine.Tests;

public class RenderingMeshTests
{
    public static TheoryData<string, bool> Primitives => new()
    {
        { "box", false }, { "cylinder", false }, { "sphere", false }, { "cone", false }, { "capsule", false },
        { "box", true }, { "cylinder", true }, { "sphere", true }, { "cone", true }, { "capsule", true },
    };

    static void Add(MeshBuilder b, string shape, Matrix4x4 m)
    {
        switch (shape)
        {
            case "box": b.AddBox(m, Color.Red); break;
            case "cylinder": b.AddCylinder(m, Color.Red); break;
            case "sphere": b.AddSphere(m, Color.Red); break;
            case "cone": b.AddCone(m, Color.Red); break;
            case "capsule": b.AddCapsule(m, Color.Red); break;
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_face_of_a_primitive_points_outwards_even_through_a_mirroring_matrix(string shape, bool mirrored)
    {
        var center = new Vector3(3f, -1f, 2f);
        var m = Matrix4x4.CreateScale(mirrored ? -2f : 2f, 1.5f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(center);
        var builder = new MeshBuilder();
        Add(builder, shape, m);
        var mesh = builder.ToMesh(shape);
        Assert.Null(mesh.Problem());
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(t.Length >= 36);
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var b = v[t[i + 1]];
            var c = v[t[i + 2]];
            var face = Mesh.FaceNormal(a, b, c);
            var outward = (a + b + c) / 3f - center;
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape}: triangle {i / 3} faces inwards");
            // flat shading: the stored normals are the face's
            Assert.True(Vector3.Dot(Vector3.Normalize(face), mesh.Normals![t[i]]) > 0.999f);
        }
        Assert.All(mesh.Colors!, c => Assert.Equal(Color.Red, c));
    }

    [Fact]
    public void Merged_primitives_keep_their_colours_extra_channel_and_bounds()
    {
        var builder = new MeshBuilder();
        builder.AddBox(new Vector3(-2f, 0f, 0f), Vector3.One, Color.Red);
        builder.UV2 = new Vector4(1f, 0f, 0f, 0f);
        builder.AddBox(new Vector3(2f, 0f, 0f), new Vector3(1f, 3f, 1f), Color.Blue);
        var mesh = builder.ToMesh();
        Assert.Equal(72, mesh.VertexCount);
        Assert.Equal(new Vector3(0f, 0f, 0f), mesh.Bounds.Center);
        Assert.Equal(new Vector3(5f, 3f, 1f), mesh.Bounds.Size);
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            bool right = mesh.Vertices[i].X > 0f;
            Assert.Equal(right ? Color.Blue : Color.Red, mesh.Colors![i]);
            Assert.Equal(right ? 1f : 0f, mesh.UV2![i].X);
        }
    }

    [Fact]
    public void A_mesh_that_cannot_be_drawn_says_why()
    {
        var mesh = new Mesh("bad") { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], Triangles = [0, 1, 3] };
        Assert.Contains("out of range", mesh.Problem());
        mesh.Triangles = [0, 1];
        Assert.Contains("multiple of 3", mesh.Problem());
        mesh.Triangles = [0, 1, 2];
        mesh.Colors = [Color.Red];
        Assert.Contains("channel", mesh.Problem());
        mesh.Colors = null;
        Assert.Null(mesh.Problem());
        int version = mesh.Version;
        mesh.Vertices[0] = new Vector3(0f, 0f, 5f);
        mesh.MarkDirty();
        Assert.True(mesh.Version > version);
        Assert.Equal(5f, mesh.Bounds.Max.Z);
    }
}
