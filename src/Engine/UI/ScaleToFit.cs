using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// Keeps a rectangle whole on screen: where its parent has room it keeps its authored size, where the parent is
/// smaller (a short landscape window, a narrow one) it shrinks evenly, about its pivot, until it fits inside the
/// parent less <see cref="Margin"/> on every side. It never grows past its authored size.
/// </summary>
public sealed class ScaleToFit : Component
{
    /// <summary>Room kept free between the rectangle and each edge of its parent, in the parent's units.</summary>
    public float Margin { get; set; }

    /// <summary>The scale that fits a rectangle of <paramref name="size"/> inside <paramref name="room"/> less the margin: at most 1.</summary>
    public static float FitScale(Vector2 size, Vector2 room, float margin)
    {
        if (size.X <= 0f || size.Y <= 0f) return 1f;
        var free = Vector2.Max(room - new Vector2(2f * margin), Vector2.One);
        return MathF.Min(1f, MathF.Min(free.X / size.X, free.Y / size.Y));
    }

    /// <summary>Fits the rectangle to its parent now (the frame does this before it draws).</summary>
    public void Fit()
    {
        if (Transform is not RectTransform rect || rect.Parent is not RectTransform parent) return;
        float scale = FitScale(rect.Size, parent.Size, Margin);
        rect.LocalScale = new Vector3(scale, scale, 1f);
    }

    protected internal override void LateUpdate() => Fit();
}
