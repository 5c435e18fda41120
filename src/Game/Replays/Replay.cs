/*
 * Load turns a replay file into a header, a list of frames and a digest, or into null and a
 * reason. The first line must be a header from the running build; each later line goes through
 * ReplayJson.TryParseLine and is either a frame, kept in file order, or the end line. Only the end
 * line leads to a successful return, so a partly read replay is never handed out.
 */
namespace StackSiege.Game.Replays;

/// <summary>A whole replay file, read and checked before a single frame is played.</summary>
public sealed class Replay
{
    public ReplayHeader header = new();
    public readonly List<ReplayFrame> frames = new();
    /// <summary>The digest the recorded run printed at its end.</summary>
    public string digest = "";

    /// <summary>Reads and checks the file; null with one clear reason when it is missing, damaged, cut off or from another build.</summary>
    public static Replay? Load(string path, out string problem)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot read the replay {path}: {e.Message}";
            return null;
        }
        if (lines.Length == 0)
        {
            problem = $"{path}: the file is empty";
            return null;
        }
        if (!ReplayJson.TryParseHeader(lines[0], out var header, out problem))
        {
            problem = $"{path}: " + problem;
            return null;
        }
        if (header.build != ReplayBuild.Current)
        {
            problem = $"{path}: recorded by build {header.build}, this is build {ReplayBuild.Current}; a replay is only exact on the build that made it";
            return null;
        }
        var replay = new Replay { header = header };
        for (int i = 1; i < lines.Length; i++)
        {
            if (!ReplayJson.TryParseLine(lines[i], out var frame, out var end, out problem))
            {
                // The header is at index 0, so i + 1 is the line number counted from one.
                problem = $"{path}: line {i + 1} is damaged: {problem}";
                return null;
            }
            if (end is (int count, string digest))
            {
                // The end line must come last and agree on the count: after a header and 3 frames
                // it sits at index 4 and says 3.
                if (i != lines.Length - 1 || count != replay.frames.Count)
                {
                    problem = $"{path}: the end line says {count} frames, the file holds {replay.frames.Count}";
                    return null;
                }
                replay.digest = digest;
                return replay;
            }
            // Equal clock readings pass; only a smaller one than the frame before is refused.
            if (replay.frames.Count > 0 && frame!.clock < replay.frames[^1].clock)
            {
                problem = $"{path}: line {i + 1} goes back in time";
                return null;
            }
            replay.frames.Add(frame!);
        }
        // A file with nothing but a header also ends up here, with 0 frames.
        problem = $"{path}: the replay ends early after {replay.frames.Count} frames (no end line): the recording was cut off";
        return null;
    }
}
