using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Menu;

/// <summary>
/// Aims the menu's camera by the window's shape: on a tall screen at <see cref="portraitLookAt"/>, on a wide one at
/// <see cref="landscapeLookAt"/>, so that the boss and the troops stay clear of the play panel's buttons, which take
/// a larger share of a short screen; a wide screen also sees more (<see cref="landscapeFieldOfView"/>), so that the
/// sleeping boss, wings and all, stays inside its top edge.
/// </summary>
public class MenuCameraFramer : Component
{
    public const float PORTRAIT_ASPECT = 9f / 16f;
    public const float LANDSCAPE_ASPECT = 16f / 9f;

    public Vector3 portraitLookAt;
    public Vector3 landscapeLookAt;
    public float portraitFieldOfView = 55f;
    public float landscapeFieldOfView = 55f;

    float framedAspect = -1f;

    protected override void LateUpdate()
    {
        var size = Screen.Size;
        if (size.Y <= 0f) return;
        float aspect = size.X / size.Y;
        if (aspect == framedAspect) return;
        framedAspect = aspect;
        float t = Math.Clamp((aspect - PORTRAIT_ASPECT) / (LANDSCAPE_ASPECT - PORTRAIT_ASPECT), 0f, 1f);
        Transform.LookAt(Vector3.Lerp(portraitLookAt, landscapeLookAt, t));
        if (GetComponent<Camera>() is { } camera) camera.FieldOfView = portraitFieldOfView + (landscapeFieldOfView - portraitFieldOfView) * t;
    }
}
