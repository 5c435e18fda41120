using StackSiege.Engine.Hosts;
using Xunit;

namespace StackSiege.TestSupport;

/// <summary>A test that needs an X display (and, when asked, xdotool to drive it); skipped with the reason otherwise.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (!DisplayCheck.CanOpenDisplay(out var problem)) Skip = $"no display: {problem}";
        else if (needsXdotool && Xdotool.Path is null) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}
