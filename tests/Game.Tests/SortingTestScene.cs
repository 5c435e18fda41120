using System.Numerics;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Level;
using StackSiege.Game.Pooling;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>
/// A level scene's sorting side on the headless host: board, controller, touch input on a full-screen surface,
/// turn loop, audio manager and a camera looking down at the board. No start-up flow, so the board plays
/// the level and troops it is given.
/// </summary>
sealed class SortingTestScene : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly string DataDir = Path.Combine(Path.GetTempPath(), "stacksiege-sorting-" + Guid.NewGuid().ToString("N"));
    public readonly SortingManager Board;
    public readonly SortingController Controller;
    public readonly TurnManager Turns;
    public readonly InputManager Touch;
    public readonly Camera Camera;
    public readonly GlobalAudioManager Audio;
    public readonly TurnDisplayer TurnLabel;
    public readonly PoolRecipe Recipe;
    public readonly List<TroopSO> Troops;
    readonly List<SortableObject> tokens = new();

    public static readonly SortingTemplates.Sounds Sounds = new()
    {
        pickup = Tag("pickup"),
        place = Tag("place"),
        refuse = Tag("refuse"),
        sorted = Tag("sorted"),
        sortPop = Tag("sort_pop"),
        despawn = Tag("despawn"),
        highlight = Tag("highlight"),
        lose = Tag("lose"),
    };

    public static AudioTag Tag(string name) => new() { name = name, audioClip = new AudioClip(name, new float[441], 44100) };

    public static readonly LevelSO ThreeAndTwo = Level(turns: 3, (3, 4), (2, 4));

    public SortingTestScene(LevelSO? level = null, int seed = 7, params TroopType[] kinds)
        : this(level, MakeTroops(kinds.Length > 0 ? kinds : [TroopType.Swordsman, TroopType.Archer, TroopType.Berserker]), seed)
    {
    }

    public SortingTestScene(LevelSO? level, List<TroopSO> troops, int seed = 7)
    {
        Paths.SetDataPath(DataDir);
        Prefs.Load();
        Rng.Seed(seed);
        Host.Input.ScreenSize = new Vector2(540, 960);
        Troops = troops;
        SortingTemplates.SetSounds(Sounds);
        Recipe = SortingTemplates.SortableRecipe(30);
        using (World.Current.BeginCreation())
        {
            var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0f, 34f, -22f);
            camera.Transform.LookAt(new Vector3(0f, 0f, -8f));
            Camera = camera.AddComponent<Camera>();
            Camera.FieldOfView = 60f;
            var pools = new GameObject("PoolingManager").AddComponent<PoolingManager>();
            pools.poolRecipes = [Recipe];
            Audio = SortingTemplates.CreateAudioManager();
            Turns = SortingTemplates.CreateTurnManager();
            Touch = SortingTemplates.CreateInputManager();
            Touch.frameDeltaSmoothing = 0f;
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<CanvasScaler>();
            SortingTemplates.CreateTouchSurface(canvas.Transform);
            TurnLabel = SortingTemplates.CreateTurnDisplayer(canvas.Transform);
            Board = SortingTemplates.CreateBoard(Recipe, null, level ?? ThreeAndTwo, Troops);
            Controller = Board.GetComponent<SortingController>()!;
        }
        // the board builds on its first frame and the turn loop subscribes one frame later
        Host.RunFrames(3);
        TokenCount = CountTokens();
    }

    /// <summary>Tokens on the board plus those flying off, as counted when the scene was ready.</summary>
    public int TokenCount { get; private set; }

    public static LevelSO Level(int turns, params (int count, int capacity)[] rows)
    {
        var level = new LevelSO
        {
            turnCount = turns,
            seperateListsAtCenter = true,
            sortingCenterPos = new Vector3(0f, 0f, -8f),
            sortingListSpacing = new Vector2(4f, 10f),
            sortingLists = new LevelSO.SortingListData[rows.Length],
        };
        for (int i = 0; i < rows.Length; i++) level.sortingLists[i] = new LevelSO.SortingListData { count = rows[i].count, capacity = rows[i].capacity };
        return level;
    }

    public static List<TroopSO> MakeTroops(params TroopType[] kinds)
    {
        var troops = new List<TroopSO>();
        foreach (var kind in kinds)
            troops.Add(new TroopSO { name = kind.ToString(), type = kind, specialType = SpecialType.Base, weight = 1f });
        return troops;
    }

    public SortingList List(int index) => Board.sortingLists[index];

    /// <summary>Two lists between which a move is legal and completes nothing, so the turn goes on.</summary>
    public (SortingList From, SortingList To) PlainMove(SortingList? exclude = null)
    {
        foreach (var from in Board.sortingLists)
            foreach (var to in Board.sortingLists)
            {
                if (from == to || from == exclude || to == exclude || from.IsEmpty() || to.IsFull()) continue;
                bool completes = to.GetSortables().Count + 1 == to.listCapacity;
                foreach (var t in to.GetSortables()) completes &= t.type == from.GetSortableFromTop()!.type;
                if (!completes) return (from, to);
            }
        throw new InvalidOperationException("no plain move on this board");
    }

    /// <summary>A token of the given kind from the board's pool, not yet in any list.</summary>
    public SortableObject NewToken(TroopType kind, Vector3 at = default)
    {
        var troop = Troops.Find(t => t.type == kind) ?? MakeTroops(kind)[0];
        var token = Recipe.Request<SortableObject>(at, Quaternion.Identity)!;
        token.InitializeSortable(troop);
        return token;
    }

    /// <summary>A list of its own, away from the board.</summary>
    public SortingList NewList(int capacity, Vector3 at)
    {
        var list = GameObject.Instantiate(SortingTemplates.SortingList(), at, Quaternion.Identity).GetComponent<SortingList>()!;
        list.SetListCapacity(capacity);
        return list;
    }

    /// <summary>Where a player touches to reach a list: the middle of its collider, on the screen.</summary>
    public Vector2 ScreenOf(SortingList list)
    {
        var box = list.listCollider!;
        var p = Camera.WorldToScreenPoint(box.Transform.TransformPoint(box.Center));
        return new Vector2(p.X, p.Y);
    }

    public void Press(SortingList list) => Host.Input.FingerDown(ScreenOf(list));

    public void Press(Vector2 screen) => Host.Input.FingerDown(screen);

    public void MoveTo(SortingList list) => Host.Input.FingerMove(ScreenOf(list));

    public void Release() => Host.Input.FingerUp();

    /// <summary>A whole drag: press on one list, glide over a few frames, release over the other.</summary>
    public void Drag(SortingList from, SortingList to, int frames = 5)
    {
        var start = ScreenOf(from);
        var end = ScreenOf(to);
        Press(start);
        Host.RunFrames(2);
        for (int i = 1; i <= frames; i++)
        {
            Host.Input.FingerMove(Vector2.Lerp(start, end, i / (float)frames));
            Host.Step();
        }
        Host.Step();
        Release();
        Host.RunFrames(2);
    }

    /// <summary>A quick press and release on one list, shorter than the controller's tap time.</summary>
    public void Tap(SortingList list)
    {
        Press(list);
        Host.Step();
        Release();
        Host.RunFrames(2);
    }

    /// <summary>Active tokens: on the board, or flying off to become troops.</summary>
    public int CountTokens()
    {
        tokens.Clear();
        World.Current.FindObjectsOfType(tokens);
        return tokens.Count;
    }

    /// <summary>
    /// The conservation check: every active token is in exactly one list or flying off, and their number is what it was.
    /// A completed list sends its tokens off, so <paramref name="consumed"/> tokens may have been turned into troops since.
    /// </summary>
    public void AssertTokensConserved(int consumed = 0)
    {
        int active = CountTokens();
        var seen = new HashSet<SortableObject>();
        int onBoard = 0;
        foreach (var list in Board.sortingLists)
            foreach (var token in list.GetSortables())
            {
                Assert.True(seen.Add(token), $"{token.Name} is in two lists");
                Assert.True(token.GameObject.ActiveInHierarchy, "a token in a list is back in its pool");
                onBoard++;
            }
        int inFlight = 0;
        foreach (var token in tokens)
            if (!seen.Contains(token))
            {
                Assert.True(token.Transform.LocalScale.X < 1f || Tweens.IsTweening(token.Transform), $"{token.Name} is off every list but not leaving");
                inFlight++;
            }
        Assert.Equal(active, onBoard + inFlight);
        Assert.Equal(TokenCount, active + consumed);
    }

    /// <summary>Starts counting again, e.g. after a refill added fresh tokens.</summary>
    public void Recount() => TokenCount = CountTokens();

    /// <summary>Clips played by the audio manager since the scene was made.</summary>
    public int PlaysOf(AudioTag tag)
    {
        int count = 0;
        foreach (var played in World.Current.Audio.PlayedClips)
            if (played.Clip == tag.audioClip) count++;
        return count;
    }

    public void Dispose()
    {
        Paths.SetDataPath(null);
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
