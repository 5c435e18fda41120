using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>Tests that drive the native window or audio device, which are process-wide: one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
