using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

public enum RectAxis { Horizontal, Vertical }

/// <summary>
/// A transform laid out inside its parent rectangle by anchors, pivot, anchored position and size delta.
/// Units are canvas units with y up: anchor (0, 0) is the parent's bottom-left corner, (1, 1) its top-right.
/// Under a canvas the world space is screen pixels measured from the bottom-left corner, y up; the
/// screen helpers here convert to the input's pixels (origin top-left, y down).
/// <para>The anchored position is what the layout keeps: the local position follows it whenever anchors,
/// sizes or the parent change. A local or world position set directly (a move, a tween) is adopted as the
/// new anchored position.</para>
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f, 0.5f);
    Vector2 anchorMax = new(0.5f, 0.5f);
    Vector2 pivot = new(0.5f, 0.5f);
    Vector2 anchoredPosition;
    Vector2 sizeDelta = new(100, 100);

    // the anchor reference and transform version the local position was last derived with
    Vector2 appliedReference;
    int appliedVersion;

    public Vector2 AnchorMin { get => anchorMin; set { Adopt(); anchorMin = value; ApplyTree(); } }
    public Vector2 AnchorMax { get => anchorMax; set { Adopt(); anchorMax = value; ApplyTree(); } }
    public Vector2 Pivot { get => pivot; set { Adopt(); pivot = value; ApplyTree(); } }
    public Vector2 SizeDelta { get => sizeDelta; set { Adopt(); sizeDelta = value; ApplyTree(); } }

    /// <summary>The pivot's position relative to the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Adopt(); return anchoredPosition; }
        set { Adopt(); anchoredPosition = value; ApplyTree(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
            ApplyTree();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
            ApplyTree();
        }
    }

    /// <summary>Sets the anchors, pivot, position and size at once (for builders).</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // layout groups set the same values every frame; only a change needs the tree below updated
        if (Version == appliedVersion && anchorMin == this.anchorMin && anchorMax == this.anchorMax && pivot == this.pivot
            && anchoredPosition == this.anchoredPosition && sizeDelta == this.sizeDelta) return;
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        appliedVersion = Version;
        ApplyTree();
    }

    /// <summary>Stretches over the whole parent with the given insets (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        var position = new Vector2(left * (1 - pivot.X) - right * pivot.X, bottom * (1 - pivot.Y) - top * pivot.Y);
        Set(Vector2.Zero, Vector2.One, pivot, position, new Vector2(-left - right, -bottom - top));
    }

    /// <summary>Makes the size along one axis <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize();
        var s = sizeDelta;
        if (axis == RectAxis.Horizontal) s.X = size - parent.X * (anchorMax.X - anchorMin.X);
        else s.Y = size - parent.Y * (anchorMax.Y - anchorMin.Y);
        SizeDelta = s;
    }

    /// <summary>The size in its own units: the anchors' span of the parent plus the size delta.</summary>
    public Vector2 Size => (anchorMax - anchorMin) * ParentSize() + sizeDelta;

    /// <summary>The rectangle in its own local space (the pivot at the origin).</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    Vector2 ParentSize() => Parent is RectTransform p ? p.Size : Vector2.Zero;

    Vector2 AnchorReference()
    {
        if (Parent is not RectTransform p) return Vector2.Zero;
        var parentRect = p.Rect;
        return parentRect.Min + parentRect.Size * Vector2.Lerp(anchorMin, anchorMax, pivot);
    }

    // a local position written from outside since the last layout becomes the anchored position
    void Adopt()
    {
        if (Version == appliedVersion) return;
        var local = LocalPosition;
        anchoredPosition = new Vector2(local.X, local.Y) - appliedReference;
        appliedVersion = Version;
    }

    void Apply()
    {
        var reference = AnchorReference();
        var local = LocalPosition;
        var wanted = new Vector3(reference + anchoredPosition, local.Z);
        if (wanted != local) LocalPosition = wanted;
        appliedReference = reference;
        appliedVersion = Version;
    }

    /// <summary>Brings this rectangle and every rectangle below it up to date with their anchors.</summary>
    internal void ApplyTree()
    {
        Apply();
        for (int i = 0; i < ChildCount; i++)
        {
            if (GetChild(i) is not RectTransform child) continue;
            child.Adopt();
            child.ApplyTree();
        }
    }

    internal override void OnParentChanged(Transform? oldParent, bool keepWorld)
    {
        if (keepWorld)
        {
            // the transform kept the world pose; keep the world size too and read the new anchored position off it
            var oldParentSize = oldParent is RectTransform o ? o.Size : Vector2.Zero;
            var span = anchorMax - anchorMin;
            sizeDelta = span * oldParentSize + sizeDelta - span * ParentSize();
            var local = LocalPosition;
            anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
            appliedVersion = Version;
        }
        else Adopt();
        ApplyTree();
    }

    // ---- world and screen ----

    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = Rect;
        var m = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    float ScreenHeight => GameObject.World.Input.ScreenSize.Y;

    /// <summary>Maps local points (y up) to screen pixels (origin top-left, y down), looking straight down the view axis.</summary>
    public Matrix3x2 LocalToScreenMatrix
    {
        get
        {
            var m = LocalToWorldMatrix;
            return new Matrix3x2(m.M11, -m.M12, m.M21, -m.M22, m.M41, ScreenHeight - m.M42);
        }
    }

    /// <summary>The screen point in this rectangle's local space; false when the element is squashed flat.</summary>
    public bool ScreenPointToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreenMatrix, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    /// <summary>True when the screen point (pixels, origin top-left) falls inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenPointToLocal(screenPoint, out var local) && Rect.Contains(local);

    /// <summary>The screen pixels this rectangle covers (origin top-left), as the bounding box of its corners.</summary>
    public Rect GetScreenRect() => Bounds(LocalToScreenMatrix, Rect);

    /// <summary>This rectangle in its root canvas's units, origin at the canvas's bottom-left corner (bounding box).</summary>
    public Rect GetCanvasRect()
    {
        RectTransform root = this;
        for (var t = Parent; t is RectTransform rt; t = rt.Parent) root = rt;
        if (root == this) return new Rect(0, 0, Size.X, Size.Y);
        if (!Matrix4x4.Invert(root.LocalToWorldMatrix, out var worldToRoot)) return default;
        var toRoot = LocalToWorldMatrix * worldToRoot;
        var rootRect = root.Rect;
        var affine = new Matrix3x2(toRoot.M11, toRoot.M12, toRoot.M21, toRoot.M22, toRoot.M41 - rootRect.X, toRoot.M42 - rootRect.Y);
        return Bounds(affine, Rect);
    }

    internal static Rect Bounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.FromMinMax(min, max);
    }
}
