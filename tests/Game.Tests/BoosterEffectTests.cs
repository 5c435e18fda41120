/*
 * Opens a level with chosen boosters already saved as equipped, then makes things happen in it and
 * compares the outcome with and without the booster's share. Level prepares the selection and runs
 * frames until the board and the turn budget exist; Live, WatchSpawns and SortFirstList rely on
 * that running level. Troops come in either by a direct spawn at the player's castle or by sorting
 * the first list, and listeners record them as they arrive. The last tests cover a damaged
 * selection and a booster without its effect.
 */
using StackSiege.Engine.Platform;
using StackSiege.Game.Battle;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Economy;
using StackSiege.Game.Level;
using StackSiege.Game.Popups;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>
/// The equipped boosters acting in a real level scene, opened on its own with a saved selection: damage through the
/// troops' buffs, extra troops on sorted lists, extra turns and the bonus reward rows.
/// </summary>
public class BoosterEffectTests
{
    const int LEVEL_SCENE = 3;

    /// <summary>A level scene with the named boosters equipped, in that order, up and running.</summary>
    static LevelPlayScene Level(params string[] boosters) => Level(null, boosters);

    /// <summary>
    /// The callback runs tune first, then reads the selection before adding to it, since the first
    /// read creates its file. Names are added one by one, so a name given twice is equipped twice.
    /// </summary>
    static LevelPlayScene Level(Action? tune, params string[] boosters)
    {
        var play = new LevelPlayScene(seed: 11, () =>
        {
            tune?.Invoke();
            var catalogue = Catalogue;
            catalogue.GetSelectedBoosterIndex();
            foreach (var name in boosters) catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>(name)!);
        }, scene: LEVEL_SCENE);
        // Both conditions are needed: tests touch the lists and the turn budget straight after
        // this returns. The wait is capped at 600 frames and fails the test when it runs out.
        Assert.True(play.Host.RunUntil(() => SortingManager.instance is { sortingLists.Count: > 0 } && TurnManager.instance is { totalTurn: > 0 }, 600));
        play.Host.RunFrames(3);
        return play;
    }

    static BoosterDatabaseSO Catalogue => Assets.Get<BoosterDatabaseSO>(GameScenes.BOOSTER_DATABASE)!;

    static TroopSO Troop(string name) => Assets.Get<TroopSO>(name)!;

    static List<PassiveBooster> Live() => PassiveBoosterManager.instance!.GetComponentsInChildren<PassiveBooster>().ToList();

    /// <summary>Makes the first list one kind and adds its last token, as a move would: the list is sorted and clears.</summary>
    static SortingList SortFirstList(TroopSO kind)
    {
        var board = SortingManager.instance!;
        var list = board.sortingLists[0];
        foreach (var token in list.GetSortables()) token.InitializeSortable(kind);
        // Fills the list to one below capacity by writing to its collection directly, so only the
        // last token goes through AddSortableOnTop, where the sort is noticed. With capacity 4 and
        // 2 tokens present, one filler is added here and the last one below.
        while (list.GetSortables().Count < list.listCapacity - 1)
        {
            var filler = board.sortableRecipe!.Request<SortableObject>(null)!;
            filler.InitializeSortable(kind);
            list.sortables.Add(filler);
        }
        var last = board.sortableRecipe!.Request<SortableObject>(null)!;
        last.InitializeSortable(kind);
        list.AddSortableOnTop(last);
        return list;
    }

    /// <summary>The troops that enter the battle from now on, by definition, in order.</summary>
    static List<TroopSO> WatchSpawns()
    {
        // The returned list keeps growing as troops arrive. Call this before the action under
        // test, because earlier spawns are not recorded.
        var spawned = new List<TroopSO>();
        PlayerCastle.instance!.TroopSpawnedEvent.Subscribe(t => spawned.Add(t.troopSO!));
        return spawned;
    }

    [Fact]
    public void WithNothingEquippedNoBoosterIsMadeAndNoneAnnounced()
    {
        using var play = Level();
        Assert.Empty(Live());
        Assert.Empty(Catalogue.GetSelectedBoosterIndex());
        // An empty selection still has a file with content, so this checks that reading wrote it,
        // not that anything was equipped.
        Assert.True(play.Folder.Read(BoosterDatabaseSO.SAVE_NAME + ".zelko").Length > 0, "the first read creates the selection's file");
    }

    /// <summary>
    /// Rates add up rather than multiply: SharpBlades at 25% with WarDrums at 10% gives 1.35, where
    /// multiplying would give 1.375. A factor of 1 marks a troop the booster does not aim at.
    /// </summary>
    public static TheoryData<string[], string, float> DamageCases => new()
    {
        // every troop; two copies add their rates on one buff
        { ["WarDrums"], "Tank", 1.10f },
        { ["WarDrums", "WarDrums"], "Archer", 1.20f },
        { ["WarDrums", "BattleHymn"], "Knight", 1.25f },
        // one kind only
        { ["EagleEye"], "Archer", 1.25f },
        { ["EagleEye"], "Tank", 1f },
        { ["SharpBlades", "WarDrums"], "Swordsman", 1.35f },
    };

    [Theory, MemberData(nameof(DamageCases))]
    public void DamageBoostersRaiseTheDamageOfTheTroopsTheyAimAt(string[] boosters, string troop, float factor)
    {
        using var play = Level(boosters);
        var definition = Troop(troop);
        float unbuffed = definition.statSO!.GetDamage();
        var activations = 0;
        // The listeners are attached before the spawn, because the buffs, the activations and the
        // new troop are all checked right after it, with no frame in between.
        foreach (var booster in Live()) booster.BoosterActivatedEvent.Subscribe(() => activations++);
        TroopController? spawned = null;
        PlayerCastle.instance!.TroopSpawnedEvent.Subscribe(t => spawned = t);

        PlayerCastle.instance.SpawnTroop(definition);

        Assert.NotNull(spawned);
        Assert.Equal(unbuffed * factor, spawned.attackController.GetDamage(), 3);
        var buffs = spawned.GetComponentsInChildren<DamageBuff>();
        // However many boosters hit the troop, they share one DamageBuff; a troop none of them
        // aims at has none.
        Assert.Equal(factor == 1f ? 0 : 1, buffs.Count());
        // Counts the equipped copies that should act on this troop: WarDrums and BattleHymn on
        // any, EagleEye on Archer, SharpBlades on Swordsman. EagleEye on a Tank gives 0, two
        // WarDrums give 2. A new booster name in the table needs a place here too. Activations and
        // effects on the troop must both equal this count.
        int aimed = boosters.Count(b => b is "WarDrums" or "BattleHymn" || (b == "EagleEye" && troop == "Archer") || (b == "SharpBlades" && troop == "Swordsman"));
        Assert.Equal(aimed, activations);
        Assert.Equal(aimed, spawned.GetComponentsInChildren<BoosterEffect>().Count());
    }

    [Fact]
    public void ASpawnBoosterBringsItsExtraTroopsBeforeTheListsOwn()
    {
        using var play = Level("Reinforcements");
        var swordsman = Troop("Swordsman");
        var spawned = WatchSpawns();
        var extras = new List<TroopController>();
        // Records every arriving troop, not just the added ones; the booster's two are the first
        // two entries, which is why the last check skips 2.
        PlayerCastle.instance!.TroopSpawnedEvent.Subscribe(extras.Add);
        var list = SortFirstList(swordsman);
        // No frame has run since the sort, so the booster's two troops are there at once, while
        // the list's own follow over the coming frames.
        Assert.Equal(2, spawned.Count);
        Assert.All(spawned, t => Assert.Same(swordsman, t));
        Assert.All(extras, t => Assert.Single(t.GetComponentsInChildren<BoosterEffect>()));

        Assert.True(play.Host.RunUntil(() => spawned.Count >= 2 + list.listCapacity, 600), $"{spawned.Count} troops arrived");
        // The wait above ends as soon as enough troops are in; these extra frames give a surplus
        // troop time to show up before the exact count.
        play.Host.RunFrames(60);
        Assert.Equal(2 + list.listCapacity, spawned.Count);
        Assert.All(extras.Skip(2), t => Assert.Empty(t.GetComponentsInChildren<BoosterEffect>()));
    }

    [Fact]
    public void ASpawnBoosterIgnoresOtherKinds()
    {
        // Reinforcements acts on Swordsman, so a sorted list of Tanks must bring just one troop
        // per token.
        using var play = Level("Reinforcements");
        var spawned = WatchSpawns();
        var list = SortFirstList(Troop("Tank"));
        Assert.True(play.Host.RunUntil(() => spawned.Count >= list.listCapacity, 600));
        play.Host.RunFrames(60);
        Assert.Equal(list.listCapacity, spawned.Count);
    }

    /// <summary>
    /// The two chances sit at the ends of the scale, so the result does not hang on the seed: 100
    /// adds a copy for each token, -1 adds none.
    /// </summary>
    public static TheoryData<float, int> ChanceCases => new()
    {
        { 100f, 2 },
        { -1f, 1 },
    };

    [Theory, MemberData(nameof(ChanceCases))]
    public void ALuckyListDoublesEachOfItsTroopsAndTheBonusIsUsedUp(float chance, int perToken)
    {
        using var play = Level("RallyCall");
        var booster = Assert.IsType<TotalSpawnBooster>(Live().Single());
        // The chance is replaced before the list is sorted, since the sort is what makes the
        // booster decide.
        booster.bonusSpawnChance = chance;
        var spawned = WatchSpawns();
        var list = SortFirstList(Troop("Berserker"));
        Assert.True(play.Host.RunUntil(() => spawned.Count >= list.listCapacity * perToken, 600), $"{spawned.Count} troops arrived");
        play.Host.RunFrames(60);
        Assert.Equal(list.listCapacity * perToken, spawned.Count);
        Assert.Empty(booster.bonusSpawns);
        // a troop of the kind spawned later is not doubled any more
        PlayerCastle.instance!.SpawnTroop(Troop("Berserker"));
        // The sort's bonus is spent by now, so one more direct spawn raises the count by exactly
        // one.
        Assert.Equal(list.listCapacity * perToken + 1, spawned.Count);
    }

    [Fact]
    public void TwoRallyCallsEachAddTheirCopyAndNeitherDoublesTheOthersCopies()
    {
        using var play = Level("RallyCall", "RallyCall");
        using var log = new LogCapture();
        var boosters = Live().Cast<TotalSpawnBooster>().ToList();
        Assert.Equal(2, boosters.Count);
        foreach (var b in boosters) b.bonusSpawnChance = 100f;
        var spawned = WatchSpawns();
        var list = SortFirstList(Troop("Berserker"));
        // Each token yields its own troop and one copy per booster. With capacity 4 that is 12; if
        // the boosters also copied each other's copies there would be more, which the extra frames
        // below would reveal.
        int expected = list.listCapacity * 3;
        Assert.True(play.Host.RunUntil(() => spawned.Count >= expected, 600), $"{spawned.Count} troops arrived");
        play.Host.RunFrames(60);
        Assert.Equal(expected, spawned.Count);
        Assert.All(boosters, b => Assert.Empty(b.bonusSpawns));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData("Hourglass", 1)]
    [InlineData("SandsOfTime", 2)]
    public void ATurnBoosterAddsTurnsToTheLevelAfterItsDelay(string name, int extra)
    {
        using var play = Level(name);
        var turns = TurnManager.instance!;
        // Taken before the booster's delay has passed. The check below confirms that no turn is
        // spent yet, so budget and turns left start out equal.
        int budget = turns.totalTurn;
        Assert.Equal(budget, turns.turnsLeft);
        play.Host.RunFrames(90);
        // Turns left and the total must rise together; raising only one of them would make the
        // count of turns used wrong, and that has to stay 0.
        Assert.Equal(budget + extra, turns.turnsLeft);
        Assert.Equal(budget + extra, turns.totalTurn);
        Assert.Equal(0, turns.GetTurnCount());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResourceBoosterAddsItsRowAndItsPendingGainOnEitherPopup(bool win)
    {
        // The rewards are set through tune, so they are in place before the level opens: 30 gold
        // for a win, 6 for a loss.
        using var play = Level(() => LevelPlayScene.SetFirstRewards([LevelPlayScene.Reward(30, ResourceType.Gold)], [LevelPlayScene.Reward(6, ResourceType.Gold)]),
            "GoldPouch", "GoldPouch", "DiamondPouch");
        if (win) WinPopup.instance!.Show();
        else FailPopup.instance!.Show();
        play.Host.RunFrames(2);

        var gains = ResourceGainManager.instance!.data.resources;
        // the first loss of a level pays double
        int baseGold = win ? 30 : 12;
        // Two GoldPouches pay 20 each. A win therefore gives 30 + 40 = 70 pending gold, a loss 6
        // doubled plus 40 = 52.
        Assert.Contains(gains, g => g.type == ResourceType.Gold && g.amount == baseGold + 40);
        Assert.Contains(gains, g => g.type == ResourceType.Diamond && g.amount == 2);
        var lister = (win ? WinPopup.instance!.rewardLister : FailPopup.instance!.rewardLister)!;
        var rows = lister.holder!.GameObject.GetComponentsInChildren<ResourceDisplayer>().ToList();
        // The popup lists the level's own reward in a row too; an active booster icon is what
        // marks the rows a booster paid. They come in the order of equipping.
        var badged = rows.Where(r => r.boosterIcon!.GameObject.ActiveSelf).ToList();
        Assert.Equal(3, badged.Count);
        Assert.Equal(["20", "20", "2"], badged.Select(r => r.amount!.Value));
        // each row wears the badge of the booster that paid it
        Assert.Equal(new[] { "GoldPouch", "GoldPouch", "DiamondPouch" }.Select(n => Assets.Get<BoosterSO>(n)!.boosterIcon), badged.Select(r => r.boosterIcon!.Sprite));
    }

    [Fact]
    public void ASavedPositionOutsideTheCatalogueIsSkippedWithAWarning()
    {
        // Capturing starts before the scene is made, because the warnings come while the level
        // starts up.
        using var log = new LogCapture();
        using var play = new LevelPlayScene(seed: 2, () =>
        {
            Catalogue.GetSelectedBoosterIndex();
            Catalogue.AddAndSaveSelectedBoosterIndex(Assets.Get<BoosterSO>("WarDrums")!);
            var store = Catalogue.boosterDB!;
            // Overwrites the stored positions directly with one valid entry between two bad ones,
            // 99 past the end and -1 before the start. The valid one must still give its booster,
            // and each bad one its own warning.
            store.Set(BoosterDatabaseSO.BoosterKey, [99, Catalogue.GetSelectedCurrentIndex(Assets.Get<BoosterSO>("WarDrums")!), -1]);
        }, scene: LEVEL_SCENE);
        Assert.True(play.Host.RunUntil(() => TurnManager.instance is { totalTurn: > 0 }, 600));
        play.Host.RunFrames(3);
        Assert.IsType<TotalDamageBooster>(Live().Single());
        Assert.Equal(2, log.Messages(LogSeverity.Warning).Count(m => m.Contains("not in the catalogue")));
    }

    [Fact]
    public void ABoosterWithoutAnEffectActsUnseenAndSaysSoOnce()
    {
        using var log = new LogCapture();
        using var play = Level("WarDrums");
        var booster = Live().Single();
        // The effect is removed from the live booster only after the level is up. Two spawns
        // follow, so the single warning shows that it is not repeated for each troop, while the
        // damage still rises by 10%.
        booster.boosterFX = null;
        var castle = PlayerCastle.instance!;
        var spawned = new List<TroopController>();
        castle.TroopSpawnedEvent.Subscribe(spawned.Add);
        castle.SpawnTroop(Troop("Knight"));
        castle.SpawnTroop(Troop("Knight"));
        Assert.All(spawned, t => Assert.Equal(Troop("Knight").statSO!.GetDamage() * 1.10f, t.attackController.GetDamage(), 3));
        Assert.Single(log.Messages(LogSeverity.Warning), m => m.Contains("no booster effect"));
    }
}
