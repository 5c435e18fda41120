using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Events;

namespace StackSiege.Game.Tutorial;

/// <summary>Puts attention badges on interface elements, reusing an element's own badge, and takes them off again.</summary>
public class IndicatorManager : MonoSingleton<IndicatorManager>
{
    public Template? notificationPrefab;

    /// <summary>A badge on <paramref name="parent"/> at its right edge, three quarters up.</summary>
    public Indicator? Create(RectTransform parent) => Create(parent, Indicator.Locations.MidRightDown);

    public Indicator? Create(RectTransform parent, Vector2 anchor)
    {
        var indicator = CreateInternal(parent);
        indicator?.SetAnchor(anchor);
        return indicator;
    }

    /// <summary>Closes the element's shown badge, if it has one, destroying it or keeping it for reuse.</summary>
    public void Clear(RectTransform parent, bool destroy)
    {
        var shown = parent.GameObject.GetComponentInChildren<Indicator>(includeInactive: false);
        shown?.Hide(destroy);
    }

    Indicator? CreateInternal(RectTransform parent)
    {
        var existing = parent.GameObject.GetComponentInChildren<Indicator>(includeInactive: true);
        if (existing is not null)
        {
            existing.Show();
            return existing;
        }
        if (notificationPrefab is null)
        {
            Log.Warning("IndicatorManager: no badge template; nothing is shown");
            return null;
        }
        var badge = GameObject.Instantiate(notificationPrefab, parent);
        var indicator = badge.GetComponent<Indicator>();
        if (indicator is null) Log.Warning($"IndicatorManager: the badge template {notificationPrefab.Name} has no Indicator");
        return indicator;
    }
}
