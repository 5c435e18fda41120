using System.Collections.Concurrent;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.Scenery;

/// <summary>
/// The ground a level plays on: a grassy (or sandy, snowy, ashen) field, paving under the board, a trodden lane from
/// the castle to the boss's arena, props scattered around the edges, a sky dome and the sun; plus the environment's
/// pictures for the menus. Everything lies a little below y 0, so the board's flat sprites never fight the ground.
/// </summary>
public static class EnvironmentArt
{
    public const float GROUND_HEIGHT = -0.06f;

    /// <summary>Where a board of two rows of four lies when no level says otherwise, and the battlefield from the castle to the boss.</summary>
    public static readonly BoardArea defaultBoard = new(new Vector2(0f, -3f), new Vector2(19f, 24f));
    public static readonly Vector2 castleFront = new(0f, 5f);
    public static readonly Vector2 bossSpot = new(0f, 17f);

    // built once per environment for the run (the catalogue gives each one envelope), the paving once per board
    static readonly ConcurrentDictionary<(string, BoardArea), Mesh> grounds = new();
    static readonly ConcurrentDictionary<(string, BoardArea), Mesh[]> props = new();
    static readonly ConcurrentDictionary<(string, BoardArea), Mesh> plazas = new();

    /// <summary>Props per mesh: few enough that a mesh of the busiest scenery, outline included, stays under the vertex limit.</summary>
    const int PROPS_PER_MESH = 30;
    static Mesh? skyDome;
    static Material? groundMaterial;
    static Material? propMaterial;
    static Material? skyMaterial;

