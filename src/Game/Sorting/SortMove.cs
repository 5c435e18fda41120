namespace StackSiege.Game.Sorting;

/// <summary>One move of a board: the top token of list <see cref="From"/> onto list <see cref="To"/>.</summary>
public readonly record struct SortMove(int From, int To);
