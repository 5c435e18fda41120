namespace StackSiege.Game.Sorting;

/// <summary>What a breadth-first search for a sort found.</summary>
public enum SortSearchResult
{
    Found,
    /// <summary>Every board within the move limit was seen and none had a sorted list.</summary>
    NoSort,
    OutOfBudget,
}
