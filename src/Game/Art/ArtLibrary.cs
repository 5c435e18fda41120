using System.Diagnostics;
using System.Runtime;
using StackSiege.Engine.Platform;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.Caching;
using StackSiege.Game.Art.IconRendering;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Boosters;
using StackSiege.Game.Economy;
using StackSiege.Game.Events;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Art;

/// <summary>
/// The game's art, made in code: registers every mesh, material and picture the data assets name, so their
/// references resolve when the assets load. The names (what the asset files say):
/// <list type="bullet">
/// <item>troop figures: meshes "TroopMesh_Swordsman", materials "TroopMaterial_Swordsman", and "..._Tanky" for each variant;</item>
/// <item>troop pictures: "TroopIcon_Swordsman" (<c>troopSprite</c>) and "TroopCard_Swordsman" (<c>troopBG</c>), with variants;</item>
/// <item>boosters: "Booster_GoldPouch" ..., one per booster (<c>boosterIcon</c>), "Booster_Bundle", "Tier_Common" and "Tier_UnCommon" (<c>tierBG</c>);</item>
/// <item>currencies and medals: "Icon_Gold", "Icon_Diamond", "Icon_Money", "Icon_Star", "Icon_Lock", "Medal_1" to "Medal_3";</item>
/// <item>environments: "Background_Meadow", "Ground_Meadow", "Bottom_Meadow" for Meadow, Desert, Snow and Volcano.</item>
/// </list>
/// The bosses' pictures, models and projectiles come from <see cref="BossModels"/> through the battle templates.
/// A picture, mesh or material a data asset names but the art does not have loads as the magenta placeholder.
/// </summary>
public static class ArtLibrary
{
    /// <summary>Makes the art and registers it by name; call before the assets load (again after the registry was cleared).</summary>
    public static void RegisterObjects()
    {
        Prepare();
        ObjectRegistry.RegisterPlaceholder(Placeholders.Sprite);
        ObjectRegistry.RegisterPlaceholder(Placeholders.Box);
        ObjectRegistry.RegisterPlaceholder(Placeholders.Material);
        foreach (var type in Enum.GetValues<TroopType>())
        {
            foreach (var special in Enum.GetValues<SpecialType>())
            {
                ObjectRegistry.Register(TroopModels.MeshName(type, special), TroopModels.Figure(type, special).Mesh);
                ObjectRegistry.Register(TroopModels.MaterialName(type, special), TroopModels.Material(type, special));
                ObjectRegistry.Register(TroopIcons.IconName(type, special), TroopIcons.Icon(type, special));
                ObjectRegistry.Register(TroopIcons.CardName(type, special), TroopIcons.Card(type, special));
            }
        }
        foreach (var name in BoosterIcons.Names) ObjectRegistry.Register(BoosterIcons.IconName(name), BoosterIcons.Icon(name));
        foreach (var tier in Enum.GetValues<BoosterType>()) ObjectRegistry.Register(BoosterIcons.TierName(tier), BoosterIcons.Tier(tier));
        foreach (var name in Icons.Names) ObjectRegistry.Register(name, Icons.Get(name));
        foreach (var theme in EnvironmentThemes.all)
        {
            ObjectRegistry.Register(EnvironmentSprites.BackgroundName(theme.name), EnvironmentSprites.Background(theme.name));
            ObjectRegistry.Register(EnvironmentSprites.GroundName(theme.name), EnvironmentSprites.Ground(theme.name));
            ObjectRegistry.Register(EnvironmentSprites.BottomName(theme.name), EnvironmentSprites.Bottom(theme.name));
        }
    }

    /// <summary>The currencies for the inline sprite tags of texts ("Sell &lt;sprite name=Gold&gt; 40"), by the currency's name.</summary>
    public static void RegisterTextSprites(SpriteRegistry sprites)
    {
        foreach (var type in Enum.GetValues<ResourceType>()) sprites.Register(Icons.Currency(type), type.ToString());
    }

    /// <summary>
    /// Makes every model and picture, the pictures side by side on the processor's cores: they are independent, and
    /// painting them one after another would hold up the start. What <see cref="ArtCache.Active"/> kept from an
    /// earlier run is read back instead, and what had to be made is kept for the next.
    /// </summary>
    public static void Prepare()
    {
        var watch = Stopwatch.StartNew();
        Shaders.Register();
        _ = ArtPalette.TroopPalette;
        _ = Placeholders.Sprite;
        foreach (var type in Enum.GetValues<TroopType>())
            foreach (var special in Enum.GetValues<SpecialType>())
                TroopModels.Material(type, special);
        foreach (var boss in BossModels.Names) BossModels.Material(boss);
        var jobs = new List<Action>();
        foreach (var type in Enum.GetValues<TroopType>())
        {
            foreach (var special in Enum.GetValues<SpecialType>())
            {
                jobs.Add(() => TroopIcons.Icon(type, special));
                jobs.Add(() => TroopIcons.Card(type, special));
            }
        }
        foreach (var boss in BossModels.Names)
        {
            jobs.Add(() => BossModels.Portrait(boss));
            jobs.Add(() => BossModels.SleepingPicture(boss));
        }
        foreach (var name in Icons.Names) jobs.Add(() => Icons.Get(name));
        foreach (var tier in Enum.GetValues<BoosterType>()) jobs.Add(() => BoosterIcons.Tier(tier));
        foreach (var theme in EnvironmentThemes.all)
        {
            jobs.Add(() => EnvironmentSprites.Background(theme.name));
            jobs.Add(() => EnvironmentSprites.Ground(theme.name));
            jobs.Add(() => EnvironmentSprites.Bottom(theme.name));
        }
        Parallel.ForEach(jobs, job => job());
        // the spawn boosters show troop icons, which are ready now
        foreach (var name in BoosterIcons.Names) BoosterIcons.Icon(name);
        var cache = ArtCache.Active;
        int made = cache.MadeCount;
        bool baked = cache == ArtCache.None ? !preparedBefore : made > 0;
        preparedBefore = true;
        if (cache != ArtCache.None)
        {
            cache.Save();
            Log.Info($"art: {cache.KeptCount - made} pieces read from the cache and {made} made in {watch.ElapsedMilliseconds} ms");
        }
        if (baked) ReleaseBakingMemory();
    }

    static bool preparedBefore;

    /// <summary>
    /// Baking leaves the large-object heap several times the size of the art (canvases and buffers of pictures
    /// painted side by side, all garbage now), which the collector would keep committed: compacting it once hands
    /// that memory back to the system.
    /// </summary>
    static void ReleaseBakingMemory()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
