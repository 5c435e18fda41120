using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Popups;

/// <summary>Stops drawing a popup once it has faded out, and draws it again as soon as it fades back in.</summary>
public class PopupRenderOptimizer : Component
{
    public const float CULL_ALPHA = 0.01f;

    public Canvas? canvas;
    public CanvasGroup? canvasGroup;
    public bool culled;

    protected override void Awake()
    {
        canvas = GetComponent<Canvas>();
        canvasGroup = GetComponent<CanvasGroup>();
    }

    protected override void Update()
    {
        if (canvas is null || canvasGroup is null) return;
        if (!culled && canvasGroup.Alpha < CULL_ALPHA)
        {
            culled = true;
            canvas.Enabled = false;
        }
        else if (culled && canvasGroup.Alpha > CULL_ALPHA)
        {
            culled = false;
            canvas.Enabled = true;
        }
    }
}
