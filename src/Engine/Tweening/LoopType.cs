namespace StackSiege.Engine.Tweening;

/// <summary>How a looping tween starts its next round.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,
    /// <summary>Play back to the start, then forward again: each way counts as one loop.</summary>
    Yoyo,
    /// <summary>Each round continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}
