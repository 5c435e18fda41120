using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Util;

namespace StackSiege.Game.Leaderboard;

/// <summary>
/// The simulated leaderboard. Points earned by winning levels wait in the saved "toAdd" until the leaderboard
/// is next opened.
/// </summary>
public class LeaderboardPopup : BasePopup<LeaderboardPopup>
{
    public const string POINTS_KEY = "points";
    public const string TO_ADD_KEY = "toAdd";

    /// <summary>The store of the player's points, "leaderboardState", made on first use.</summary>
    public static class Save
    {
        static readonly PerDataFolder<ValueDatabase<int>> store = new(static () => new ValueDatabase<int>("leaderboardState"));

        public static ValueDatabase<int> database => store.Value;
    }

    /// <summary>Parks the points of a won level until the leaderboard is next opened.</summary>
    public static void AddPoints(int points) =>
        Save.database.Set(TO_ADD_KEY, Saturating.Add(Save.database.Get(TO_ADD_KEY, 0), points, "the pending leaderboard points"));

    public static bool HasPointsToAdd() => Save.database.Get(TO_ADD_KEY, 0) > 0;
}
