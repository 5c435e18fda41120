using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// Looks along its object's +z and draws the renderers it sees, onto the screen or into <see cref="TargetTexture"/>.
/// Perspective (vertical <see cref="FieldOfView"/> in degrees) or orthographic (<see cref="OrthographicSize"/> is half
/// the view's height in world units). Screen points are pixels from the top-left corner; the aspect is the target's.
/// The main camera follows the highest-priority active <see cref="CameraRig"/>, blending to a new one over
/// <see cref="RigBlendTime"/> seconds.
/// </summary>
public class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    CameraRig? followedRig;
    bool hasFollowed;
    bool blending;
    float blendElapsed;
    Vector3 blendFromPosition;
    Quaternion blendFromRotation;
    float blendFromFieldOfView;

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Cameras draw in ascending depth; a higher one draws over a lower one.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn: bit n set draws renderers on layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws; null draws to the screen. Make it with <c>new Texture(name, w, h, renderTarget: true)</c>.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>Whether this camera, while it is the main one, follows camera rigs.</summary>
    public bool FollowRigs { get; set; } = true;

    /// <summary>Seconds a blend from one rig to the next takes.</summary>
    public float RigBlendTime { get; set; } = 1f;

    /// <summary>The rig the camera is on or blending to.</summary>
    public CameraRig? ActiveRig => followedRig;

    public bool IsBlending => blending;

    /// <summary>
    /// The enabled camera tagged "MainCamera" (the first one made); without one, the first enabled camera that draws to
    /// the screen. Null when there is none.
    /// </summary>
    public static Camera? Main => World.HasCurrent ? World.Current.Rendering.MainCamera : null;

    /// <summary>Size in pixels of what the camera draws to.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (TargetTexture is { } t) return new Vector2(t.Width, t.Height);
            var size = GameObject.World.Input.ScreenSize;
            return new Vector2(MathF.Max(1f, size.X), MathF.Max(1f, size.Y));
        }
    }

    public float Aspect
    {
        get
        {
            var size = PixelSize;
            return size.X / size.Y;
        }
    }

    /// <summary>World to view (left-handed, row vectors: <c>Vector3.Transform(p, ViewMatrix)</c>).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            var position = t.Position;
            return Matrix4x4.CreateLookAtLeftHanded(position, position + t.Forward, t.Up);
        }
    }

    /// <summary>View to clip space, depth 0 at the near plane and 1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(1e-4f, NearClip);
            float far = MathF.Max(near + 1e-3f, FarClip);
            if (Orthographic)
            {
                float height = 2f * MathF.Max(1e-4f, OrthographicSize);
                return Matrix4x4.CreateOrthographicLeftHanded(height * Aspect, height, near, far);
            }
            float fov = Math.Clamp(FieldOfView, 0.01f, 179f) * MathUtil.Deg2Rad;
            return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fov, Aspect, near, far);
        }
    }

    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>Pixels from the top-left corner; z is the distance in front of the camera along its forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var viewport = WorldToViewportPoint(position);
        var size = PixelSize;
        return new Vector3(viewport.X * size.X, viewport.Y * size.Y, viewport.Z);
    }

    /// <summary>0-1 across the view from the top-left corner; z is the distance in front of the camera along its forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var clip = Vector4.Transform(new Vector4(position, 1f), ViewProjectionMatrix);
        float depth = Vector3.Dot(position - Transform.Position, Transform.Forward);
        // a point exactly in the camera's plane has no picture position; keep it finite
        float w = MathF.Abs(clip.W) < 1e-7f ? 1e-7f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, 0.5f - clip.Y / w * 0.5f, depth);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var size = PixelSize;
        return ViewportToWorldPoint(new Vector3(screen.X / size.X, screen.Y / size.Y, screen.Z));
    }

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        float along = Vector3.Dot(ray.Direction, Transform.Forward);
        float fromNear = viewport.Z - Vector3.Dot(ray.Origin - Transform.Position, Transform.Forward);
        return ray.GetPoint(along > 1e-6f ? fromNear / along : 0f);
    }

    /// <summary>The ray from the near plane through a screen pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var size = PixelSize;
        return ViewportPointToRay(new Vector2(screen.X / size.X, screen.Y / size.Y));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        if (!Matrix4x4.Invert(ViewProjectionMatrix, out var inverse)) return new Ray(Transform.Position, Transform.Forward);
        float x = viewport.X * 2f - 1f, y = 1f - viewport.Y * 2f;
        var near = Unproject(new Vector4(x, y, 0f, 1f), inverse);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(near, far - near);
    }

    static Vector3 Unproject(Vector4 clip, in Matrix4x4 inverse)
    {
        var p = Vector4.Transform(clip, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>
    /// Draws this camera in the next frame's drawing even while it is disabled: a picture taken once (an icon) by a
    /// camera that is otherwise off.
    /// </summary>
    public void RequestRender() => GameObject.World.Rendering.RequestRender(this);

    protected internal override void OnEnable() => GameObject.World.Rendering.Add(this);
    protected internal override void OnDisable() => GameObject.World.Rendering.Remove(this);

    protected internal override void LateUpdate()
    {
        if (FollowRigs && Main == this) FollowRig(GameObject.World.Rendering.TopRig(), Time.DeltaTime);
    }

    /// <summary>
    /// Moves towards the rig's pose. A new rig starts a blend from wherever the camera is now (mid-blend included);
    /// the first rig ever followed is cut to at once.
    /// </summary>
    void FollowRig(CameraRig? rig, float deltaTime)
    {
        if (rig is null)
        {
            followedRig = null;
            blending = false;
            return;
        }
        var t = Transform;
        if (rig != followedRig)
        {
            bool first = !hasFollowed;
            hasFollowed = true;
            followedRig = rig;
            blending = !first && RigBlendTime > 0f;
            blendElapsed = 0f;
            blendFromPosition = t.Position;
            blendFromRotation = t.Rotation;
            blendFromFieldOfView = FieldOfView;
        }
        var targetPosition = rig.Transform.Position;
        var targetRotation = rig.Transform.Rotation;
        float targetFov = rig.FieldOfView ?? (blending ? blendFromFieldOfView : FieldOfView);
        if (!blending)
        {
            t.SetPositionAndRotation(targetPosition, targetRotation);
            FieldOfView = targetFov;
            return;
        }
        blendElapsed += deltaTime;
        float k = SmoothStep(blendElapsed / RigBlendTime);
        t.SetPositionAndRotation(Vector3.Lerp(blendFromPosition, targetPosition, k), Quaternion.Slerp(blendFromRotation, targetRotation, k));
        FieldOfView = MathUtil.LerpUnclamped(blendFromFieldOfView, targetFov, k);
        if (blendElapsed >= RigBlendTime) blending = false;
    }

    // ease in-out: slow start, slow arrival
    static float SmoothStep(float x)
    {
        x = MathUtil.Clamp01(x);
        return x * x * (3f - 2f * x);
    }
}
