using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace StackSiege.Engine.Platform;

/// <summary>
/// When a launch reached each of its steps, in milliseconds from the process's start, written to the log as one
/// line once the first frame is on the screen ("launch: main 31 ms, options 55 ms, ..."): a slow start shows which
/// step it was, on a player's machine too, and the launch benchmark reads the line.
/// </summary>
public static class LaunchTimeline
{
    public const string LinePrefix = "launch: ";
    const int MaxSteps = 16;

    static readonly string[] steps = new string[MaxSteps];
    static readonly long[] stamps = new long[MaxSteps];
    static int count;

    /// <summary>True once the line is written; marks after it count for nothing.</summary>
    public static bool IsWritten { get; private set; }

    /// <summary>Notes that the launch has reached <paramref name="step"/> now.</summary>
    public static void Mark(string step)
    {
        if (IsWritten || count == MaxSteps) return;
        steps[count] = step;
        stamps[count++] = Stopwatch.GetTimestamp();
    }

    /// <summary>Notes the last step and writes the line.</summary>
    public static void Finish(string step)
    {
        Mark(step);
        if (IsWritten) return;
        IsWritten = true;
        Log.Info(Line(Stopwatch.GetTimestamp(), SinceProcessStart()));
    }

    /// <summary>The line, with each step's time measured back from <paramref name="now"/>, which is <paramref name="sinceStart"/> after the process began.</summary>
    static string Line(long now, TimeSpan sinceStart)
    {
        var line = new StringBuilder(LinePrefix);
        for (int i = 0; i < count; i++)
        {
            double ms = sinceStart.TotalMilliseconds - Stopwatch.GetElapsedTime(stamps[i], now).TotalMilliseconds;
            if (i > 0) line.Append(", ");
            line.Append(steps[i]).Append(' ').Append(Math.Round(ms).ToString(CultureInfo.InvariantCulture)).Append(" ms");
        }
        return line.ToString();
    }

    // the system keeps the start to a hundredth of a second; without it the times count from the first mark
    static TimeSpan SinceProcessStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return DateTime.Now - self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return count > 0 ? Stopwatch.GetElapsedTime(stamps[0]) : TimeSpan.Zero;
        }
    }
}
