/*
 * Plays short scripts of presses, moves and releases into a HeadlessHost and checks which finger
 * phase each frame shows. Actions between two "step" entries are all handed over before the next
 * frame runs; PhaseLog then writes one line per Update, so the log has one entry for each scripted
 * step.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.InputSystem;
using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>Presses, moves and releases that fall between two frames reach the game in order, one step a frame.</summary>
public class InputOrderTests
{
    sealed class PhaseLog : Component
    {
        public readonly List<string> frames = new();

        protected internal override void Update() =>
            frames.Add(Input.TryGetFinger(0, out var f) ? $"{f.Phase}@{f.ScreenPosition.X}" : "-");
    }

    static readonly Vector2 A = new(10, 0), B = new(20, 0), C = new(30, 0);

    /// <summary>
    /// In the third script B and C arrive before the same frame and merge into Moved@30, while the
    /// release waits for the frame after, still at 30. Four steps give four entries, the last "-"
    /// once the finger is gone.
    /// </summary>
    public static TheoryData<string, string[]> Scripts => new()
    {
        // each script: "down A", "move B", "up", or "step" to end a frame
        { "down A|up|step|step|step", ["Began@10", "Ended@10", "-"] },
        { "down A|move B|up|step|step|step|step", ["Began@10", "Moved@20", "Ended@20", "-"] },
        { "down A|step|move B|move C|up|step|step|step", ["Began@10", "Moved@30", "Ended@30", "-"] },
        { "down A|step|move B|step|step|up|step|step", ["Began@10", "Moved@20", "Stationary@20", "Ended@20", "-"] },
        { "down A|up|down B|up|step|step|step|step|step", ["Began@10", "Ended@10", "Began@20", "Ended@20", "-"] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Each_finger_takes_one_step_a_frame_in_the_order_they_happened(string script, string[] expected)
    {
        var host = new HeadlessHost();
        var log = new GameObject("log").AddComponent<PhaseLog>();
        // A frame is run and its entry dropped, so the log holds scripted frames only.
        host.Step();
        log.frames.Clear();
        foreach (var step in script.Split('|'))
        {
            var parts = step.Split(' ');
            var at = parts.Length > 1 ? parts[1] switch { "A" => A, "B" => B, _ => C } : default;
            switch (parts[0])
            {
                case "down": host.Input.FingerDown(at); break;
                case "move": host.Input.FingerMove(at); break;
                case "up": host.Input.FingerUp(); break;
                default: host.Step(); break;
            }
        }
        Assert.Equal(expected, log.frames);
    }
}
