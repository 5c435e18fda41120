using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Cameras;
using StackSiege.Game.Level;
using StackSiege.Game.Sorting;
using StackSiege.Game.Tutorial;

namespace StackSiege.Game.Autoplay;

/// <summary>
/// Plays the board the way a sensible player would, through the same fingers a player uses: press on a list,
/// drag over a few frames, release over the destination. It prefers moves that grow or complete a one-kind stack,
/// looks one move ahead, plans the way to a sort when that finds none and keeps to the plan while the board is as the
/// plan expects, never drops a token on its own list and waits while it is not the player's turn. As a <see cref="BotPolicy.Novice"/> it only takes a move that completes a
/// list when it sees one, and otherwise any move but the undoing of its last. With <see cref="pressesKeys"/> it plays
/// from the keyboard instead, as a player without a mouse would: a number key for each of the first nine lists, the
/// arrows and Enter for the rest.
/// </summary>
public class SortingBot : Component
{
    /// <summary>The scripted fingers of the headless host the bot presses with.</summary>
    public ScriptedInput? input;
    public BotPolicy policy = BotPolicy.Expert;
    public int dragFrames = 6;
    public int settleFrames = 2;
    /// <summary>After this many moves in one turn without a sort, every other move is a random legal one.</summary>
    public int patienceMoves = 60;
    /// <summary>
    /// How many moves the planner's breadth-first search may try, and how many boards its deep search may keep, when
    /// looking for a way to a sort: a board of many lists runs out of a breadth-first budget within three moves, so the
    /// deep search takes over early (measured over 30 levels: half the thinking, no more moves).
    /// </summary>
    public int planBreadthBudget = 2_000;
    public int planBudget = 20_000;
    /// <summary>Presses keys (number keys, arrows, Enter) instead of dragging the finger.</summary>
    public bool pressesKeys;
    /// <summary>
    /// The bot's own dice: drawing from the game's shared generator would change the game's own draws, so a replay
    /// (which has no bot) would deal other tokens.
    /// </summary>
    public Random random = new(0);

    /// <summary>Real time spent choosing moves, the stuck test included.</summary>
    public TimeSpan thinkingTime;
    public int movesMade;
    public int movesThisTurn;
    /// <summary>True when the board's check finds that no list can ever be sorted.</summary>
    public bool isStuck;

    readonly List<SortMove> candidates = new();
    // the way to a sort being played, and the board it expects before its next move
    readonly List<SortMove> plan = new();
    int planStep;
    BoardKinds? planned;
    SortMove lastMove = new(-1, -1);
    Vector3 lastCameraPos;
    int stableCameraFrames;

    // the bot may outlive a level scene (autoplay keeps it across loads), so it watches the turn instead of subscribing
    protected override void Start() => StartRoutine(Play());

    protected override void LateUpdate()
    {
        var cam = CameraManager.GetMainCamera();
        if (cam is null) return;
        var pos = cam.Transform.Position;
        stableCameraFrames = Vector3.DistanceSquared(pos, lastCameraPos) < 1e-8f ? stableCameraFrames + 1 : 0;
        lastCameraPos = pos;
    }

    IEnumerator Play()
    {
        while (true)
        {
            if (!IsReadyForMove(out var board, out var controller))
            {
                yield return null;
                continue;
            }
            var lists = board.sortingLists;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var state = BoardKinds.From(lists);
            // a plan that still fits the board is a way to a sort from it; a sort within two moves the look-ahead takes
            bool onPlan = FollowsPlan(state) && !SortsWithinTwoMoves(state);
            isStuck = !onPlan && SortSearch.Check(state) == Sortability.Unsortable;
            SortMove move = default;
            bool chosen = !isStuck && TryChooseMove(lists, state, onPlan, out move);
            thinkingTime += System.Diagnostics.Stopwatch.GetElapsedTime(started);
            if (!chosen)
            {
                yield return null;
                continue;
            }
            if (pressesKeys) yield return PressKeys(lists, move, controller);
            else yield return Drag(lists[move.From], lists[move.To], controller);
            for (int i = 0; i < settleFrames; i++) yield return null;
        }
    }

    bool IsReadyForMove(out SortingManager board, out SortingController controller)
    {
        board = SortingManager.instance!;
        controller = null!;
        var turns = TurnManager.instance;
        var touch = InputManager.instance;
        if (turns is null || !turns.isPlayerTurn)
        {
            movesThisTurn = 0;
            lastMove = new SortMove(-1, -1);
            plan.Clear();
            return false;
        }
        if (input is null || board is null || touch is null) return false;
        if (touch.touchState != InputManager.TouchState.None || input.IsFingerDown()) return false;
        if (Vector3.DistanceSquared(board.Transform.Position, board.initialPos) > 1e-6f || stableCameraFrames < 2) return false;
        var found = board.GetComponent<SortingController>();
        if (found is null) return false;
        controller = found;
        return true;
    }

