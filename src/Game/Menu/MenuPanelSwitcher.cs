using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Menu;

/// <summary>
/// The strip holding the menu's panels side by side, one strip width apart, the second one centred at first. On a
/// switch it slides so that the chosen panel is centred; a new switch interrupts the slide from where the strip is.
/// When the window changes shape the panels and the resting strip follow the new width.
/// </summary>
public class MenuPanelSwitcher : Component
{
    public struct MenuPanelPair
    {
        public MenuType type;
        public RectTransform rect;
    }

    /// <summary>The panels in left-to-right order.</summary>
    public MenuPanelPair[] pairs = [];
    public Ease movementEasing = Ease.OutCubic;
    public float movementDuration = 0.35f;
    public RectTransform? selfRect;
    public Tween? moveTween;

    Action<MenuType>? onSwitched;
    float placedWidth = -1f;
    int restingIndex = 1;

    protected override void Awake() => selfRect = GameObject.RectTransform;

    protected override void Start()
    {
        if (MenuSelectorManager.instance is { } selector)
        {
            onSwitched ??= OnSwitchedToMenu;
            selector.SwitchedToMenuEvent.Subscribe(onSwitched);
        }
        else
        {
            Log.Warning("MenuPanelSwitcher: the scene has no MenuSelectorManager; the panels never slide");
        }
        PlacePanels();
    }

    protected override void LateUpdate()
    {
        if (selfRect is null || selfRect.Size.X == placedWidth) return;
        // the window changed shape: a slide aimed at the old width would end off centre
        PlacePanels();
        if (moveTween is not null && moveTween.IsActive()) moveTween.Kill();
        SetStripX(StripX(restingIndex));
    }

    public int GetMenuIndex(MenuType menuType)
    {
        for (int i = 0; i < pairs.Length; i++)
            if (pairs[i].type == menuType) return i;
        return -1;
    }

    void PlacePanels()
    {
        if (selfRect is null) return;
        placedWidth = selfRect.Size.X;
        for (int i = 0; i < pairs.Length; i++)
            if (pairs[i].rect is { } rect) rect.AnchoredPosition = new Vector2(placedWidth * (i - 1), rect.AnchoredPosition.Y);
    }

    void OnSwitchedToMenu(MenuType menuType)
    {
        if (selfRect is null) return;
        int index = GetMenuIndex(menuType);
        if (index < 0)
        {
            Log.Warning($"MenuPanelSwitcher: no panel for {menuType}");
            return;
        }
        restingIndex = index;
        moveTween?.Kill();
        moveTween = selfRect.TweenAnchorPosX(StripX(index), movementDuration).SetEase(movementEasing);
    }

    float StripX(int index) => -placedWidth * (index - 1);

    void SetStripX(float x)
    {
        if (selfRect is not null) selfRect.AnchoredPosition = selfRect.AnchoredPosition with { X = x };
    }

    protected override void OnDestroy()
    {
        moveTween?.Kill();
        if (onSwitched is not null) MenuSelectorManager.instance?.SwitchedToMenuEvent.Unsubscribe(onSwitched);
    }
}
