using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.UI;

/// <summary>
/// A screen-space surface for user-interface elements. A canvas at the top of the hierarchy covers the whole
/// screen (scaled by a <see cref="CanvasScaler"/> on the same object, when there is one); canvases are drawn
/// in rising <see cref="SortOrder"/>, later ones on top. A canvas inside another is drawn in place among its
/// siblings; disabling it hides its subtree and stops it taking touches.
/// </summary>
public sealed class Canvas : Component
{
    Vector2 fittedScreen;
    float fittedScale;

    /// <summary>Drawing order of top-level canvases: higher is drawn later, on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>True when no canvas sits above this one.</summary>
    public bool IsRoot => Transform.Parent?.GameObject.GetComponentInParent<Canvas>() is null;

    protected internal override void OnEnable()
    {
        if (Transform is not RectTransform)
        {
            Log.Warning($"canvas {Name} needs an object made with GameObject.CreateUI; it is not drawn");
            return;
        }
        GameObject.World.Ui.Register(this);
        FitToScreen(GameObject.World.Input.ScreenSize);
    }

    protected internal override void OnDisable() => GameObject.World.Ui.Unregister(this);

    /// <summary>Covers the screen with a top-level canvas; nothing to do when the screen and scale are unchanged.</summary>
    internal void FitToScreen(Vector2 screen)
    {
        if (Transform is not RectTransform rect || !IsRoot) return;
        var scaler = GetComponent<CanvasScaler>();
        float scale = scaler is not null && scaler.Enabled ? scaler.ScaleFor(screen) : 1f;
        if (screen == fittedScreen && scale == fittedScale) return;
        fittedScreen = screen;
        fittedScale = scale;
        ScaleFactor = scale;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        var half = new Vector2(0.5f, 0.5f);
        rect.Set(Vector2.Zero, Vector2.Zero, half, screen * 0.5f, screen / scale);
    }
}
