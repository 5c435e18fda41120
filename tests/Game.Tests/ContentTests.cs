/*
 * Loads the shipped asset folder and holds it to balance and completeness rules, so a bad edit to
 * the data fails here before it reaches a player. Load builds a fresh host and registry for a test
 * and fails on any logged error. The tests then query the returned database by asset name or type.
 * NameList reads the static Assets.Database instead, so tests that use it assign that first. The
 * last two tests cover the opposite case, with a database that lacks the names and with files that
 * hold unusable values.
 */
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Events;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Store;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The authored data as the game loads it: complete, consistent and playable.</summary>
public class ContentTests
{
    /// <summary>
    /// The registry is emptied and refilled before the folder is read, so nothing registered by an
    /// earlier test carries over. Log capture has to start before loading, or errors raised while
    /// parsing would be missed.
    /// </summary>
    static AssetDatabase Load()
    {
        new HeadlessHost();
        ObjectRegistry.Clear();
        GameSetup.RegisterObjects();
        using var log = new LogCapture();
        var db = AssetLoader.LoadFolder(GameSetup.AssetsFolder);
        Assert.Empty(log.Errors);
        return db;
    }

    [Fact]
    public void EveryLevelIsWinnableInPrincipleAndGetsHarder()
    {
        var db = Load();
        var catalogue = db.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!;
        Assert.True(catalogue.levelInfos.Count >= 30);
        // The loop start must be a valid index other than 0, so at least one level comes before
        // the looping part.
        Assert.InRange(catalogue.loopStartIndex, 1, catalogue.levelInfos.Count - 1);
        int kindsFromStart = db.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops
            .Count(t => t.specialType == SpecialType.Base && t.initialUnlockState && t.initialAveliableState);
        Assert.True(kindsFromStart >= 2, "a board with a single kind would sort itself");

        // Both sets gather values over the whole catalogue and are judged only after the loop,
        // since a single level need not vary.
        var capacities = new HashSet<int>();
        var rowCounts = new HashSet<int>();
        LevelSO? previous = null;
        foreach (var info in catalogue.levelInfos)
        {
            var level = info.levelSO;
            // Starting at int.MaxValue makes a level without rows fail the token check below, as 0
            // tokens can never reach it.
            int tokens = 0, smallest = int.MaxValue;
            foreach (var row in level.sortingLists)
            {
                Assert.True(row.count > 0 && row.capacity >= 2, $"{level.name}: a row needs lists of at least two slots");
                // Two lists of capacity 4 and one of 3 give 2 * 3 + 1 * 2 = 8 tokens, enough for
                // the smallest list of 3. A lone list of 4 gives 3 tokens and could never be
                // filled.
                tokens += row.count * (row.capacity - 1);
                smallest = Math.Min(smallest, row.capacity);
                capacities.Add(row.capacity);
            }
            rowCounts.Add(level.sortingLists.Length);
            // the board starts one token short per list: there must be enough tokens to fill the smallest list at all
            Assert.True(tokens >= smallest, $"{level.name}: {tokens} tokens cannot fill a list of {smallest}");
            Assert.InRange(level.turnCount, 3, 20);
            Assert.Contains(info.winRewards, r => r.type == ResourceType.Gold && r.amount > 0);
            // Losing must pay something, but less than the first win reward, whatever type that
            // one is. An empty list of fail rewards passes.
            Assert.All(info.failRewards, r => Assert.InRange(r.amount, 1, info.winRewards[0].amount - 1));
            if (previous is not null)
            {
                // Compares damage per unit of cooldown, so a slower boss may still count as
                // harder: 18 every 3 beats 10 every 2, at 6 against 5. The rise must be strict at
                // every level, whereas the turn count may stay level.
                Assert.True(level.bossDamage / level.bossAttackCooldown > previous.bossDamage / previous.bossAttackCooldown,
                    $"{level.name}: the boss strikes no harder than in {previous.name}");
                Assert.True(level.turnCount >= previous.turnCount, $"{level.name}: fewer turns than {previous.name}");
            }
            previous = level;
        }
        Assert.Contains(2, capacities);
        Assert.True(capacities.Count >= 4 && rowCounts.Count >= 3, "boards should vary in capacity and rows");
        // Boss health is averaged over levels 1 to 10, 11 to 20 and the rest, so a single level
        // may dip below its neighbour. The minimum of 30 levels checked above keeps the last group
        // from being empty, which would make Average throw.
        var hp = catalogue.levelInfos.Select(i => i.levelSO.bossHp).ToList();
        Assert.True(hp.Take(10).Average() < hp.Skip(10).Take(10).Average() && hp.Skip(10).Take(10).Average() < hp.Skip(20).Average(),
            "the boss grows stronger across the catalogue");
    }

