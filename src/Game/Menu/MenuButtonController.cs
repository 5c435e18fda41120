/*
 * Moves one menu button between a selected and a deselected look. A tap does not change the look
 * here: it asks MenuSelectorManager to switch to this button's menu, and the look follows when
 * SetToSelected or SetToDeselected is called. Both go through the same helpers for background,
 * size and icon, and rely on Awake having recorded the built sizes to return to.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Menu;

/// <summary>
/// One button of the menu's bottom bar. Selected, it grows, lifts and enlarges its icon, shows its highlight and
/// swaps to its active background; deselected, it goes back to the size it was built with.
/// </summary>
public class MenuButtonController : Component
{
    public MenuType menuType;
    public float targetButtonWidth = 420f;
    public float targetButtonHeight = 240f;
    public float buttonAnimationTime = 0.25f;
    public Ease buttonEaseType = Ease.OutBack;
    public float targetIconHeight = 40f;
    public float targetIconSize = 1.3f;
    public float iconAnimationTime = 0.35f;
    public Ease iconEaseType = Ease.OutBack;
    public GameObject? highlight;
    public Image? assignedIcon;
    public Image? bg;
    public Sprite? activeBG;
    public Sprite? passiveBG;
    public Color activeColor = Color.White;
    public Color passiveColor = Color.White;

    public bool isButtonSelected;
    public float firstButtonHeight;
    public float firstButtonWidht;
    public Vector2 firstIconPosition;
    public Vector2 firstIconSize = Vector2.One;
    public Button? button;
    public RectTransform? buttonRectTransform;
    public LayoutElement? buttonLayoutelement;
    public RectTransform? iconRectTransform;

    /// <summary>
    /// Kept so that a new change of state can stop the tweens of the last one before both write to
    /// the same values.
    /// </summary>
    Tween? heightTween, widthTween, iconMoveTween, iconScaleTween;

    protected override void Awake()
    {
        button = GetComponentInChildren<Button>(includeInactive: true);
        buttonRectTransform = GameObject.RectTransform;
        buttonLayoutelement = GetComponent<LayoutElement>();
        if (assignedIcon is not null)
        {
            iconRectTransform = assignedIcon.RectTransform;
            firstIconPosition = iconRectTransform.AnchoredPosition;
            firstIconSize = new Vector2(iconRectTransform.LocalScale.X, iconRectTransform.LocalScale.Y);
        }
        firstButtonHeight = buttonRectTransform.Size.Y;
        // Resize animates width through the layout element's preferred width, so the resting width
        // is read from there first.
        firstButtonWidht = buttonLayoutelement?.PreferredWidth ?? buttonRectTransform.Size.X;
        highlight?.SetActive(false);
        if (button is not null) button.Click += OnTap;
        else Log.Warning($"MenuButtonController on {GameObject.Name} has no button");
    }

    void OnTap() => MenuSelectorManager.instance?.SwitchToMenu(menuType);

    public void SetToSelected()
    {
        // A repeated call would otherwise snap the icon small again and replay the whole
        // animation.
        if (isButtonSelected) return;
        isButtonSelected = true;
        SetBackground(activeBG, activeColor);
        Resize(targetButtonHeight, targetButtonWidth);
        // The icon pops up from a third of its goal: with 1.3 it starts near 0.43.
        AnimateIcon(targetIconHeight, targetIconSize / 3f, targetIconSize, iconAnimationTime);
        highlight?.SetActive(true);
    }

    public void SetToDeselected()
    {
        if (!isButtonSelected) return;
        isButtonSelected = false;
        SetBackground(passiveBG, passiveColor);
        Resize(firstButtonHeight, firstButtonWidht);
        // The icon starts from the full selected scale, even if its growth was cut short, and
        // returns in half the time, 0.175 s by default. The built Y scale serves both axes.
        AnimateIcon(firstIconPosition.Y, targetIconSize, firstIconSize.Y, iconAnimationTime * 0.5f);
        highlight?.SetActive(false);
    }

    public RectTransform? GetButtonRect() => buttonRectTransform;

    void SetBackground(Sprite? sprite, Color color)
    {
        if (bg is null) return;
        // With no sprite assigned for this state the current one stays and only the colour
        // changes.
        if (sprite is not null) bg.Sprite = sprite;
        bg.Color = color;
    }

    void Resize(float height, float width)
    {
        if (buttonRectTransform is null) return;
        var rect = buttonRectTransform;
        heightTween?.Kill();
        widthTween?.Kill();
        heightTween = Tweens.To(() => rect.SizeDelta.Y, h => rect.SizeDelta = rect.SizeDelta with { Y = h }, height, buttonAnimationTime)
            .SetEase(buttonEaseType).SetTarget(rect);
        // Without a layout element only the height is animated.
        if (buttonLayoutelement is { } element)
            widthTween = Tweens.To(() => element.PreferredWidth, w => element.PreferredWidth = w, width, buttonAnimationTime)
                .SetEase(buttonEaseType).SetTarget(element);
    }

    void AnimateIcon(float height, float fromScale, float toScale, float duration)
    {
        if (iconRectTransform is null) return;
        var icon = iconRectTransform;
        iconMoveTween?.Kill();
        iconScaleTween?.Kill();
        iconMoveTween = icon.TweenAnchorPosY(height, duration).SetEase(iconEaseType);
        // The jump to the start scale comes before the tween is made, because the tween reads the
        // icon's scale through its getter.
        icon.LocalScale = new Vector3(fromScale, fromScale, 1f);
        iconScaleTween = Tweens.To(() => icon.LocalScale.X, s => icon.LocalScale = new Vector3(s, s, 1f), toScale, duration)
            .SetEase(iconEaseType).SetTarget(icon);
    }

    protected override void OnDestroy()
    {
        // The tweens write to the rectangle, layout element and icon through captured references,
        // so they are stopped along with the component.
        heightTween?.Kill();
        widthTween?.Kill();
        iconMoveTween?.Kill();
        iconScaleTween?.Kill();
    }
}
