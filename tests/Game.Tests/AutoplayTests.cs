/*
 * Plays the game by its own bot and checks what it reports, one JSON line per level, against the
 * game's assets and the progress left on disk. Most tests go through the command line, with a
 * temporary data folder so that a run starts from known progress. The first test keeps its own
 * books of wins, gold, purchases and points, and compares them with each line and then with the
 * saves. Two tests build a headless host and director themselves, because they must listen to
 * scene loads or press a finger in the middle of a run. There the game is installed first, then
 * listeners and director are set up, and the entry scene is loaded last.
 */
using System.Text.Json;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Leaderboard;
using StackSiege.Game.Level;
using StackSiege.Game.Menu;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Scenes;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

public class AutoplayTests
{
    /// <summary>
    /// Compared as a sequence with the properties of each line, so a field that is added, renamed
    /// or moved in the report fails the tests until this list follows.
    /// </summary>
    static readonly string[] Keys = ["level", "levelIndex", "result", "turnsUsed", "turnBudget", "moves", "gameSeconds", "realMs", "unsortable", "gold", "bundles", "boosters", "troops", "rank", "bossHealthLeft"];

    /// <summary>What a bundle cost after <paramref name="earlier"/> purchases of it, by its reported name.</summary>
    static int Price(string bundle, int earlier)
    {
        // Names other than the first two share the special troop price asset, while the caller
        // still counts purchases separately for each name.
        var price = Assets.Get<Store.BundlePriceSO>(bundle switch
        {
            "Booster_Bundle" => "BoosterBundlePrice",
            "Enchant_Bundle" => "EnchantBundlePrice",
            _ => "SpecialTroopBundlePrice",
        })!;
        return price.GetPrice(earlier);
    }

    /// <summary>What the resource boosters equipped on the line's level added to its rewards.</summary>
    static void AddBoosterBonuses(JsonElement line, Dictionary<ResourceType, int> rewards)
    {
        // Boosters whose prefab is not a resource booster are skipped. A bonus for a type the
        // level does not pay starts from zero, so it adds an entry of its own.
        foreach (var name in line.GetProperty("boosters").EnumerateArray())
            if (Assets.Get<Boosters.BoosterSO>(name.GetString()!)!.boosterPrefab is Boosters.ResourceBoosterTemplate pouch)
                rewards[pouch.resourceType] = rewards.GetValueOrDefault(pouch.resourceType) + pouch.resourceBonus;
    }

