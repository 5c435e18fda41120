/*
 * Turns touch drags into walking. Touch events only write targetInput, while LateUpdate eases
 * smoothInput towards it, then turns and moves the object, so releasing the touch slows the
 * character to a stop.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Game.Sorting;
using StackSiege.Game.Util;

namespace StackSiege.Game.Debug;

/// <summary>A test-scene character that a drag steers like a joystick: it turns towards the drag and walks its way.</summary>
public class SimpleController : Component
{
    const float FULL_DRAG = 0.1f;

    public float movementSpeed = 3f;
    public float rotationSpeed = 8f;
    public Vector3 targetInput;
    public Vector3 smoothInput;
    Action<InputManager.TouchData>? moved;
    Action<InputManager.TouchData>? ended;

    protected override void Start()
    {
        if (InputManager.instance is not { } touch) return;
        moved = OnTouchContinue;
        ended = _ => targetInput = Vector3.Zero;
        touch.TouchContinueEvent.Subscribe(moved);
        touch.TouchEndEvent.Subscribe(ended);
    }

    protected override void OnDestroy()
    {
        if (InputManager.instance is not { } touch) return;
        if (moved is not null) touch.TouchContinueEvent.Unsubscribe(moved);
        // Unsubscribing needs the same delegate that was subscribed, which is why the lambda is
        // kept in a field. Both fields stay null if Start found no input manager.
        if (ended is not null) touch.TouchEndEvent.Unsubscribe(ended);
    }

    void OnTouchContinue(InputManager.TouchData data)
    {
        var d = data.absoluteDelta;
        if (d.Length() > FULL_DRAG) d = Vector3.Normalize(d) * FULL_DRAG;
        // Maps the drag to the ground plane with a length of at most 1: a drag of (0.3, 0.4) is
        // cut to (0.06, 0.08) and gives (0.6, 0, 0.8).
        targetInput = new Vector3(d.X / FULL_DRAG, 0f, d.Y / FULL_DRAG);
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        smoothInput = ZelkoUtilities.Decay(smoothInput, targetInput, 10f, dt);
        // Near zero the input has no usable direction, so the last facing is kept.
        if (smoothInput.Length() < 0.001f) return;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(smoothInput.X, smoothInput.Z));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, facing, MathF.Min(1f, dt * rotationSpeed));
        // Steps along the current facing, not the input, so the path curves while the turn catches
        // up.
        var p = Transform.Position + Transform.Forward * (dt * movementSpeed * smoothInput.Length());
        Transform.Position = new Vector3(Math.Clamp(p.X, -4f, 4f), p.Y, Math.Clamp(p.Z, -2f, 4f));
    }
}
