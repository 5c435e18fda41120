using StackSiege.Engine.Core;
using StackSiege.Game.Data;

namespace StackSiege.Game.Replays;

/// <summary>Names the build a replay was recorded with: the engine's and the game's compiled modules.</summary>
public static class ReplayBuild
{
    public static string Current { get; } =
        typeof(World).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12] + "-" +
        typeof(AssetDatabase).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
}
