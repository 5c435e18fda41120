using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Events;
using StackSiege.Game.Popups;

namespace StackSiege.Game.Leaderboard;

/// <summary>
/// The popup where the player types a name and confirms it with OK. The name is stored exactly as typed (no
/// trimming) in the preferences; whatever it holds is only ever shown as plain text.
/// </summary>
public class NameChangePopup : BasePopup<NameChangePopup>
{
    /// <summary>Raised after a new name has been stored.</summary>
    public readonly GameEvent NameChangedEvent = new();

    public const string SAVE_NAME = "player_name";
    public const string DEFAULT_NAME = "Player";
    /// <summary>How long a refusal stays up, in real seconds.</summary>
    public const float TOAST_SECONDS = 3f;

    public Button? okButton;
    public InputField? inputText;

    static string? reportedBadName;

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        if (okButton is not null) okButton.Click += OnTap;
    }

    /// <summary>
    /// The stored name, or "Player" when none is stored. A stored name that could never have been chosen (empty, too
    /// long, broken text from a hand-edited file) counts as none, so the player is asked for a new one.
    /// </summary>
    public static string GetPlayerName()
    {
        if (!Prefs.HasKey(SAVE_NAME)) return DEFAULT_NAME;
        string stored = Prefs.GetString(SAVE_NAME, DEFAULT_NAME);
        if (PlayerName.Problem(stored) is null || stored == DEFAULT_NAME) return stored;
        if (reportedBadName != stored)
        {
            reportedBadName = stored;
            Log.Warning($"the stored player name ({stored.Length} text units) is not a name the game accepts; the player is asked for a new one");
        }
        return DEFAULT_NAME;
    }

    public static bool IsPlayerNameDefault() => GetPlayerName() == DEFAULT_NAME;

    /// <summary>Shows the popup with the current name in the field.</summary>
    public override void Show()
    {
        base.Show();
        inputText?.SetTextWithoutNotify(GetPlayerName());
    }

    /// <summary>OK: refuses a name of the wrong length or the default with a toast; otherwise stores it, closes and announces it.</summary>
    public void OnTap()
    {
        string typed = inputText?.Text ?? "";
        string? problem = PlayerName.Problem(typed);
        if (problem is not null)
        {
            ToastMessagePopup.instance?.ShowMessage(problem, TOAST_SECONDS);
            return;
        }
        Prefs.SetString(SAVE_NAME, typed);
        Hide();
        NameChangedEvent.Raise();
    }
}
