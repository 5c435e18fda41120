using StackSiege.Engine.Core;

namespace StackSiege.Engine.UI;

/// <summary>
/// Controls a whole subtree: its opacity multiplies down through nested groups, and it can make the
/// controls below non-interactable or let touches pass through them.
/// </summary>
public sealed class CanvasGroup : Component
{
    float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every control below ignore the player (they still block touches).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets touches pass through everything below to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.CanvasGroupCount++;
    }

    internal override void Removed() => GameObject.CanvasGroupCount--;

    /// <summary>The object's group, looked for only on objects that have one.</summary>
    internal static CanvasGroup? On(GameObject node) => node.CanvasGroupCount == 0 ? null : node.GetComponent<CanvasGroup>();

    /// <summary>Product of the alphas of the enabled groups on this object and its ancestors.</summary>
    internal static float AlphaAt(GameObject node)
    {
        float a = 1f;
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var group = On(t.GameObject);
            if (group is not null && group.Enabled) a *= group.alpha;
        }
        return a;
    }

    /// <summary>False when an enabled group on this object or an ancestor is not interactable.</summary>
    internal static bool InteractableAt(GameObject node)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var group = On(t.GameObject);
            if (group is not null && group.Enabled && !group.Interactable) return false;
        }
        return true;
    }

    /// <summary>False when an enabled group on this object or an ancestor lets touches through.</summary>
    internal static bool BlocksAt(GameObject node)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
        {
            var group = On(t.GameObject);
            if (group is not null && group.Enabled && !group.BlocksRaycasts) return false;
        }
        return true;
    }
}
