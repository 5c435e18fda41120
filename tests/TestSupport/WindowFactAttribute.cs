using StackSiege.Engine.Hosts;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>A test that needs an X display; skipped with the reason when none can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay(out var problem)) Skip = $"no display: {problem}";
    }
}
