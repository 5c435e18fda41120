using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>A table of window cases, skipped with the reason when no X display can be opened.</summary>
public sealed class RenderingWindowTheoryAttribute : TheoryAttribute
{
    public RenderingWindowTheoryAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay(out var problem)) Skip = $"no display: {problem}";
    }
}
