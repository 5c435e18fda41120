/*
 * Feeds the asset loader and the autoplay run with damaged level and catalogue files. Level and
 * Catalogue produce the JSON, Cases pairs each kind of damage with the expected report and mended
 * result, and WriteAssets puts them into a copy of the game's own data. One theory loads that
 * folder and checks the report and the repair; the other plays the same folder and checks that the
 * run ends with the right exit code. The remaining tests cover a missing folder and a battle that
 * takes too long.
 */
using System.Text.Json.Nodes;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>Broken level and catalogue data: every problem is named with its file and member, and what is left is playable or refused.</summary>
public class LevelDataValidationTests
{
    /// <summary>
    /// Every case starts from this level, so its values must stay valid: a problem here would show
    /// up as a report on good.json and fail the cases.
    /// </summary>
    const string GOOD = "{\"kind\":\"LevelSO\",\"name\":\"Good\",\"turnCount\":5,\"bossHp\":150,\"bossDamage\":20,\"bossAttackCooldown\":1.8,"
        + "\"bossSO\":\"Ogre\",\"environmentSO\":\"Meadow\",\"sortingListSpacing\":[3.5,11],\"sortingLists\":[{\"count\":3,\"capacity\":3}],"
        // the first level's tutorial shows a sort that a beginner's deal makes possible
        + "\"firstSortMaxMoves\":2}";

    /// <summary>The good level named "Broken", with <paramref name="members"/> given their broken values.</summary>
    static string Level(string members)
    {
        // The argument is the inside of a JSON object, and each member in it replaces the whole
        // member of the good level, lists included. An empty argument changes the name and nothing
        // else. The value is cloned because a JSON node can have just one parent.
        var level = JsonNode.Parse(GOOD)!.AsObject();
        level["name"] = "Broken";
        foreach (var (name, value) in JsonNode.Parse("{" + members + "}")!.AsObject()) level[name] = value?.DeepClone();
        return level.ToJsonString();
    }

    /// <summary>
    /// The entries go in as raw text, so an empty string gives a catalogue without levels.
    /// </summary>
    static string Catalogue(string entries, int loopStart = 0) =>
        "{\"kind\":\"LevelCatalogueSO\",\"name\":\"LevelCatalogue\",\"loopStartIndex\":" + loopStart + ",\"levelInfos\":[" + entries + "]}";

    /// <summary>
    /// The broken level is the second entry, which is why the expected reports speak of
    /// levelInfos[1] and why Second reads that index.
    /// </summary>
    const string TWO_ENTRIES = "{\"sceneBuildIndex\":2,\"levelSO\":\"Good\"},{\"sceneBuildIndex\":3,\"levelSO\":\"Broken\"}";

    /// <param name="Problem">A text the report names, after "broken.json" or "catalogue.json" and the member.</param>
    /// <param name="Check">What the loaded data must hold once the problem is mended.</param>
    public sealed record Case(string Name, string Broken, string CatalogueText, string File, string Problem, Action<LevelCatalogueSO> Check)
    {
        /// <summary>
        /// The test runner shows this text for a case, which keeps the long JSON out of the test
        /// names.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Gives the level that ended up in the second entry, which is the good one when the broken
    /// level was refused.
    /// </summary>
    static LevelSO Second(LevelCatalogueSO c) => c.levelInfos[1].levelSO;

