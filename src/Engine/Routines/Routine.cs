using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Timing;

namespace StackSiege.Engine.Routines;

/// <summary>
/// A running C# iterator owned by a component. Yield null for one frame, a <see cref="RoutineWait"/>,
/// another iterator (run to its end first) or another <see cref="Routine"/> (wait for it to finish).
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> stack = new();
    internal readonly Component owner;
    object? waitingOn;
    float waitUntil;
    int resumeFrame;

    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        stack.Push(body);
    }

    public void Stop() => IsRunning = false;

    /// <summary>Runs the routine up to its next pause; returns false when it has finished.</summary>
    internal void Step(GameTime time)
    {
        if (!IsRunning) return;
        if (time.FrameCount < resumeFrame) return;
        if (!IsReady(time)) return;
        waitingOn = null;

        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine on {owner.Name} failed: {e}");
                IsRunning = false;
                return;
            }
            if (!IsRunning) return;
            if (!more) { stack.Pop(); continue; }

            var yielded = top.Current;
            switch (yielded)
            {
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    waitingOn = w;
                    waitUntil = time.Time + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    waitingOn = r;
                    waitUntil = time.UnscaledTime + r.Seconds;
                    break;
                default:
                    waitingOn = yielded;
                    break;
            }
            resumeFrame = time.FrameCount + 1;
            if (IsReadyAfterYield(time)) continue;
            return;
        }
        IsRunning = false;
    }

    // Conditions already met and zero-length waits still give the frame back, as an engine's routines do;
    // only a finished routine being waited on is skipped over at once.
    bool IsReadyAfterYield(GameTime time) => waitingOn is Routine r && !r.IsRunning;

    bool IsReady(GameTime time) => waitingOn switch
    {
        null => true,
        WaitForSeconds => time.Time >= waitUntil,
        WaitForSecondsRealtime => time.UnscaledTime >= waitUntil,
        WaitUntil u => u.Condition(),
        WaitWhile w => !w.Condition(),
        Routine r => !r.IsRunning,
        _ => true,
    };
}
