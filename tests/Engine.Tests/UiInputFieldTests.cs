/*
 * Exercises InputField through simulated taps, typing and key presses, and checks its text, caret,
 * focus and events. Build returns a field that already has focus, and Play turns a short script
 * into input, one step at a time. Character limits are counted in text elements, while caret
 * positions are counted in UTF-16 units, so the two numbers differ for accented letters and emoji.
 * The clipboard is shared through Application, so a test that pastes sets it first or cuts into
 * it.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using Xunit;

namespace StackSiege.Engine.Tests;

public class UiInputFieldTests
{
    /// <summary>
    /// The initial text goes in silently before the tap, so it belongs to the field before editing
    /// starts and raises no event. The tap hits the middle of the field, and focus is asserted here
    /// because input typed without focus would be lost. A limit of 0 means no limit.
    /// </summary>
    static (UiFixture ui, InputField field) Build(int limit = 0, string initial = "")
    {
        var ui = new UiFixture();
        var background = UiFixture.ImageBox("field", ui.Canvas.Transform, 100, 100, 800, 120);
        var label = GameObject.CreateUI("text", background.Transform).AddComponent<Text>();
        label.RectTransform.Stretch(10, 10, 10, 10);
        var field = background.GameObject.AddComponent<InputField>();
        field.TextComponent = label;
        field.CharacterLimit = limit;
        field.SetTextWithoutNotify(initial);
        ui.Tap(ui.Screen(500, 160));
        Assert.True(field.IsFocused);
        return (ui, field);
    }

    /// <summary>
    /// Steps separated by '|': "type:TEXT", "key:NAME", "shift:NAME" (with Shift held), "ctrl:NAME" (with Control held),
    /// "clip:TEXT" (puts TEXT on the clipboard). "\n" in TEXT is a line break.
    /// </summary>
    static void Play(UiFixture ui, string script)
    {
        foreach (var step in script.Split('|'))
        {
            // The first colon ends the verb, so the text may contain more of them, but it can't
            // contain '|'.
            int colon = step.IndexOf(':');
            string verb = step[..colon], arg = step[(colon + 1)..].Replace("\\n", "\n");
            switch (verb)
            {
                case "type": ui.Host.Input.Type(arg); break;
                // Filling the clipboard is not input, so it skips the host step.
                case "clip": Application.ClipboardText = arg; continue;
                case "key": ui.Host.Input.PressKey(Enum.Parse<Key>(arg)); break;
                case "shift": ui.Host.Input.HoldKey(Key.LeftShift, true); ui.Host.Input.PressKey(Enum.Parse<Key>(arg)); break;
                case "ctrl": ui.Host.Input.HoldKey(Key.LeftControl, true); ui.Host.Input.PressKey(Enum.Parse<Key>(arg)); break;
            }
            // Stepping once per command keeps the order of typing and keys. The modifiers stay
            // held through the step and are let go afterwards, so they don't leak into the next
            // command.
            ui.Host.Step();
            ui.Host.Input.HoldKey(Key.LeftShift, false);
            ui.Host.Input.HoldKey(Key.LeftControl, false);
        }
    }

    /// <summary>
    /// The last number is the caret in UTF-16 units. An emoji takes two, so three of them fill a
    /// limit of 3 with the caret at 6. A letter with a combining mark counts once against the limit
    /// but moves the caret by two, and deleting removes both parts together.
    /// </summary>
    [Theory]
    [InlineData("typing", 0, "type:abc", "abc", 3)]
    [InlineData("backspace", 0, "type:abc|key:Backspace", "ab", 2)]
    [InlineData("insert after moving left", 0, "type:ac|key:Left|type:b", "abc", 2)]
    [InlineData("home then delete", 0, "type:abc|key:Home|key:Delete", "bc", 0)]
    [InlineData("end after home", 0, "type:abc|key:Home|key:End|type:d", "abcd", 4)]
    [InlineData("select all and type over", 0, "type:abc|ctrl:A|type:x", "x", 1)]
    [InlineData("shift selection deleted", 0, "type:abcd|key:Left|shift:Left|shift:Left|key:Backspace", "ad", 1)]
    [InlineData("left collapses a selection", 0, "type:abcd|ctrl:A|key:Left|type:x", "xabcd", 1)]
    [InlineData("paste at the caret", 0, "clip:xyz|type:ab|key:Left|ctrl:V", "axyzb", 4)]
    [InlineData("paste drops line breaks", 0, "clip:one\\ntwo|ctrl:V", "onetwo", 6)]
    [InlineData("cut and paste", 0, "type:abc|ctrl:A|ctrl:X|type:z|ctrl:V", "zabc", 4)]
    [InlineData("limit stops typing", 3, "type:abcdef", "abc", 3)]
    [InlineData("limit cuts a paste", 5, "type:ab|clip:cdefgh|ctrl:V", "abcde", 5)]
    [InlineData("limit still lets a selection be replaced", 3, "type:abc|shift:Left|type:z", "abz", 3)]
    [InlineData("backspace removes a letter with its mark", 0, "type:ae\u0301|key:Backspace", "a", 1)]
    [InlineData("a mark joins the last letter within the limit", 2, "type:ab|type:\u0301", "ab\u0301", 3)]
    [InlineData("limit counts letters with marks once", 2, "type:e\u0301a\u0301b", "e\u0301a\u0301", 4)]
    [InlineData("backspace removes a whole emoji", 0, "type:😀😀|key:Backspace", "😀", 2)]
    [InlineData("limit counts an emoji once", 3, "type:😀😀😀😀", "😀😀😀", 6)]
    [InlineData("arrows step over an emoji", 0, "type:a😀b|key:Left|key:Left|key:Backspace", "😀b", 0)]
    [InlineData("delete removes a whole emoji", 0, "type:😀b|key:Home|key:Delete", "b", 0)]
    [InlineData("typed controls are dropped", 0, "type:a\tb", "ab", 2)]
    public void EditingKeepsCharactersWhole(string name, int limit, string script, string expected, int caret)
    {
        var (ui, field) = Build(limit);
        Play(ui, script);
        Assert.True(expected == field.Text, $"{name}: expected \"{expected}\", got \"{field.Text}\"");
        Assert.Equal(caret, field.CaretPosition);
        // The label must show the same text as the field holds.
        Assert.Equal(expected, field.TextComponent!.Value);
    }

    [Fact]
    public void ChangesAreAnnouncedAndEnterOrEscapeEndTheEdit()
    {
        var (ui, field) = Build(initial: "abc");
        var changes = new List<string>();
        var ends = new List<string>();
        field.ValueChanged += changes.Add;
        field.EndEdit += ends.Add;

        // Each edit is announced with the full text, Backspace included, whereas EndEdit fires
        // once, on Enter.
        Play(ui, "type:d|key:Backspace|type:e|key:Enter");
        Assert.Equal(new[] { "abcd", "abc", "abce" }, changes);
        Assert.Equal(new[] { "abce" }, ends);
        Assert.False(field.IsFocused);
        Assert.Null(ui.World.Ui.FocusedInputField);

        // typing without focus does nothing; Escape restores the text from when the field was focused
        Play(ui, "type:zzz");
        Assert.Equal("abce", field.Text);
        ui.Tap(ui.Screen(500, 160));
        Play(ui, "type:xy|key:Escape");
        Assert.Equal("abce", field.Text);
        Assert.Equal("abce", ends[^1]);
    }

    [Fact]
    public void PressingElsewhereEndsTheEditAndAPressPlacesTheCaret()
    {
        var (ui, field) = Build(initial: "");
        Play(ui, "type:hello");
        int ends = 0;
        field.EndEdit += _ => ends++;

        // The field covers y 100 to 220, so this tap falls well outside it.
        ui.Tap(ui.Screen(500, 1500));
        Assert.False(field.IsFocused);
        Assert.Equal(1, ends);

        // the field's text starts 10 units in; letters are half a font size (18 units) wide in headless metrics
        ui.Tap(ui.Screen(100 + 10 + 18 * 2 + 2, 160));
        Assert.True(field.IsFocused);
        Assert.Equal(2, field.CaretPosition);
    }

    /// <summary>
    /// Assigned text is cut to the limit and can't carry a line break in. Five accented letters are
    /// ten UTF-16 units; the limit of 4 keeps four whole letters, not four units. Null is stored as
    /// an empty string.
    /// </summary>
    [Fact]
    public void SettingTheTextFromCodeAppliesTheSameRules()
    {
        var (_, field) = Build(limit: 4);
        field.Text = "line\nbreaks";
        Assert.Equal("line", field.Text);
        field.Text = "e\u0301e\u0301e\u0301e\u0301e\u0301";
        Assert.Equal(4, InputField.CountTextElements(field.Text));
        field.Text = null!;
        Assert.Equal("", field.Text);
    }

    [Fact]
    public void NonInteractableFieldTakesNoFocus()
    {
        var ui = new UiFixture();
        var background = UiFixture.ImageBox("field", ui.Canvas.Transform, 100, 100, 800, 120);
        var field = background.GameObject.AddComponent<InputField>();
        field.Interactable = false;
        // The same point gives focus in Build, so the missing focus is due to Interactable and not
        // to a missed tap.
        ui.Tap(ui.Screen(500, 160));
        Assert.False(field.IsFocused);
    }
}