    IEnumerator Drag(SortingList from, SortingList to, SortingController controller)
    {
        var cam = CameraManager.GetMainCamera();
        if (cam is null || input is null) yield break;
        var start = ScreenPoint(cam, from);
        var end = ScreenPoint(cam, to);
        input.FingerDown(start);
        yield return null;
        yield return null;
        if (controller.selectedSortable != from)
        {
            // the press picked nothing (a list cleared or moved under the finger): let go and think again
            input.FingerUp();
            yield return null;
            yield break;
        }
        for (int i = 1; i <= dragFrames; i++)
        {
            input.FingerMove(Vector2.Lerp(start, end, (float)i / dragFrames));
            yield return null;
        }
        yield return null;
        input.FingerUp();
        yield return null;
        yield return null;
        movesMade++;
        movesThisTurn++;
    }

    IEnumerator PressKeys(List<SortingList> lists, SortMove move, SortingController controller)
    {
        var keyboard = controller.GetComponent<SortingKeyboard>();
        if (input is null || keyboard is null) yield break;
        yield return PressWithKeys(lists, move.From, keyboard);
        if (controller.selectedSortable != lists[move.From])
        {
            // the press picked nothing: think again
            yield break;
        }
        yield return PressWithKeys(lists, move.To, keyboard);
        movesMade++;
        movesThisTurn++;
    }

    IEnumerator PressWithKeys(List<SortingList> lists, int index, SortingKeyboard keyboard)
    {
        if (index < 9)
        {
            input!.PressKey(Key.D1 + index);
            yield return null;
            yield return null;
            yield break;
        }
        var target = lists[index];
        // while the ring is hidden an arrow only shows it; each further one steps towards the target
        for (int step = 0; step <= 2 * lists.Count && !(keyboard.IsRingShown && keyboard.focusedList == target); step++)
        {
            input!.PressKey(keyboard.IsRingShown ? ArrowTowards(keyboard.focusedList ?? lists[0], target) : Key.Right);
            yield return null;
        }
        if (keyboard.focusedList != target)
        {
            // a player could not reach that list either: say so rather than press another one
            Log.Error($"SortingBot: the arrow keys do not reach list {index + 1}");
            yield break;
        }
        input!.PressKey(Key.Enter);
        yield return null;
        yield return null;
    }

    static Key ArrowTowards(SortingList from, SortingList to)
    {
        var d = to.Transform.Position - from.Transform.Position;
        if (MathF.Abs(d.Z) > 0.5f) return d.Z > 0f ? Key.Up : Key.Down;
        return d.X > 0f ? Key.Right : Key.Left;
    }