    [Fact]
    public void TroopsHaveStatsAndUnlockWithinTheCatalogue()
    {
        var db = Load();
        var troops = db.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops;
        int levels = db.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos.Count;
        Assert.Equal(troops.Count, troops.Select(t => t.name).Distinct().Count());
        var specials = troops.Where(t => t.specialType != SpecialType.Base).ToList();
        Assert.True(specials.Count >= 6);
        // Enum.GetValues returns values in ascending order, so Skip(1) drops the lowest, which has
        // to be Base. Each remaining special type must be used by at least one troop, and a new
        // enum value without a troop fails here.
        Assert.Equal(Enum.GetValues<SpecialType>().Skip(1), specials.Select(t => t.specialType).Distinct().Order());
        Assert.True(specials.Select(t => t.type).Distinct().Count() >= 3);
        foreach (var troop in troops)
        {
            Assert.True(troop.weight > 0, troop.name);
            // a troop at or past the catalogue's end never unlocks by progress
            Assert.InRange(troop.unlockLevel, 0, levels - 1);
            Assert.NotNull(troop.troopRecipe);
            Assert.NotNull(troop.bakedAnimationSO);
        }
        foreach (var special in specials)
        {
            // Single throws unless exactly one base troop exists for the type, so a missing or
            // doubled base fails as well.
            var baseTroop = troops.Single(t => t.type == special.type && t.specialType == SpecialType.Base);
            // the enchant bundle levels the base troop, and its variants with it
            Assert.Same(baseTroop.statSO, special.statSO);
            Assert.False(special.initialAveliableState, $"{special.name} is collected from the special troop bundle");
            // The comparison is strict, so a variant never unlocks at the same level as its base
            // troop.
            Assert.True(special.unlockLevel > baseTroop.unlockLevel, special.name);
            Assert.NotEmpty(special.specialTroopDescription);
        }
    }

    [Fact]
    public void BoostersBundlesAndScoreTiersAreComplete()
    {
        var db = Load();
        var boosters = db.Get<BoosterDatabaseSO>("BoosterDatabase")!.boosterSOs;
        Assert.True(boosters.Count >= 8);
        Assert.Equal(boosters.Count, boosters.Distinct().Count());
        // The sequences must match exactly, so both tiers need at least one booster and a booster
        // of a further tier would fail.
        Assert.Equal([BoosterType.Common, BoosterType.UnCommon], boosters.Select(b => b.boosterType).Distinct().Order());
        Assert.All(boosters, b => Assert.True(b.weight > 0 && b.salesAmount > 0 && b.description.Length > 0, b.name));
        // every booster has a picture of its own, never the placeholder nor another booster's
        Assert.All(boosters, b => Assert.True(b.boosterIcon is not null && b.boosterIcon != Placeholders.Sprite && b.tierBG is not null, b.name));
        Assert.Equal(boosters.Count, boosters.Select(b => b.boosterIcon).Distinct().Count());
        // the rarer tier is drawn less often and sells for more
        Assert.True(boosters.Where(b => b.boosterType == BoosterType.UnCommon).Max(b => b.weight)
            < boosters.Where(b => b.boosterType == BoosterType.Common).Min(b => b.weight));
        Assert.True(boosters.Where(b => b.boosterType == BoosterType.UnCommon).Min(b => b.salesAmount)
            > boosters.Where(b => b.boosterType == BoosterType.Common).Max(b => b.salesAmount));

        foreach (var name in new[] { "BoosterBundlePrice", "EnchantBundlePrice", "SpecialTroopBundlePrice" })
        {
            // Only the first two price steps are sampled: the first must be positive and the
            // second dearer.
            var price = db.Get<BundlePriceSO>(name)!;
            Assert.True(price.GetPrice(1) > price.GetPrice(0) && price.GetPrice(0) > 0, name);
        }

        var tiers = db.Get<ScoreTiersSO>(ScoreTiersSO.ASSET_NAME)!.scorInfos;
        Assert.True(tiers.Length >= 2);
        // The last tier has to reach the full 100 percent. A table that stops short is also
        // refused at load, as the data cases at the end of this class show.
        Assert.Equal(100f, tiers[^1].turnPercentage);
        // Scores may repeat but never rise from one tier to the next.
        Assert.Equal(tiers.Select(t => t.score).OrderDescending(), tiers.Select(t => t.score));
    }

    [Fact]
    public void LeaderboardRowsUseDistinctHandlesInRisingBands()
    {
        var db = Load();
        var data = db.Get<LeaderboardDataSO>(LeaderboardDataSO.ASSET_NAME)!;
        // NameList looks names up through the static database, so it must be assigned before
        // NameList.names is read below.
        Assets.Database = db;
        Assert.Equal(data.entryCount, data.entries.Count);
        Assert.Equal(data.entries.Count, data.entries.Select(e => e.name).Distinct().Count());
        // Integer division splits the points into equal bands, one per row. With 30000 points and
        // 60 rows the step is 500, so row 0 holds 0 to 499 and row 1 holds 500 to 999. The bands
        // do not overlap, so points rise with the index.
        int step = data.maxPoints / data.entryCount;
        for (int i = 0; i < data.entries.Count; i++)
        {
            Assert.Contains(data.entries[i].name, NameList.names);
            Assert.InRange(data.entries[i].points, i * step, (i + 1) * step - 1);
        }

        // The fixed seed makes the redraw repeatable. A regenerated board must keep the same bands
        // and distinct names as the authored one.
        Rng.Seed(3);
        data.RegenerateLeaderboard();
        Assert.Equal(data.entryCount, data.entries.Select(e => e.name).Distinct().Count());
        Assert.All(data.entries.Select((e, i) => (e, i)), p => Assert.InRange(p.e.points, p.i * step, (p.i + 1) * step - 1));
    }

