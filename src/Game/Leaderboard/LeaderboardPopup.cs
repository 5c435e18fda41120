using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Data;
using StackSiege.Game.Popups;
using StackSiege.Game.Saving;
using StackSiege.Game.Util;

namespace StackSiege.Game.Leaderboard;

/// <summary>
/// The simulated leaderboard: the authored rows with the player's row among them. Points earned by winning levels
/// wait in the saved "toAdd" until the leaderboard is next opened; when adding them lifts the player past the row
/// above, the rows glide to their new places while the view follows the player, and the new rank is announced.
/// </summary>
public class LeaderboardPopup : BasePopup<LeaderboardPopup>
{
    public const string POINTS_KEY = "points";
    public const string TO_ADD_KEY = "toAdd";
    public const float SMOOTHING = 5f;
    public const float CLIMB_SMOOTHING = 3f;

    /// <summary>The store of the player's points, "leaderboardState", made on first use.</summary>
    public static class Save
    {
        static readonly PerDataFolder<ValueDatabase<int>> store = new(static () => new ValueDatabase<int>("leaderboardState"));

        public static ValueDatabase<int> database => store.Value;
    }

    public float topOffset;
    public float bottomOffset;
    public float spacing;
    public LeaderboardDataSO? leaderboardData;
    public RectTransform? viewHolder;
    public RectTransform? focusPoint;
    public ConfettiEffect? confeti;
    public Template? viewPrefab;
    public bool preventHiding;
    public float smoothing = SMOOTHING;
    public float height;
    public Vector3 holderTop;
    public ScrollRect? scroll;
    public LeaderboardEntryView? playerEntryView;
    public readonly List<LeaderboardEntryView> views = new();

    bool waitingForName;
    Action? onNamePopupHidden;
    Action? onNameChanged;
    // stable order for equal points: the order the rows had before
    readonly Comparison<LeaderboardEntryView> byPoints;

    public LeaderboardPopup() =>
        byPoints = (a, b) => a.entry.points != b.entry.points ? b.entry.points.CompareTo(a.entry.points) : a.ranking.CompareTo(b.ranking);

    /// <summary>Parks the points of a won level until the leaderboard is next opened; a sum past the largest count is held there.</summary>
    public static void AddPoints(int points)
    {
        if (points <= 0) return;
        Save.database.Set(TO_ADD_KEY, Saturating.Add(Save.database.Get(TO_ADD_KEY, 0), points, "the pending leaderboard points"));
    }

    public static bool HasPointsToAdd() => Save.database.Get(TO_ADD_KEY, 0) > 0;

    /// <summary>A test aid: parks 1500 points.</summary>
    public static void AddPointsForTest() => AddPoints(1500);

    protected override void Awake()
    {
        base.Awake();
        if (IsStray()) return;
        scroll ??= GetComponentInChildren<ScrollRect>(includeInactive: true);
    }

    /// <summary>The row pitch and the first slot, from the height of a row as its template makes it.</summary>
    void MeasureRows(LeaderboardEntryView row)
    {
        float rowHeight = row.GameObject.RectTransform.SizeDelta.Y;
        height = rowHeight + spacing;
        holderTop = new Vector3(0f, -(rowHeight * 0.5f) - topOffset, 0f);
    }

    protected override void Start()
    {
        base.Start();
        if (IsStray()) return;
        onNameChanged ??= OnNameChanged;
        NameChangePopup.instance?.NameChangedEvent.Subscribe(onNameChanged);
        BuildRows();
    }

    protected override void OnDestroy()
    {
        if (onNameChanged is not null) NameChangePopup.instance?.NameChangedEvent.Unsubscribe(onNameChanged);
        if (onNamePopupHidden is not null) NameChangePopup.instance?.PopupHiddenEvent.Unsubscribe(onNamePopupHidden);
    }

    void BuildRows()
    {
        if (viewHolder is null || viewPrefab is null) return;
        var entries = leaderboardData?.entries;
        int count = entries?.Count ?? 0;
        playerEntryView = CreateRow();
        MeasureRows(playerEntryView);
        viewHolder.SizeDelta = new Vector2(viewHolder.SizeDelta.X, bottomOffset + topOffset + height * (count + 1));
        for (int i = 0; i < count; i++)
        {
            var row = CreateRow();
            row.Initialize(entries![i], false);
            views.Add(row);
        }
        playerEntryView.Initialize(PlayerEntry(GetPlayerPoint()), true);
        // drawn over the others as it passes them
        playerEntryView.Transform.SetAsLastSibling();
        views.Add(playerEntryView);
        SortViews();
        for (int k = 0; k < views.Count; k++)
        {
            views[k].GameObject.RectTransform.AnchoredPosition = Slot(k);
            views[k].SetVisual(k + 1);
        }
    }

    LeaderboardEntryView CreateRow()
    {
        var go = GameObject.Instantiate(viewPrefab!, viewHolder);
        return go.GetComponent<LeaderboardEntryView>() ?? go.AddComponent<LeaderboardEntryView>();
    }

    static LeaderboardDataSO.Entry PlayerEntry(int points) => new() { name = NameChangePopup.GetPlayerName(), points = points };

    /// <summary>Orders the rows by points, highest first; rows with equal points keep their order.</summary>
    void SortViews()
    {
        // the rank a row shows doubles as its place before the sort, so equal points never swap
        for (int i = 0; i < views.Count; i++) views[i].ranking = i;
        views.Sort(byPoints);
        for (int i = 0; i < views.Count; i++) views[i].ranking = -1;
    }

    Vector2 Slot(int k) => new(holderTop.X, holderTop.Y - height * k);

