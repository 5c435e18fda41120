namespace StackSiege.Engine.UI;

/// <summary>Arranges its children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override int MainAxis => 1;
}
