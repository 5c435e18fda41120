/*
 * Checks a level scene's surroundings on a headless host: the camera position that
 * SortingViewFramer computes, the board rectangle from SortingManager.BoardArea, and the ground,
 * paving and props built for an environment. The board tests compare BoardArea first with lists
 * that a scene really built, then with the castle for the catalogue's levels. The environment
 * tests create the managers, run a frame and look up the resulting objects by name. Ground
 * coordinates are two-dimensional in BoardArea, so its Y stands for world z throughout.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Animation;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;
using StackSiege.Game.Events;
using StackSiege.Game.Level;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>How a level scene is dressed and framed: the board's ground, the environment, and the sorting view.</summary>
public class LevelSceneryTests
{
    /// <summary>
    /// Read as a rectangle in viewport coordinates: X and Y are the lower limits, Z and W the upper
    /// ones.
    /// </summary>
    static readonly Vector4 area = SortingViewFramer.viewportArea;

    /// <summary>
    /// Returns the eight corners of a box. The three low bits of i choose min or max for x, y and
    /// z, so i = 5 (binary 101) gives max.X, min.Y, max.Z.
    /// </summary>
    static List<Vector3> Box(Vector3 min, Vector3 max)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < 8; i++)
            points.Add(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z));
        return points;
    }

    public static TheoryData<string, float, float, float> Boards => new()
    {
        // name, half width, depth, screen aspect
        { "small board, portrait", 4f, 8f, 9f / 16f },
        { "wide board, portrait", 11f, 14f, 9f / 16f },
        { "deep board, portrait", 9f, 40f, 9f / 16f },
        { "wide board, landscape", 11f, 14f, 16f / 9f },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_framed_view_shows_every_point_inside_the_area_and_wastes_no_room(string name, float halfWidth, float depth, float aspect)
    {
        // The board's box runs from z -depth to 0, and a second box stands well beyond it at z 16
        // to 18 and 5 high. The framing must therefore hold near and far points at once, not just
        // a flat board.
        var points = Box(new Vector3(-halfWidth, 0f, -depth), new Vector3(halfWidth, 1f, 0f));
        points.AddRange(Box(new Vector3(-2.5f, 0f, 16f), new Vector3(2.5f, 5f, 18f)));
        var rotation = MathUtil.FromEuler(48f, 0f, 0f);
        var position = SortingViewFramer.Frame(points, rotation, 50f, aspect, area);

        var host = new HeadlessHost();
        // The camera below is given no aspect, so the screen has to carry it: 9/16 makes a screen
        // of 5625 by 10000.
        host.Input.ScreenSize = new Vector2(10000f * aspect, 10000f);
        host.RunFrames(1);
        var cameraObject = new GameObject("Camera");
        cameraObject.Transform.SetPositionAndRotation(position, rotation);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;

        // Starting from the opposite extremes lets the first point replace both bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var v = camera.WorldToViewportPoint(p);
            // Depth is checked before the bounds, because a point behind the camera can still
            // project to coordinates that look valid.
            Assert.True(v.Z > 0f, $"{name}: a point is behind the camera");
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        const float slack = 0.002f;
        Assert.True(min.X >= area.X - slack && max.X <= area.Z + slack && min.Y >= area.Y - slack && max.Y <= area.W + slack,
            $"{name}: seen from {min} to {max}");
        // as near as it can be: the points touch the area's sides or its top and bottom
        bool fillsWidth = min.X - area.X < 0.01f && area.Z - max.X < 0.01f;
        // Both edges of an axis must lie within 0.01 of the area. A view that touches one side and
        // leaves room at the other does not count as filling that axis.
        bool fillsHeight = min.Y - area.Y < 0.01f && area.W - max.Y < 0.01f;
        Assert.True(fillsWidth || fillsHeight, $"{name}: seen from {min} to {max}, room left on every side");
    }

    [Fact]
    public void The_board_area_covers_every_list_the_board_builds()
    {
        // Each pair is a row's list count and capacity, so 4 + 3 + 2 gives the nine lists expected
        // below. The capacities differ to make the rows unequally deep.
        var level = SortingTestScene.Level(turns: 3, (4, 3), (3, 5), (2, 2));
        using var scene = new SortingTestScene(level);
        scene.Host.RunFrames(2);
        var board = SortingManager.BoardArea(level);
        var half = board.Size / 2f;
        Assert.Equal(9, scene.Board.sortingLists.Count);
        float nearest = float.MaxValue, farthest = float.MinValue;
        foreach (var list in scene.Board.sortingLists)
        {
            var start = list.Transform.Position;
            // A list's length follows from its capacity: 3 places give 2 * 3 - 0.5 = 5.5 units
            // along z. The corners tested below add one unit to either side and one in front of
            // the start.
            var end = start + Vector3.UnitZ * (2f * list.listCapacity - 0.5f);
            foreach (var p in new[] { start - Vector3.UnitZ + Vector3.UnitX, start - Vector3.UnitZ - Vector3.UnitX, end + Vector3.UnitX, end - Vector3.UnitX })
            {
                Assert.InRange(p.X, board.Center.X - half.X - 0.001f, board.Center.X + half.X + 0.001f);
                Assert.InRange(p.Z, board.Center.Y - half.Y - 0.001f, board.Center.Y + half.Y + 0.001f);
            }
            // The near limit includes the unit in front of the start, while the far limit is the
            // bare end, matching the corners above.
            nearest = MathF.Min(nearest, start.Z - 1f);
            farthest = MathF.Max(farthest, end.Z);
        }
        // and no more than that
        Assert.Equal(board.Center.Y - half.Y, nearest, 3);
        // Containment alone would accept a board area that is far too large, so both z edges must
        // also equal the lists' extremes to three decimals.
        Assert.Equal(board.Center.Y + half.Y, farthest, 3);
    }

    [Fact]
    public void Every_level_of_the_catalogue_lays_its_board_in_front_of_the_castle()
    {
        // The host is built for its effect alone and not kept, since no frames are run here: the
        // levels are examined as loaded data.
        new HeadlessHost();
        // The registry is static, so it is emptied before the game's types are registered again.
        ObjectRegistry.Clear();
        GameSetup.RegisterObjects();
        var db = AssetLoader.LoadFolder(GameSetup.AssetsFolder);
        // the castle's keep reaches back to about 2.6 units behind the castle's position
        float castleBack = BattleTemplates.CastlePosition.Z - 2.6f;
        var levels = new List<LevelSO>();
        db.GetAll(levels);
        // Guards the loop below, which would pass without checking anything if the folder yielded
        // no levels.
        Assert.True(levels.Count >= 30);
        foreach (var level in levels)
        {
            var board = SortingManager.BoardArea(level);
            Assert.True(board.Center.Y + board.Size.Y / 2f <= castleBack,
                $"{level.GetName()}: the board reaches z {board.Center.Y + board.Size.Y / 2f}, behind the castle at {castleBack}");
            var rows = level.sortingLists;
            // Compares neighbouring rows, so a level of one row has nothing to check. With a
            // spacing of 10 and a capacity of 4 in row r + 1, the gap is 10 - 7.5 - 1 = 1.5, which
            // is enough.
            for (int r = 0; r + 1 < rows.Length; r++)
            {
                // a row's bar stays clear of the row in front of it
                float gap = level.sortingListSpacing.Y - (2f * rows[r + 1].capacity - 0.5f) - 1f;
                Assert.True(gap >= 0.5f, $"{level.GetName()}: rows {r} and {r + 1} are {gap} apart");
            }
        }
    }

    [Theory]
    [InlineData("Desert", "Desert")]
    [InlineData(null, "Meadow")]
    public void The_environment_manager_dresses_the_scene_as_the_current_levels_environment(string? environment, string shown)
    {
        var host = new HeadlessHost();
        using var log = new LogCapture();
        var level = SortingTestScene.Level(turns: 3, (3, 3));
        // With null the level keeps no environment, which is the case that must fall back to
        // Meadow.
        if (environment is not null) level.environmentSO = new EnvironmentSO { name = environment };
        AmbianceManager ambiance;
        // The managers are created and the level list is filled inside one creation scope, and the
        // first frame runs only after that scope has closed.
        using (World.Current.BeginCreation())
        {
            var levels = new GameObject("LevelStatusManager").AddComponent<LevelStatusManager>();
            levels.levelInfos.Add(new LevelStatusManager.LevelInfo { levelSO = level, winRewards = [], failRewards = [] });
            ambiance = BattleTemplates.CreateAmbiance();
            new GameObject("EnvironmentManager").AddComponent<EnvironmentManager>();
        }
        host.RunFrames(1);

        Assert.NotNull(GameObject.Find("Environment_" + shown));
        var theme = EnvironmentThemes.Get(shown);
        Assert.Equal(theme.skyColor, ambiance.skyColor);
        Assert.Equal(theme.fogColor, ambiance.fogColor);
        // Works in both directions: the warning must appear when the level has no environment and
        // must be absent when it has one.
        Assert.Equal(environment is null, log.Messages(LogSeverity.Warning).Any(m => m.Contains("names no environment")));
    }

    [Fact]
    public void Levels_of_one_environment_share_its_field_and_props_and_each_board_gets_its_own_paving()
    {
        var host = new HeadlessHost();
        using var folder = new TempDataFolder();
        var desert = new EnvironmentSO { name = "Desert" };
        // Both levels get the very same EnvironmentSO instance and differ in their rows alone, so
        // any difference in the scenery comes from the board.
        LevelSO Level(params (int count, int capacity)[] rows)
        {
            var level = SortingTestScene.Level(turns: 3, rows);
            level.environmentSO = desert;
            return level;
        }
        LevelSO[] catalogue = [Level((3, 3)), Level((4, 4), (4, 4), (4, 4))];
        var shown = new List<(Mesh ground, Mesh plaza, Mesh[] props)>();
        for (int current = 0; current < catalogue.Length; current++)
        {
            host.World.Scenes.Register(10 + current, "Scenery" + current, () =>
            {
                var levels = new GameObject("LevelStatusManager").AddComponent<LevelStatusManager>();
                foreach (var level in catalogue) levels.levelInfos.Add(new LevelStatusManager.LevelInfo { levelSO = level, winRewards = [], failRewards = [] });
                new GameObject("EnvironmentManager").AddComponent<EnvironmentManager>();
            });
            // The current level is saved before the scene is loaded, so that the new level manager
            // comes up on catalogue[current].
            SaveUtility.SaveToDisk(LevelStatusManager.SAVE_NAME, new LevelStatusManager.Data { currentLevel = current });
            host.World.Scenes.LoadImmediately(10 + current);
            host.RunFrames(1);
            var root = GameObject.Find("Environment_Desert")!.Transform;
            Mesh Part(string name) => root.Find(name)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
            var props = new List<Mesh>();
            // Several children may carry the name "Props", so the children are walked one by one
            // instead of looked up by name.
            for (int i = 0; i < root.ChildCount; i++)
                if (root.GetChild(i).GameObject.Name == "Props") props.Add(root.GetChild(i).GameObject.GetComponent<MeshRenderer>()!.Mesh!);
            shown.Add((Part("Ground"), Part("Plaza"), props.ToArray()));

            // the paving fits this level's board, a tile and a half around it
            var board = SortingManager.BoardArea(catalogue[current]);
            var paved = shown[^1].plaza.Bounds;
            // The range covers both sides together: 3 to 6 units more than the board means 1.5 to
            // 3 on each side.
            Assert.InRange(paved.Size.X - board.Size.X, 3f, 6f);
            Assert.InRange(paved.Size.Z - board.Size.Y, 3f, 6f);
        }
        // the second level of the environment built no scenery of its own but its paving
        Assert.Same(shown[0].ground, shown[1].ground);
        // The arrays are compared element by element, so the number and order of the props must
        // agree too.
        Assert.Equal(shown[0].props, shown[1].props);
        Assert.NotSame(shown[0].plaza, shown[1].plaza);
    }

    [Fact]
    public void A_figure_without_its_mesh_shows_the_placeholder_box()
    {
        new HeadlessHost();
        var figure = new GameObject("Figure");
        var renderer = figure.AddComponent<MeshRenderer>();
        var animator = figure.AddComponent<BakedAnimator>();
        // This animation has a name and nothing else, so the animator finds no mesh in it and has
        // to fall back.
        animator.SetAnimationSO(new BakedAnimationSO { name = "NoMesh" });
        Assert.Same(Placeholders.Box, renderer.Mesh);

        // The same animator then receives a complete set, which shows that the placeholder gives
        // way to the troop's mesh.
        animator.SetAnimationSO(BattleTestScene.AnimationSet(TroopType.Archer));
        Assert.Same(TroopModels.Figure(TroopType.Archer).Mesh, renderer.Mesh);
    }
}
