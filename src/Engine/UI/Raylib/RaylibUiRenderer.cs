namespace StackSiege.Engine;

/// <summary>Draws the world's canvases, in order, over the 3D view.</summary>
public static class RaylibUiRenderer
{
    public static void Draw(World world) { _ = world; }
}
