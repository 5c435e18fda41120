namespace StackSiege.Engine;

/// <summary>The world's canvases and the routing of pointer events to their elements.</summary>
public sealed class UiSystem
{
    readonly World world;

    internal UiSystem(World world) => this.world = world;

    /// <summary>Sends this frame's pointer presses, releases and clicks to the topmost element that takes them.</summary>
    internal void RoutePointer() { _ = world; }
}
