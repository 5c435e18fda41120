using StackSiege.Engine.UI;

namespace StackSiege.Game.Util;

public static class ZelkoUiExtensions
{
    /// <summary>The outermost interface rectangle above this one: a card moved there and put last draws above every screen.</summary>
    public static RectTransform GetRootRect(this RectTransform rect)
    {
        var root = rect;
        for (var t = rect.Parent; t is RectTransform parent; t = parent.Parent) root = parent;
        return root;
    }

    /// <summary>Moves the rectangle under its outermost parent, keeping where it is on screen, drawn above the rest.</summary>
    public static void MoveToTop(this RectTransform rect)
    {
        var root = rect.GetRootRect();
        if (root == rect) return;
        rect.SetParent(root, keepWorld: true);
        rect.SetAsLastSibling();
    }

    /// <summary>
    /// Scrolls the nearest scroll view around the rectangle just far enough that the rectangle shows whole in it (as
    /// much as fits), so a short window never points a player at something hidden below its edge.
    /// </summary>
    public static void ScrollIntoView(this RectTransform rect)
    {
        ScrollRect? scroll = null;
        for (var t = rect.Parent; t is not null && scroll is null; t = t.Parent) scroll = t.GameObject.GetComponent<ScrollRect>();
        if (scroll?.Content is not { } content) return;
        var view = (scroll.Viewport ?? scroll.GameObject.RectTransform).GetScreenRect();
        var target = rect.GetScreenRect();
        if (view.Height <= 0f) return;
        // screen pixels the target must rise (positive) or sink by: its foot to the view's foot, else its head to the head
        float rise = target.YMax > view.YMax ? Math.Min(target.YMax - view.YMax, target.Y - view.Y) : target.Y < view.Y ? target.Y - view.Y : 0f;
        if (rise == 0f) return;
        var viewRect = scroll.Viewport ?? scroll.GameObject.RectTransform;
        float unitsPerPixel = viewRect.Rect.Height / view.Height;
        scroll.Velocity = System.Numerics.Vector2.Zero;
        content.AnchoredPosition += new System.Numerics.Vector2(0f, rise * unitsPerPixel);
    }
}
