using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.PhysicsQueries;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Data;
using StackSiege.Game.Level;
using StackSiege.Game.Pooling;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Scenes;

/// <summary>
/// The sorting side of a level scene as an editor would hold it: the templates of list, separator and token,
/// and builders for the board, the touch input, the turn loop, the level lifecycle and the audio manager,
/// each with its authored values. Each builder opens a creation batch, so the values are set before the pieces wake. The look is kept in <see cref="SortingLook"/>, which the art replaces.
/// </summary>
public static class SortingTemplates
{
    public const int SORTABLE_LAYER = 8;
    public const string SORTABLE_LAYER_NAME = "Sortable";

    /// <summary>Sounds the sorting pieces play; any of them may be missing.</summary>
    public sealed class Sounds
    {
        public AudioTag? pickup;
        public AudioTag? place;
        public AudioTag? refuse;
        public AudioTag? sorted;
        public AudioTag? sortPop;
        public AudioTag? despawn;
        public AudioTag? highlight;
        public AudioTag? lose;
        public AudioTag? music;

        /// <summary>The tags of the loaded assets, by the names the sound library gives its clips.</summary>
        public static Sounds FromAssets() => new()
        {
            pickup = Assets.Get<AudioTag>("pickup"),
            place = Assets.Get<AudioTag>("place"),
            refuse = Assets.Get<AudioTag>("refuse"),
            sorted = Assets.Get<AudioTag>("sorted"),
            sortPop = Assets.Get<AudioTag>("sort_pop"),
            despawn = Assets.Get<AudioTag>("despawn"),
            highlight = Assets.Get<AudioTag>("highlight"),
            lose = Assets.Get<AudioTag>("lose"),
            music = Assets.Get<AudioTag>("music"),
        };
    }

    static Template? sortingList;
    static Template? seperator;
    static Template? sortable;
    static Sounds templateSounds = new();

    /// <summary>Gives the templates their sounds; call before the first level scene is built.</summary>
    public static void SetSounds(Sounds sounds)
    {
        templateSounds = sounds;
        sortingList = null;
        sortable = null;
    }

    public static int SortableMask
    {
        get
        {
            LayerMask.SetLayerName(SORTABLE_LAYER, SORTABLE_LAYER_NAME);
            return 1 << SORTABLE_LAYER;
        }
    }

    /// <summary>A list: its collider on the sortable layer, its background sprite and the line at its top.</summary>
    public static Template SortingList() => sortingList ??= new Template("SortingList", root =>
    {
        LayerMask.SetLayerName(SORTABLE_LAYER, SORTABLE_LAYER_NAME);
        root.Layer = SORTABLE_LAYER;
        var collider = root.AddComponent<BoxCollider>();
        collider.Size = new Vector3(3f, 1f, 9f);
        var list = root.AddComponent<SortingList>();
        list.sortableSpacing = 2f;
        list.sortCompleteSfx = templateSounds.sortPop;
        list.sortCelebrationSfx = templateSounds.sorted;
        list.highlightSfx = templateSounds.highlight;
        list.listSprite = SortingLook.AddListSprite(root.Transform);
        list.upperListLine = SortingLook.AddUpperLine(root.Transform);
    });

    public static Template ListSeperator() => seperator ??= new Template("ListSeperator", root =>
    {
        SortingLook.AddSeperatorSprite(root.Transform);
        root.AddComponent<SortingListSeperator>();
    });

    /// <summary>A token: the pooled root and its figure, drawn by a baked animator.</summary>
    public static Template Sortable() => sortable ??= new Template("Sortable", root =>
    {
        var token = root.AddComponent<SortableObject>();
        token.dragFollowSpeed = 40f;
        token.despawnSfx = templateSounds.despawn;
        SortingLook.AddFigure(root.Transform);
    });

