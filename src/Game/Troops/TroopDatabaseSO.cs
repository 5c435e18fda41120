using StackSiege.Game.Data;

namespace StackSiege.Game.Troops;

/// <summary>Every troop definition, in catalogue order.</summary>
public class TroopDatabaseSO : DataAsset
{
    public List<TroopSO> troops = new();
}
