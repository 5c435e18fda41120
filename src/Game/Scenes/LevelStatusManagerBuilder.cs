/*
 * Creates the object that carries the level list and fills it from the catalogue asset. When that
 * asset is not found it logs an error and still returns the manager.
 */
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Level;

namespace StackSiege.Game.Scenes;

/// <summary>Puts a <see cref="LevelStatusManager"/> with the authored catalogue into the scene being built.</summary>
public static class LevelStatusManagerBuilder
{
    public static LevelStatusManager Build()
    {
        var manager = new GameObject("LevelStatusManager").AddComponent<LevelStatusManager>();
        if (Assets.TryGet<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE, out var catalogue))
        {
            manager.loopStartIndex = catalogue.loopStartIndex;
            // Copied into a new list, so adding or removing entries leaves the asset's own list
            // alone.
            manager.levelInfos = new List<LevelStatusManager.LevelInfo>(catalogue.levelInfos);
        }
        else
        {
            Log.Error("no LevelCatalogueSO named " + GameScenes.LEVEL_CATALOGUE + "; the scene has no levels");
        }
        return manager;
    }
}
