/*
 * Gathers the bundles that sit directly under bundleHolder in Awake, then asks them again whether
 * they are affordable whenever the gold changes or a priced bundle gets dearer. The answers merge
 * into one state, and only a change of that state, remembered in notificationActive, creates or
 * clears the badge on the store's menu button. Awake has to fill the list before Start subscribes
 * to the bundles in it.
 */
using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Economy;
using StackSiege.Game.Events;
using StackSiege.Game.Menu;
using StackSiege.Game.Tutorial;

namespace StackSiege.Game.Store;

/// <summary>Puts a badge on the store's tab whenever some bundle is affordable, and takes it off when none is.</summary>
public class CollectionPanelManager : MonoSingleton<CollectionPanelManager>
{
    public static readonly Vector2 BadgeAnchor = new(0.7f, 0.7f);

    public Transform? bundleHolder;
    public readonly List<IPurchasableBundle> bundles = new();
    public bool notificationActive;
    public RectTransform? shopButtonRect;

    Action? onPriceChanged;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray() || bundleHolder is null) return;
        for (int i = 0; i < bundleHolder.ChildCount; i++)
            if (bundleHolder.GetChild(i).GameObject.GetComponent<IPurchasableBundle>() is { } bundle) bundles.Add(bundle);
    }

    protected override void Start()
    {
        shopButtonRect = MenuSelectorManager.instance?.GetMenuButtonRect(MenuType.Store);
        ResourceManager.instance?.GetResource(ResourceType.Gold)?.ResourceChangedEvent.Subscribe(UpdateNotification);
        // a purchase raises the price after the gold has gone: the badge is judged again at the new price
        onPriceChanged ??= Refresh;
        foreach (var bundle in bundles)
            if (bundle is PurchasableBundle priced) priced.PriceChangedEvent.Subscribe(onPriceChanged);
        StartRoutine(FirstUpdate());
    }

    IEnumerator FirstUpdate()
    {
        // A priced bundle answers false until its own Start has found its resource controller, so
        // the first check waits a frame.
        yield return null;
        Refresh();
    }

    void Refresh() => UpdateNotification(null);

    public void UpdateNotification(ResourceController? _)
    {
        bool affordable = false;
        // One affordable bundle is enough; with an empty list the result stays false.
        foreach (var bundle in bundles) affordable |= bundle.HasEnoughGold();
        NotificationState(affordable);
    }

    public void NotificationState(bool state)
    {
        // Gold can change many times while the answer stays the same; without this check each
        // change would create another badge.
        if (state == notificationActive) return;
        notificationActive = state;
        if (shopButtonRect is null) return;
        if (state) IndicatorManager.instance?.Create(shopButtonRect, BadgeAnchor);
        else IndicatorManager.instance?.Clear(shopButtonRect, destroy: false);
    }
}
