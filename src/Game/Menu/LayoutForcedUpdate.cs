using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Menu;

/// <summary>Makes the vertical layout group on its object rebuild every frame: its spacing goes up by one and back.</summary>
public class LayoutForcedUpdate : Component
{
    public VerticalLayoutGroup? layoutGroup;

    protected override void Awake() => layoutGroup = GetComponent<VerticalLayoutGroup>();

    protected override void Update()
    {
        if (layoutGroup is null) return;
        layoutGroup.Spacing += 1f;
        layoutGroup.Spacing -= 1f;
    }
}
