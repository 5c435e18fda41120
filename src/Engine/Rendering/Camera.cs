using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;

namespace StackSiege.Engine.Rendering;

/// <summary>
/// Looks along its object's forward axis (+z) with +x to the right of the picture and +y up. Screen points are pixels
/// from the top-left corner (y down), viewport points run 0..1 from the top-left, and the z of both is the distance
/// along the camera's forward axis. The aspect comes from <see cref="Screen.Size"/>, or from the target texture.
/// <para>The main camera (<see cref="Main"/>) follows the highest-priority active <see cref="CameraRig"/>: it snaps to the
/// first rig it sees and blends to every later one over <see cref="RigBlendTime"/> seconds, ease in-out, starting from
/// wherever it is, even mid-blend. It moves in its own LateUpdate.</para>
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    CameraRig? followedRig;
    bool hasFollowedRig;
    bool blending;
    float blendElapsed;
    Vector3 blendFromPosition;
    Quaternion blendFromRotation;
    float blendFromFieldOfView;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Half the picture's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>What the picture is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Cameras draw in ascending depth; those with a target texture before those that draw to the screen.</summary>
    public float Depth { get; set; }

    /// <summary>Bit per layer of the objects this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this render target instead of the screen (see <see cref="Texture.CreateRenderTarget"/>).</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>Seconds the main camera takes to blend to a newly chosen rig.</summary>
    public float RigBlendTime { get; set; } = 1f;

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, else the first enabled one drawing to the screen.</summary>
    public static Camera? Main => World.Current.Rendering.MainCamera;

    /// <summary>The rig the camera follows or blends to; null when no rig is active.</summary>
    public CameraRig? ActiveRig => followedRig;

    public bool IsBlending => blending;

    public float PixelWidth => TargetTexture?.Width ?? Math.Max(1, Screen.Width);
    public float PixelHeight => TargetTexture?.Height ?? Math.Max(1, Screen.Height);
    public float Aspect => PixelWidth / PixelHeight;

    /// <summary>World to camera space (left-handed, +z forward), ignoring scale.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Half the picture's width and height at distance 1 (perspective) or in world units (orthographic).</summary>
    Vector2 HalfExtent
    {
        get
        {
            float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
            return new Vector2(halfHeight * Aspect, halfHeight);
        }
    }

    /// <summary>0..1 across the picture from its top-left corner; z = distance along the forward axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var half = HalfExtent;
        float scale = Orthographic ? 1f : (MathF.Abs(c.Z) < 1e-12f ? 1e-12f : c.Z);
        float nx = c.X / (scale * half.X);
        float ny = c.Y / (scale * half.Y);
        return new Vector3((nx + 1f) * 0.5f, (1f - ny) * 0.5f, c.Z);
    }

    /// <summary>Pixels from the top-left corner; z = distance along the forward axis.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * PixelWidth, v.Y * PixelHeight, v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z along the forward axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => Vector3.Transform(ViewportToCamera(viewport), CameraToWorldMatrix);

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z));

    /// <summary>The ray from the near plane through the viewport point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToCamera(new Vector3(viewport, NearClip));
        var toWorld = CameraToWorldMatrix;
        var origin = Vector3.Transform(near, toWorld);
        var direction = Orthographic ? Transform.Forward : Vector3.TransformNormal(near, toWorld);
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector2 screen) => ViewportPointToRay(new Vector2(screen.X / PixelWidth, screen.Y / PixelHeight));

    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(new Vector2(screen.X, screen.Y));

    Vector3 ViewportToCamera(Vector3 viewport)
    {
        var half = HalfExtent;
        float nx = viewport.X * 2f - 1f;
        float ny = 1f - viewport.Y * 2f;
        float scale = Orthographic ? 1f : viewport.Z;
        return new Vector3(nx * half.X * scale, ny * half.Y * scale, viewport.Z);
    }

    /// <summary>Draws this camera once at the next draw, even while disabled (icons rendered on demand).</summary>
    public void Render() => GameObject.World.Rendering.RequestRender(this);

    protected internal override void OnEnable() => GameObject.World.Rendering.Add(this);
    protected internal override void OnDisable() => GameObject.World.Rendering.Remove(this);

    protected internal override void LateUpdate()
    {
        if (Main == this) FollowRigs(Time.DeltaTime);
    }

    void FollowRigs(float deltaTime)
    {
        var best = GameObject.World.Rendering.HighestPriorityRig();
        if (best is null)
        {
            followedRig = null;
            blending = false;
            return;
        }
        if (best != followedRig)
        {
            followedRig = best;
            blending = hasFollowedRig && RigBlendTime > 0f;
            hasFollowedRig = true;
            blendElapsed = 0f;
            blendFromPosition = Transform.Position;
            blendFromRotation = Transform.Rotation;
            blendFromFieldOfView = FieldOfView;
        }

        var rigTransform = best.Transform;
        var position = rigTransform.Position;
        var rotation = rigTransform.Rotation;
        float fieldOfView = best.FieldOfView ?? (blending ? blendFromFieldOfView : FieldOfView);
        if (blending)
        {
            blendElapsed += deltaTime;
            float t = Easing.Evaluate(Ease.InOutCubic, blendElapsed / RigBlendTime);
            position = Vector3.Lerp(blendFromPosition, position, t);
            rotation = Quaternion.Slerp(blendFromRotation, rotation, t);
            fieldOfView = MathUtil.LerpUnclamped(blendFromFieldOfView, fieldOfView, t);
            if (blendElapsed >= RigBlendTime) blending = false;
        }
        Transform.SetPositionAndRotation(position, rotation);
        FieldOfView = fieldOfView;
    }
}
