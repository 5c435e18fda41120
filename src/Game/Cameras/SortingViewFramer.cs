using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Cameras;

/// <summary>
/// Moves the sorting camera rig so the level's board, the castle and the boss fill the screen below the HUD, whatever
/// the board's rows and widths and the screen's shape; again whenever the screen or the HUD around the board changes.
/// The board's trays stay clear of the booster panel, and a wide screen is looked at from lower down, so a deep board
/// takes less of its short height. The main camera starts there.
/// </summary>
public class SortingViewFramer : Component
{
    /// <summary>
    /// The part of the picture the framed things may use: below the wallet and turn label, inside the edges, with a
    /// strip of paving under the front trays so no token meets the window's edge.
    /// </summary>
    public static readonly Vector4 viewportArea = new(0.04f, 0.14f, 0.96f, 0.94f);
    /// <summary>Room kept between the trays and a HUD piece, a share of the screen.</summary>
    const float CLEARANCE = 0.01f;

    public CameraManager? cameras;
    /// <summary>The lowest piece of the HUD over the view (the turn label): the framed things stay below it.</summary>
    public RectTransform? hudAbove;
    /// <summary>HUD places beside the board (the booster panel's): while one holds something, the trays stay clear of it.</summary>
    public readonly List<RectTransform> keepClear = new();
    /// <summary>How far the view looks down on a portrait screen.</summary>
    public float pitch = 48f;
    /// <summary>How far it looks down on a 16:9 landscape one: lower, so a deep board takes less of the short height.</summary>
    public float landscapePitch = 36f;
    /// <summary>Boxes (centre, half size) of what must stay in sight besides the board: the castle, the boss.</summary>
    public readonly List<(Vector3 Center, Vector3 HalfSize)> landmarks = new();

    readonly List<Vector3> points = new();
    readonly List<Vector4> obstacles = new();
    Vector4 framedArea = new(-1f);
    int framedOccupied = -1;
    float framedAspect;

    protected override void LateUpdate()
    {
        var rig = cameras?.gameCam;
        var camera = cameras?.mainCam;
        var level = SortingManager.instance?.levelSO;
        if (rig is null || camera is null || level is null) return;
        var area = AreaBelowHud(camera);
        // the places are measured when they fill or the screen changes, not as the panel steps aside for a battle
        int occupied = OccupiedPlaces();
        if (framedAspect == camera.Aspect && framedArea == area && framedOccupied == occupied) return;
        bool first = framedAspect == 0f;
        framedAspect = camera.Aspect;
        framedArea = area;
        framedOccupied = occupied;

        obstacles.Clear();
        if (occupied > 0) obstacles.Add(AroundOccupiedPlaces(camera));
        var rotation = MathUtil.FromEuler(PitchFor(camera.Aspect), 0f, 0f);
        var position = FrameLevel(level, rotation, rig.FieldOfView ?? camera.FieldOfView, camera.Aspect, area, obstacles);
        rig.Transform.SetPositionAndRotation(position, rotation);
        // the first framing is where the level starts: no swoop in from the scene's default pose
        if (first) camera.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The camera position for <paramref name="level"/>'s board with the landmarks, its trays clear of <paramref name="keepClearOf"/>.</summary>
    public Vector3 FrameLevel(LevelSO level, Quaternion rotation, float fieldOfView, float aspect, Vector4 area, IReadOnlyList<Vector4> keepClearOf)
    {
        points.Clear();
        // the board as its level lays it out, wherever the board has slid to for a battle; row by row, so a narrow far
        // row may pass beside the booster panel
        int rows = level.sortingLists.Length;
        for (int r = 0; r < rows; r++)
        {
            var row = SortingManager.RowArea(level, r);
            AddBox(new Vector3(row.Center.X, 0.5f, row.Center.Y), new Vector3(row.Size.X / 2f, 0.5f, row.Size.Y / 2f));
        }
        foreach (var (center, half) in landmarks) AddBox(center, half);
        return Frame(points, rotation, fieldOfView, aspect, area, keepClearOf, rows);
    }

    /// <summary>The view's pitch for a screen of <paramref name="aspect"/>: <see cref="pitch"/> up to a square, <see cref="landscapePitch"/> from 16:9.</summary>
    public float PitchFor(float aspect) => MathUtil.Lerp(pitch, landscapePitch, Math.Clamp((aspect - 1f) / (16f / 9f - 1f), 0f, 1f));

    // the HUD keeps its size on the canvas, so on a wide screen it takes a larger share of the height
    Vector4 AreaBelowHud(Camera camera)
    {
        var area = viewportArea;
        if (hudAbove is null) return area;
        var rect = hudAbove.GetScreenRect();
        float bottom = (rect.Y + rect.Height) / camera.PixelHeight + CLEARANCE;
        return area with { Y = Math.Clamp(bottom, area.Y, 0.5f) };
    }

    static bool Occupied(RectTransform place) => place.ChildCount > 0 && place.GameObject.ActiveInHierarchy;

    int OccupiedPlaces()
    {
        int count = 0;
        foreach (var place in keepClear)
            if (Occupied(place)) count++;
        return count;
    }

    /// <summary>The viewport rectangle (left, top, right, bottom) around the places that hold something.</summary>
    Vector4 AroundOccupiedPlaces(Camera camera)
    {
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var place in keepClear)
        {
            if (!Occupied(place)) continue;
            var r = place.GetScreenRect();
            box = new Vector4(MathF.Min(box.X, r.X), MathF.Min(box.Y, r.Y), MathF.Max(box.Z, r.XMax), MathF.Max(box.W, r.YMax));
        }
        return new Vector4(box.X / camera.PixelWidth - CLEARANCE, box.Y / camera.PixelHeight - CLEARANCE,
            box.Z / camera.PixelWidth + CLEARANCE, box.W / camera.PixelHeight + CLEARANCE);
    }