    /// <summary>
    /// The mending follows a few patterns. A number out of range moves to the nearest bound, so a
    /// count of 1000 becomes 8 and a capacity of 0 becomes 2. A row with a negative count is
    /// dropped, and its level survives if the other rows still give two lists. A level that cannot
    /// be played is replaced by the good one, or its entry goes when there is none. Some damage is
    /// reported against the catalogue and not the level, so the file name is part of the case.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new Case("no lists", Level("\"sortingLists\":[]"), Catalogue(TWO_ENTRIES), "broken.json", "member sortingLists: the board needs at least 2 lists",
            c => Assert.Equal("Good", Second(c).name)),
        new Case("one list only", Level("\"sortingLists\":[{\"count\":1,\"capacity\":4}]"), Catalogue(TWO_ENTRIES), "catalogue.json",
            "member levelInfos[1].levelSO: Broken cannot be played; Good is played in its place", c => Assert.Equal("Good", Second(c).name)),
        new Case("a negative count", Level("\"sortingLists\":[{\"count\":-2,\"capacity\":4},{\"count\":2,\"capacity\":4}]"), Catalogue(TWO_ENTRIES), "broken.json",
            "member sortingLists[0].count: -2 lists is no row; the row is left out", c => Assert.Equal(new[] { 2 }, Second(c).sortingLists.Select(r => r.count))),
        new Case("a list count of 1000", Level("\"sortingLists\":[{\"count\":1000,\"capacity\":4}]"), Catalogue(TWO_ENTRIES), "broken.json",
            "member sortingLists[0].count: 1000 is outside 1 to 8; 8 is used", c => Assert.Equal(8, Second(c).sortingLists[0].count)),
        new Case("capacity 0", Level("\"sortingLists\":[{\"count\":3,\"capacity\":0}]"), Catalogue(TWO_ENTRIES), "broken.json",
            "member sortingLists[0].capacity: 0 is outside 2 to 12; 2 is used", c => Assert.Equal(2, Second(c).sortingLists[0].capacity)),
        new Case("capacity 1", Level("\"sortingLists\":[{\"count\":3,\"capacity\":1}]"), Catalogue(TWO_ENTRIES), "broken.json",
            "member sortingLists[0].capacity: 1 is outside 2 to 12; 2 is used", c => Assert.Equal(2, Second(c).sortingLists[0].capacity)),
        new Case("capacity 1000", Level("\"sortingLists\":[{\"count\":3,\"capacity\":1000}]"), Catalogue(TWO_ENTRIES), "broken.json",
            "member sortingLists[0].capacity: 1000 is outside 2 to 12; 12 is used", c => Assert.Equal(12, Second(c).sortingLists[0].capacity)),
        new Case("a boss of 1e30 hit points", Level("\"bossHp\":1e30"), Catalogue(TWO_ENTRIES), "broken.json",
            "member bossHp: 1E+30 is outside 1 to 1000000; 1000000 is used", c => Assert.Equal(LevelSO.MAX_BOSS_HP, Second(c).bossHp)),
        new Case("a boss that deals nothing", Level("\"bossDamage\":0"), Catalogue(TWO_ENTRIES), "broken.json",
            "member bossDamage: 0 is outside 0.1 to 100000; 0.1 is used", c => Assert.Equal(LevelSO.MIN_BOSS_DAMAGE, Second(c).bossDamage)),
        new Case("no turns", Level("\"turnCount\":0"), Catalogue(TWO_ENTRIES), "broken.json",
            "member turnCount: 0 is outside 1 to 99; 1 is used", c => Assert.Equal(1, Second(c).turnCount)),
        new Case("negative turns", Level("\"turnCount\":-4"), Catalogue(TWO_ENTRIES), "broken.json",
            "member turnCount: -4 is outside 1 to 99; 1 is used", c => Assert.Equal(1, Second(c).turnCount)),
        new Case("a build index of -1", Level(""), Catalogue("{\"sceneBuildIndex\":2,\"levelSO\":\"Good\"},{\"sceneBuildIndex\":-1,\"levelSO\":\"Broken\"}"), "catalogue.json",
            "member levelInfos[1].sceneBuildIndex: -1 is not a level scene; scene 3 is used", c => Assert.Equal(GameScenes.LEVEL, c.levelInfos[1].sceneBuildIndex)),
        new Case("an entry naming a missing level", Level(""), Catalogue("{\"sceneBuildIndex\":2,\"levelSO\":\"Good\"},{\"sceneBuildIndex\":3,\"levelSO\":\"Missing\"}"), "catalogue.json",
            "member levelInfos[1].levelSO: no level; Good is played in its place", c => Assert.Equal("Good", Second(c).name)),
        new Case("a loop start past the end", Level(""), Catalogue(TWO_ENTRIES, loopStart: 7), "catalogue.json",
            "member loopStartIndex: 7 is outside the catalogue of 2 levels; the loop starts at 0", c => Assert.Equal(0, c.loopStartIndex)),
        new Case("an empty catalogue", Level(""), Catalogue(""), "catalogue.json", "member levelInfos: the catalogue has no levels", c => Assert.Empty(c.levelInfos)),
        new Case("no level that can be played", Level("\"sortingLists\":[]"), Catalogue("{\"sceneBuildIndex\":2,\"levelSO\":\"Broken\"}"), "catalogue.json",
            "member levelInfos: no entry names a level that can be played", c => Assert.Empty(c.levelInfos)),
    };

    /// <summary>The game's own data with the level catalogue replaced by the case's, next to its two levels.</summary>
    static void WriteAssets(string folder, Case c)
    {
        // The rest of the data is copied with its subfolders. File.Copy refuses to overwrite, so
        // the target folder has to be new.
        foreach (string file in Directory.GetFiles(GameSetup.AssetsFolder, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(GameSetup.AssetsFolder, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The game's own catalogue has to go, because the case brings one with the same asset
        // name.
        File.Delete(Path.Combine(folder, "levels", "level_catalogue.json"));
        File.WriteAllText(Path.Combine(folder, "good.json"), GOOD);
        File.WriteAllText(Path.Combine(folder, "broken.json"), c.Broken);
        File.WriteAllText(Path.Combine(folder, "catalogue.json"), c.CatalogueText);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachProblemIsNamedWithItsFileAndMemberAndMended(Case c)
    {
        // No variable keeps the host; it is created before the loader runs.
        new HeadlessHost();
        using var folder = new TempDataFolder();
        string assets = folder.File("assets");
        WriteAssets(assets, c);
        using var log = new LogCapture();

        var database = AssetLoader.LoadFolder(assets);

        // Exactly one error may contain the expected text, but other errors are allowed. A level
        // without lists, for example, can be reported for its lists and again for the entry that
        // names it.
        var report = Assert.Single(log.Errors, e => e.Contains(c.Problem, StringComparison.Ordinal));
        Assert.StartsWith(c.File + ":", report);
        // The catalogue is fetched by its asset name, not its file name, so it is found although
        // the file is called catalogue.json.
        c.Check(database.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!);
        // the good level is never touched
        Assert.DoesNotContain(log.Errors, e => e.StartsWith("good.json", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AutoplayEndsOnEveryCaseAndRefusesDataWithNoPlayableLevel(Case c)
    {
        using var folder = new TempDataFolder();
        string assets = folder.File("assets");
        WriteAssets(assets, c);
        // These two cases are picked out by name, so renaming them in the list means changing this
        // line too. The case with no lists is not among them, since its catalogue still offers the
        // good level.
        bool nothingToPlay = c.Name is "an empty catalogue" or "no level that can be played";
        using var log = new LogCapture();
        var error = new StringWriter();
        // A fixed seed makes the random choices repeat from run to run.
        Rng.Seed(5);

        int code = StackSiege.Autoplay.Run(1, 20f, 0, null, TextWriter.Null, error, assets);

        if (nothingToPlay)
        {
            // Exit code 2 stands for data with nothing to play. It differs from the 1 of a level
            // that runs too long and the 0 of a finished run.
            Assert.Equal(2, code);
            Assert.StartsWith("error: no playable level: ", error.ToString());
        }
        else
        {
            Assert.True(code == 0, $"{c}: exit {code}: {error}");
        }
        // a problem is said once, not on every frame
        var repeated = log.Lines.Where(l => l.severity != LogSeverity.Info).GroupBy(l => l.message).Where(g => g.Count() > 1).Select(g => g.Key);
        // Information lines are left out of the count, since they may repeat. A warning or error
        // that appears twice with the same text fails the case.
        Assert.Empty(repeated);
    }

    [Fact]
    public void WithoutAnAssetFolderAutoplayStopsWithAClearError()
    {
        using var folder = new TempDataFolder();
        var error = new StringWriter();
        // The path is inside the temporary folder but is not created. The exit code is the same as
        // for a catalogue without playable levels, and the message tells the two apart.
        Assert.Equal(2, StackSiege.Autoplay.Run(1, 20f, 0, null, TextWriter.Null, error, folder.File("no-such-folder")));
        Assert.StartsWith("error: no playable level: the data holds no level catalogue", error.ToString());
    }

    [Fact]
    public void ALevelThatCannotEndInTimeStopsAutoplayWithItsGuard()
    {
        using var folder = new TempDataFolder();
        // The case is built by hand because WriteAssets needs just its two texts. The file name,
        // problem and check stay empty, as nothing here reads them.
        string assets = folder.File("assets");
        // every number in range, yet a boss of a million hit points that barely scratches the troops never ends a battle
        WriteAssets(assets, new Case("slow", Level("\"turnCount\":99,\"bossHp\":1000000,\"bossDamage\":0.1"), Catalogue("{\"sceneBuildIndex\":2,\"levelSO\":\"Broken\"}"), "", "", _ => { }));
        var error = new StringWriter();
        // The values sit exactly on their limits, 99 turns, 1000000 hit points and 0.1 damage, so
        // the loader has no reason to change them. The run must therefore be stopped by its own
        // time guard, with exit code 1.
        Assert.Equal(1, StackSiege.Autoplay.Run(1, 20f, 0, null, TextWriter.Null, error, assets));
        Assert.Contains("did not end within", error.ToString());
    }
}
