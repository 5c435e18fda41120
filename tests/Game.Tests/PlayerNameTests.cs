/*
 * Covers the rules for a player's name, first as pure checks on strings and then through the real
 * popup. PlayerName.Problem returns null for an acceptable name or the toast text for a refused
 * one, and length is counted in visible characters, not UTF-16 units. The popup tests build a
 * Stage, type into its field and tap OK, then look at the toast, the stored preference, the change
 * event and whether the popup is still open. Stored names that break the rules are covered too:
 * they read as the default name.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class PlayerNameTests
{
    const string Length = PlayerName.LENGTH_MESSAGE;
    const string Taken = PlayerName.TAKEN_MESSAGE;

    public static TheoryData<string, string, string?> Names => new()
    {
        { "three letters", "abc", null },
        { "two letters", "ab", Length },
        { "twelve letters", "abcdefghijkl", null },
        { "thirteen letters", "abcdefghijklm", Length },
        { "the default", "Player", Taken },
        { "the default in lower case", "player", null },
        { "three spaces, not trimmed", "   ", null },
        { "letters with their marks count once", "e\u0301e\u0301e\u0301", null },
        { "two marked letters", "a\u0301b\u0301", Length },
        { "a lone combining mark", "\u0301", Length },
        { "three emoji of two units each", "😀😺🚀", null },
        { "twelve emoji with skin tones", string.Concat(Enumerable.Repeat("👍🏽", 12)), null },
        { "thirteen emoji with skin tones", string.Concat(Enumerable.Repeat("👍🏽", 13)), Length },
        { "a joined family is one character", "👨‍👩‍👧‍👦ab", null },
        { "flags", "🇫🇷🇩🇪🇯🇵", null },
        { "right to left", "שלום", null },
        { "markup is letters", "<b>x</b>", null },
        { "empty", "", Length },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Names_are_measured_in_characters_as_seen(string why, string name, string? toast)
    {
        // The comparison sits inside Assert.True so that a failure prints the reason column
        // instead of two toast texts.
        Assert.True(toast == PlayerName.Problem(name), why);
    }

    // test data would pass through the runner's serializer, which mends broken text: these stay in code
    [Fact]
    public void Broken_text_is_never_a_name()
    {
        // Half a surrogate pair makes the whole name fail, even beside three good letters as in
        // the next case. The last case joins the same two halves in the right order, which gives
        // one emoji and so three characters.
        Assert.Equal(Length, PlayerName.Problem("ab\uD83D"));
        Assert.Equal(Length, PlayerName.Problem("abc\uDE00"));
        Assert.Equal(Length, PlayerName.Problem("\uDE00\uD83Dabc"));
        Assert.Null(PlayerName.Problem("ab\uD83D\uDE00"));
    }

    [Fact]
    public void A_joined_family_and_a_flag_count_as_one_character_each()
    {
        Assert.Equal(1, PlayerName.CountTextElements("👨‍👩‍👧‍👦"));
        Assert.Equal(1, PlayerName.CountTextElements("🇯🇵"));
        Assert.Equal(1, PlayerName.CountTextElements("👍🏽"));
    }

    /// <summary>The name popup and the toast on a canvas, with the data folder fresh unless a stored name is given.</summary>
    sealed class Stage : IDisposable
    {
        /// <summary>
        /// Field initialisers run in this order before the constructor body, so the temporary
        /// folder is already in place when a stored name is written.
        /// </summary>
        public readonly HeadlessHost Host = new();
        public readonly TempDataFolder Folder = new();
        public readonly NameChangePopup Popup;
        public readonly ToastMessagePopup Toast;
        public int changes;

        public Stage(string? stored = null)
        {
            // The stored name has to be there before the popup is created and shown, because the
            // tests expect the field to open with the name that is in force.
            if (stored is not null) Prefs.SetString(NameChangePopup.SAVE_NAME, stored);
            Host.Input.ScreenSize = new Vector2(540, 960);
            var canvas = LevelSceneHud.CreateCanvas().Transform;
            LevelSceneHud.CreatePopupManager();
            Popup = LeaderboardHud.CreateNameChangePopup(canvas);
            Toast = LevelSceneHud.CreateToast(canvas);
            Popup.NameChangedEvent.Subscribe(() => changes++);
            Host.RunFrames(2);
            Popup.Show();
            // Half a second lets the popup finish fading in; until it is fully shown it takes no
            // touches and the tap on OK would be lost.
            Host.RunSeconds(0.5f);
        }

        /// <summary>Types into the field the way a paste does, then taps OK.</summary>
        public void Confirm(string typed)
        {
            Popup.inputText!.Text = typed;
            var r = Popup.okButton!.GameObject.RectTransform.GetScreenRect();
            // The finger stays down for two frames and two more follow its release, so both the
            // press and the click are processed before the caller asserts.
            Host.Input.FingerDown(r.Center);
            Host.RunFrames(2);
            Host.Input.FingerUp();
            Host.RunFrames(2);
        }

        public void Dispose() => Folder.Dispose();
    }

    [Theory]
    [InlineData("ab", PlayerName.LENGTH_MESSAGE)]
    [InlineData("abcdefghijklm", PlayerName.LENGTH_MESSAGE)]
    [InlineData("Player", PlayerName.TAKEN_MESSAGE)]
    public void A_refused_name_shows_its_toast_and_stores_nothing(string typed, string toast)
    {
        using var stage = new Stage();
        stage.Confirm(typed);
        Assert.Equal((toast, true), (stage.Toast.messageLabel!.Value, stage.Toast.isShown));
        Assert.True(stage.Popup.isShown);
        // The key must be absent, not merely equal to the default: a refusal writes nothing at
        // all.
        Assert.False(Prefs.HasKey(NameChangePopup.SAVE_NAME));
        Assert.Equal(0, stage.changes);
        // The toast hides by itself, and 3.2 seconds is enough for its showing time and its
        // closing.
        stage.Host.RunSeconds(3.2f);
        Assert.False(stage.Toast.isShown);
    }

    /// <summary>
    /// Spaces and markup are kept exactly as typed. "&lt;color=red&gt;x" is 12 characters, the
    /// longest length allowed, and the family with the Hebrew word counts as 6: one for the family,
    /// one space and four letters.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("<color=red>x")]
    [InlineData("👨‍👩‍👧‍👦 שלום")]
    public void An_accepted_name_is_stored_as_typed_and_announced_after_the_popup_closes(string typed)
    {
        using var stage = new Stage();
        Assert.Equal(NameChangePopup.DEFAULT_NAME, stage.Popup.inputText!.Text);
        // Starts as true so that only an announcement made after the popup has closed can turn it
        // false.
        bool shownWhenAnnounced = true;
        stage.Popup.NameChangedEvent.Subscribe(() => shownWhenAnnounced = stage.Popup.isShown);
        stage.Confirm(typed);
        Assert.Equal(typed, Prefs.GetString(NameChangePopup.SAVE_NAME));
        Assert.Equal(typed, NameChangePopup.GetPlayerName());
        Assert.False(NameChangePopup.IsPlayerNameDefault());
        Assert.Equal(1, stage.changes);
        Assert.False(shownWhenAnnounced);
        Assert.False(stage.Toast.isShown);
        // the next opening shows it in the field
        stage.Popup.Show();
        Assert.Equal(typed, stage.Popup.inputText.Text);
    }

    [Fact]
    public void A_broken_paste_is_repaired_in_the_field_before_anything_is_stored()
    {
        using var stage = new Stage();
        // The text holds a high half before "c" and a low half after it, so neither has a partner.
        // Both are dropped and the remaining "abc" just meets the minimum; Problem would have
        // refused the raw text, so the repair must come before the check.
        stage.Confirm("ab\uD83Dc\uDE00");
        Assert.Equal("abc", Prefs.GetString(NameChangePopup.SAVE_NAME));
    }

    /// <summary>
    /// The theory passes indexes into the array below instead of the strings, since the runner's
    /// serializer would mend the broken one on the way.
    /// </summary>
    public static TheoryData<int> UnchoosableNames => new() { 0, 1, 2 };

    static readonly string[] unchoosable = ["", new string('x', 10_000), "ab\uD800"];

    [Theory]
    [MemberData(nameof(UnchoosableNames))]
    public void A_stored_name_no_one_could_have_chosen_counts_as_none_and_the_next_rename_works(int which)
    {
        // The bad name is already stored when the popup opens, so this covers reading it back as
        // well as replacing it.
        using var stage = new Stage(unchoosable[which]);
        Assert.Equal(NameChangePopup.DEFAULT_NAME, NameChangePopup.GetPlayerName());
        Assert.True(NameChangePopup.IsPlayerNameDefault());
        Assert.Equal(NameChangePopup.DEFAULT_NAME, stage.Popup.inputText!.Text);
        stage.Confirm("Rook");
        Assert.Equal("Rook", NameChangePopup.GetPlayerName());
    }
}
