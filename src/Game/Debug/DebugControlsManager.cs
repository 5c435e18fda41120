/*
 * Keeps a run-time list of debug buttons, each addressed by a DebugControlRef. The static methods
 * check that a live manager exists and then pass the call to its instance methods, which create,
 * relabel or destroy buttons. buttonDict finds a button by reference while ordered holds the
 * display order; both must gain and lose the same buttons, and LayOut has to follow each change.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Events;

namespace StackSiege.Game.Debug;

/// <summary>
/// The panel of debug controls: any code may register a labelled action (with an optional "enabled" test) at run
/// time and remove it again. Outside development builds every call does nothing and registering returns
/// <see cref="DebugControlRef.Invalid"/>.
/// </summary>
public class DebugControlsManager : MonoSingleton<DebugControlsManager>
{
    public RectTransform? controlParent;
    public Template? controlButtonPrefab;
    public float controlHeight = 96f;
    /// <summary>
    /// The last reference handed out; it starts at id 0, which is Invalid.
    /// </summary>
    DebugControlRef cachedReference = DebugControlRef.Invalid;
    readonly Dictionary<DebugControlRef, DebugControlButton> buttonDict = new();
    readonly List<DebugControlButton> ordered = new();

    protected override void Awake()
    {
        base.Awake();
        if (!Application.IsDevelopmentBuild || IsStray()) GameObject.SetActive(false);
    }

    public static bool IsInvalid() => !Application.IsDevelopmentBuild || Live is null;

    // an inactive manager (a stray one, or a release build's) takes no controls
    static DebugControlsManager? Live => instance is { } m && m.GameObject.ActiveInHierarchy ? m : null;

    /// <summary>
    /// Live! cannot be null here, because IsInvalid has just tested it.
    /// </summary>
    public static DebugControlRef RegisterControl(string label, Action tapCallback, Func<bool>? refreshCallback = null) =>
        IsInvalid() ? DebugControlRef.Invalid : Live!.CreateControl(label, tapCallback, refreshCallback);

    public static void UpdateLabel(DebugControlRef reference, string label)
    {
        if (!IsInvalid()) Live!.UpdateControlLabel(reference, label);
    }

    public static void RemoveControl(DebugControlRef reference)
    {
        if (!IsInvalid()) Live!.DestroyControl(reference);
    }

    public IReadOnlyList<DebugControlButton> Controls => ordered;

    public DebugControlRef CreateControl(string label, Action tapCallback, Func<bool>? refreshCallback)
    {
        var reference = GetNewReference();
        // When no button can be made the caller still gets a new reference; it has no entry in
        // buttonDict, so relabelling or removing it later does nothing.
        if (controlButtonPrefab is null || controlParent is null) return reference;
        var button = controlButtonPrefab.Instantiate(controlParent).GetComponent<DebugControlButton>();
        if (button is null) return reference;
        button.Initialize(label, tapCallback, refreshCallback);
        buttonDict[reference] = button;
        ordered.Add(button);
        LayOut();
        return reference;
    }

    /// <summary>
    /// Counts up from id 1 and does not reuse the id of a removed control, so an old reference
    /// cannot reach a newer button.
    /// </summary>
    public DebugControlRef GetNewReference() => cachedReference = new DebugControlRef(cachedReference.id + 1);

    public void UpdateControlLabel(DebugControlRef reference, string label)
    {
        if (reference != DebugControlRef.Invalid && buttonDict.TryGetValue(reference, out var button)) button.UpdateLabel(label);
    }

    public void DestroyControl(DebugControlRef reference)
    {
        // Removing the same reference twice is harmless: the second call finds no entry and
        // returns.
        if (reference == DebugControlRef.Invalid || !buttonDict.Remove(reference, out var button)) return;
        ordered.Remove(button);
        Destroy(button.GameObject);
        LayOut();
    }

    protected override void FixedUpdate()
    {
        // Runs each control's test on every fixed step, so tests should be cheap. A test must not
        // register or remove controls, since changing the list during this loop throws.
        foreach (var button in ordered) button.UpdateState();
    }

    void LayOut()
    {
        if (controlParent is null) return;
        // Stacks the buttons downwards in order of registration: with a height of 96, three
        // buttons sit at 0, -96 and -192, and the parent becomes 288 high.
        for (int i = 0; i < ordered.Count; i++)
            ordered[i].GameObject.RectTransform.AnchoredPosition = new System.Numerics.Vector2(0f, -i * controlHeight);
        controlParent.SizeDelta = new System.Numerics.Vector2(controlParent.SizeDelta.X, ordered.Count * controlHeight);
    }
}
