using System.Numerics;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;
using StackSiege.Game.Events;
using StackSiege.Game.Util;

namespace StackSiege.Game.Sorting;

/// <summary>
/// Turns the fingers on the screen into one single-finger gesture: a start, a continuation every frame and an end.
/// A gesture only begins through <see cref="TouchSurface"/>, so touches caught by the interface in front never start one.
/// </summary>
public class InputManager : MonoSingleton<InputManager>
{
    public enum TouchState { Start = 0, Continue = 1, End = 2, None = 3 }

    /// <summary>Positions are screen pixels divided by the screen width (x and y); z is 0.</summary>
    public struct TouchData
    {
        public Vector3 initialPos;
        public Vector3 currentPos;
        public Vector3 absoluteDelta;
        public Vector3 frameDelta;
    }

    public delegate void TouchDelegate(TouchData data);

    public float frameDeltaSmoothing;
    public readonly GameEvent<TouchData> TouchStartEvent = new();
    public readonly GameEvent<TouchData> TouchContinueEvent = new();
    public readonly GameEvent<TouchData> TouchEndEvent = new();
    public TouchState touchState = TouchState.None;
    public Vector3 fingerScreenPos;
    public TouchData touchData;
    public int delayFrameMarker = -1;
    public Vector3 initialTouchPos;
    public Vector3 trailingTouchPos;
    /// <summary>Index of the finger being followed, or none.</summary>
    public int? activeFinger;
    /// <summary>The last gesture ended without its finger lifting: the focus went, the finger was cancelled or lost.</summary>
    public bool endedWithoutRelease;

    protected override void Awake()
    {
        base.Awake();
        activeFinger = null;
        touchState = TouchState.None;
        touchData = default;
        initialTouchPos = Vector3.Zero;
        trailingTouchPos = Vector3.Zero;
    }

    /// <summary>Begins a gesture with the first finger on the screen. Called by the touch surface.</summary>
    public void OnPointerDown()
    {
        if (activeFinger is not null) return;
        if (!TryGetFirstFinger(out var finger))
        {
            Log.Warning("OnPointerDown is called but there is no finger!");
            return;
        }
        activeFinger = finger.Index;
        touchState = TouchState.Start;
        fingerScreenPos = new Vector3(finger.ScreenPosition, 0f);
        initialTouchPos = Normalise(finger.ScreenPosition);
        trailingTouchPos = initialTouchPos;
        touchData = GenerateTouchData();
        TouchStartEvent.Raise(touchData);
        delayFrameMarker = Time.FrameCount;
    }

    /// <summary>Ends the gesture. Gestures normally end through the per-frame check.</summary>
    public void OnPointerUp() => EndTouch();

    protected override void Update()
    {
        if (delayFrameMarker == Time.FrameCount) return;
        if (activeFinger is int index && (!Input.TryGetFinger(index, out var watched) || HasLifted(watched)))
        {
            EndTouch();
            return;
        }
        switch (touchState)
        {
            case TouchState.End:
                touchState = TouchState.None;
                touchData = default;
                return;
            case TouchState.None:
                return;
            case TouchState.Start:
                touchState = TouchState.Continue;
                break;
        }
        if (activeFinger is not int followed || !Input.TryGetFinger(followed, out var finger)) return;
        fingerScreenPos = new Vector3(finger.ScreenPosition, 0f);
        touchData = GenerateTouchData();
        TouchContinueEvent.Raise(touchData);
        trailingTouchPos = frameDeltaSmoothing > 0f
            ? ZelkoUtilities.Decay(trailingTouchPos, touchData.currentPos, 1f / frameDeltaSmoothing, Time.DeltaTime)
            : touchData.currentPos;
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) EndTouch();
    }

    void EndTouch()
    {
        if (touchState is TouchState.End or TouchState.None) return;
        touchData = GenerateTouchData();
        endedWithoutRelease = true;
        if (activeFinger is int index && Input.TryGetFinger(index, out var finger))
        {
            fingerScreenPos = new Vector3(finger.ScreenPosition, 0f);
            endedWithoutRelease = finger.Phase != TouchPhase.Ended;
        }
        activeFinger = null;
        touchState = TouchState.End;
        TouchEndEvent.Raise(touchData);
    }

    TouchData GenerateTouchData()
    {
        if (activeFinger is not int index || !Input.TryGetFinger(index, out var finger)) return default;
        var current = Normalise(finger.ScreenPosition);
        return new TouchData
        {
            initialPos = initialTouchPos,
            currentPos = current,
            absoluteDelta = current - initialTouchPos,
            frameDelta = current - trailingTouchPos,
        };
    }

    static bool HasLifted(in Finger finger) => finger.Phase is TouchPhase.Ended or TouchPhase.Canceled || !finger.IsActive;

    static bool TryGetFirstFinger(out Finger first)
    {
        var fingers = Input.Fingers;
        for (int i = 0; i < fingers.Count; i++)
        {
            if (!fingers[i].IsActive) continue;
            first = fingers[i];
            return true;
        }
        first = default;
        return false;
    }

    static Vector3 Normalise(Vector2 screen)
    {
        float width = Screen.Width > 0 ? Screen.Width : 1f;
        return new Vector3(screen.X / width, screen.Y / width, 0f);
    }
}
