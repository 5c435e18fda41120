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
}
