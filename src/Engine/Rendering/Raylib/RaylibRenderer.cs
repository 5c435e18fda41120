namespace StackSiege.Engine;

/// <summary>Draws the world's cameras and renderers into the window.</summary>
public static class RaylibRenderer
{
    /// <summary>Draws the 3D world and the world-space overlays for this frame (inside BeginDrawing/EndDrawing).</summary>
    public static void DrawWorld(World world) { _ = world; }
}
