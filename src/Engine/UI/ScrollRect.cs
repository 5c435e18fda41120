using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can be pulled past its edges and springs back.</summary>
    Elastic,
    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: the <see cref="Content"/> rectangle (a child of the <see cref="Viewport"/>) moves under the
/// viewport when dragged or wheeled, keeps gliding after a flick, and stays within its edges. Put a
/// <see cref="RectMask"/> on the viewport to clip what lies outside it. Motion runs on real time.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    Vector2 pointerStart;
    Vector2 contentStart;
    Vector2 previousPosition;
    Vector2 velocity;
    bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when left unset.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the content takes to spring back after being pulled past an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a flick.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Share of the flick speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per notch of the mouse wheel.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Current speed of the content in canvas units per second.</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    RectTransform View => Viewport ?? GameObject.RectTransform;

    /// <summary>0 when the content's left (bottom) edge is in view, 1 when its right (top) edge is.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(value, 0); }
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(value, 1); }

    public void OnInitializePotentialDrag(PointerEventData e) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content is null || !View.ScreenPointToLocal(e.Position, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging || Content is null || !View.ScreenPointToLocal(e.Position, out var local)) return;
        var position = contentStart + Mask(local - pointerStart);
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        var viewSize = View.Rect.Size;
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // pulled past an edge the content follows less and less, like a rubber band
            if (offset.X != 0) position.X -= RubberDelta(offset.X, viewSize.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, viewSize.Y);
        }
        Content.AnchoredPosition = position;
    }

    public void OnEndDrag(PointerEventData e) => dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content is null) return;
        // the wheel turned away from the player scrolls towards the top (or the left)
        var delta = Vertical ? new Vector2(0, -e.ScrollDelta) : new Vector2(-e.ScrollDelta, 0);
        var position = Content.AnchoredPosition + Mask(delta * ScrollSensitivity);
        position += CalculateOffset(position - Content.AnchoredPosition);
        Content.AnchoredPosition = position;
        velocity = Vector2.Zero;
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content is null) return;
        float dt = GameObject.World.Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float p = Get(position, axis), v = Get(velocity, axis), o = Get(offset, axis);
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    p = SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                Set(ref position, axis, p);
                Set(ref velocity, axis, v);
            }
            velocity = Mask(velocity);
            if (MovementType == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            Content.AnchoredPosition = position;
        }
        if (dragging && Inertia && dt > 0)
        {
            var flick = (position - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, flick, MathF.Min(1f, dt * 10f));
        }
        previousPosition = Content.AnchoredPosition;
    }

    Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>How far the content must move (after moving it by <paramref name="delta"/>) to sit within its edges.</summary>
    Vector2 CalculateOffset(Vector2 delta)
    {
        var view = View.Rect;
        var content = ContentBounds();
        var min = content.Min + delta;
        var max = content.Max + delta;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (axis == 0 ? !Horizontal : !Vertical) continue;
            float viewMin = Get(view.Min, axis), viewMax = Get(view.Max, axis);
            float cMin = Get(min, axis), cMax = Get(max, axis);
            // content smaller than the view rests at the side its pivot says (a top pivot keeps it at the top)
            float excess = (viewMax - viewMin) - (cMax - cMin);
            if (excess > 0)
            {
                float pivot = Get(Content!.Pivot, axis);
                cMin -= excess * pivot;
                cMax += excess * (1 - pivot);
            }
            float o = 0;
            if (cMin > viewMin) o = viewMin - cMin;
            else if (cMax < viewMax) o = viewMax - cMax;
            Set(ref offset, axis, o);
        }
        return offset;
    }

    /// <summary>The content's rectangle in the viewport's local space.</summary>
    Rect ContentBounds()
    {
        var content = Content!;
        if (!Matrix4x4.Invert(View.LocalToWorldMatrix, out var worldToView)) return content.Rect;
        var m = content.LocalToWorldMatrix * worldToView;
        return RectTransform.Bounds(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42), content.Rect);
    }

    float GetNormalized(int axis)
    {
        if (Content is null) return 0f;
        var view = View.Rect;
        var content = ContentBounds();
        float hidden = Get(content.Size, axis) - Get(view.Size, axis);
        if (hidden <= 0) return Get(view.Min, axis) > Get(content.Min, axis) + 0.001f ? 1f : 0f;
        return (Get(view.Min, axis) - Get(content.Min, axis)) / hidden;
    }

    void SetNormalized(float value, int axis)
    {
        if (Content is null) return;
        var view = View.Rect;
        var content = ContentBounds();
        float hidden = Get(content.Size, axis) - Get(view.Size, axis);
        float wantedMin = Get(view.Min, axis) - value * hidden;
        float move = wantedMin - Get(content.Min, axis);
        if (MathF.Abs(move) < 0.001f) return;
        var position = Content.AnchoredPosition;
        Set(ref position, axis, Get(position, axis) + move);
        Content.AnchoredPosition = position;
        Set(ref velocity, axis, 0);
    }

    static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // critically damped spring, integrated exactly for one step
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}
