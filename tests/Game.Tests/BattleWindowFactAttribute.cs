using StackSiege.Engine.Hosts;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>A test that opens a window; skipped with the reason when no X display can be opened.</summary>
public sealed class BattleWindowFactAttribute : FactAttribute
{
    public BattleWindowFactAttribute()
    {
        if (!DisplayCheck.CanOpenDisplay(out var problem)) Skip = $"no display: {problem}";
    }
}