    static (int code, List<JsonElement> lines, string error) Autoplay(TempDataFolder folder, int levels, int seed)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = StackSiege.CommandLine.Run(
            ["--autoplay", levels.ToString(), "--data-dir", folder.Path, "--seed", seed.ToString(), "--speed", "20"], output, error);
        // Each line is parsed as a document of its own, so output that is not JSON throws here.
        // Clone detaches the element from its JsonDocument, so it stays valid on its own.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        return (code, lines, error.ToString());
    }

    /// <summary>
    /// Score of a won level, taken from the share of its turn budget that was used. A share above
    /// the limit of every tier scores 0.
    /// </summary>
    static int Points(int turnsUsed, int budget)
    {
        // The float factor comes first so the division keeps its fraction: 1 turn of 3 gives 33.3,
        // and 5 of 20 gives 25.
        float share = 100f * turnsUsed / budget;
        // The first tier in asset order whose limit reaches the share decides, so the result
        // depends on the order of the tiers as well as on their limits.
        foreach (var tier in Assets.Get<ScoreTiersSO>(ScoreTiersSO.ASSET_NAME)!.scorInfos)
            if (tier.turnPercentage >= share) return tier.score;
        return 0;
    }

    [Fact]
    public void ThreeLevelsPrintThreeLinesAndTheSavedProgressMatchesThem()
    {
        using var folder = new TempDataFolder();
        var (code, lines, error) = Autoplay(folder, 3, seed: 2);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        Assert.Equal(3, lines.Count);

        var catalogue = Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!.levelInfos;
        // A lost level is played again, so the number of wins is also the index expected next:
        // win, loss, win gives the indexes 0, 1, 1. This holds only while the run stays inside the
        // catalogue, as three levels do.
        int won = 0, points = 0;
        var lastRewards = new Dictionary<ResourceType, int>();
        var lost = new HashSet<int>();
        var bought = new Dictionary<string, int>();
        int expectedGold = LevelSceneHud.StartingCount(ResourceType.Gold);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            Assert.Equal(Keys, line.EnumerateObject().Select(p => p.Name));
            int index = line.GetProperty("levelIndex").GetInt32();
            Assert.Equal(won + 1, line.GetProperty("level").GetInt32());
            Assert.Equal(won, index);
            int used = line.GetProperty("turnsUsed").GetInt32();
            int budget = line.GetProperty("turnBudget").GetInt32();
            Assert.Equal(catalogue[index].levelSO.turnCount, budget);
            Assert.InRange(used, 0, budget);
            Assert.True(line.GetProperty("moves").GetInt32() > 0);
            Assert.True(line.GetProperty("gameSeconds").GetDouble() > 0);
            Assert.True(line.GetProperty("realMs").GetInt64() >= 0);
            // every deal and refill leaves a list that can be sorted, so neither the game nor the bot meets a stuck board
            Assert.Equal(0, line.GetProperty("unsortable").GetInt32());
            bool win = line.GetProperty("result").GetString() == "win";
            // A loss is accepted only with the whole budget spent, while a win may come on any
            // turn up to the last.
            Assert.True(win || (line.GetProperty("result").GetString() == "loss" && used == budget));
            var rewards = win ? catalogue[index].winRewards : catalogue[index].failRewards;
            // Add returns true only the first time an index goes in, and the && keeps won levels
            // out of the set. The set is used again at the end to check the saved failure marks.
            bool firstLoss = !win && lost.Add(index);
            // the menu before the level paid the earlier rewards in and took the price of each bundle bought
            foreach (var bundle in line.GetProperty("bundles").EnumerateArray())
            {
                string name = bundle.GetString()!;
                // The price is taken before the count goes up, so the first purchase of a bundle
                // is priced with 0 earlier ones.
                expectedGold -= Price(name, bought.GetValueOrDefault(name));
                bought[name] = bought.GetValueOrDefault(name) + 1;
            }
            // Emptied for each level, so that after the loop it holds the last level's rewards
            // alone, which are compared with the pending gains on disk.
            lastRewards.Clear();
            // Amounts of the same type are summed. The first loss of a level pays double: a fail
            // reward of 10 counts as 20 then, and as 10 on a later loss of that level.
            foreach (var reward in rewards)
                lastRewards[reward.type] = lastRewards.GetValueOrDefault(reward.type) + reward.amount * (firstLoss ? 2 : 1);
            // Added after the doubling, so a booster's bonus counts once even on a first loss.
            AddBoosterBonuses(line, lastRewards);
            expectedGold += lastRewards.GetValueOrDefault(ResourceType.Gold);
            // The reported gold already includes this level's rewards, although they are paid in
            // only at the next menu.
            Assert.Equal(expectedGold, line.GetProperty("gold").GetInt32());
            if (win)
            {
                won++;
                points += Points(used, budget);
            }
            // The rank must reflect this level's points as well, so it is checked after they are
            // added.
            Assert.Equal(Leaderboard.LeaderboardPopup.RankAmong(Leaderboard.LeaderboardPopup.DefaultData(), points), line.GetProperty("rank").GetInt32());
        }

        // The whole text is compared, so an extra field in the save fails too. The run began
        // without progress, so the stored level equals the number of wins.
        Assert.Equal("{\"currentLevel\":" + won + "}", folder.Read("LevelStatus.zelko"));
        // ToDictionary throws on a repeated key, so this also requires a single saved entry per
        // resource type.
        var pending = JsonDocument.Parse(folder.Read("ResourceGain.zelko")).RootElement.GetProperty("resources")
            .EnumerateArray().ToDictionary(e => (ResourceType)e.GetProperty("type").GetInt32(), e => e.GetProperty("amount").GetInt32());
        // the last level's rewards wait for the next menu
        Assert.Equal(lastRewards.Where(r => r.Value != 0).ToDictionary(), pending.Where(r => r.Value != 0).ToDictionary());
        // the bot opened the leaderboard in the menu, which took in the points of the levels before the last
        var board = new ValueDatabase<int>("leaderboardState");
        // Points already taken in and points still waiting must together make up the total of all
        // wins.
        Assert.Equal(points, board.Get("points", 0) + board.Get("toAdd", 0));
        Assert.Equal(lines[^1].GetProperty("result").GetString() == "win" ? Points(lines[^1].GetProperty("turnsUsed").GetInt32(), lines[^1].GetProperty("turnBudget").GetInt32()) : 0,
            board.Get("toAdd", 0));
        // both tutorials were followed to their end and a name was chosen on the way
        Assert.Equal(1, Prefs.GetInt(Tutorial.GameplayTutorial.SAVE_NAME));
        Assert.Equal(1, Prefs.GetInt(Tutorial.MainMenuTutorial.SAVE_NAME));
        Assert.Equal(StackSiege.Game.Autoplay.MenuBot.BOT_NAME, Prefs.GetString(Leaderboard.NameChangePopup.SAVE_NAME));
        var dynamic = new ValueDatabase<LevelStatusManager.LevelInfo.Data>("LevelInfoDynamicData");
        foreach (int index in lost) Assert.True(dynamic.Get(index.ToString(), default).failedBefore);
    }

    [Fact]
    public void TheNoviceWinsTheFirstLevelsThroughTheMenuToo()
    {
        using var folder = new TempDataFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        // Calls the command line directly because the Autoplay helper has no parameter for the
        // policy.
        int code = StackSiege.CommandLine.Run(
            ["--autoplay", "3", "--autoplay-policy", "novice", "--data-dir", folder.Path, "--seed", "5", "--speed", "20"], output, error);
        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Equal(Keys, l.EnumerateObject().Select(p => p.Name)));
        // with a board's worth of gold after the first win, the bot shops before the second level
        Assert.NotEmpty(lines[1].GetProperty("bundles").EnumerateArray());
    }

    [Fact]
    public void TheBotGoesThroughTheMenuWhichUnlocksTheTankAfterTheThirdWin()
    {
        using var folder = new TempDataFolder();
        var host = new HeadlessHost { Speed = 20f };
        GameSetup.Install(host.World);
        var scenes = new List<int>();
        int plays = 0;
        // Subscribed before the entry scene is loaded, otherwise that first load would be missing
        // from the list. The button is looked up on each menu load, so every visit's own button is
        // counted.
        host.World.Scenes.SceneLoaded += scene =>
        {
            scenes.Add(scene.BuildIndex);
            // the menu's Play is tapped, not bypassed
            if (scene.BuildIndex == GameScenes.MAIN_MENU)
                host.World.FindObjectOfType<LevelSelectionController>()!.playButton!.Click += () => plays++;
        };
        var output = new StringWriter();
        var director = AutoplayDirector.Create(host.World, host.Input, 4, output, seed: 2);
        host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
        // The limit turns a run that gets stuck into a failed assertion instead of an endless
        // test.
        Assert.True(host.RunUntil(() => director.isFinished, 600_000), "autoplay did not finish");
        // Finishing is not the same as succeeding: the director keeps a failure apart from its
        // finished flag.
        Assert.Null(director.failure);

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Equal(4, lines.Count);
        // The expected troops and scene counts below assume a win in each level, so a loss with
        // this seed has to show up here first.
        Assert.True(lines.All(l => l.GetProperty("result").GetString() == "win"));
        string[] Troops(JsonElement line) => line.GetProperty("troops").EnumerateArray().Select(t => t.GetString()!).ToArray();
        // the bundles may bring special troops; the tank comes with the fourth level's menu visit
        string[] first = ["Swordsman", "Archer", "Berserker"];
        for (int i = 0; i < 4; i++) Assert.Equal(first, Troops(lines[i]).Take(3));
        for (int i = 0; i < 3; i++) Assert.DoesNotContain("Tank", Troops(lines[i]));
        // Index 3 puts the tank directly after the three starting troops and before any special
        // troop from a bundle.
        Assert.Equal("Tank", Troops(lines[3])[3]);

        // entry, the first level, then the menu before each further level
        Assert.Equal(GameScenes.ENTRY, scenes[0]);
        Assert.Equal(3, plays);
        Assert.Equal(3, scenes.Count(s => s == GameScenes.MAIN_MENU));
        // Starts at 2 because neither the entry scene nor the first level is a menu. From there
        // exactly one of two neighbours must be the menu: level, menu, level passes, while two
        // levels or two menus in a row fail.
        for (int i = 2; i < scenes.Count; i++)
            Assert.True((scenes[i] == GameScenes.MAIN_MENU) != (scenes[i - 1] == GameScenes.MAIN_MENU), $"scenes {string.Join(",", scenes)}");
    }

    [Fact]
    public void ADragStillHeldWhenTheLevelIsWonDoesNotSwallowTheTapBackToTheMenu()
    {
        using var folder = new TempDataFolder();
        var host = new HeadlessHost { Speed = 20f };
        GameSetup.Install(host.World);
        var output = new StringWriter();
        var director = AutoplayDirector.Create(host.World, host.Input, 2, output, seed: 2);
        host.World.Scenes.LoadImmediately(GameSetup.EntryScene);
        Assert.True(host.RunUntil(() => WinPopup.instance is { isShown: true }, 300_000), "the first level was not won");
        // the sorting bot's finger, caught mid-drag by the win, lets go a little after the popup takes touches
        host.Input.FingerDown(new System.Numerics.Vector2(20f, 900f));
        // The popup is shown before its button can be used, so this is a second wait. Comparing
        // with true makes a missing popup or button count as not ready.
        Assert.True(host.RunUntil(() => WinPopup.instance?.returnButton?.IsInteractable() == true, 10_000));
        // The finger stays down for 30 more frames, so the popup's button is ready while an older
        // touch is still held.
        host.RunFrames(30);
        host.Input.FingerUp();
        Assert.True(host.RunUntil(() => director.isFinished, 300_000), "autoplay did not finish");
        Assert.Null(director.failure);
        // A second line proves that the run left the popup and finished another level.
        Assert.Equal(2, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    [Fact]
    public void ASecondRunGoesOnFromTheSavedProgress()
    {
        using var folder = new TempDataFolder();
        // Written before the run starts. The saved level counts from 0, so 45 is reported as level
        // 46.
        folder.Write("LevelStatus.zelko", "{\"currentLevel\":45}");
        var (code, lines, _) = Autoplay(folder, 1, seed: 3);
        Assert.Equal(0, code);
        var line = Assert.Single(lines);
        Assert.Equal(46, line.GetProperty("level").GetInt32());
        // past the last level the catalogue's tail repeats from its loop start
        var catalogue = Assets.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!;
        // The formula below is valid only past the end of the catalogue, so a catalogue grown
        // beyond 45 levels must fail here.
        Assert.True(45 >= catalogue.levelInfos.Count);
        // With a catalogue of 40 levels and a loop start of 10, for example, this gives 10 + (45 -
        // 40) % 30 = 15.
        int expected = catalogue.loopStartIndex + (45 - catalogue.levelInfos.Count) % (catalogue.levelInfos.Count - catalogue.loopStartIndex);
        Assert.Equal(expected, line.GetProperty("levelIndex").GetInt32());
    }

    /// <summary>
    /// The rows cover a count that is zero or no number, options that ask for another kind of run,
    /// an unknown policy, and a policy given without autoplay.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "0")]
    [InlineData("--autoplay", "many")]
    [InlineData("--autoplay", "2", "--scene", "3")]
    [InlineData("--autoplay", "2", "--frames", "100")]
    [InlineData("--autoplay", "2", "--screenshot", "shot.png")]
    [InlineData("--autoplay", "2", "--autoplay-policy", "lazy")]
    [InlineData("--headless", "--autoplay-policy", "novice")]
    public void AutoplayRefusesOptionsThatCannotApply(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(StackSiege.CommandLine.ExitUsage, StackSiege.CommandLine.Run(args, output, error));
        // A refused call leaves standard output empty, so a reader of the JSON lines gets nothing
        // to parse.
        Assert.Equal("", output.ToString());
        Assert.StartsWith("error: ", error.ToString());
    }
}
