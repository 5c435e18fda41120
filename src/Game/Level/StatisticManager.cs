using StackSiege.Game.Events;

namespace StackSiege.Game.Level;

/// <summary>Counts the player's successful moves in this level.</summary>
public class StatisticManager : MonoSingleton<StatisticManager>
{
    public int totalMoves;

    public int GetTotalMoves() => totalMoves;

    public void AddSortableMove() => totalMoves++;
}
