using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Saving;

namespace StackSiege.Game.Boosters;

/// <summary>
/// The booster catalogue and the player's equipped boosters, saved as positions in the catalogue in the order they
/// were equipped (a booster equipped twice is listed twice). The file "BoosterDB" is the one source of truth: every
/// read of the selection opens it afresh.
/// </summary>
public class BoosterDatabaseSO : DataAsset
{
    public const string BoosterKey = "SelectedBooster_";
    public const string SAVE_NAME = "BoosterDB";

    public List<BoosterSO> boosterSOs = new();
    public List<int> selectedBoosterIndex = new();
    public ValueDatabase<List<int>>? boosterDB;

    /// <summary>The equipped positions, read from the file (which the first read creates).</summary>
    public List<int> GetSelectedBoosterIndex()
    {
        boosterDB = new ValueDatabase<List<int>>(SAVE_NAME);
        // a copy, so that changing the selection never edits the store's own list behind its back
        selectedBoosterIndex = new List<int>(boosterDB.Get(BoosterKey, new List<int>()) ?? new List<int>());
        return selectedBoosterIndex;
    }

    public void AddAndSaveSelectedBoosterIndex(BoosterSO booster)
    {
        if (boosterDB is null) GetSelectedBoosterIndex();
        selectedBoosterIndex.Add(GetSelectedCurrentIndex(booster));
        boosterDB!.Set(BoosterKey, new List<int>(selectedBoosterIndex));
    }

    /// <summary>Removes one copy (the earliest) of the booster; writes only when there was one.</summary>
    public void RemoveUnselectedBoosterIndex(BoosterSO booster)
    {
        if (boosterDB is null) GetSelectedBoosterIndex();
        if (!selectedBoosterIndex.Remove(GetSelectedCurrentIndex(booster))) return;
        boosterDB!.Set(BoosterKey, new List<int>(selectedBoosterIndex));
    }

    /// <summary>The last position that holds this very asset; 0 when the catalogue lacks it.</summary>
    public int GetSelectedCurrentIndex(BoosterSO booster)
    {
        for (int i = boosterSOs.Count - 1; i >= 0; i--)
            if (ReferenceEquals(boosterSOs[i], booster)) return i;
        return 0;
    }

    /// <summary>
    /// The booster at a saved position. A position outside the catalogue (a shortened catalogue, an edited file) is
    /// reported and skipped rather than trusted.
    /// </summary>
    public bool TryGetBooster(int position, out BoosterSO booster)
    {
        if (position >= 0 && position < boosterSOs.Count && boosterSOs[position] is { } found)
        {
            booster = found;
            return true;
        }
        Log.Warning($"{SAVE_NAME}: equipped booster {position} is not in the catalogue of {boosterSOs.Count}; skipped");
        booster = null!;
        return false;
    }
}
