/*
 * Forwards every lookup to whichever AssetDatabase the Database property currently holds; that
 * starts as AssetDatabase.Empty, so assigning a loaded one changes what all later calls see.
 */
using System.Diagnostics.CodeAnalysis;

namespace StackSiege.Game.Data;

/// <summary>Static access to the data assets loaded at start-up.</summary>
public static class Assets
{
    public static AssetDatabase Database { get; set; } = AssetDatabase.Empty;

    public static T? Get<T>(string name) where T : DataAsset => Database.Get<T>(name);

    public static bool TryGet<T>(string name, [NotNullWhen(true)] out T? asset) where T : DataAsset => Database.TryGet(name, out asset);

    public static void GetAll<T>(List<T> results) where T : DataAsset => Database.GetAll(results);
}
