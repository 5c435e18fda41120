using System.Text;

namespace StackSiege.Game.Replays;

/// <summary>
/// Writes a replay as the run goes: the header first (so an unwritable path fails at the start), then one line per
/// frame, and an end line with the run's digest. A run that is cut off leaves a file without its end line, which
/// the reader refuses rather than half-playing.
/// </summary>
public sealed class ReplayWriter : IDisposable
{
    const int FLUSH_EVERY = 60;

    readonly TextWriter writer;
    int frames;

    ReplayWriter(TextWriter writer) => this.writer = writer;

    public int FrameCount => frames;

    /// <summary>Creates the file and writes the header; null with <paramref name="problem"/> when it cannot.</summary>
    public static ReplayWriter? Create(string path, ReplayHeader header, out string problem)
    {
        try
        {
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            var writer = new ReplayWriter(new StreamWriter(stream, new UTF8Encoding(false)));
            writer.WriteLine(ReplayJson.Header(header));
            writer.writer.Flush();
            problem = "";
            return writer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = $"cannot record to {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>A writer over any text (the last run kept in memory is saved through it).</summary>
    public static ReplayWriter Over(TextWriter text, ReplayHeader header)
    {
        var writer = new ReplayWriter(text);
        writer.WriteLine(ReplayJson.Header(header));
        return writer;
    }

    public void Write(ReplayFrame frame)
    {
        WriteLine(ReplayJson.Frame(frame));
        frames++;
        if (frames % FLUSH_EVERY == 0) Flush();
    }

    public void Finish(string digest)
    {
        WriteLine(ReplayJson.End(frames, digest));
        Flush();
    }

    void WriteLine(string line)
    {
        try { writer.WriteLine(line); }
        catch (IOException) { }
    }

    void Flush()
    {
        try { writer.Flush(); }
        catch (IOException) { }
    }

    public void Dispose() => writer.Dispose();
}
