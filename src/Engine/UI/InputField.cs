using System.Globalization;
using System.Numerics;
using System.Text;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;

namespace StackSiege.Engine.UI;

/// <summary>
/// A single-line text box the player types into. A press focuses it and places the caret; typing inserts,
/// Backspace and Delete remove one character (a letter with its marks, or an emoji, as a whole), the arrows,
/// Home and End move the caret (with Shift they select), Ctrl+A selects all, Ctrl+C/X/V copy, cut and paste.
/// Enter or a press elsewhere ends the edit; Escape restores the text it had when focused and ends it.
/// The limit counts characters as the player sees them (text elements), not UTF-16 units.
/// The text is shown exactly as typed: the label's rich text is switched off.
/// </summary>
public sealed class InputField : Selectable, IDragHandler
{
    // a pasted text longer than this is cut, so a huge clipboard cannot stall the frame
    const int MaxPasteLength = 4096;

    string text = "";
    string originalText = "";
    int caret;
    int anchor;
    float blinkStart;
    Text? textComponent;
    Graphic? placeholder;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent
    {
        get => textComponent;
        set
        {
            textComponent = value;
            UpdateDisplay();
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder
    {
        get => placeholder;
        set
        {
            placeholder = value;
            UpdateDisplay();
        }
    }

    /// <summary>Most characters (text elements) the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Color CaretColor { get; set; } = new(0.15f, 0.15f, 0.15f);
    /// <summary>Caret thickness in canvas units.</summary>
    public float CaretWidth { get; set; } = 3f;
    public Color SelectionColor { get; set; } = new(0.65f, 0.8f, 1f, 0.75f);

    /// <summary>Raised with the new text after every change made by the player or by <see cref="Text"/>.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when an edit ends (Enter, Escape, a press elsewhere, or losing the focus).</summary>
    public event Action<string>? EndEdit;

    public bool IsFocused { get; private set; }

    /// <summary>UTF-16 index of the caret, always at a character boundary.</summary>
    public int CaretPosition => caret;

    /// <summary>Start and end (UTF-16) of the selected span; equal when nothing is selected.</summary>
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);

    /// <summary>Whether the blinking caret is in its visible half.</summary>
    public bool CaretVisible => IsFocused && (GameObject.World.Time.UnscaledTime - blinkStart) % 1f < 0.5f;

    /// <summary>The text. Setting it keeps only what a single line can hold within the limit, and notifies.</summary>
    public string Text
    {
        get => text;
        set => Replace(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => Replace(value, notify: false);

    /// <summary>Number of characters as the player sees them.</summary>
    public static int CountTextElements(ReadOnlySpan<char> s)
    {
        int count = 0;
        for (int i = 0; i < s.Length; i += Math.Max(1, StringInfo.GetNextTextElementLength(s[i..]))) count++;
        return count;
    }

    void Replace(string? value, bool notify)
    {
        var clean = FitLimit(Sanitize(value ?? ""), "", "");
        bool changed = clean != text;
        text = clean;
        caret = anchor = Math.Min(caret, text.Length);
        caret = anchor = SnapToBoundary(caret);
        UpdateDisplay();
        if (changed && notify) ValueChanged?.Invoke(text);
    }

    /// <summary>Focuses the field so the keyboard types into it, with the caret at the end.</summary>
    public void ActivateInputField()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        originalText = text;
        caret = anchor = text.Length;
        blinkStart = GameObject.World.Time.UnscaledTime;
        GameObject.World.Ui.SetFocus(this);
    }

    protected override void OnSubmit() => ActivateInputField();

    /// <summary>Ends the edit: the keyboard no longer types here and <see cref="EndEdit"/> is raised.</summary>
    public void DeactivateInputField()
    {
        if (!IsFocused) return;
        IsFocused = false;
        anchor = caret;
        GameObject.World.Ui.ClearFocus(this);
        EndEdit?.Invoke(text);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (!IsInteractable()) return;
        ActivateInputField();
        var input = GameObject.World.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        MoveCaret(IndexAtScreen(e.Position), select: shift);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsFocused) MoveCaret(IndexAtScreen(e.Position), select: true);
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        var input = GameObject.World.Input;
        bool ctrl = input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);

        if (input.TypedText.Length > 0 && !ctrl) Insert(input.TypedText);
        if (ctrl && input.GetKeyDown(Key.A)) { anchor = 0; caret = text.Length; }
        if (ctrl && input.GetKeyDown(Key.C)) Copy();
        if (ctrl && input.GetKeyDown(Key.X)) { Copy(); DeleteSelection(notify: true); }
        if (ctrl && input.GetKeyDown(Key.V)) Insert(Application.ClipboardText ?? "");
        if (input.GetKeyDown(Key.Backspace)) DeleteBackward();
        if (input.GetKeyDown(Key.Delete)) DeleteForward();
        if (input.GetKeyDown(Key.Left)) MoveCaret(HasSelection && !shift ? SelectionStart : PreviousBoundary(caret), shift);
        if (input.GetKeyDown(Key.Right)) MoveCaret(HasSelection && !shift ? SelectionEnd : NextBoundary(caret), shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(text.Length, shift);
        if (input.GetKeyDown(Key.Escape))
        {
            Replace(originalText, notify: true);
            DeactivateInputField();
        }
        else if (input.GetKeyDown(Key.Enter)) DeactivateInputField();
        KeepCaretInView();
    }

    bool HasSelection => caret != anchor;

    void MoveCaret(int index, bool select)
    {
        caret = SnapToBoundary(Math.Clamp(index, 0, text.Length));
        if (!select) anchor = caret;
        blinkStart = GameObject.World.Time.UnscaledTime;
    }

    void Copy()
    {
        if (HasSelection) Application.ClipboardText = text[SelectionStart..SelectionEnd];
    }

    void Insert(string typed)
    {
        var clean = Sanitize(typed.Length > MaxPasteLength ? typed[..SnapToBoundary(typed, MaxPasteLength)] : typed);
        if (clean.Length == 0) return;
        string before = text[..SelectionStart], after = text[SelectionEnd..];
        var fitted = FitLimit(clean, before, after);
        if (fitted.Length == 0 && !HasSelection) return;
        text = before + fitted + after;
        caret = anchor = SnapToBoundary(before.Length + fitted.Length);
        Changed();
    }

    void DeleteBackward()
    {
        if (HasSelection) { DeleteSelection(notify: true); return; }
        if (caret == 0) return;
        int from = PreviousBoundary(caret);
        text = text.Remove(from, caret - from);
        caret = anchor = from;
        Changed();
    }

    void DeleteForward()
    {
        if (HasSelection) { DeleteSelection(notify: true); return; }
        if (caret >= text.Length) return;
        int to = NextBoundary(caret);
        text = text.Remove(caret, to - caret);
        anchor = caret;
        Changed();
    }

    void DeleteSelection(bool notify)
    {
        if (!HasSelection) return;
        int start = SelectionStart;
        text = text.Remove(start, SelectionEnd - start);
        caret = anchor = start;
        if (notify) Changed();
    }

    void Changed()
    {
        blinkStart = GameObject.World.Time.UnscaledTime;
        UpdateDisplay();
        ValueChanged?.Invoke(text);
    }

    /// <summary>The longest run of whole characters from <paramref name="insert"/> that keeps the text within the limit.</summary>
    string FitLimit(string insert, string before, string after)
    {
        if (CharacterLimit <= 0) return insert;
        if (CountTextElements(before + insert + after) <= CharacterLimit) return insert;
        int taken = 0;
        while (taken < insert.Length)
        {
            int next = taken + Math.Max(1, StringInfo.GetNextTextElementLength(insert.AsSpan(taken)));
            // counted in place: a mark joins the letter before it, so a new character may cost nothing
            if (CountTextElements(before + insert[..next] + after) > CharacterLimit) break;
            taken = next;
        }
        return insert[..taken];
    }

    /// <summary>
    /// Drops line breaks and other control characters (the field holds one line) and halves of surrogate pairs
    /// (a broken paste), so the text is always well-formed.
    /// </summary>
    static string Sanitize(string s)
    {
        bool clean = true;
        for (int i = 0; i < s.Length && clean; i++) clean = Keeps(s, i);
        if (clean) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
            if (Keeps(s, i)) sb.Append(s[i]);
        return sb.ToString();
    }

    static bool Keeps(string s, int i)
    {
        char c = s[i];
        if (char.IsControl(c)) return false;
        if (char.IsHighSurrogate(c)) return i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i > 0 && char.IsHighSurrogate(s[i - 1]);
        return true;
    }

    int SnapToBoundary(int index) => SnapToBoundary(text, index);

    /// <summary>The character boundary at or before <paramref name="index"/>.</summary>
    static int SnapToBoundary(string s, int index)
    {
        int at = 0;
        while (at < s.Length)
        {
            int next = at + Math.Max(1, StringInfo.GetNextTextElementLength(s.AsSpan(at)));
            if (next > index) break;
            at = next;
        }
        return Math.Min(at, index);
    }

    int PreviousBoundary(int index) => index <= 0 ? 0 : SnapToBoundary(index - 1);

    int NextBoundary(int index) =>
        index >= text.Length ? text.Length : index + Math.Max(1, StringInfo.GetNextTextElementLength(text.AsSpan(index)));

    int IndexAtScreen(Vector2 screen)
    {
        var label = textComponent;
        if (label is null || !label.RectTransform.ScreenPointToLocal(screen, out var local)) return text.Length;
        var origin = label.BoxOrigin;
        var boxPoint = new Vector2(local.X - origin.X + label.ScrollX, origin.Y - local.Y);
        return label.GetIndexAt(boxPoint);
    }

    void UpdateDisplay()
    {
        if (textComponent is not null)
        {
            textComponent.RichText = false;
            textComponent.Wrap = false;
            textComponent.ClipToRect = true;
            textComponent.Value = text;
        }
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }

    void KeepCaretInView()
    {
        var label = textComponent;
        if (label is null) return;
        float width = label.RectTransform.Size.X;
        float x = label.GetCaretPosition(caret).X;
        float scroll = label.ScrollX;
        if (label.Layout.Width <= width) scroll = 0;
        else if (x - scroll > width) scroll = x - width;
        else if (x - scroll < 0) scroll = x;
        label.ScrollX = scroll;
    }
}
