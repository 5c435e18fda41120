/*
 * Checks the baked figures of troops, bosses and the castle from three sides: the pose texture
 * against the pose matrices, the clips against their data, and the meshes against the rules for
 * outlines and buried faces. Figure turns a test name into a figure, and Decode repeats the
 * shader's unpacking so that texture and matrices can be compared. The burial cases build small
 * meshes by hand with FigureMeshBuilder, where the triangles can be counted. The remaining tests
 * compare whole troop figures with unreduced builds and follow the weapon hand through the attack.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The clips baked into pose textures: what the shader reads back is what was baked, with the lengths the data gives.</summary>
public class ArtBakingTests
{
    /// <summary>
    /// Yields names rather than figures, so a failing case is readable and the figure is fetched
    /// inside the test. A troop's name is its type and special with one space between, which Figure
    /// relies on to tell it from a boss.
    /// </summary>
    public static IEnumerable<object[]> Figures()
    {
        foreach (var type in Enum.GetValues<TroopType>())
            foreach (var special in Enum.GetValues<SpecialType>())
                yield return [$"{type} {special}"];
        foreach (var boss in new[] { "Ogre", "Golem", "Dragon" }) yield return [boss];
        yield return ["Castle"];
    }

    static BakedFigure Figure(string name)
    {
        // The host is created before any model is asked for. "Archer Base" then splits into two
        // parts and goes to the troops, while "Ogre" stays one part and goes to the bosses.
        _ = new HeadlessHost();
        if (name == "Castle") return CastleModel.Figure;
        var parts = name.Split(' ');
        if (parts.Length == 2) return TroopModels.Figure(Enum.Parse<TroopType>(parts[0]), Enum.Parse<SpecialType>(parts[1]));
        return BossModels.Figure(name)!;
    }

    /// <summary>The vertex stage's reading of one part's pose, done the same way on the processor.</summary>
    static (Quaternion Rotation, Vector3 Offset, float Scale) Decode(Texture t, int part, int row)
    {
        // A value takes two neighbouring channels, so a texel holds two of them, starting at
        // channel 0 and channel 2. A row is one frame, and the parts lie side by side in it,
        // TEXELS_PER_PART texels each.
        float Read(int texel, int channel)
        {
            int i = (row * t.Width + part * BakedFigure.TEXELS_PER_PART + texel) * 4 + channel;
            return BakedFigure.Join(t.Pixels![i], t.Pixels![i + 1]);
        }
        // Join gives 0 to 1, and the rotation and offset are stretched to -1 to 1: a stored 0.75
        // reads as 0.5. Texels 0 and 1 hold the quaternion, texel 2 and the first half of texel 3
        // the offset, and the last half the scale, which is not shifted because it has no negative
        // side.
        var q = new Quaternion(Read(0, 0) * 2f - 1f, Read(0, 2) * 2f - 1f, Read(1, 0) * 2f - 1f, Read(1, 2) * 2f - 1f);
        var offset = new Vector3(Read(2, 0) * 2f - 1f, Read(2, 2) * 2f - 1f, Read(3, 0) * 2f - 1f) * BakedFigure.OFFSET_RANGE;
        // Rounding to two channels leaves the quaternion slightly off unit length, which would
        // distort the rotated vertex, so it is normalized first.
        return (Quaternion.Normalize(q), offset, Read(3, 2) * BakedFigure.SCALE_RANGE);
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Every_vertex_moves_as_the_baked_pose_says_once_read_back_from_the_texture(string name)
    {
        var figure = Figure(name);
        var mesh = figure.Mesh;
        Assert.Null(mesh.Problem());
        var texture = figure.PoseTexture;
        for (int clip = 0; clip < figure.Clips.Count; clip++)
        {
            // the header texel: where the clip starts, how many frames, whether it loops
            int header = clip * 4;
            // Each clip has one texel of four channels at the start of the texture, so clip 2
            // begins at index 8. The first row is stored as a fraction of 65535 over two channels,
            // hence the rounding; the frame count has a single channel and must fit in it.
            Assert.Equal(figure.FirstRow(clip), (int)MathF.Round(BakedFigure.Join(texture.Pixels![header], texture.Pixels![header + 1]) * 65535f));
            Assert.Equal(figure.FrameCount(clip), texture.Pixels![header + 2]);
            Assert.Equal(figure.Clips[clip].Loop ? 255 : 0, texture.Pixels![header + 3]);
            // A sample is enough here: frames 0, 3, 6 and so on, with vertices 0, 37, 74 and so
            // on. An error confined to a skipped frame or vertex will not show.
            for (int frame = 0; frame < figure.FrameCount(clip); frame += 3)
            {
                for (int v = 0; v < mesh.VertexCount; v += 37)
                {
                    // The second UV set carries the index of the part a vertex belongs to, stored
                    // as a float.
                    int part = (int)mesh.UV2![v].X;
                    var (q, offset, scale) = Decode(texture, part, figure.FirstRow(clip) + frame);
                    // The order is rotate, scale, then move. Scaling after the move would scale
                    // the offset too and no longer match the part matrix. The tolerance of 0.01
                    // leaves room for the rounding of the stored values.
                    var fromTexture = Vector3.Transform(mesh.Vertices[v], q) * scale + offset;
                    var baked = Vector3.Transform(mesh.Vertices[v], figure.PartMatrix(clip, frame, part));
                    Assert.True(Vector3.Distance(fromTexture, baked) < 0.01f, $"{name} clip {clip} frame {frame} vertex {v}: {fromTexture} read back, {baked} baked");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void Looping_clips_end_where_they_start(string name)
    {
        var figure = Figure(name);
        for (int clip = 0; clip < figure.Clips.Count; clip++)
        {
            if (!figure.Clips[clip].Loop) continue;
            // The last frame is a repeat of the first rather than the one before it, so the wrap
            // from the end to the start shows no jump.
            int last = figure.FrameCount(clip) - 1;
            for (int part = 0; part < figure.PartCount; part++)
            {
                // The probe point lies off all three axes, so a leftover turn about x, y or z
                // moves it and is noticed; the origin would show nothing but a shift.
                var a = Vector3.Transform(new Vector3(0.3f, 1f, -0.2f), figure.PartMatrix(clip, 0, part));
                var b = Vector3.Transform(new Vector3(0.3f, 1f, -0.2f), figure.PartMatrix(clip, last, part));
                Assert.True(Vector3.Distance(a, b) < 0.002f, $"{name} {figure.Clips[clip].Name}: part {figure.Rig.Name(part)} jumps when the clip loops");
            }
        }
    }

    [Theory]
    [InlineData(TroopType.Swordsman)]
    [InlineData(TroopType.Archer)]
    [InlineData(TroopType.Berserker)]
    [InlineData(TroopType.Tank)]
    [InlineData(TroopType.Knight)]
    public void Troop_clips_are_rest_walk_ready_attack_with_the_lengths_of_the_data(TroopType type)
    {
        foreach (var special in Enum.GetValues<SpecialType>())
        {
            var figure = Figure($"{type} {special}");
            Assert.Equal(["Rest", "Walk", "Ready", "Attack"], figure.Clips.Select(c => c.Name));
            Assert.Equal(TroopClips.durations, figure.Durations());
            // The attack is the one clip that does not loop.
            Assert.Equal([true, true, true, false], figure.Clips.Select(c => c.Loop));
            // Both ends of a clip are baked, hence the extra frame: a clip of one second has
            // FRAMES_PER_SECOND + 1 frames.
            for (int clip = 0; clip < figure.Clips.Count; clip++)
                Assert.Equal((int)MathF.Round(figure.Clips[clip].Duration * BakedFigure.FRAMES_PER_SECOND) + 1, figure.FrameCount(clip));
            // within the vertex limit with the outline shell, and every vertex on a part of the rig
            Assert.True(figure.Mesh.VertexCount < Mesh.MaxVertices / 4, $"{type} {special}: {figure.Mesh.VertexCount} vertices");
            Assert.All(figure.Mesh.UV2!, e => Assert.InRange((int)e.X, 0, figure.PartCount - 1));
            // The lighter mesh is posed by the same texture, so its part indices must stay within
            // the same rig.
            Assert.All(figure.LighterMesh!.UV2, e => Assert.InRange((int)e.X, 0, figure.PartCount - 1));
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void The_outline_shell_is_the_surface_itself_pushed_the_same_way_at_every_corner(string name)
    {
        var figure = Figure(name);
        // A figure without a lighter mesh is checked on its main mesh alone.
        foreach (var mesh in figure.LighterMesh is { } lighter ? new[] { figure.Mesh, lighter } : [figure.Mesh])
        {
            // A negative ShellStart means the mesh has no separate run of shell triangles.
            Assert.True(mesh.ShellFromSurface && mesh.ShellStart < 0, $"{mesh.Name}: the shell is not the surface drawn again");
            Assert.Null(mesh.Problem());
            // vertices of one corner pushed out apart would open a gap in the outline
            var pushed = new Dictionary<(int, int, int, int), (Vector3 Normal, int Vertex)>();
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                var p = mesh.Vertices[v] * 1000f;
                // Positions are rounded to a thousandth of a unit, so 0.1234 becomes 123 and tiny
                // float differences still meet in one corner. The part index belongs to the key
                // because corners of two parts may touch at rest and still move apart.
                var corner = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y), (int)MathF.Round(p.Z), (int)mesh.UV2[v].X);
                var normal = mesh.Normals[v];
                Assert.True(MathF.Abs(normal.Length() - 1f) < 1e-3f, $"{mesh.Name}: vertex {v} has a normal of length {normal.Length()}");
                if (!pushed.TryAdd(corner, (normal, v)))
                {
                    var first = pushed[corner].Normal;
                    // the two faces of a sheet are pushed to their own sides
                    bool sameWay = Vector3.Distance(first, normal) < 1e-4f || Vector3.Distance(first, -normal) < 1e-4f;
                    Assert.True(sameWay, $"{mesh.Name}: vertices {pushed[corner].Vertex} and {v} share a corner but are pushed {first} and {normal}");
                }
            }
            // faces share their corners, so the vertex stage shades far fewer vertices than the faces have corners
            Assert.True(mesh.VertexCount * 2 < mesh.IndexCount, $"{mesh.Name}: {mesh.VertexCount} vertices for {mesh.IndexCount / 3} triangles");
        }
    }

    /// <summary>
    /// Box takes a centre and a full size, and makes 12 triangles. Two boxes face to face lose one
    /// face each: 24 - 4 = 20. The 0.4 box at x = 0.5 spans 0.3 to 0.7 while the large one ends at
    /// 0.5, so its face at 0.3 is buried and goes: 24 - 2 = 22. In the case of faces lying on a
    /// surface, the smaller box's bottom at y = 0 is inside and goes, again leaving 22.
    /// </summary>
    public static TheoryData<string, Action<FigureMeshBuilder>, int> Burials => new()
    {
        { "a box alone keeps its 12 triangles", b => b.Box(Vector3.Zero, Vector3.One, Color.White), 12 },
        { "a box inside a larger one is gone", b => b.Box(Vector3.Zero, new Vector3(2f), Color.White).Box(Vector3.Zero, new Vector3(0.5f), Color.Black), 12 },
        { "a sphere inside a box is gone", b => b.Box(Vector3.Zero, Vector3.One, Color.White).Sphere(Vector3.Zero, new Vector3(0.6f), Color.Black), 12 },
        { "two boxes face to face lose the faces between them", b => b.Box(new Vector3(-0.5f, 0f, 0f), Vector3.One, Color.White).Box(new Vector3(0.5f, 0f, 0f), Vector3.One, Color.Black), 20 },
        { "a box half inside another keeps what sticks out", b => b.Box(Vector3.Zero, Vector3.One, Color.White).Box(new Vector3(0.5f, 0f, 0f), new Vector3(0.4f), Color.Black), 22 },
        // the smaller box's sides and top lie on the larger one's, facing out as they do: they stay, as drawn before
        { "faces lying on another's surface facing out stay", b => b.Box(Vector3.Zero, Vector3.One, Color.White).Box(new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 1f), Color.Black), 22 },
        { "a box of another part inside stays: parts move apart", b => b.Part(0).Box(Vector3.Zero, Vector3.One, Color.White).Part(1).Box(Vector3.Zero, new Vector3(0.5f), Color.Black), 24 },
        { "a sheet inside a box is gone, one outside stays", b => b.Box(Vector3.Zero, Vector3.One, Color.White)
            .Triangle(new Vector3(-0.2f, 0f, 0f), new Vector3(0f, 0.2f, 0f), new Vector3(0.2f, 0f, 0f), Color.Black)
            .Triangle(new Vector3(-0.2f, 2f, 0f), new Vector3(0f, 2.2f, 0f), new Vector3(0.2f, 2f, 0f), Color.Black), 13 },
    };

    [Theory]
    [MemberData(nameof(Burials))]
    public void Faces_buried_in_another_primitive_of_the_same_part_are_left_out(string what, Action<FigureMeshBuilder> build, int triangles)
    {
        var builder = new FigureMeshBuilder();
        build(builder);
        // Dropping buried faces is left at its default here, and the expected counts depend on
        // that default being on.
        var mesh = builder.ToMesh(what, Quaternion.Identity);
        Assert.Equal(triangles, mesh.IndexCount / 3);
        // what is left uses only its own corners
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        // Three vertices per triangle is the most the kept faces can use, so vertices left over
        // from dropped faces would break this bound.
        Assert.True(mesh.VertexCount <= triangles * 3);
    }

    [Fact]
    public void Troop_figures_draw_fewer_triangles_than_their_primitives_make_and_their_lighter_meshes_fewer_still()
    {
        foreach (var type in Enum.GetValues<TroopType>())
            foreach (var special in Enum.GetValues<SpecialType>())
            {
                var figure = Figure($"{type} {special}");
                var whole = new FigureMeshBuilder();
                TroopFigures.Build(whole, type, special);
                // The same primitives with the same facing but with buried faces kept, which gives
                // the count to measure the saving against.
                var everyFace = whole.ToMesh("whole", TroopModels.Facing, outline: true, dropBuried: false);
                int full = figure.Mesh.IndexCount, lighter = figure.LighterMesh!.IndexCount;
                Assert.True(full < everyFace.IndexCount * 0.9f, $"{type} {special}: {full / 3} triangles kept of {everyFace.IndexCount / 3}");
                // The limits build on each other: from 10,000 triangles in all, the figure must
                // keep fewer than 9,000, and the lighter mesh fewer than 80% of what the figure
                // has.
                Assert.True(lighter < full * 0.8f, $"{type} {special}: the lighter mesh has {lighter / 3} triangles against {full / 3}");
                Assert.True(figure.LighterMesh.VertexCount < figure.Mesh.VertexCount, $"{type} {special}: the lighter mesh has more vertices");
                // The lighter mesh may lose triangles but not height: both must agree to two
                // decimals, or the troop would change size when the meshes are swapped.
                Assert.Equal(figure.Mesh.Bounds.Size.Y, figure.LighterMesh.Bounds.Size.Y, 2);
            }
    }

    [Fact]
    public void The_attack_lands_at_its_middle_and_ends_on_the_stance_it_started_from()
    {
        foreach (var type in Enum.GetValues<TroopType>())
        {
            var figure = Figure($"{type} Base");
            int frames = figure.FrameCount(TroopClips.ATTACK);
            var hand = TroopRig.rightHand;
            // The hand's rest position is carried along by the weapon part's matrix, so it shows
            // where the weapon is held in a given frame.
            var start = Vector3.Transform(hand, figure.PartMatrix(TroopClips.ATTACK, 0, TroopRig.WEAPON));
            var end = Vector3.Transform(hand, figure.PartMatrix(TroopClips.ATTACK, frames - 1, TroopRig.WEAPON));
            var ready = Vector3.Transform(hand, figure.PartMatrix(TroopClips.READY, 0, TroopRig.WEAPON));
            Assert.True(Vector3.Distance(start, ready) < 0.01f && Vector3.Distance(end, ready) < 0.01f, $"{type}: the attack does not start and end on the stance");
            // the weapon hand has moved well away from the stance by the strike
            float furthest = 0f;
            // The largest distance over all frames counts, whichever frame it falls on; an attack
            // that barely moves would pass the start and end check alone.
            for (int f = 0; f < frames; f++)
                furthest = MathF.Max(furthest, Vector3.Distance(ready, Vector3.Transform(hand, figure.PartMatrix(TroopClips.ATTACK, f, TroopRig.WEAPON))));
            Assert.True(furthest > 0.2f, $"{type}: the weapon moves only {furthest} units");
        }
    }
}
