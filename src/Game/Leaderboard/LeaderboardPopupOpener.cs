using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Tutorial;

namespace StackSiege.Game.Leaderboard;

/// <summary>The menu's leaderboard button: it wears a badge while won points wait to be added, and opens the leaderboard.</summary>
public class LeaderboardPopupOpener : Component
{
    public Button? button;

    protected override void Awake()
    {
        if (button is not null) button.Click += OnTap;
        else Log.Warning($"LeaderboardPopupOpener on {GameObject.Name} has no button");
    }

    protected override void Start()
    {
        if (LeaderboardPopup.HasPointsToAdd()) IndicatorManager.instance?.Create(GameObject.RectTransform);
    }

    void OnTap()
    {
        LeaderboardPopup.instance?.Show();
        IndicatorManager.instance?.Clear(GameObject.RectTransform, destroy: false);
    }
}
