using System.Reflection;
using System.Text;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Art.Caching;

/// <summary>
/// What the baked art was made from, as one hash: the cache file's layout, the game's version and the compiled code
/// that designs, paints and bakes the art (the game's and the engine's assemblies, byte for byte). Any change to
/// the art's code or to the build gives another key, so a cache of an older build is never read.
/// </summary>
public static class ArtCacheKey
{
    /// <summary>The layout of the cache file; bumped when what is written changes.</summary>
    public const int FORMAT_VERSION = 3;

    public const int LENGTH = 8;

    static byte[]? current;

    /// <summary>The key of this build (worked out once).</summary>
    public static byte[] Current => current ??= Compute();

    static byte[] Compute()
    {
        var sum = new Checksum64();
        var game = typeof(ArtCacheKey).Assembly;
        sum.Append(Encoding.UTF8.GetBytes($"stacksiege art {FORMAT_VERSION} {Version(game)} {BitConverter.IsLittleEndian}"));
        foreach (var assembly in new[] { game, typeof(Mesh).Assembly }) sum.Append(Code(assembly));
        return BitConverter.GetBytes(sum.Value());
    }

    static string Version(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "";

    // the assembly's file; where it has none (bundled into one file), the module id the compiler derives from the code
    static byte[] Code(Assembly assembly)
    {
        try
        {
            if (assembly.Location.Length > 0) return File.ReadAllBytes(assembly.Location);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return assembly.ManifestModule.ModuleVersionId.ToByteArray();
    }

    /// <summary>The key in hexadecimal: the cache file's name.</summary>
    public static string ShortName(byte[] key) => Convert.ToHexString(key).ToLowerInvariant();
}
