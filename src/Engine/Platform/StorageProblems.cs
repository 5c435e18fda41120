namespace StackSiege.Engine.Platform;

/// <summary>
/// Failed writes to the data folder, reported once per kind of failure per run: every store, the preferences,
/// the analytics file and the log report here, so a read-only or full folder gives one warning, not one per write.
/// Whoever failed keeps its data in memory and tries again at its next change.
/// </summary>
public static class StorageProblems
{
    public enum Kind
    {
        /// <summary>Permissions or a read-only file system.</summary>
        NotWritable,
        /// <summary>No space left on the disk or the user's quota is used up.</summary>
        Full,
        /// <summary>Any other error of the disk or the folder.</summary>
        Failing,
    }

    const int ENOSPC = 28;
    const int EROFS = 30;
    const int EDQUOT = 122;

    static readonly object gate = new();
    static readonly HashSet<Kind> reported = new();

    public static Kind Classify(Exception e) => e switch
    {
        UnauthorizedAccessException => Kind.NotWritable,
        IOException { HResult: EROFS } => Kind.NotWritable,
        IOException { HResult: ENOSPC or EDQUOT } => Kind.Full,
        _ => Kind.Failing,
    };

    /// <summary>Says once per kind that <paramref name="file"/> could not be written and what happens instead.</summary>
    public static void WriteFailed(string file, Exception e)
    {
        var kind = Classify(e);
        lock (gate)
        {
            if (!reported.Add(kind)) return;
        }
        string state = kind switch
        {
            Kind.NotWritable => "is not writable",
            Kind.Full => "is full",
            _ => "cannot be written",
        };
        Log.Warning($"data folder {Paths.PersistentDataPath} {state}: {file} could not be written ({e.Message}); "
            + "progress is kept in memory and saved again at its next change");
    }

    // a new data folder is a new place to fail in
    internal static void Reset()
    {
        lock (gate) reported.Clear();
    }
}
