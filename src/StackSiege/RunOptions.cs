namespace StackSiege;

/// <summary>What the command line asked for, already checked.</summary>
public sealed record RunOptions
{
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public bool Dev { get; init; }
    public bool Headless { get; init; }
    public int? Scene { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public float Speed { get; init; } = 1f;
    /// <summary>Levels the bot plays headless, one result line each; null for a normal run.</summary>
    public int? Autoplay { get; init; }
    /// <summary>Where the run is recorded as a replay; null when it is not.</summary>
    public string? Record { get; init; }
    /// <summary>A recorded run to play back instead of a new one.</summary>
    public string? Replay { get; init; }
    /// <summary>How the autoplay bot chooses its moves.</summary>
    public Game.Autoplay.BotPolicy Policy { get; init; } = Game.Autoplay.BotPolicy.Expert;

    /// <summary>Autoplay always runs without a window.</summary>
    public bool RunsHeadless => Headless || Autoplay is not null;
}
