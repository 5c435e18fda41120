using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// Arranges the active children of its rectangle in a row or a column, each frame before drawing and touch
/// routing: children in sibling order, <see cref="Spacing"/> apart, inside the <see cref="Padding"/>, the whole
/// block placed by <see cref="ChildAlignment"/>. A controlled size along the row (column) is the child's
/// preferred size; a controlled size across it fills the inner space. Children are anchored at the group's
/// top-left corner.
/// </summary>
public abstract class LayoutGroup : Component
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool ControlChildWidth { get; set; }
    public bool ControlChildHeight { get; set; }

    /// <summary>0 for a row (horizontal), 1 for a column (vertical).</summary>
    private protected abstract int MainAxis { get; }

    RectTransform Rect => GameObject.RectTransform;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.Transform.CountLayoutGroups(1);
    }

    internal override void Removed() => Transform.CountLayoutGroups(-1);

    /// <summary>Padding plus the children's preferred sizes (and spacing) along the axis (0 horizontal, 1 vertical).</summary>
    public float PreferredSize(int axis)
    {
        float total = 0, largest = 0;
        int count = 0;
        for (int i = 0; i < Rect.ChildCount; i++)
        {
            if (!IsArranged(Rect.GetChild(i), out var child)) continue;
            float size = PreferredSizeOf(child, axis);
            total += size;
            largest = MathF.Max(largest, size);
            count++;
        }
        float padding = axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom;
        if (axis != MainAxis) return padding + largest;
        return padding + total + Spacing * Math.Max(0, count - 1);
    }

    /// <summary>A child's preferred size: its layout element's, its own group's, its text's, or else its current size.</summary>
    public static float PreferredSizeOf(RectTransform child, int axis)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        if (element is not null && element.Enabled)
        {
            float wanted = axis == 0 ? element.PreferredWidth : element.PreferredHeight;
            if (wanted >= 0) return wanted;
        }
        var group = child.GameObject.GetComponent<LayoutGroup>();
        if (group is not null && group.Enabled) return group.PreferredSize(axis);
        var text = child.GameObject.GetComponent<Text>();
        if (text is not null && text.Enabled) return axis == 0 ? text.PreferredWidth : text.PreferredHeight;
        return axis == 0 ? child.Size.X : child.Size.Y;
    }

    static bool IsArranged(Transform t, out RectTransform child)
    {
        child = (t as RectTransform)!;
        if (child is null || !t.GameObject.ActiveSelf) return false;
        var element = t.GameObject.GetComponent<LayoutElement>();
        return element is null || !element.Enabled || !element.IgnoreLayout;
    }

    /// <summary>Places and sizes the children now (the interface does this every frame).</summary>
    public void Arrange()
    {
        int main = MainAxis, cross = 1 - main;
        var rect = Rect.Rect;
        var inner = new Vector2(rect.Width - Padding.Left - Padding.Right, rect.Height - Padding.Top - Padding.Bottom);
        bool controlMain = main == 0 ? ControlChildWidth : ControlChildHeight;
        bool controlCross = cross == 0 ? ControlChildWidth : ControlChildHeight;

        float total = 0;
        int count = 0;
        for (int i = 0; i < Rect.ChildCount; i++)
        {
            if (!IsArranged(Rect.GetChild(i), out var child)) continue;
            total += controlMain ? PreferredSizeOf(child, main) : Axis(child.Size, main);
            count++;
        }
        total += Spacing * Math.Max(0, count - 1);

        // alignment measured from the top-left: 0 start, 0.5 centre, 1 end
        var align = new Vector2(ChildAlignment.Horizontal(), ChildAlignment.Vertical());
        float pen = Axis(align, main) * (Axis(inner, main) - total);
        for (int i = 0; i < Rect.ChildCount; i++)
        {
            if (!IsArranged(Rect.GetChild(i), out var child)) continue;
            var size = child.Size;
            float mainSize = controlMain ? PreferredSizeOf(child, main) : Axis(size, main);
            float crossSize = controlCross ? Axis(inner, cross) : Axis(size, cross);
            float crossAt = Axis(align, cross) * (Axis(inner, cross) - crossSize);

            var childSize = main == 0 ? new Vector2(mainSize, crossSize) : new Vector2(crossSize, mainSize);
            // offsets from the group's top-left corner, x right and y down
            var topLeft = main == 0 ? new Vector2(pen, crossAt) : new Vector2(crossAt, pen);
            topLeft += new Vector2(Padding.Left, Padding.Top);
            var pivot = child.Pivot;
            var position = new Vector2(topLeft.X + childSize.X * pivot.X, -(topLeft.Y + childSize.Y * (1 - pivot.Y)));
            var corner = new Vector2(0, 1);
            child.Set(corner, corner, pivot, position, childSize);
            pen += mainSize + Spacing;
        }
    }

    static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
