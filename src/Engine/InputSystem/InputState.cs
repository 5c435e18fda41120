using System.Numerics;

namespace StackSiege.Engine.InputSystem;

/// <summary>
/// The frame's input, derived from what the source reports: fingers with phases, keys pressed this frame,
/// typed text, the screen size and focus. Losing focus cancels every finger, so a gesture ends cleanly.
/// </summary>
public sealed class InputState
{
    readonly RawInput raw = new();
    readonly List<Finger> fingers = new();
    readonly List<Finger> previous = new();
    bool cancelAll;

    public IInputSource? Source { get; set; }
    public IReadOnlyList<Finger> Fingers => fingers;
    public Vector2 ScreenSize { get; private set; } = new(540, 960);
    public bool HasFocus { get; private set; } = true;
    public float Scroll => raw.Scroll;
    /// <summary>Where the mouse hovers this frame, pressed or not; null when the host has no mouse.</summary>
    public Vector2? PointerPosition => raw.PointerPosition;

    /// <summary>Text typed this frame, as the keyboard delivered it.</summary>
    public string TypedText { get; private set; } = "";

    public bool GetKeyDown(Key key) => raw.KeysPressed.Contains(key);
    public bool GetKey(Key key) => raw.KeysHeld.Contains(key);

    public bool TryGetFinger(int index, out Finger finger)
    {
        foreach (var f in fingers)
            if (f.Index == index) { finger = f; return true; }
        finger = default;
        return false;
    }

    internal void SetFocus(bool focused)
    {
        if (HasFocus && !focused) cancelAll = true;
        HasFocus = focused;
    }

    internal void BeginFrame(int frame)
    {
        previous.Clear();
        foreach (var f in fingers)
            if (f.IsActive) previous.Add(f);
        fingers.Clear();
        raw.Clear();
        Source?.Read(raw);
        if (raw.ScreenSize.X > 0 && raw.ScreenSize.Y > 0) ScreenSize = raw.ScreenSize;
        TypedText = raw.TypedText.Length == 0 ? "" : raw.TypedText.ToString();

        foreach (var old in previous)
        {
            if (cancelAll || !TryRaw(old.Index, out var now))
            {
                var ended = old;
                ended.Phase = cancelAll ? TouchPhase.Canceled : TouchPhase.Ended;
                ended.Delta = Vector2.Zero;
                ended.IsActive = false;
                fingers.Add(ended);
                continue;
            }
            var f = old;
            f.Delta = now.Position - old.ScreenPosition;
            f.ScreenPosition = now.Position;
            f.Phase = f.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            fingers.Add(f);
        }
        bool suppressNew = cancelAll;
        cancelAll = false;
        if (suppressNew) return;

        foreach (var r in raw.Fingers)
        {
            if (WasDown(r.Index)) continue;
            fingers.Add(new Finger
            {
                Index = r.Index,
                ScreenPosition = r.Position,
                StartScreenPosition = r.Position,
                Phase = TouchPhase.Began,
                IsActive = true,
            });
        }
    }

    bool TryRaw(int index, out RawFinger finger)
    {
        foreach (var r in raw.Fingers)
            if (r.Index == index) { finger = r; return true; }
        finger = default;
        return false;
    }

    bool WasDown(int index)
    {
        foreach (var p in previous)
            if (p.Index == index) return true;
        return false;
    }
}