    /// <summary>
    /// Builds the environment, paved under <paramref name="board"/>, under a new "Environment" object and returns it.
    /// The field is flat and clear of props over <paramref name="envelope"/> (the board when none is given): the area
    /// every board shown in this environment covers, so one build of the field and its props serves them all.
    /// </summary>
    public static GameObject Build(string? environmentName, BoardArea? board = null, Transform? parent = null, BoardArea? envelope = null)
    {
        var area = board ?? defaultBoard;
        var field = envelope ?? area;
        var theme = EnvironmentThemes.Get(environmentName);
        using var batch = World.Current.BeginCreation();
        var root = new GameObject("Environment_" + theme.name, parent);

        var ground = new GameObject("Ground", root.Transform).AddComponent<MeshRenderer>();
        ground.Mesh = Ground(theme, field);
        ground.Material = GroundMaterial;

        var plaza = new GameObject("Plaza", root.Transform).AddComponent<MeshRenderer>();
        plaza.Mesh = Plaza(theme, area);
        plaza.Material = GroundMaterial;

        var meshes = Props(theme, field);
        for (int i = 0; i < meshes.Length; i++)
        {
            var scenery = new GameObject("Props", root.Transform).AddComponent<MeshRenderer>();
            scenery.Mesh = meshes[i];
            scenery.Material = PropMaterial;
        }

        var sky = new GameObject("Sky", root.Transform).AddComponent<MeshRenderer>();
        sky.Mesh = SkyDome;
        sky.Material = SkyMaterial;

        var sun = new GameObject("Sun", root.Transform);
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.45f, -0.75f, 0.5f), Vector3.UnitY);
        sun.AddComponent<Light>().Color = theme.sun;
        return root;
    }

    static Material GroundMaterial => groundMaterial ??= CreateGroundMaterial();
    static Material PropMaterial => propMaterial ??= Shaders.CreateToon("Scenery", Shaders.FIGURE_OUTLINE * 1.2f);
    static Material SkyMaterial => skyMaterial ??= Shaders.CreateSky();

    /// <summary>The field and the paving are flat-shaded, so they are lit per corner.</summary>
    static Material CreateGroundMaterial()
    {
        var m = Shaders.CreateToon("Ground");
        m.SetFloat(Shaders.litPerVertexID, 1f);
        return m;
    }

    /// <summary>A ball seen from inside, far enough to hold the whole field, near enough for the far clip.</summary>
    static Mesh SkyDome => skyDome ??= new MeshBuilder()
        .AddSphere(Matrix4x4.CreateScale(800f), Color.White, 24, 12).ToMesh("SkyDome");

    /// <summary>The rolling field and the lane to the arena, flat over <paramref name="field"/>.</summary>
    public static Mesh Ground(EnvironmentTheme theme, BoardArea field)
    {
        if (grounds.TryGetValue((theme.name, field), out var mesh)) return mesh;
        var b = new MeshBuilder { FlatShading = true };
        const float cell = 4f;
        for (float x = -100f; x < 100f; x += cell)
        {
            for (float z = -60f; z < 120f; z += cell)
            {
                var corners = new Vector3[4];
                float[] xs = [x, x, x + cell, x + cell];
                float[] zs = [z, z + cell, z + cell, z];
                for (int k = 0; k < 4; k++) corners[k] = new Vector3(xs[k], Height(xs[k], zs[k], field), zs[k]);
                var c0 = GroundColor(theme, x + cell * 0.33f, z + cell * 0.66f);
                var c1 = GroundColor(theme, x + cell * 0.66f, z + cell * 0.33f);
                b.AddTriangle(corners[0], corners[1], corners[2], c0);
                b.AddTriangle(corners[0], corners[2], corners[3], c1);
            }
        }
        AddLane(b, theme);
        mesh = b.ToMesh("Ground_" + theme.name);
        grounds[(theme.name, field)] = mesh;
        return mesh;
    }

    /// <summary>The paving under the board, on the flat field.</summary>
    public static Mesh Plaza(EnvironmentTheme theme, BoardArea board)
    {
        if (plazas.TryGetValue((theme.name, board), out var mesh)) return mesh;
        var b = new MeshBuilder { FlatShading = true };
        AddPlaza(b, theme, board);
        mesh = b.ToMesh("Plaza_" + theme.name);
        plazas[(theme.name, board)] = mesh;
        return mesh;
    }

    /// <summary>Flat where the game is played, gently rolling further out.</summary>
    static float Height(float x, float z, BoardArea board)
    {
        float flatX = MathF.Max(14f, board.Size.X * 0.5f + 4f);
        float flatNear = MathF.Min(-16f, board.Center.Y - board.Size.Y * 0.5f - 4f);
        float away = MathF.Max(MathF.Abs(x) - flatX, MathF.Max(z - 26f, flatNear - z));
        if (away <= 0f) return GROUND_HEIGHT;
        float roll = MathF.Sin(x * 0.23f + z * 0.11f) * 0.6f + MathF.Sin(z * 0.31f - x * 0.07f) * 0.4f;
        return GROUND_HEIGHT + Math.Clamp(away / 12f, 0f, 1f) * (0.4f + roll * 0.5f);
    }

    /// <summary>Broad patches of the two grass shades, each triangle nudged a little lighter or darker.</summary>
    static Color GroundColor(EnvironmentTheme theme, float x, float z)
    {
        float patches = MathF.Sin(x * 0.09f + MathF.Sin(z * 0.05f) * 2f) + MathF.Sin(z * 0.11f - x * 0.03f);
        var c = Color.Lerp(theme.grass, theme.grassDark, Math.Clamp(patches * 0.5f + 0.5f, 0f, 1f));
        return Shade.Darker(c, 0.97f + Hash(x, z) * 0.06f) with { A = 1f };
    }

    static float Hash(float a, float b)
    {
        float h = MathF.Sin(a * 12.9898f + b * 78.233f) * 43758.547f;
        return h - MathF.Floor(h);
    }

    /// <summary>Paving stones under the board, framed by a darker kerb.</summary>
    static void AddPlaza(MeshBuilder b, EnvironmentTheme theme, BoardArea board)
    {
        float y = GROUND_HEIGHT + 0.015f;
        // whole tiles, so the kerb frames the last row of stones
        var half = new Vector2(MathF.Ceiling(board.Size.X * 0.5f), MathF.Ceiling(board.Size.Y * 0.5f));
        var boardCenter = board.Center;
        AddRoundedRect(b, boardCenter, half + new Vector2(0.6f), 2.2f, y, theme.plazaEdge);
        const float tile = 2f;
        for (float x = -half.X; x < half.X - 0.01f; x += tile)
        {
            for (float z = -half.Y; z < half.Y - 0.01f; z += tile)
            {
                float inset = 0.08f;
                var c = Hash(x + 3f, z) > 0.5f ? theme.plaza : Shade.Darker(theme.plaza, 0.95f);
                float px = boardCenter.X + x, pz = boardCenter.Y + z;
                // the rounded frame's corners stay clear of square tiles
                if (CornerCut(x, z, tile, half, 1.6f)) continue;
                b.AddQuad(new Vector3(px + inset, y + 0.01f, pz + inset), new Vector3(px + inset, y + 0.01f, pz + tile - inset),
                    new Vector3(px + tile - inset, y + 0.01f, pz + tile - inset), new Vector3(px + tile - inset, y + 0.01f, pz + inset), c);
            }
        }
    }

    static bool CornerCut(float x, float z, float tile, Vector2 half, float radius)
    {
        float nearX = MathF.Min(x + half.X, half.X - (x + tile));
        float nearZ = MathF.Min(z + half.Y, half.Y - (z + tile));
        return nearX < radius && nearZ < radius && (radius - nearX) * (radius - nearX) + (radius - nearZ) * (radius - nearZ) > radius * radius * 0.5f;
    }

    /// <summary>The trodden lane from the castle gate to a round arena where the boss stands.</summary>
    static void AddLane(MeshBuilder b, EnvironmentTheme theme)
    {
        float y = GROUND_HEIGHT + 0.012f;
        var laneCenter = new Vector2(0f, (castleFront.Y + bossSpot.Y) * 0.5f);
        AddRoundedRect(b, laneCenter, new Vector2(4.5f, (bossSpot.Y - castleFront.Y) * 0.5f + 1f), 1.5f, y, theme.path);
        AddDisc(b, bossSpot, 6.5f, y + 0.002f, theme.path, 18);
        AddDisc(b, bossSpot, 5.2f, y + 0.004f, Shade.Darker(theme.path, 0.93f), 18);
    }

    static void AddDisc(MeshBuilder b, Vector2 center, float radius, float y, Color color, int segments)
    {
        var c = new Vector3(center.X, y, center.Y);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            // a little wobble keeps the edge hand-made
            float r0 = radius * (1f + 0.05f * MathF.Sin(i * 2.7f)), r1 = radius * (1f + 0.05f * MathF.Sin((i + 1) * 2.7f));
            var p0 = c + new Vector3(MathF.Cos(a0) * r0, 0f, MathF.Sin(a0) * r0);
            var p1 = c + new Vector3(MathF.Cos(a1) * r1, 0f, MathF.Sin(a1) * r1);
            b.AddTriangle(c, p1, p0, color);
        }
    }

    static void AddRoundedRect(MeshBuilder b, Vector2 center, Vector2 half, float radius, float y, Color color)
    {
        var points = new List<Vector3>();
        var inner = half - new Vector2(radius);
        Vector2[] corners = [new(inner.X, inner.Y), new(-inner.X, inner.Y), new(-inner.X, -inner.Y), new(inner.X, -inner.Y)];
        for (int k = 0; k < 4; k++)
        {
            for (int s = 0; s <= 4; s++)
            {
                float a = (k * 90f + s * 22.5f) * MathF.PI / 180f;
                var p = center + corners[k] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                points.Add(new Vector3(p.X, y, p.Y));
            }
        }
        var c = new Vector3(center.X, y, center.Y);
        for (int i = 0; i < points.Count; i++) b.AddTriangle(c, points[(i + 1) % points.Count], points[i], color);
    }

    /// <summary>Props around the field, kept off <paramref name="field"/>, the lane and the arena; the same spots for every visit.</summary>
    public static Mesh[] Props(EnvironmentTheme theme, BoardArea field)
    {
        if (props.TryGetValue((theme.name, field), out var found)) return found;
        var meshes = new List<Mesh>();
        var b = new FigureMeshBuilder();
        int placed = 0;
        const int seed = 7;
        for (int i = 0; i < 140; i++)
        {
            float x = (Hash(i, 1.3f) - 0.5f) * 110f;
            float z = -30f + Hash(i, 7.7f) * 130f;
            if (Blocked(x, z, field)) continue;
            float size = 0.8f + Hash(i, 3.1f) * 0.7f + MathF.Max(0f, z - 30f) * 0.01f;
            var at = new Vector3(x, Height(x, z, field), z);
            theme.BuildProp(b, at, size, seed + i);
            if (++placed % PROPS_PER_MESH != 0) continue;
            meshes.Add(b.ToMesh($"Props_{theme.name}_{meshes.Count}", Quaternion.Identity));
            b = new FigureMeshBuilder();
        }
        if (placed % PROPS_PER_MESH != 0) meshes.Add(b.ToMesh($"Props_{theme.name}_{meshes.Count}", Quaternion.Identity));
        found = meshes.ToArray();
        props[(theme.name, field)] = found;
        return found;
    }

    static bool Blocked(float x, float z, BoardArea board)
    {
        var half = board.Size * 0.5f + new Vector2(3f);
        if (MathF.Abs(x - board.Center.X) < half.X && MathF.Abs(z - board.Center.Y) < half.Y) return true;
        if (MathF.Abs(x) < 10f && z > castleFront.Y - 6f && z < bossSpot.Y + 9f) return true;
        return false;
    }
}
