using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// Something drawn on a canvas in its rectangle: an image or a text. Graphics are drawn in hierarchy order
/// (parents before children, earlier siblings first); a graphic with <see cref="RaycastTarget"/> takes the
/// touches that land on it, so nothing behind it gets them.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches that land on this graphic stop here (and go to the first handler at or above it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The state colour a control puts on its target graphic; multiplies <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => GameObject.RectTransform;

    /// <summary>The colour as drawn: colour times tint, with the alpha of every canvas group above multiplied in.</summary>
    public Color VisibleColor
    {
        get
        {
            var c = Color * Tint;
            c.A *= CanvasGroup.AlphaAt(GameObject);
            return c;
        }
    }

    public float VisibleAlpha => VisibleColor.A;
}
