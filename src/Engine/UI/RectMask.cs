using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>Clips the drawing and the touches of everything below it to its own rectangle (scroll view viewports).</summary>
public sealed class RectMask : Component
{
}
