/*
 * Builds the icon copies that ResourceController sends flying. Copy creates a new element under
 * the icon's parent and carries over the rectangle, image and first label value by value. Only the
 * properties listed here reach the clone, so a new visual setting on the wallet icon must be added
 * here too.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Economy;

/// <summary>Copies a wallet icon (its rectangle, its picture and its amount label) as a new element beside it.</summary>
public static class ResourceIconClone
{
    public static RectTransform Copy(RectTransform icon)
    {
        using var batch = World.Current.BeginCreation();
        // Sharing the parent matters: MoveCloneAndCollect flies the clone to the icon's
        // LocalPosition, which marks the same spot only under the same parent.
        var go = GameObject.CreateUI(icon.GameObject.Name + " (clone)", icon.Parent);
        var rect = go.RectTransform;
        rect.Set(icon.AnchorMin, icon.AnchorMax, icon.Pivot, icon.AnchoredPosition, icon.SizeDelta);
        rect.LocalScale = icon.LocalScale;
        var image = icon.GameObject.GetComponent<Image>();
        if (image is not null)
        {
            var copy = go.AddComponent<Image>();
            copy.Sprite = image.Sprite;
            copy.Color = image.Color;
            copy.Type = image.Type;
            copy.PreserveAspect = image.PreserveAspect;
            // flying icons never catch the player's touches
            copy.RaycastTarget = false;
        }
        // The true argument finds a label on an inactive object as well.
        var label = icon.GameObject.GetComponentInChildren<Text>(true);
        if (label is not null) CopyLabel(label, rect);
        return rect;
    }

    static void CopyLabel(Text label, RectTransform parent)
    {
        var source = label.RectTransform;
        var go = GameObject.CreateUI(label.GameObject.Name, parent);
        // These anchors are now read against the clone's rectangle, which has the icon's size, so
        // a label directly under the icon keeps its place.
        go.RectTransform.Set(source.AnchorMin, source.AnchorMax, source.Pivot, source.AnchoredPosition, source.SizeDelta);
        var copy = go.AddComponent<Text>();
        copy.Value = label.Value;
        copy.FontSize = label.FontSize;
        copy.Bold = label.Bold;
        copy.Alignment = label.Alignment;
        copy.Wrap = label.Wrap;
        copy.Color = label.Color;
        copy.OutlineWidth = label.OutlineWidth;
        copy.OutlineColor = label.OutlineColor;
        copy.ShadowOffset = label.ShadowOffset;
        copy.ShadowColor = label.ShadowColor;
    }
}
