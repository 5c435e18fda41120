using System.Numerics;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Events;
using StackSiege.Game.Level;

namespace StackSiege.Game.Cameras;

/// <summary>Knows the main camera and switches between the sorting view and the battle view as turns change.</summary>
public class CameraManager : MonoSingleton<CameraManager>
{
    public Camera? mainCam;
    public CameraRig? gameCam;
    public CameraRig? combatCam;

    protected override void Start()
    {
        var turns = TurnManager.instance;
        if (turns is null) return;
        turns.PlayerTurnEndedEvent.Subscribe(OnPlayerTurnEnded);
        turns.PlayerTurnStartedEvent.Subscribe(OnPlayerTurnStarted);
    }

    /// <summary>The scene's main camera, or the engine's when the scene has no camera manager.</summary>
    public static Camera? GetMainCamera()
    {
        var manager = instance;
        return manager is not null && manager.mainCam is not null ? manager.mainCam : Camera.Main;
    }

    /// <summary>Turns a screen-space input (x right, y forward) into a direction on the ground plane as the camera sees it.</summary>
    public static Vector3 ConvertToCameraRelativeInput(Vector2 input)
    {
        var camera = GetMainCamera();
        if (camera is null) return new Vector3(input.X, 0f, input.Y);
        var forward = Flatten(camera.Transform.Forward);
        var right = Flatten(camera.Transform.Right);
        return input.Y * forward + input.X * right;
    }

    static Vector3 Flatten(Vector3 direction)
    {
        direction.Y = 0f;
        float length = direction.Length();
        return length < 0.00001f ? Vector3.Zero : direction / length;
    }

    /// <summary>The battle view takes over the main camera.</summary>
    public void OnPlayerTurnEnded() => combatCam?.GameObject.SetActive(true);

    /// <summary>Back to the sorting view.</summary>
    public void OnPlayerTurnStarted() => combatCam?.GameObject.SetActive(false);
}
