/*
 * Loads folders of JSON assets through AssetLoader and checks both the resulting database and the
 * errors logged on the way. The first test reads the game's own assets and holds them to the rules
 * that play depends on. The others write small files into a FixtureFolder, load it and compare the
 * objects or the messages. ObjectRegistry holds the templates and placeholders that assets refer
 * to by name and is shared between tests, so a test that depends on its contents clears it and
 * registers what it needs before loading. LogCapture has to be open before the load, because
 * problems are reported there while the rest still loads.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Animation;
using StackSiege.Game.Art.Sound;
using StackSiege.Game.Audio;
using StackSiege.Game.Battle;
using StackSiege.Game.Data;
using StackSiege.Game.Events;
using StackSiege.Game.Level;
using StackSiege.Game.Scenes;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>
/// Each test creates a HeadlessHost first, although it is never stepped: loading needs no frames to
/// pass.
/// </summary>
public class AssetDatabaseTests
{
    [Fact]
    public void AuthoredAssetsLoadWithoutProblems()
    {
        new HeadlessHost();
        using var log = new LogCapture();
        // the templates the assets name are registered first, as at start-up
        ObjectRegistry.Clear();
        // Registration has to come before the load, since names of templates in the assets are
        // looked up in the registry.
        GameSetup.RegisterObjects();
        var db = AssetLoader.LoadFolder(GameSetup.AssetsFolder);
        Assert.Empty(log.Errors);
        Assert.Equal(0, db.ErrorCount);

        // the special variants follow the base troops in the database
        var troops = db.Get<TroopDatabaseSO>(GameScenes.TROOP_DATABASE)!.troops.Where(t => t.specialType == SpecialType.Base).ToList();
        Assert.Equal(new[] { "Swordsman", "Archer", "Berserker", "Tank", "Knight" }, troops.Select(t => t.name));
        // The base troops must stand in the order of the enum, so both the order and the
        // completeness of the list are checked: a new troop type without an asset fails here.
        Assert.Equal(Enum.GetValues<TroopType>(), troops.Select(t => t.type));
        Assert.All(troops, t =>
        {
            Assert.Equal(SpecialType.Base, t.specialType);
            // Zero in any of these would give a troop that is dead at the start, does no harm or
            // attacks without a pause.
            Assert.True(t.statSO.baseHealth > 0 && t.statSO.baseDamage > 0 && t.statSO.attackCooldown > 0);
            Assert.True(t.statSO.healthPerLevel > 0 && t.statSO.damagePerLevel > 0 && t.weight > 0);
            Assert.True(t.initialAveliableState);
        });
        // A new player needs troops to begin with: at least three must be unlocked from the start
        // with no level required.
        Assert.True(troops.Count(t => t.initialUnlockState && t.unlockLevel == 0) >= 3);

        var catalogue = db.Get<LevelCatalogueSO>(GameScenes.LEVEL_CATALOGUE)!;
        Assert.True(catalogue.levelInfos.Count >= 10);
        // Both ends are included, so with ten levels the index may be 1 to 9. The first level is
        // therefore never part of the loop.
        Assert.InRange(catalogue.loopStartIndex, 1, catalogue.levelInfos.Count - 1);
        Assert.Equal(GameScenes.FIRST_LEVEL, catalogue.levelInfos[0].sceneBuildIndex);
        // Each entry is checked down to its level, boss, environment and rows, because a reference
        // left out of an asset would read as null.
        Assert.All(catalogue.levelInfos, info =>
        {
            var level = info.levelSO;
            Assert.NotNull(level);
            Assert.True(level.turnCount > 0 && level.bossHp > 0 && level.bossDamage > 0 && level.bossAttackCooldown > 0);
            Assert.NotNull(level.bossSO);
            Assert.NotNull(level.environmentSO);
            Assert.NotEmpty(level.sortingLists);
            // A row with room for only one troop could not be sorted, so the capacity must be at
            // least 2.
            Assert.All(level.sortingLists, row => Assert.True(row.count > 0 && row.capacity > 1));
            Assert.NotEmpty(info.winRewards);
            Assert.NotEmpty(info.failRewards);
            Assert.All(info.winRewards, r => Assert.True(r.amount > 0));
        });

        var tags = new List<AudioTag>();
        // Adds the tags of the database to the list passed in.
        db.GetAll(tags);
        string[] sounds = ["pickup", "place", "refuse", "sorted", "sort_pop", "despawn", "attack_swordsman", "attack_archer",
            "attack_berserker", "attack_tank", "attack_knight", "boss_melee", "projectile", "impact", "dissolve", "explosion", "win", "lose",
            "highlight", "button", "coin", "unlock", "booster", "menu_music", "music"];
        // The expected names are sorted here but the tags are not, so GetAll has to deliver them
        // in ordinal order of name. The lists must match exactly: an added or removed tag needs
        // the same change above.
        Assert.Equal(sounds.Order(StringComparer.Ordinal), tags.Select(t => t.name));
        // The clip is only a name in the asset, so it is compared with the sounds that the library
        // can supply.
        Assert.All(tags, t => Assert.Contains(t.clip, SoundLibrary.Names));
        Assert.True(db.Get<AudioTag>("music")!.loop);
        Assert.True(db.Get<AudioTag>("menu_music")!.loop);
    }

    /// <summary>
    /// A temporary folder that holds the given files until it is disposed. It needs at least one
    /// file, because the folder comes into being with the first one and Dispose deletes it.
    /// </summary>
    sealed class FixtureFolder : IDisposable
    {
        /// <summary>
        /// The GUID gives each fixture a folder of its own, so tests running side by side do not
        /// read each other's files. The property hides System.IO.Path within this class, which is
        /// why that one is written in full.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stacksiege-assets", Guid.NewGuid().ToString("N"));

        public FixtureFolder(params (string file, string text)[] files)
        {
            foreach (var (file, text) in files)
            {
                string full = System.IO.Path.Combine(Path, file);
                // File names may contain folders, as in "a/level.json", and writing a file does
                // not create them.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
        }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    [Fact]
    public void ReferencesResolveAcrossFilesInAnyOrderWithTheirValues()
    {
        new HeadlessHost();
        // The template does nothing when built; only its identity matters, for the check further
        // down.
        var prefab = new Template("TokenPrefab", _ => { });
        ObjectRegistry.Clear();
        ObjectRegistry.Register("TokenPrefab", prefab);
        // The level in folder a names a boss and an environment from folder z, and the troop names
        // stats that come after it in the same array. References can therefore be filled in only
        // once all assets are known. The files also cover comments, trailing commas, enums given
        // as a number and as a name, colours as hex text and as an array, and a leading byte order
        // mark.
        using var fixture = new FixtureFolder(
            ("a/level.json", """
                // comments and trailing commas are fine in authored files
                { "kind": "LevelSO", "name": "L1", "turnCount": 4, "bossHp": 100, "bossDamage": 10, "bossAttackCooldown": 1,
                  "bossSO": "Boss", "environmentSO": "Field",
                  "sortingCenterPos": [1, 2, -3], "sortingListSpacing": [2.5, 4],
                  "sortingLists": [ { "count": 3, "capacity": 4 }, { "count": 2, "capacity": 5 }, ], }
                """),
            ("z/others.json", """
                [
                  { "kind": "BossEnemySO", "name": "Boss" },
                  { "kind": "EnvironmentSO", "name": "Field", "middleBgColor": "#FF8000" },
                  { "kind": "PoolRecipe", "name": "Tokens", "startingPoolSize": 12, "poolablePrefab": "TokenPrefab" },
                  { "kind": "TroopSO", "name": "Archer", "type": 1, "specialType": "Speedy", "statSO": "ArcherStat" },
                  { "kind": "TroopStatSO", "name": "ArcherStat", "attackRecipe": "Tokens" }
                ]
                """),
            ("b/bom.json", "\uFEFF{ \"kind\": \"EnvironmentSO\", \"name\": \"Night\", \"middleBgColor\": [0.1, 0.2, 0.3] }"));

        using var log = new LogCapture();
        var db = AssetLoader.LoadFolder(fixture.Path);
        Assert.Empty(log.Errors);

        var level = db.Get<LevelSO>("L1")!;
        // Same, not Equal: a reference must be the object in the database and not a copy of it.
        Assert.Same(db.Get<BossEnemySO>("Boss"), level.bossSO);
        Assert.Same(db.Get<EnvironmentSO>("Field"), level.environmentSO);
        Assert.Equal(new Vector3(1, 2, -3), level.sortingCenterPos);
        Assert.Equal(new Vector2(2.5f, 4), level.sortingListSpacing);
        Assert.Equal(5, level.sortingLists[1].capacity);
        // members left out keep their defaults
        Assert.True(level.seperateListsAtCenter);
        Assert.Equal(Color.Hex("#FF8000"), level.environmentSO!.middleBgColor);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), db.Get<EnvironmentSO>("Night")!.middleBgColor);

        var archer = db.Get<TroopSO>("Archer")!;
        // The file gives the type as the number 1 and the special type as text; both forms must
        // end up as enum values.
        Assert.Equal(TroopType.Archer, archer.type);
        Assert.Equal(SpecialType.Speedy, archer.specialType);
        // Follows the whole chain: the troop's stats, their attack recipe, and the template that
        // came from the registry and not from a file.
        Assert.Same(prefab, archer.statSO.attackRecipe!.poolablePrefab);
        Assert.Equal(12, archer.statSO.attackRecipe.startingPoolSize);
        // The name Boss exists, but for a BossEnemySO. Asking with another type gives null and not
        // a wrong cast.
        Assert.Null(db.Get<LevelSO>("Boss"));
    }

    /// <summary>
    /// Each row holds a file name, its text and how the one expected error begins. The text must
    /// contain a single problem, so rows about one member fill in all the others that their kind
    /// needs; otherwise a second error would fail the test. An asset inside an array is named by
    /// its index, as in "enum.json[1]", while a file with one object has none. Nested members are
    /// given with their path, as in "levelInfos[0].winRewards[0].type".
    /// </summary>
    public static TheoryData<string, string, string> BadAssets => new()
    {
        { "broken.json", "{ \"kind\": \"LevelSO\", \"name\": ", "broken.json: not readable as JSON" },
        { "empty.json", "", "empty.json: not readable as JSON" },
        { "binary.json", "\u0000\u0007\u00ff", "binary.json: not readable as JSON" },
        { "twice.json", "[ { \"kind\": \"LevelSO\", \"name\": \"T\", \"sortingLists\": [ { \"count\": 1, \"count\": 2 } ] } ]", "twice.json: not readable as JSON: Duplicate property 'count'" },
        { "number.json", "42", "number.json: holds neither an asset object nor an array of them" },
        { "list.json", "[ 3 ]", "list.json[0]: an asset must be a JSON object" },
        { "nokind.json", "{ \"name\": \"X\" }", "nokind.json: member kind: missing" },
        { "unknown.json", "{ \"kind\": \"DragonSO\", \"name\": \"X\" }", "unknown.json: member kind: no asset kind DragonSO" },
        { "noname.json", "{ \"kind\": \"LevelSO\" }", "noname.json: member name: missing" },
        { "typo.json", "{ \"kind\": \"LevelSO\", \"name\": \"T\", \"turnCount\": 5, \"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, \"sortingLists\": [ { \"count\": 2, \"capacity\": 3 } ], \"turnCont\": 3 }", "typo.json: LevelSO T: member turnCont: LevelSO has no such field" },
        { "text.json", "{ \"kind\": \"LevelSO\", \"name\": \"T\", \"turnCount\": 5, \"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, \"sortingLists\": [ { \"count\": 2, \"capacity\": 3 } ], \"firstSortMaxMoves\": \"three\" }", "text.json: LevelSO T: member firstSortMaxMoves: expected a whole number, found the text \"three\"" },
        { "enum.json", "[ { \"kind\": \"TroopStatSO\", \"name\": \"S\" }, { \"kind\": \"TroopSO\", \"name\": \"T\", \"statSO\": \"S\", \"type\": \"Wizard\" } ]", "enum.json[1]: TroopSO T: member type: expected one of Swordsman, Archer, Berserker, Tank, Knight, found the text \"Wizard\"" },
        { "vector.json", "{ \"kind\": \"LevelSO\", \"name\": \"T\", \"turnCount\": 5, \"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, \"sortingLists\": [ { \"count\": 2, \"capacity\": 3 } ], \"sortingCenterPos\": [1, 2] }", "vector.json: LevelSO T: member sortingCenterPos: expected an array of 3 numbers, found an array" },
        { "ref.json", "{ \"kind\": \"LevelSO\", \"name\": \"T\", \"turnCount\": 5, \"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, \"sortingLists\": [ { \"count\": 2, \"capacity\": 3 } ], \"bossSO\": \"Nobody\" }", "ref.json: LevelSO T: member bossSO: no BossEnemySO named Nobody" },
        { "nested.json", "[ { \"kind\": \"LevelSO\", \"name\": \"L\", \"turnCount\": 5, \"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, \"sortingLists\": [ { \"count\": 2, \"capacity\": 3 } ] }, { \"kind\": \"LevelCatalogueSO\", \"name\": \"C\", \"levelInfos\": [ { \"sceneBuildIndex\": 2, \"levelSO\": \"L\", \"winRewards\": [ { \"amount\": 1, \"type\": \"Gems\" } ] } ] } ]", "nested.json[1]: LevelCatalogueSO C: member levelInfos[0].winRewards[0].type: expected one of Gold, Diamond, Money" },
        { "template.json", "{ \"kind\": \"PoolRecipe\", \"name\": \"P\", \"poolablePrefab\": \"Nothing\" }", "template.json: PoolRecipe P: member poolablePrefab: no Template named Nothing" },
        { "sound.json", "{ \"kind\": \"AudioTag\", \"name\": \"T\", \"clip\": \"nope\" }", "sound.json: AudioTag T: member clip: no sound named \"nope\"" },
        { "loop.json", "[ { \"kind\": \"LevelSO\", \"name\": \"L\", \"turnCount\": 5, \"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, \"sortingLists\": [ { \"count\": 2, \"capacity\": 3 } ] }, { \"kind\": \"LevelCatalogueSO\", \"name\": \"C\", \"loopStartIndex\": 1, \"levelInfos\": [ { \"sceneBuildIndex\": 2, \"levelSO\": \"L\" } ] } ]", "loop.json[1]: LevelCatalogueSO C: member loopStartIndex: 1 is outside the catalogue of 1 levels" },
        { "nostats.json", "{ \"kind\": \"TroopSO\", \"name\": \"T\" }", "nostats.json: TroopSO T: member statSO: a troop needs its stats" },
        { "null.json", "{ \"kind\": \"LevelSO\", \"name\": \"T\", \"turnCount\": 5, \"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, \"sortingLists\": [ { \"count\": 2, \"capacity\": 3 } ], \"sortingCenterPos\": null }", "null.json: LevelSO T: member sortingCenterPos: expected a value, found null" },
    };

    /// <summary>
    /// Loads a bad file beside a good one. The good boss must still arrive, so a problem in one
    /// file does not stop the load.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadAssets))]
    public void ProblemsNameTheFileAndTheMemberAndTheRestStillLoads(string file, string text, string expectedError)
    {
        new HeadlessHost();
        // Emptied so that the row asking for the template Nothing cannot find one left by another
        // test, nor a placeholder in its stead.
        ObjectRegistry.Clear();
        using var fixture = new FixtureFolder(
            (file, text),
            ("good/boss.json", "{ \"kind\": \"BossEnemySO\", \"name\": \"Good\" }"));
        using var log = new LogCapture();

        var db = AssetLoader.LoadFolder(fixture.Path);

        var error = Assert.Single(log.Errors);
        // Only the beginning is compared, which leaves the message free to go on, for instance
        // with the JSON reader's own details.
        Assert.StartsWith(expectedError, error);
        // The database's count has to agree with the log, since a caller may look at the count
        // alone.
        Assert.Equal(1, db.ErrorCount);
        Assert.NotNull(db.Get<BossEnemySO>("Good"));
    }

    [Fact]
    public void A_missing_picture_or_mesh_loads_as_its_placeholder_and_is_reported()
    {
        new HeadlessHost();
        ObjectRegistry.Clear();
        var picture = Sprite.FromTexture(Texture.White);
        var box = new Mesh("box");
        // A placeholder is registered for its type, here one for sprites and one for meshes, and
        // stands in when a name of that type is not found.
        ObjectRegistry.RegisterPlaceholder(picture);
        ObjectRegistry.RegisterPlaceholder(box);
        // The picture and the mesh are both missing, in the second and third asset of the array,
        // while the stats are found.
        using var fixture = new FixtureFolder(("troops.json", """
            [ { "kind": "TroopStatSO", "name": "S" },
              { "kind": "TroopSO", "name": "T", "statSO": "S", "troopSprite": "NoSuchIcon" },
              { "kind": "BakedAnimationSO", "name": "A", "mesh": "NoSuchMesh" } ]
            """));
        using var log = new LogCapture();
        var db = AssetLoader.LoadFolder(fixture.Path);

        // The member gets the registered placeholder object itself, so it is never left null.
        Assert.Same(picture, db.Get<TroopSO>("T")!.troopSprite);
        Assert.Same(box, db.Get<BakedAnimationSO>("A")!.mesh);
        // The whole log is compared in order: falling back to a placeholder is still reported as
        // an error, once for each member.
        Assert.Equal(
            ["troops.json[1]: TroopSO T: member troopSprite: no Sprite named NoSuchIcon; the placeholder stands in",
             "troops.json[2]: BakedAnimationSO A: member mesh: no Mesh named NoSuchMesh; the placeholder stands in"],
            log.Errors);
    }

    [Fact]
    public void AssetWithABadMemberKeepsItsOtherMembersAndDefaults()
    {
        new HeadlessHost();
        // Two things are wrong: a text where true or false belongs, and the number 7 among the
        // objects of a list.
        using var fixture = new FixtureFolder(("level.json",
            "{ \"kind\": \"LevelSO\", \"name\": \"T\", \"turnCount\": 3, \"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, "
            + "\"seperateListsAtCenter\": \"lots\", \"sortingLists\": [ {\"count\": 2, \"capacity\": 3}, 7 ] }"));
        using var log = new LogCapture();
        var level = AssetLoader.LoadFolder(fixture.Path).Get<LevelSO>("T")!;
        // Both problems are reported, so reading goes on after the first bad member.
        Assert.Equal(2, log.Errors.Count);
        Assert.Equal(3, level.turnCount);
        // The bad value is dropped and the member keeps its default, which is true.
        Assert.True(level.seperateListsAtCenter);
        // The element that could not be read is left out of the list, not added as an empty row.
        Assert.Equal(2, Assert.Single(level.sortingLists).count);
    }

    // the boss and board members a level needs to pass its checks
    const string PlayableBoss = "\"bossHp\": 100, \"bossDamage\": 10, \"bossAttackCooldown\": 1, \"sortingLists\": [ { \"count\": 2, \"capacity\": 3 } ]";

    [Fact]
    public void SecondAssetOfTheSameKindAndNameIsIgnored()
    {
        new HeadlessHost();
        // The two levels share kind and name and differ only in the turn count, which tells which
        // of them was kept. The boss shares only the name.
        using var fixture = new FixtureFolder(
            ("a.json", "{ \"kind\": \"LevelSO\", \"name\": \"Same\", \"turnCount\": 1, " + PlayableBoss + " }"),
            ("b.json", "{ \"kind\": \"LevelSO\", \"name\": \"Same\", \"turnCount\": 2, " + PlayableBoss + " }"),
            ("c.json", "{ \"kind\": \"BossEnemySO\", \"name\": \"Same\" }"));
        using var log = new LogCapture();
        var db = AssetLoader.LoadFolder(fixture.Path);
        // The later file is the one blamed. As this is the only error, the boss called Same is no
        // clash: a name has to be unique within its kind only.
        Assert.StartsWith("b.json: member name: a LevelSO named Same was loaded before", Assert.Single(log.Errors));
        // The asset loaded first wins, and the second does not overwrite any of its members.
        Assert.Equal(1, db.Get<LevelSO>("Same")!.turnCount);
        Assert.NotNull(db.Get<BossEnemySO>("Same"));
    }

    [Fact]
    public void CollectionsLeftOutReadAsEmpty()
    {
        new HeadlessHost();
        // The level info leaves out both reward lists, and the catalogue leaves out its loop
        // start.
        using var fixture = new FixtureFolder(("catalogue.json",
            "[ { \"kind\": \"LevelSO\", \"name\": \"L\", \"turnCount\": 1, " + PlayableBoss + " }, "
            + "{ \"kind\": \"LevelCatalogueSO\", \"name\": \"C\", \"levelInfos\": [ { \"sceneBuildIndex\": 3, \"levelSO\": \"L\" } ] } ]"));
        // Single both checks that there is one entry and returns it.
        var info = Assert.Single(AssetLoader.LoadFolder(fixture.Path).Get<LevelCatalogueSO>("C")!.levelInfos);
        // Code that walks through the rewards can do so without a null check, because a list left
        // out is empty.
        Assert.NotNull(info.winRewards);
        Assert.Empty(info.failRewards);
    }

    [Fact]
    public void MissingFolderIsAnErrorAndAnEmptyDatabase()
    {
        new HeadlessHost();
        using var log = new LogCapture();
        // The GUID makes sure that no such folder exists, whatever earlier runs have left in the
        // temporary directory.
        var db = AssetLoader.LoadFolder(Path.Combine(Path.GetTempPath(), "no-such-assets-" + Guid.NewGuid()));
        // The load does not throw: the caller gets a database it can still ask, and learns of the
        // problem from the log.
        Assert.Equal(0, db.Count);
        Assert.Single(log.Errors);
    }
}
