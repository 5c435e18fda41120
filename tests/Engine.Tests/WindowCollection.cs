using Xunit;

namespace StackSiege.Engine.Tests;

/// <summary>Tests that open a real window share the native library's global state, so they never run in parallel.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection
{
}
