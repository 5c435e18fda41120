using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>Tells the layout group above the size this element would like; a negative value leaves that axis to the element's content or its current size.</summary>
public sealed class LayoutElement : Component
{
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;

    /// <summary>Leaves the element out of its group's arrangement altogether.</summary>
    public bool IgnoreLayout { get; set; }
}
