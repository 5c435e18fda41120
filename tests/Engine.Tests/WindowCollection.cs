using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>Tests that open a real window. Raylib is global state, so they never run alongside one another.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