    public static PoolRecipe SortableRecipe(int startingPoolSize = 40) => new()
    {
        name = "SortableRecipe",
        startingPoolSize = startingPoolSize,
        poolablePrefab = Sortable(),
    };

    /// <summary>
    /// The board and its drag-and-drop controller on one object. With <paramref name="levelSO"/> and
    /// <paramref name="baseTroops"/> the board can play on its own, without the start-up flow.
    /// </summary>
    public static SortingManager CreateBoard(PoolRecipe recipe, TroopDatabaseSO? troopDatabase,
        LevelSO? levelSO = null, List<TroopSO>? baseTroops = null, Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var go = new GameObject("SortingManager", parent);
        var board = go.AddComponent<SortingManager>();
        board.sortingListPrefab = SortingList();
        board.listSeperatorPrefab = ListSeperator();
        board.sortableRecipe = recipe;
        board.troopDatabaseSO = troopDatabase;
        board.levelSO = levelSO;
        if (baseTroops is not null) board.availableBaseTroops = new List<TroopSO>(baseTroops);
        var controller = go.AddComponent<SortingController>();
        controller.dragStartDuration = 0.2f;
        controller.sortableLayer = SortableMask;
        controller.sortSfx = templateSounds.pickup;
        controller.placeSfx = templateSounds.place;
        controller.refuseSfx = templateSounds.refuse;
        var keyboard = go.AddComponent<SortingKeyboard>();
        keyboard.board = board;
        keyboard.controller = controller;
        keyboard.focusRing = SortingLook.AddFocusRing(go.Transform);
        return board;
    }

    public static InputManager CreateInputManager(Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var manager = new GameObject("InputManager", parent).AddComponent<InputManager>();
        manager.frameDeltaSmoothing = 0.05f;
        return manager;
    }

    /// <summary>A full-screen, see-through element under <paramref name="canvas"/> where gestures on the board begin.</summary>
    public static TouchSurface CreateTouchSurface(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var go = GameObject.CreateUI("TouchSurface", canvas);
        Stretch(go.RectTransform);
        go.RectTransform.SetAsFirstSibling();
        go.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        return go.AddComponent<TouchSurface>();
    }

    public static TurnManager CreateTurnManager(Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var turns = new GameObject("TurnManager", parent).AddComponent<TurnManager>();
        turns.turnStartDelay = 1f;
        turns.loseSfx = templateSounds.lose;
        return turns;
    }

    /// <summary>The "Turns: n" label, at the top of the screen.</summary>
    public static TurnDisplayer CreateTurnDisplayer(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var go = GameObject.CreateUI("TurnDisplayer", canvas);
        var rect = go.RectTransform;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -140f);
        rect.SizeDelta = new Vector2(600f, 110f);
        var label = go.AddComponent<Text>();
        LevelSceneHud.StyleTurnLabel(label);
        var displayer = go.AddComponent<TurnDisplayer>();
        displayer.turnText = label;
        return displayer;
    }

    public static GameManager CreateGameManager(Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        return new GameObject("GameManager", parent).AddComponent<GameManager>();
    }

    /// <summary>The level starter; without <paramref name="autoStart"/> it waits for a tap on a full-screen element.</summary>
    public static GameStarter CreateGameStarter(Transform canvas, bool autoStart)
    {
        using var batch = World.Current.BeginCreation();
        var go = GameObject.CreateUI("GameStarter", canvas);
        Stretch(go.RectTransform);
        if (!autoStart) go.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0f);
        var starter = go.AddComponent<GameStarter>();
        starter.autoStart = autoStart;
        return starter;
    }

    public static GlobalAudioManager CreateAudioManager(Transform? parent = null)
    {
        using var batch = World.Current.BeginCreation();
        var manager = new GameObject("GlobalAudioManager", parent).AddComponent<GlobalAudioManager>();
        manager.poolSize = 32;
        manager.autoplayAtStart = templateSounds.music;
        return manager;
    }

    static void Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}
