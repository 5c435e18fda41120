namespace StackSiege.Game.Autoplay;

/// <summary>How the sorting bot chooses its moves.</summary>
public enum BotPolicy
{
    /// <summary>Looks ahead and plans the way to the nearest sort; on a board of lists of different sizes, to filling one of the tallest.</summary>
    Expert = 0,
    /// <summary>Takes a move that completes a list when there is one, else a random move that does not undo the last; never plans.</summary>
    Novice = 1,
}
