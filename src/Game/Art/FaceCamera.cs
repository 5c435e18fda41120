using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art;

/// <summary>Turns its object to face the same way as the main camera, so flat pictures (bars, badges) stay square to the screen.</summary>
public class FaceCamera : Component
{
    protected override void LateUpdate()
    {
        if (GameObject.World.Unwatched) return;
        var camera = Camera.Main;
        if (camera is null) return;
        Transform.Rotation = camera.Transform.Rotation;
    }
}