    protected override void Update()
    {
        if (!isShown || views.Count == 0) return;
        float dt = Time.DeltaTime;
        for (int k = 0; k < views.Count; k++)
        {
            var rect = views[k].GameObject.RectTransform;
            var slot = Slot(k);
            var at = rect.AnchoredPosition;
            if (at != slot) rect.AnchoredPosition = new Vector2(ZelkoUtilities.Decay(at.X, slot.X, smoothing, dt), ZelkoUtilities.Decay(at.Y, slot.Y, smoothing, dt));
            views[k].SetVisual(k + 1);
        }
        if (preventHiding && viewHolder is not null)
        {
            var at = viewHolder.AnchoredPosition;
            var target = FocusedHolderPosition();
            viewHolder.AnchoredPosition = new Vector2(at.X, ZelkoUtilities.Decay(at.Y, target.Y, CLIMB_SMOOTHING, dt));
        }
    }

    /// <summary>Where the row holder puts the player's row on the focus point.</summary>
    Vector2 FocusedHolderPosition()
    {
        var holder = viewHolder!;
        var at = holder.AnchoredPosition;
        if (playerEntryView is null || focusPoint is null || holder.Parent is not { } parent) return at;
        var player = parent.InverseTransformPoint(playerEntryView.Transform.Position);
        var focus = parent.InverseTransformPoint(focusPoint.Transform.Position);
        return new Vector2(at.X, at.Y + focus.Y - player.Y);
    }

    /// <summary>The player's 1-based rank.</summary>
    public int GetPlayerRanking() =>
        playerEntryView is not null ? views.IndexOf(playerEntryView) + 1 : RankAmong(leaderboardData, GetPlayerPoint());

    /// <summary>
    /// The rank a player with <paramref name="points"/> takes among the rows of <paramref name="data"/>: below every
    /// row with as many points or more, as the sorted rows place a new player row.
    /// </summary>
    public static int RankAmong(LeaderboardDataSO? data, int points)
    {
        int above = 0;
        var entries = data?.entries;
        if (entries is not null)
            for (int i = 0; i < entries.Count; i++)
                if (entries[i].points >= points) above++;
        return above + 1;
    }

    /// <summary>The authored rows.</summary>
    public static LeaderboardDataSO? DefaultData() => Assets.Get<LeaderboardDataSO>(LeaderboardDataSO.ASSET_NAME);

    public static int GetPlayerPoint() => Save.database.Get(POINTS_KEY, 0);

    /// <summary>Opens the leaderboard, asking for a name first while the player has none, and adds the waiting points.</summary>
    public override void Show()
    {
        if (NameChangePopup.IsPlayerNameDefault() && NameChangePopup.instance is { } namePopup)
        {
            if (!waitingForName)
            {
                waitingForName = true;
                onNamePopupHidden ??= OnNamePopupHidden;
                namePopup.PopupHiddenEvent.Subscribe(onNamePopupHidden);
            }
            namePopup.Show();
            ToastMessagePopup.instance?.ShowMessage(PlayerName.CHOOSE_MESSAGE, NameChangePopup.TOAST_SECONDS);
            return;
        }
        base.Show();
        // a climb under way already holds the waiting points: opening again must not add them twice
        if (preventHiding) return;
        if (viewHolder is not null) viewHolder.AnchoredPosition = FocusedHolderPosition();

        int toAdd = Save.database.Get(TO_ADD_KEY, 0);
        if (toAdd <= 0 || playerEntryView is null) return;
        int newPoints = Saturating.Add(playerEntryView.entry.points, toAdd, "the leaderboard points");
        int index = views.IndexOf(playerEntryView);
        if (index == 0 || views[index - 1].entry.points >= newPoints)
        {
            playerEntryView.Initialize(PlayerEntry(newPoints), true);
            Store(newPoints);
            return;
        }
        StartRoutine(Climb(newPoints));
    }

    void OnNamePopupHidden()
    {
        waitingForName = false;
        NameChangePopup.instance?.PopupHiddenEvent.Unsubscribe(onNamePopupHidden!);
        Show();
    }

    IEnumerator Climb(int newPoints)
    {
        preventHiding = true;
        if (scroll is not null) scroll.Enabled = false;
        yield return new WaitForSeconds(0.5f);

        var player = playerEntryView!;
        player.Initialize(PlayerEntry(newPoints), true);
        SortViews();
        smoothing = CLIMB_SMOOTHING;
        yield return new WaitForSeconds(2.5f);

        player.Transform.LocalScale = new Vector3(2f);
        player.Transform.TweenScale(1f, 1f).SetEase(Ease.OutBounce);
        yield return new WaitForSeconds(1.25f);

        confeti?.Play();
        yield return new WaitForSeconds(1f);

        smoothing = SMOOTHING;
        preventHiding = false;
        if (scroll is not null) scroll.Enabled = true;
        NewRankingPopup.instance?.ShowRanking(GetPlayerRanking());
        Store(newPoints);
    }

    // both keys in one step: a kill between them would lose the points or add them twice
    static void Store(int newPoints) => SaveTransaction.Run(() =>
    {
        Save.database.Set(TO_ADD_KEY, 0);
        Save.database.Set(POINTS_KEY, newPoints);
    });

    /// <summary>Closes the leaderboard, except while the climb plays.</summary>
    public override void Hide()
    {
        if (preventHiding) return;
        base.Hide();
        confeti?.Stop();
    }

    /// <summary>The player's row takes the new name, keeping its points.</summary>
    public void OnNameChanged()
    {
        if (playerEntryView is null) return;
        playerEntryView.Initialize(PlayerEntry(playerEntryView.entry.points), true);
    }
}