    void AddBox(Vector3 center, Vector3 half)
    {
        for (int i = 0; i < 8; i++)
            points.Add(center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
    }

    /// <summary>
    /// The camera position, for a camera turned by <paramref name="rotation"/>, nearest to the points that shows them all
    /// inside <paramref name="area"/> (left, top, right, bottom, 0..1 from the top-left) and centred in it. The first
    /// <paramref name="clearBoxes"/> boxes of eight points each also keep their outlines off every rectangle of
    /// <paramref name="keepClearOf"/>.
    /// </summary>
    public static Vector3 Frame(IReadOnlyList<Vector3> points, Quaternion rotation, float fieldOfView, float aspect, Vector4 area,
        IReadOnlyList<Vector4>? keepClearOf = null, int clearBoxes = 0)
    {
        if (points.Count == 0) return Vector3.Zero;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var center = Vector3.Zero;
        foreach (var p in points) center += p;
        center /= points.Count;

        float near = 0.5f, far = 2000f;
        var best = center - forward * far;
        for (int step = 0; step < 40; step++)
        {
            float distance = (near + far) / 2f;
            var position = center - forward * distance;
            for (int pass = 0; pass < 6; pass++)
            {
                if (!Extents(points, 0, points.Count, position, forward, right, up, tanHalf, aspect, out var min, out var max)) break;
                float depth = Vector3.Dot(center - position, forward);
                float shiftX = ((min.X + max.X) - (area.X + area.Z)) / 2f * 2f * tanHalf * aspect * depth;
                float shiftY = ((min.Y + max.Y) - (area.Y + area.W)) / 2f * 2f * tanHalf * depth;
                position += right * shiftX - up * shiftY;
            }
            bool fits = Extents(points, 0, points.Count, position, forward, right, up, tanHalf, aspect, out var lo, out var hi)
                && lo.X >= area.X && hi.X <= area.Z && lo.Y >= area.Y && hi.Y <= area.W
                && ClearOf(points, clearBoxes, keepClearOf, position, forward, right, up, tanHalf, aspect);
            if (fits)
            {
                far = distance;
                best = position;
            }
            else near = distance;
        }
        return best;
    }

    static bool ClearOf(IReadOnlyList<Vector3> points, int boxes, IReadOnlyList<Vector4>? rects, Vector3 position, Vector3 forward,
        Vector3 right, Vector3 up, float tanHalf, float aspect)
    {
        if (rects is null) return true;
        for (int b = 0; b < boxes; b++)
        {
            if (!Extents(points, b * 8, 8, position, forward, right, up, tanHalf, aspect, out var min, out var max)) return false;
            foreach (var r in rects)
                if (min.X < r.Z && max.X > r.X && min.Y < r.W && max.Y > r.Y) return false;
        }
        return true;
    }

    /// <summary>The smallest and largest viewport coordinates of <paramref name="count"/> points from <paramref name="start"/>; false when one is behind the camera.</summary>
    static bool Extents(IReadOnlyList<Vector3> points, int start, int count, Vector3 position, Vector3 forward, Vector3 right, Vector3 up,
        float tanHalf, float aspect, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        for (int i = start; i < start + count; i++)
        {
            var d = points[i] - position;
            float z = Vector3.Dot(d, forward);
            if (z < 0.1f) return false;
            float x = (Vector3.Dot(d, right) / (z * tanHalf * aspect) + 1f) * 0.5f;
            float y = (1f - Vector3.Dot(d, up) / (z * tanHalf)) * 0.5f;
            min = Vector2.Min(min, new Vector2(x, y));
            max = Vector2.Max(max, new Vector2(x, y));
        }
        return true;
    }
}
