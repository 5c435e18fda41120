namespace StackSiege.Game.Startup;

/// <summary>
/// The game's content (art, templates, data assets) being made on a worker thread while the entry scene shows the
/// loading screen. The entry scene opens the first scene only once it is in place; with nothing pending it is done.
/// </summary>
public static class ContentLoading
{
    static Func<bool>? tryFinish;

    /// <summary>From now on the content is pending until <paramref name="finish"/> (called on the main thread) returns true.</summary>
    public static void Await(Func<bool> finish) => tryFinish = finish;

    /// <summary>True once the pending content is in place (then for good).</summary>
    public static bool IsDone()
    {
        if (tryFinish is null) return true;
        if (!tryFinish()) return false;
        tryFinish = null;
        return true;
    }
}
