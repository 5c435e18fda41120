using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Events;

namespace StackSiege.Game.Popups;

/// <summary>
/// Base of every popup: a scene-wide single instance whose showing and hiding only set the target opacity of its
/// <see cref="CanvasVisibilityController"/> (which fades on real time) and announce it. The scene's
/// <see cref="PopupManager"/> can close every popup that has run its first frame.
/// </summary>
public abstract class BasePopup<T> : MonoSingleton<T>, IBasePopup where T : BasePopup<T>
{
    /// <summary>Raised at the end of <see cref="Show"/>.</summary>
    public readonly GameEvent PopupShownEvent = new();
    /// <summary>Raised at the end of <see cref="Hide"/>.</summary>
    public readonly GameEvent PopupHiddenEvent = new();

    public bool isShown;
    public CanvasVisibilityController? visibility;
    /// <summary>What Esc does while it is up; scene data.</summary>
    public BackKeyAction backKey = BackKeyAction.Close;

    public BackKeyAction BackKey => backKey;

    Action? onPopupsShouldHide;

    /// <summary>When created: registers the instance and makes its fade run on real time, whatever the game's time scale.</summary>
    protected override void Awake()
    {
        base.Awake();
        visibility = GetComponent<CanvasVisibilityController>();
        if (visibility is null) Log.Warning($"{GameObject.Name} has no CanvasVisibilityController; it can never be seen");
        else visibility.alpha.useUnscaledTime = true;
    }

    /// <summary>On its first frame: listens to the scene's popup manager.</summary>
    protected override void Start()
    {
        var manager = PopupManager.instance;
        if (manager is null)
        {
            Log.Warning($"{GameObject.Name}: the scene has no PopupManager");
            return;
        }
        onPopupsShouldHide ??= OnPopupsShouldHide;
        manager.AllPopupsHiddenEvent.Subscribe(onPopupsShouldHide);
    }

    /// <summary>Brings the popup to the front, marks it shown, fades it in and raises <see cref="PopupShownEvent"/>.</summary>
    public virtual void Show()
    {
        BringToFront();
        isShown = true;
        visibility?.Show();
        PopupManager.instance?.NoteShown(this);
        PopupShownEvent.Raise();
    }

    /// <summary>Marks the popup hidden, fades it out and raises <see cref="PopupHiddenEvent"/>.</summary>
    public virtual void Hide()
    {
        isShown = false;
        visibility?.Hide();
        PopupManager.instance?.NoteHidden(this);
        PopupHiddenEvent.Raise();
    }

    /// <summary>Draws the popup above its siblings.</summary>
    public void BringToFront() => Transform.SetAsLastSibling();

    /// <summary>Closes the popup through its own <see cref="Hide"/>, shown or not.</summary>
    public void OnPopupsShouldHide() => Hide();

    public void SubscribeToPopupShownEvent(Action callback) => PopupShownEvent.Subscribe(callback);
    public void UnsubscribeFromPopupShownEvent(Action callback) => PopupShownEvent.Unsubscribe(callback);
    public void SubscribeToPopupHiddenEvent(Action callback) => PopupHiddenEvent.Subscribe(callback);
    public void UnsubscribeFromPopupHiddenEvent(Action callback) => PopupHiddenEvent.Unsubscribe(callback);
}
