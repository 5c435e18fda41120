/*
 * Builds the level's board and keeps it playable. Awake sorts the usable troops by kind, then
 * Start picks the level, creates the lists, has the dealer choose base troops for them and turns
 * each choice into a pooled token. From then on events drive it: a sorted list asks the dealer for
 * a refill, the end of a player turn slides the board away, and the start of one brings it back
 * and checks whether it is stuck. The order of sortingLists is shared with the dealer, whose
 * capacities, counts and draws are matched to the lists by index.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Events;
using StackSiege.Game.Level;
using StackSiege.Game.Pooling;
using StackSiege.Game.Popups;
using StackSiege.Game.Startup;
using StackSiege.Game.Troops;
using StackSiege.Game.Util;

namespace StackSiege.Game.Sorting;

/// <summary>
/// The board: lays the level's lists out in rows, fills them one token short of full, refills every sorted list
/// and slides away while the battle runs.
/// </summary>
public class SortingManager : MonoSingleton<SortingManager>
{
    public const float LIST_SEPERATOR_OFFSET = 1f;

    public Template? sortingListPrefab;
    public Template? listSeperatorPrefab;
    public PoolRecipe? sortableRecipe;
    public TroopDatabaseSO? troopDatabaseSO;
    /// <summary>
    /// Resting position, read in Start before any slide; both slides aim relative to it, so
    /// repeated turns cannot make the board drift.
    /// </summary>
    public Vector3 initialPos;
    public LevelSO? levelSO;
    /// <summary>
    /// Filled row by row, left to right. The position in this list is the index the dealer works
    /// with, so reordering it would send draws to the wrong lists.
    /// </summary>
    public readonly List<SortingList> sortingLists = new();
    public List<TroopSO> availableBaseTroops = new();
    /// <summary>
    /// Base troops and special variants together under their type; TroopOfKind draws from these,
    /// while the dealer only sees availableBaseTroops.
    /// </summary>
    public readonly Dictionary<TroopType, List<TroopSO>> troopTypeDict = new();

    /// <summary>Shown when a board is found on which no list can be sorted any more, as it is dealt again.</summary>
    public const string REDEAL_MESSAGE = "No tray can be sorted any more: the troops are dealt again.";

    /// <summary>How often this level's board was found stuck and dealt again.</summary>
    public int redealCount;

    static readonly Vector3 slideOffset = new(0f, 0f, -30f);
    /// <summary>
    /// Stays null until Start has a level, a base troop and built lists; the sorted and stuck
    /// handlers do nothing while it is null.
    /// </summary>
    BoardDealer? dealer;

    protected override void Awake()
    {
        base.Awake();
        bool standAlone = SceneLoader.instance is null;
        troopTypeDict.Clear();
        // With no scene loader live, troops already assigned to the component are used as they
        // are, without the unlocked and available checks below.
        if (standAlone && availableBaseTroops.Count > 0)
        {
            foreach (var troop in availableBaseTroops) AddToKind(troop);
            return;
        }
        availableBaseTroops.Clear();
        if (troopDatabaseSO is null) return;
        foreach (var troop in troopDatabaseSO.troops)
        {
            if (!troop.GetUnlockedState() || !troop.GetAveliableState()) continue;
            // Only base troops are dealt, but a special variant still joins its kind below, so it
            // can replace the base troop when a token is made.
            if (troop.specialType == SpecialType.Base) availableBaseTroops.Add(troop);
            AddToKind(troop);
        }
    }

    void AddToKind(TroopSO troop)
    {
        if (!troopTypeDict.TryGetValue(troop.type, out var kind))
        {
            kind = new List<TroopSO>();
            troopTypeDict[troop.type] = kind;
        }
        kind.Add(troop);
    }

    protected override void Start()
    {
        initialPos = Transform.Position;
        // The current level wins when a scene loader is live or no level is assigned; if no level
        // can be had from the status manager, the assigned one stays.
        if (SceneLoader.instance is not null || levelSO is null)
            levelSO = LevelStatusManager.instance?.GetCurrentLevelInfo().levelSO ?? levelSO;
        if (levelSO is null)
        {
            Log.Warning("SortingManager: no level to build the board from");
            return;
        }
        if (availableBaseTroops.Count == 0)
        {
            Log.Warning("SortingManager: no unlocked and available base troop; the board stays empty");
            return;
        }
        BuildLists(levelSO);
        dealer = new BoardDealer(availableBaseTroops);
        var capacities = new int[sortingLists.Count];
        var counts = new int[sortingLists.Count];
        for (int i = 0; i < sortingLists.Count; i++)
        {
            capacities[i] = sortingLists[i].listCapacity;
            // One slot per list stays free: a list of capacity 4 starts with 3 tokens.
            counts[i] = capacities[i] - 1;
        }
        var draws = dealer.DealFresh(capacities, counts, levelSO.firstSortMaxMoves, BoardName);
        for (int i = 0; i < sortingLists.Count; i++) SpawnSortables(sortingLists[i], draws[i]);
        var turns = TurnManager.instance;
        // Subscribed only after the deal, so no turn event reaches a board that is still being
        // built. The early returns above also skip this, and such a board never slides.
        if (turns is not null)
        {
            turns.PlayerTurnEndedEvent.Subscribe(OnPlayerTurnEnded);
            turns.PlayerTurnStartedEvent.Subscribe(OnPlayerTurnStarted);
        }
    }

    void BuildLists(LevelSO level)
    {
        var rows = level.sortingLists;
        var center = level.sortingCenterPos;
        var spacing = level.sortingListSpacing;
        int rowCount = rows.Length;
        for (int r = 0; r < rowCount; r++)
        {
            int count = rows[r].count;
            int capacity = rows[r].capacity;
            // Rows are centred on the board's centre, row 0 having the largest z: three rows
            // spaced 10 apart lie at +10, 0 and -10 from it.
            float z = center.Z + spacing.Y * (rowCount - 1) / 2f - spacing.Y * r;
            for (int i = 0; i < count; i++)
            {
                // Lists are centred in their row the same way: three lists spaced 4 apart lie at
                // -4, 0 and +4.
                var position = new Vector3(center.X - spacing.X * (count - 1) / 2f + spacing.X * i, center.Y, z);
                var list = CreateList(position, capacity);
                if (list is null) continue;
                // Either each list gets a strip on both sides, or one strip stands midway between
                // neighbours, so a row of three lists gets six strips or two.
                if (!level.seperateListsAtCenter)
                {
                    var spritePos = SpritePosition(list);
                    CreateSeperator(spritePos - Vector3.UnitX * LIST_SEPERATOR_OFFSET, capacity);
                    CreateSeperator(spritePos + Vector3.UnitX * LIST_SEPERATOR_OFFSET, capacity);
                }
                else if (i > 0 && sortingLists.Count >= 2)
                {
                    // CreateList has already appended the current list, so its left neighbour is
                    // the second from the end; the test for i above keeps the pair within one row.
                    var previous = sortingLists[^2];
                    CreateSeperator((SpritePosition(previous) + SpritePosition(list)) / 2f, capacity);
                }
            }
        }
    }

    /// <summary>
    /// The ground <paramref name="level"/>'s lists cover, laid out as <see cref="BuildLists"/> lays them: each list's
    /// tray runs from one slot behind its first token to the bar past its last, two units across.
    /// </summary>
    public static BoardArea BoardArea(LevelSO level)
    {
        var rows = level.sortingLists;
        // Without rows the extreme starting values below would never be replaced, so an area of no
        // size at the centre is returned instead.
        if (rows.Length == 0) return new BoardArea(new Vector2(level.sortingCenterPos.X, level.sortingCenterPos.Z), Vector2.Zero);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int r = 0; r < rows.Length; r++)
        {
            var row = RowArea(level, r);
            min = Vector2.Min(min, row.Center - row.Size / 2f);
            max = Vector2.Max(max, row.Center + row.Size / 2f);
        }
        return new BoardArea((min + max) / 2f, max - min);
    }

    /// <summary>The ground the trays of <paramref name="level"/>'s row <paramref name="r"/> cover (row 0 is the far one).</summary>
    public static BoardArea RowArea(LevelSO level, int r)
    {
        var rows = level.sortingLists;
        var center = level.sortingCenterPos;
        var spacing = level.sortingListSpacing;
        float z = center.Z + spacing.Y * (rows.Length - 1) / 2f - spacing.Y * r;
        // Half the span between the outer lists plus one unit for half a tray: three lists spaced
        // 4 apart give 4 + 1 = 5.
        float halfWidth = spacing.X * (rows[r].count - 1) / 2f + 1f;
        var min = new Vector2(center.X - halfWidth, z - 1f);
        // With capacity 4 the row runs from z - 1 to z + 7.5. The z and x formulas must stay in
        // step with BuildLists, or the area no longer matches the board.
        var max = new Vector2(center.X + halfWidth, z + 2f * rows[r].capacity - 0.5f);
        return new BoardArea((min + max) / 2f, max - min);
    }

    SortingList? CreateList(Vector3 position, int capacity)
    {
        if (sortingListPrefab is null) return null;
        var list = GameObject.Instantiate(sortingListPrefab, position, Quaternion.Identity, Transform).GetComponent<SortingList>();
        if (list is null)
        {
            Log.Error($"SortingManager: template {sortingListPrefab.Name} has no SortingList");
            return null;
        }
        list.SetListCapacity(capacity);
        sortingLists.Add(list);
        // Subscribed before the first deal; the handler ignores events until the dealer exists.
        list.ListSortedEvent.Subscribe(OnSortingListSorted);
        return list;
    }

    void CreateSeperator(Vector3 position, int capacity)
    {
        if (listSeperatorPrefab is null) return;
        var seperator = GameObject.Instantiate(listSeperatorPrefab, position, Quaternion.Identity, Transform);
        seperator.GetComponent<SortingListSeperator>()?.SetSeperatorLength(capacity);
    }

    static Vector3 SpritePosition(SortingList list) => list.listSprite?.Transform.Position ?? list.Transform.Position;

    /// <summary>Puts one token per base troop on the list, each as that kind's troop drawn by weight (a special variant or the base troop).</summary>
    void SpawnSortables(SortingList targetList, List<TroopSO> baseTroops)
    {
        if (sortableRecipe is null) return;
        // Read once before the loop, so all tokens of this batch appear at the same point and
        // AddSortableOnTop takes each from there.
        var spawnPoint = targetList.GetTopListPos();
        for (int n = 0; n < baseTroops.Count; n++)
        {
            var sortable = sortableRecipe.Request<SortableObject>(spawnPoint, Quaternion.Identity);
            // When the pool yields no token the rest of the batch is dropped, leaving the list
            // shorter than dealt.
            if (sortable is null) return;
            sortable.SetFigureScale(levelSO?.tokenScale ?? 1f);
            // The troop is set before the token joins the list, so the list never receives a token
            // without its kind.
            sortable.InitializeSortable(TroopOfKind(baseTroops[n]));
            targetList.AddSortableOnTop(sortable);
        }
    }

    string BoardName => levelSO?.name ?? GameObject.Name;

    /// <summary>
    /// Falls back to the base troop itself when its type has no entry, so a dealt token always gets
    /// a troop.
    /// </summary>
    TroopSO TroopOfKind(TroopSO baseTroop) =>
        troopTypeDict.TryGetValue(baseTroop.type, out var kind) && kind.Count > 0 ? WeightedRandomizer.Select(kind) : baseTroop;

    void OnSortingListSorted(SortingList list)
    {
        if (dealer is null) return;
        int index = sortingLists.IndexOf(list);
        // The board is read before the refill is spawned, so the dealer chooses from the state the
        // sort left behind.
        var board = BoardKinds.From(sortingLists, list);
        SpawnSortables(list, dealer.Refill(board, index, BoardName));
    }

    /// <summary>
    /// A board on which no list can be sorted any more gets new kinds for every token, each list keeping its count,
    /// with a toast that says why; the turn is not charged. True when the board was stuck.
    /// </summary>
    public bool RedealIfStuck()
    {
        // Only a definite Unsortable answer triggers a new deal; any other result leaves the board
        // alone.
        if (dealer is null || SortSearch.Check(BoardKinds.From(sortingLists)) != Sortability.Unsortable) return false;
        redealCount++;
        Log.Info($"SortingManager: no list of {BoardName} can be sorted any more; the board is dealt again");
        ToastMessagePopup.instance?.ShowMessage(REDEAL_MESSAGE, 3f);
        var capacities = new int[sortingLists.Count];
        var counts = new int[sortingLists.Count];
        for (int i = 0; i < sortingLists.Count; i++)
        {
            capacities[i] = sortingLists[i].listCapacity;
            // Current token counts, not capacity minus one, because play has moved tokens between
            // lists since the first deal.
            counts[i] = sortingLists[i].GetSortables().Count;
        }
        var draws = dealer.DealFresh(capacities, counts, 0, BoardName);
        for (int i = 0; i < sortingLists.Count; i++)
        {
            var tokens = sortingLists[i].GetSortables();
            for (int t = 0; t < tokens.Count && t < draws[i].Count; t++)
            {
                // Existing tokens are given a new troop in place, so none is spawned or returned
                // to the pool and each list keeps its length.
                tokens[t].InitializeSortable(TroopOfKind(draws[i][t]));
                tokens[t].PunchScale();
            }
        }
        return true;
    }

    void OnPlayerTurnEnded() => Transform.TweenMove(initialPos + slideOffset, 1f);

    void OnPlayerTurnStarted()
    {
        Transform.TweenMove(initialPos, 1f);
        // Checked as the slide back begins, without waiting for the one second it takes.
        RedealIfStuck();
    }

    /// <summary>Highlights this list and no other; none un-highlights them all.</summary>
    public void HighlightSortingList(SortingList? list)
    {
        // Each list is told true or false in the same pass, so the earlier highlight goes out
        // without being remembered.
        for (int i = 0; i < sortingLists.Count; i++) sortingLists[i].SetListHightlight(sortingLists[i] == list);
    }
}
