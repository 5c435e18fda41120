/*
 * Runs the debug overlay as two independent choices: whether the main view is open, and which of
 * two inner views is showing. Awake switches the object off outside development builds or when it
 * is a stray; otherwise it keeps the object across scene loads and wires the buttons. The buttons
 * and the backquote key all go through the same four OnTap methods, so IsOpen, the buttons and the
 * views change together.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Events;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Debug;

/// <summary>
/// The debug overlay of development builds, kept across scene loads: a button (or the backquote key) opens it, and
/// inside it one switches between the log console and the debug controls.
/// </summary>
public class DebugCanvasManager : MonoSingleton<DebugCanvasManager>
{
    public Button? showDebugButton;
    public Button? hideDebugButton;
    public Button? showLogsButton;
    public Button? showControlsButton;
    public CanvasVisibilityController? mainView;
    public CanvasVisibilityController? logView;
    public CanvasVisibilityController? controlsView;

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        if (!Application.IsDevelopmentBuild || IsStray())
        {
            GameObject.SetActive(false);
            return;
        }
        // Detached before it is kept across loads, so the overlay no longer hangs under an object
        // of the scene.
        Transform.SetParent(null);
        GameObject.DontDestroyOnLoad(GameObject);
        if (showDebugButton is not null) showDebugButton.Click += OnTapShowDebug;
        if (hideDebugButton is not null) hideDebugButton.Click += OnTapHideDebug;
        if (showLogsButton is not null) showLogsButton.Click += OnTapShowLogs;
        if (showControlsButton is not null) showControlsButton.Click += OnTapShowControls;
    }

    protected override void Start()
    {
        // Begins closed, with the log view already chosen behind it, so the first opening shows
        // the logs.
        OnTapHideDebug();
        OnTapShowLogs();
    }

    protected override void Update()
    {
        // The key is ignored while an input field has focus, so typing a backquote there does not
        // toggle the overlay.
        if (World.Current.Ui.FocusedInputField is not null || !Input.GetKeyDown(Key.Backquote)) return;
        if (IsOpen) OnTapHideDebug();
        else OnTapShowDebug();
    }

    public void OnTapShowDebug()
    {
        IsOpen = true;
        showDebugButton?.GameObject.SetActive(false);
        hideDebugButton?.GameObject.SetActive(true);
        mainView?.Show();
    }

    public void OnTapHideDebug()
    {
        IsOpen = false;
        showDebugButton?.GameObject.SetActive(true);
        hideDebugButton?.GameObject.SetActive(false);
        mainView?.Hide();
    }

    public void OnTapShowLogs()
    {
        controlsView?.Hide();
        logView?.Show();
    }

    public void OnTapShowControls()
    {
        logView?.Hide();
        controlsView?.Show();
    }
}
