/*
 * Draws a wire box for each enabled collider on an active object, every frame while the static
 * switch is on, with triggers in their own colour.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Debug;

/// <summary>Outlines every collider of the world while switched on (a debug control switches it).</summary>
public class PhysicsGizmos : Component
{
    public static bool shown;
    static readonly Color colliderColor = new(0.2f, 1f, 0.4f, 1f);
    static readonly Color triggerColor = new(1f, 0.8f, 0.2f, 1f);

    protected override void LateUpdate()
    {
        if (!shown) return;
        var colliders = World.Current.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            var t = c.Transform;
            // TransformPoint already places the centre, but the size must be scaled here: 1 by 2
            // by 1 under scale 2 draws 2 by 4 by 2.
            DebugDraw.WireBox(t.TransformPoint(c.Center), c.Size * t.LossyScale, c.IsTrigger ? triggerColor : colliderColor, t.Rotation);
        }
    }
}
