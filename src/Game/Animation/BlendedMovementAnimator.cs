using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering.Animation;
using StackSiege.Engine.Timing;

namespace StackSiege.Game.Animation;

/// <summary>
/// Measures how fast its object moves and feeds the state machine below it a smoothed "Motion" from 0 (still) to
/// 1 (at <see cref="maxSpeed"/> or faster), so a model blends from standing to running by its real speed.
/// Measured in the parent's space, a change of parent does not count as movement.
/// </summary>
public class BlendedMovementAnimator : Component
{
    public const string motionKey = "Motion";
    public const float MIN_SPEED = 0.1f;

    public float maxSpeed = 1f;
    public bool useLocalPosition;
    public bool discardVerticalMovement;
    public Vector3 lastPos;
    public Animator? animator;
    public Transform? previousParent;
    public BlendableFloat motion = new() { smoothing = 10f };

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        motion.currentValue = 0f;
        motion.targetValue = 0f;
        lastPos = GetCurrentPos();
        previousParent = Transform.Parent;
    }

    /// <summary>What an editor calls after a field is edited: a full motion needs some speed.</summary>
    public void OnValidate() => maxSpeed = MathF.Max(maxSpeed, MIN_SPEED);

    public Vector3 GetCurrentPos() => useLocalPosition ? Transform.LocalPosition : Transform.Position;

    protected override void LateUpdate()
    {
        var p = GetCurrentPos();
        var parent = Transform.Parent;
        if (useLocalPosition && parent != previousParent)
        {
            var world = previousParent is null ? lastPos : previousParent.TransformPoint(lastPos);
            lastPos = parent is null ? world : parent.InverseTransformPoint(world);
            previousParent = parent;
        }
        var d = lastPos - p;
        if (discardVerticalMovement) d.Y = 0f;
        motion.targetValue = Math.Clamp(d.Length() / MathF.Max(Time.DeltaTime, 0.001f) / maxSpeed, 0f, 1f);
        motion.Blend(1f);
        animator?.SetFloat(motionKey, motion.currentValue);
        lastPos = p;
    }
}
