using StackSiege.Game.Data;
using StackSiege.Game.Saving;

namespace StackSiege.Game.Boosters;

/// <summary>The booster catalogue and the player's equipped boosters, saved as positions in the catalogue.</summary>
public class BoosterDatabaseSO : DataAsset
{
    public const string BoosterKey = "SelectedBooster_";

    public List<BoosterSO> boosterSOs = new();
    public List<int> selectedBoosterIndex = new();
    public ValueDatabase<List<int>>? boosterDB;
}
