using Xunit;

namespace StackSiege.EngineSample.Tests;

/// <summary>Tests that open the native window, which is process-wide: one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
