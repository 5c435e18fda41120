using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.UI;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Cameras;

/// <summary>
/// Moves the sorting camera rig so the level's board, the castle and the boss fill a portrait screen below the HUD,
/// whatever the board's rows and widths; again whenever the screen's shape changes. The main camera starts there.
/// </summary>
public class SortingViewFramer : Component
{
    /// <summary>The part of the picture the framed things may use: below the wallet and turn label, inside the edges.</summary>
    public static readonly Vector4 viewportArea = new(0.04f, 0.14f, 0.96f, 0.97f);

    public CameraManager? cameras;
    /// <summary>The lowest piece of the HUD over the view (the turn label): the framed things stay below it.</summary>
    public RectTransform? hudAbove;
    public float pitch = 48f;
    /// <summary>Boxes (centre, half size) of what must stay in sight besides the board: the castle, the boss.</summary>
    public readonly List<(Vector3 Center, Vector3 HalfSize)> landmarks = new();

    readonly List<Vector3> points = new();
    float framedAspect;

    protected override void LateUpdate()
    {
        var rig = cameras?.gameCam;
        var camera = cameras?.mainCam;
        var level = SortingManager.instance?.levelSO;
        if (rig is null || camera is null || level is null || framedAspect == camera.Aspect) return;
        bool first = framedAspect == 0f;
        framedAspect = camera.Aspect;

        points.Clear();
        // the board as its level lays it out, wherever the board has slid to for a battle
        var board = SortingManager.BoardArea(level);
        AddBox(new Vector3(board.Center.X, 0.5f, board.Center.Y), new Vector3(board.Size.X / 2f, 0.5f, board.Size.Y / 2f));
        foreach (var (center, half) in landmarks) AddBox(center, half);
        var rotation = MathUtil.FromEuler(pitch, 0f, 0f);
        var position = Frame(points, rotation, rig.FieldOfView ?? camera.FieldOfView, camera.Aspect, AreaBelowHud(camera));
        rig.Transform.SetPositionAndRotation(position, rotation);
        // the first framing is where the level starts: no swoop in from the scene's default pose
        if (first) camera.Transform.SetPositionAndRotation(position, rotation);
    }

    // the HUD keeps its size on the canvas, so on a wide screen it takes a larger share of the height
    Vector4 AreaBelowHud(Camera camera)
    {
        var area = viewportArea;
        if (hudAbove is null) return area;
        var rect = hudAbove.GetScreenRect();
        float bottom = (rect.Y + rect.Height) / camera.PixelHeight + 0.01f;
        return area with { Y = Math.Clamp(bottom, area.Y, 0.5f) };
    }

    void AddBox(Vector3 center, Vector3 half)
    {
        for (int i = 0; i < 8; i++)
            points.Add(center + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z));
    }

    /// <summary>
    /// The camera position, for a camera turned by <paramref name="rotation"/>, nearest to the points that shows them all
    /// inside <paramref name="area"/> (left, top, right, bottom, 0..1 from the top-left) and centred in it.
    /// </summary>
    public static Vector3 Frame(IReadOnlyList<Vector3> points, Quaternion rotation, float fieldOfView, float aspect, Vector4 area)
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
                if (!Extents(points, position, forward, right, up, tanHalf, aspect, out var min, out var max)) break;
                float depth = Vector3.Dot(center - position, forward);
                float shiftX = ((min.X + max.X) - (area.X + area.Z)) / 2f * 2f * tanHalf * aspect * depth;
                float shiftY = ((min.Y + max.Y) - (area.Y + area.W)) / 2f * 2f * tanHalf * depth;
                position += right * shiftX - up * shiftY;
            }
            bool fits = Extents(points, position, forward, right, up, tanHalf, aspect, out var lo, out var hi)
                && lo.X >= area.X && hi.X <= area.Z && lo.Y >= area.Y && hi.Y <= area.W;
            if (fits)
            {
                far = distance;
                best = position;
            }
            else near = distance;
        }
        return best;
    }

    /// <summary>The points' smallest and largest viewport coordinates; false when one is behind the camera.</summary>
    static bool Extents(IReadOnlyList<Vector3> points, Vector3 position, Vector3 forward, Vector3 right, Vector3 up,
        float tanHalf, float aspect, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var d = p - position;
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
