using StackSiege.Engine.InputSystem;

namespace StackSiege.Game.Replays;

/// <summary>Reports the recorded input of the frame the player has reached.</summary>
public sealed class ReplayInput : IInputSource
{
    public ReplayFrame? current;

    public void Read(RawInput raw)
    {
        if (current is null) raw.Clear();
        else current.WriteTo(raw);
    }
}
