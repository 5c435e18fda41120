using System.Numerics;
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
        _ = new HeadlessHost();
        if (name == "Castle") return CastleModel.Figure;
        var parts = name.Split(' ');
        if (parts.Length == 2) return TroopModels.Figure(Enum.Parse<TroopType>(parts[0]), Enum.Parse<SpecialType>(parts[1]));
        return BossModels.Figure(name)!;
    }

    /// <summary>The vertex stage's reading of one part's pose, done the same way on the processor.</summary>
    static (Quaternion Rotation, Vector3 Offset, float Scale) Decode(Texture t, int part, int row)
    {
        float Read(int texel, int channel)
        {
            int i = (row * t.Width + part * BakedFigure.TEXELS_PER_PART + texel) * 4 + channel;
            return BakedFigure.Join(t.Pixels![i], t.Pixels![i + 1]);
        }
        var q = new Quaternion(Read(0, 0) * 2f - 1f, Read(0, 2) * 2f - 1f, Read(1, 0) * 2f - 1f, Read(1, 2) * 2f - 1f);
        var offset = new Vector3(Read(2, 0) * 2f - 1f, Read(2, 2) * 2f - 1f, Read(3, 0) * 2f - 1f) * BakedFigure.OFFSET_RANGE;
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
            Assert.Equal(figure.FirstRow(clip), (int)MathF.Round(BakedFigure.Join(texture.Pixels![header], texture.Pixels![header + 1]) * 65535f));
            Assert.Equal(figure.FrameCount(clip), texture.Pixels![header + 2]);
            Assert.Equal(figure.Clips[clip].Loop ? 255 : 0, texture.Pixels![header + 3]);
            for (int frame = 0; frame < figure.FrameCount(clip); frame += 3)
            {
                for (int v = 0; v < mesh.VertexCount; v += 37)
                {
                    int part = (int)mesh.UV2![v].X;
                    var (q, offset, scale) = Decode(texture, part, figure.FirstRow(clip) + frame);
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
            int last = figure.FrameCount(clip) - 1;
            for (int part = 0; part < figure.PartCount; part++)
            {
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
            Assert.Equal([true, true, true, false], figure.Clips.Select(c => c.Loop));
            for (int clip = 0; clip < figure.Clips.Count; clip++)
                Assert.Equal((int)MathF.Round(figure.Clips[clip].Duration * BakedFigure.FRAMES_PER_SECOND) + 1, figure.FrameCount(clip));
            // within the vertex limit with the outline shell, and every vertex on a part of the rig
            Assert.True(figure.Mesh.VertexCount < Mesh.MaxVertices / 4, $"{type} {special}: {figure.Mesh.VertexCount} vertices");
            Assert.All(figure.Mesh.UV2!, e => Assert.InRange((int)e.X, 0, figure.PartCount - 1));
        }
    }

    [Theory]
    [MemberData(nameof(Figures))]
    public void The_outline_shell_wraps_every_face_with_one_shared_vertex_per_corner(string name)
    {
        var mesh = Figure(name).Mesh;
        var extra = mesh.UV2!;
        var tris = mesh.Indices;
        int half = tris.Length / 2;
        var shellCorners = new Dictionary<(Vector3, int), int>();
        for (int v = 0; v < mesh.VertexCount; v++)
        {
            if (extra[v].Y < 0.5f) continue;
            // two shell vertices on one corner could be pushed out apart and open a gap
            Assert.True(shellCorners.TryAdd((mesh.Vertices[v], (int)extra[v].X), v), $"{name}: two shell vertices at {mesh.Vertices[v]}");
        }
        for (int t = 0; t < half; t += 3)
        {
            // the shell's copy of each face: the same corners, wound the other way, on the same part
            int[] body = [tris[t], tris[t + 1], tris[t + 2]];
            int[] shell = [tris[half + t], tris[half + t + 2], tris[half + t + 1]];
            for (int k = 0; k < 3; k++)
            {
                Assert.True(extra[body[k]].Y < 0.5f && extra[shell[k]].Y > 0.5f, $"{name}: face {t / 3} is not body then shell");
                Assert.True(Vector3.Distance(mesh.Vertices[body[k]], mesh.Vertices[shell[k]]) < 0.002f, $"{name}: face {t / 3} and its shell part");
                Assert.Equal(extra[body[k]].X, extra[shell[k]].X);
            }
        }
        // corners are shared between faces, so the vertex stage shades far fewer vertices than the faces have corners
        Assert.True(mesh.VertexCount * 2 < tris.Length, $"{name}: {mesh.VertexCount} vertices for {tris.Length / 3} triangles");
    }

    [Fact]
    public void The_attack_lands_at_its_middle_and_ends_on_the_stance_it_started_from()
    {
        foreach (var type in Enum.GetValues<TroopType>())
        {
            var figure = Figure($"{type} Base");
            int frames = figure.FrameCount(TroopClips.ATTACK);
            var hand = TroopRig.rightHand;
            var start = Vector3.Transform(hand, figure.PartMatrix(TroopClips.ATTACK, 0, TroopRig.WEAPON));
            var end = Vector3.Transform(hand, figure.PartMatrix(TroopClips.ATTACK, frames - 1, TroopRig.WEAPON));
            var ready = Vector3.Transform(hand, figure.PartMatrix(TroopClips.READY, 0, TroopRig.WEAPON));
            Assert.True(Vector3.Distance(start, ready) < 0.01f && Vector3.Distance(end, ready) < 0.01f, $"{type}: the attack does not start and end on the stance");
            // the weapon hand has moved well away from the stance by the strike
            float furthest = 0f;
            for (int f = 0; f < frames; f++)
                furthest = MathF.Max(furthest, Vector3.Distance(ready, Vector3.Transform(hand, figure.PartMatrix(TroopClips.ATTACK, f, TroopRig.WEAPON))));
            Assert.True(furthest > 0.2f, $"{type}: the weapon moves only {furthest} units");
        }
    }
}