    static Vector2 ScreenPoint(Camera cam, SortingList list)
    {
        var world = list.listCollider is { } box ? box.Transform.TransformPoint(box.Center) : list.Transform.Position;
        var screen = cam.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    bool FollowsPlan(BoardKinds state) => planned is not null && planStep < plan.Count && planned.SameAs(state);

    /// <summary>Plays the next move of the plan, noting the board it leaves.</summary>
    SortMove NextOfPlan()
    {
        var move = plan[planStep++];
        planned!.Apply(move.From, move.To);
        return move;
    }

    bool TryChooseMove(List<SortingList> lists, BoardKinds state, bool onPlan, out SortMove best)
    {
        best = default;
        candidates.Clear();
        for (int from = 0; from < lists.Count; from++)
        {
            if (!BoardKinds.IsTouchable(lists[from]) || lists[from].IsEmpty()) continue;
            for (int to = 0; to < lists.Count; to++)
                if (to != from && BoardKinds.IsTouchable(lists[to]) && !lists[to].IsFull()) candidates.Add(new SortMove(from, to));
        }
        if (candidates.Count == 0) return false;
        // a player on the first level drags where the tutorial's hand shows
        if (TryFollowTutorial(lists, out best)) return true;
        if (policy == BotPolicy.Novice)
        {
            best = NoviceMove(state);
            lastMove = best;
            return true;
        }
        if (movesThisTurn >= patienceMoves && movesThisTurn % 2 == 1)
        {
            best = candidates[random.Next(0, candidates.Count)];
            lastMove = best;
            return true;
        }
        // on a board of short and tall lists an expert fills a tall one: it sends more troops
        if (StackPlanner.TryChoose(state, candidates, random, out best))
        {
            plan.Clear();
            lastMove = best;
            return true;
        }
        if (onPlan)
        {
            best = lastMove = NextOfPlan();
            return true;
        }
        // the look-ahead alone can circle for ever on a board that needs a longer detour
        if (!SortsWithinTwoMoves(state) && SortSearch.FindPath(state, plan, planBudget, planBreadthBudget) == SortSearchResult.Found && plan.Count > 0)
        {
            planned = state.Clone();
            planStep = 0;
            best = lastMove = NextOfPlan();
            return true;
        }
        plan.Clear();
        float bestScore = float.NegativeInfinity;
        int value = Value(state);
        int sorted = SortedCount(state);
        for (int i = 0; i < candidates.Count; i++)
        {
            var move = candidates[i];
            float score = ScoreMove(state, move, value, sorted);
            if (move.From == lastMove.To && move.To == lastMove.From) score -= 5f;
            score += (float)random.NextDouble() * 0.1f;
            if (score > bestScore)
            {
                bestScore = score;
                best = move;
            }
        }
        lastMove = best;
        return true;
    }

    SortMove NoviceMove(BoardKinds state)
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            var move = candidates[i];
            state.Apply(move.From, move.To);
            bool sorts = state.HasSorted();
            state.Apply(move.To, move.From);
            if (sorts) return move;
        }
        // drop the undoing of the last move, unless it is the only move there is
        for (int i = candidates.Count - 1; i >= 0 && candidates.Count > 1; i--)
            if (candidates[i].From == lastMove.To && candidates[i].To == lastMove.From) candidates.RemoveAt(i);
        return candidates[random.Next(0, candidates.Count)];
    }

    /// <summary>The drag the gameplay tutorial's hand shows, while it shows one.</summary>
    static bool TryFollowTutorial(List<SortingList> lists, out SortMove move)
    {
        move = default;
        var tutorial = World.Current.FindObjectOfType<GameplayTutorial>();
        if (tutorial is not { hintSource: { } from, hintTarget: { } to }) return false;
        move = new SortMove(lists.IndexOf(from), lists.IndexOf(to));
        if (move.From >= 0 && move.To >= 0 && move.From != move.To && BoardKinds.IsTouchable(from) && BoardKinds.IsTouchable(to) && !to.IsFull()) return true;
        // a hand showing a drag the board refuses is a fault of the tutorial, not something to wait out
        Log.Warning($"autoplay: the tutorial's hand shows a drag from list {move.From} to list {move.To} that cannot be made; the bot plays on its own");
        return false;
    }

    // values are whole numbers well inside a float's exact range, so a change worked out from the two lists a move
    // touches equals the difference of the whole board's values; the same holds for counts of sorted lists
    static float ScoreMove(BoardKinds state, SortMove move, int before, int sortedBefore)
    {
        int after = before - ListValue(state, move.From) - ListValue(state, move.To);
        int sorted = sortedBefore - SortedCount(state, move.From, move.To);
        state.Apply(move.From, move.To);
        after += ListValue(state, move.From) + ListValue(state, move.To);
        sorted += SortedCount(state, move.From, move.To);
        float score = after - before;
        if (sorted > 0) score += 10_000f;
        else
        {
            float bestNext = 0f;
            for (int from = 0; from < state.Count; from++)
                for (int to = 0; to < state.Count; to++)
                {
                    if (from == to || !state.CanMove(from, to) || (from == move.To && to == move.From)) continue;
                    int change = -ListValue(state, from) - ListValue(state, to);
                    state.Apply(from, to);
                    // the board had no sorted list, and the list a token leaves cannot be full
                    float gain = state.IsSorted(to) ? 1_000f : change + ListValue(state, from) + ListValue(state, to);
                    state.Apply(to, from);
                    if (gain > bestNext) bestNext = gain;
                }
            score += 0.5f * bestNext;
        }
        state.Apply(move.To, move.From);
        return score;
    }

    static bool SortsWithinTwoMoves(BoardKinds state)
    {
        int sorted = SortedCount(state);
        for (int a = 0; a < state.Count; a++)
            for (int b = 0; b < state.Count; b++)
            {
                if (a == b || !state.CanMove(a, b)) continue;
                int first = sorted - SortedCount(state, a, b);
                state.Apply(a, b);
                first += SortedCount(state, a, b);
                bool found = first > 0;
                for (int c = 0; c < state.Count && !found; c++)
                    for (int d = 0; d < state.Count && !found; d++)
                    {
                        if (c == d || !state.CanMove(c, d)) continue;
                        int second = first - SortedCount(state, c, d);
                        state.Apply(c, d);
                        found = second + SortedCount(state, c, d) > 0;
                        state.Apply(d, c);
                    }
                state.Apply(b, a);
                if (found) return true;
            }
        return false;
    }

    static int SortedCount(BoardKinds state)
    {
        int sorted = 0;
        for (int i = 0; i < state.Count; i++)
            if (state.IsSorted(i)) sorted++;
        return sorted;
    }

    /// <summary>How many of two different lists are sorted.</summary>
    static int SortedCount(BoardKinds state, int a, int b) => (state.IsSorted(a) ? 1 : 0) + (state.IsSorted(b) ? 1 : 0);

    /// <summary>Uniform stacks count by the square of their height; mixed ones by the square of their top run.</summary>
    static int Value(BoardKinds state)
    {
        int value = 0;
        for (int i = 0; i < state.Count; i++) value += ListValue(state, i);
        return value;
    }

    static int ListValue(BoardKinds state, int list)
    {
        int height = state.Height(list);
        if (height == 0) return 0;
        int run = 1;
        while (run < height && state.KindAt(list, height - 1 - run) == state.Top(list)) run++;
        return run == height ? 4 * height * height : run * run;
    }
}
