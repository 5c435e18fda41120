namespace StackSiege.Game.Replays;

/// <summary>What a replay starts from: the build that recorded it, the seed, the options that shape a run, and the saves.</summary>
public sealed class ReplayHeader
{
    public const string FORMAT = "stacksiege-replay";
    public const int FORMAT_VERSION = 1;

    public string format = FORMAT;
    public int formatVersion = FORMAT_VERSION;
    /// <summary>The build that recorded it: a replay is only exact on the same code.</summary>
    public string build = "";
    public int seed;
    public bool dev;
    public int scene;
    /// <summary>The data folder's files when the run began, by file name.</summary>
    public Dictionary<string, string> saves = new();
}