    [Fact]
    public void NamesAreDistinctShortHandles()
    {
        var names = Load().Get<NameListSO>(NameListSO.ASSET_NAME)!.names;
        // The count is exact, so adding or removing a name in the data means updating this number.
        Assert.Equal(1003, names.Count);
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        Assert.DoesNotContain("Player", names);
        // Length is counted in text elements, so an emoji or a letter with a combining accent
        // counts as one although it takes several chars.
        Assert.All(names, n => Assert.InRange(new System.Globalization.StringInfo(n).LengthInTextElements, 3, 12));
    }

    [Fact]
    public void EveryEnvironmentHasAThemeWithItsProps()
    {
        var environments = new List<EnvironmentSO>();
        Load().GetAll(environments);
        Assert.NotEmpty(environments);
        foreach (var environment in environments)
        {
            // Themes are matched by name, and Assert.Single fails on none as well as on two. A
            // theme that no environment uses goes unnoticed.
            var theme = Assert.Single(EnvironmentThemes.all, t => t.name == environment.name);
            Assert.NotNull(SceneryProps.For(theme.props));
        }
        Assert.Equal(EnvironmentThemes.DEFAULT_NAME, EnvironmentThemes.Default.name);
    }

    [Fact]
    public void WithoutTheNameFileTheBuiltInHandlesStandInAndSaySoOnce()
    {
        new HeadlessHost();
        using var log = new LogCapture();
        // An empty database holds no name list, which forces the built-in handles.
        Assets.Database = new AssetDatabase();
        var first = NameList.GetRandomName();
        var second = NameList.GetRandomName();
        Assert.Contains(first, NameList.names);
        Assert.Contains(second, NameList.names);
        Assert.InRange(NameList.names.Count, 10, 20);
        // Two draws and several reads of the list have happened by now, yet the missing file may
        // be reported only once.
        Assert.Single(log.Errors, e => e.Contains("names.json"));

        // Sixty rows are requested from a list of 10 to 20 handles, so names must repeat. The
        // distinct count must equal the whole list, meaning each handle is used before the supply
        // runs out.
        var data = new LeaderboardDataSO { entryCount = 60, maxPoints = 30000 };
        Rng.Seed(5);
        data.RegenerateLeaderboard();
        Assert.Equal(NameList.names.Count, data.entries.Select(e => e.name).Distinct().Count());
        // The database is static and outlives the test, so it is put back to the shared empty one.
        Assets.Database = AssetDatabase.Empty;
    }

    /// <summary>
    /// In order, the cases are a turn percentage that falls from 50 to 40, a last tier that ends at
    /// 50 instead of 100, a base price of zero, a price that drops with each level, and a board of
    /// 2000 rows, where the shipped list has 1003 names.
    /// </summary>
    [Theory]
    [InlineData("""{"kind": "ScoreTiersSO", "name": "T", "scorInfos": [{"score": 3, "turnPercentage": 50}, {"score": 2, "turnPercentage": 40}, {"score": 1, "turnPercentage": 100}]}""")]
    [InlineData("""{"kind": "ScoreTiersSO", "name": "T", "scorInfos": [{"score": 3, "turnPercentage": 50}]}""")]
    [InlineData("""{"kind": "BundlePriceSO", "name": "T", "basePrice": 0, "pricePerLevel": 10}""")]
    [InlineData("""{"kind": "BundlePriceSO", "name": "T", "basePrice": 100, "pricePerLevel": -5}""")]
    [InlineData("""{"kind": "LeaderboardDataSO", "name": "T", "entryCount": 2000, "maxPoints": 90000}""")]
    public void DataThatCannotWorkIsReportedWithItsFile(string json)
    {
        new HeadlessHost();
        // The random folder name keeps parallel or aborted runs from seeing each other's files, so
        // the loader finds bad.json alone.
        string folder = Path.Combine(Path.GetTempPath(), "stacksiege-content", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllText(Path.Combine(folder, "bad.json"), json);
            using var log = new LogCapture();
            var db = AssetLoader.LoadFolder(folder);
            // Loading must not throw on bad data: it counts one error and names the file in the
            // log.
            Assert.Equal(1, db.ErrorCount);
            Assert.Contains(log.Errors, e => e.Contains("bad.json"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
