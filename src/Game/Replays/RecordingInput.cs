using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;

namespace StackSiege.Game.Replays;

/// <summary>Passes a host's input through unchanged and hands each frame, with its clock reading and focus, to the recorder.</summary>
public sealed class RecordingInput(IInputSource inner, World world, Action<ReplayFrame> record) : IInputSource
{
    public void Read(RawInput raw)
    {
        inner.Read(raw);
        record(ReplayFrame.From(world.Time.ClockSeconds, world.Input.HasFocus, raw));
    }
}
