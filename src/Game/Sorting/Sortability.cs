namespace StackSiege.Game.Sorting;

/// <summary>Whether a board can still be brought to a sorted list by legal moves.</summary>
public enum Sortability
{
    Sortable,
    Unsortable,
    /// <summary>The search ran out of its budget before it found a sort or ruled one out.</summary>
    Unknown,
}
