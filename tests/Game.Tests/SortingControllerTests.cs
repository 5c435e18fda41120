/*
 * Drives the sorting board with scripted presses, moves and releases and checks where the token
 * ends up, which sounds play and which events are raised. Most tests start from a mixed board with
 * one full list, which gives both a legal target and one that must refuse. Gestures only queue
 * input, and the host has to step before their effect shows; longer runs let slides, shakes and
 * scaling finish before positions are compared. The token total is checked against a baseline,
 * which must be retaken whenever a test adds tokens itself.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Audio;
using StackSiege.Game.Sorting;
using Xunit;
using static StackSiege.Game.Troops.TroopType;

namespace StackSiege.Game.Tests;

/// <summary>Drag-and-drop through the real input path: scripted fingers, the touch surface, the input manager, ray casts.</summary>
public class SortingControllerTests
{

    static int Plays(SortingTestScene scene, AudioTag? tag) => scene.PlaysOf(tag!);

    static AudioTag Pickup => SortingTestScene.Sounds.pickup!;
    static AudioTag Place => SortingTestScene.Sounds.place!;
    static AudioTag Refuse => SortingTestScene.Sounds.refuse!;

    /// <summary>A board of mixed kinds in one row of four lists of four, the last list made full.</summary>
    static SortingTestScene MixedBoardWithAFullList(out SortingList full)
    {
        var scene = new SortingTestScene(SortingTestScene.Level(3, (4, 4)), 21, Archer, Tank, Knight);
        full = scene.List(3);
        // top it up with a kind that differs from its top token, so the list is full but not sorted
        var kind = full.GetSortableFromTop()!.type == Archer ? Tank : Archer;
        // The new token starts at the list's top position and needs the following second to slide
        // into its slot, so later position checks begin from rest.
        full.TryAddSortableToTop(scene.NewToken(kind, full.GetTopListPos()));
        scene.Host.RunSeconds(1f);
        // The added token raises the total, so the baseline for the conservation check is taken
        // again.
        scene.Recount();
        return scene;
    }

    [Fact]
    public void A_drag_moves_the_top_token_with_the_pick_up_and_place_sounds()
    {
        using var scene = MixedBoardWithAFullList(out var full);
        var (from, to) = scene.PlainMove(full);
        var token = from.GetSortableFromTop()!;
        int fromCount = from.GetSortables().Count;
        var moved = new List<SortingList>();
        // The event carries the destination list, so collecting its arguments shows both how many
        // moves were made and where they went.
        scene.Controller.SortableMovedEvent.Subscribe(moved.Add);
        scene.Drag(from, to);
        Assert.Same(token, to.GetSortableFromTop());
        Assert.Equal(fromCount - 1, from.GetSortables().Count);
        Assert.Equal([to], moved);
        Assert.Equal(1, Plays(scene, Pickup));
        Assert.Equal(1, Plays(scene, Place));
        scene.Host.RunSeconds(0.6f);
        // The next free slot is now one above the token. Slots lie two units apart along Z, so
        // stepping back by 2 gives the slot the token must rest in.
        Assert.True(Vector3.Distance(to.GetNextListPos() - Vector3.UnitZ * 2f, token.Transform.Position) < 1e-3f);
        Assert.False(token.isSelected);
        Assert.Equal(Vector3.One, token.Transform.LocalScale);
        scene.AssertTokensConserved();
    }

    [Fact]
    public void While_dragging_the_list_under_the_finger_lights_up_and_the_token_heads_for_its_next_slot()
    {
        using var scene = MixedBoardWithAFullList(out var full);
        var (from, over) = scene.PlainMove(full);
        var token = from.GetSortableFromTop()!;
        scene.Press(from);
        scene.Host.RunFrames(2);
        Assert.True(token.isSelected);
        scene.MoveTo(over);
        scene.Host.RunSeconds(0.5f);
        Assert.True(over.isHighlighted);
        Assert.False(from.isHighlighted);
        // The dragged token joins the list only on release, so until then the next free slot is
        // still the one it hovers at. After the drop the same call would point one slot further.
        Assert.True(Vector3.Distance(over.GetNextListPos(), token.Transform.Position) < 1e-3f);
        scene.Release();
        scene.Host.RunFrames(2);
        Assert.False(over.isHighlighted);
        Assert.Same(token, over.GetSortableFromTop());
        scene.AssertTokensConserved();
    }

    [Fact]
    public void A_drop_on_a_full_list_is_refused_with_a_shake_and_a_soft_sound_and_one_back_on_the_source_just_goes_home()
    {
        using var scene = MixedBoardWithAFullList(out var full);
        var from = scene.List(0);
        var token = from.GetSortableFromTop()!;
        var slot = token.GetPlacedPos();
        // The shake moves the figure inside the token and not the token itself, so its local
        // position is recorded before the drag as the point of rest.
        var figure = token.animator!.Transform;
        var rest = figure.LocalPosition;
        scene.Drag(from, full);
        Assert.Same(token, from.GetSortableFromTop());
        Assert.Equal(4, full.GetSortables().Count);
        // A refused drop plays the place sound as well as the refuse sound, because the token is
        // still set down on its source.
        Assert.Equal(1, Plays(scene, Place));
        Assert.Equal(1, Plays(scene, Refuse));
        // the figure shakes sideways and comes to rest where it was
        float widest = 0f;
        // The shake returns to its start, so a single reading could miss it. Twelve frames are
        // sampled one at a time and the widest offset is kept.
        for (int i = 0; i < 12; i++)
        {
            widest = MathF.Max(widest, MathF.Abs(figure.LocalPosition.X - rest.X));
            scene.Host.Step();
        }
        Assert.True(widest > 0.1f, $"the figure moved {widest} sideways");
        scene.Host.RunSeconds(0.6f);
        Assert.True(Vector3.Distance(slot, token.Transform.Position) < 1e-3f);

        // a long press released over its own list
        scene.Press(from);
        scene.Host.RunSeconds(0.5f);
        scene.Release();
        scene.Host.RunFrames(2);
        Assert.Same(token, from.GetSortableFromTop());
        Assert.False(token.isSelected);
        // The second landing adds a place sound but no refuse sound: returning to the source is
        // not treated as a refusal.
        Assert.Equal(2, Plays(scene, Place));
        Assert.Equal(1, Plays(scene, Refuse));
        Assert.True(Vector3.Distance(rest, figure.LocalPosition) < 1e-3f);
        scene.AssertTokensConserved();
    }

    [Fact]
    public void Releasing_over_empty_space_or_outside_the_window_sends_the_token_back_with_the_refuse_sound()
    {
        using var scene = MixedBoardWithAFullList(out _);
        var from = scene.List(0);
        var token = from.GetSortableFromTop()!;
        // The first point is inside the window but over no list, the second lies outside the
        // window. Both must end the same way.
        foreach (var outside in new[] { new Vector2(20f, 20f), new Vector2(-200f, 1400f) })
        {
            scene.Press(from);
            scene.Host.RunFrames(3);
            scene.Host.Input.FingerMove(outside);
            scene.Host.RunFrames(3);
            scene.Release();
            scene.Host.RunFrames(2);
            scene.Host.RunSeconds(0.6f);
            Assert.Same(token, from.GetSortableFromTop());
            Assert.False(token.isSelected);
            Assert.True(Vector3.Distance(token.GetPlacedPos(), token.Transform.Position) < 1e-3f);
        }
        // Unlike a drop on a full list, a release over no list plays the refuse sound alone, once
        // for each of the two rounds.
        Assert.Equal(0, Plays(scene, Place));
        Assert.Equal(2, Plays(scene, Refuse));
        Assert.Equal(2, Plays(scene, Pickup));
        scene.AssertTokensConserved();
    }

    [Fact]
    public void A_tap_leaves_the_token_picked_and_the_next_press_drops_it()
    {
        using var scene = MixedBoardWithAFullList(out var full);
        var (from, to) = scene.PlainMove(full);
        var token = from.GetSortableFromTop()!;
        // Press and release without movement leave the token selected and enlarged to 1.5 in its
        // own list. The selection outlives the gesture and waits for the next press.
        scene.Tap(from);
        scene.Host.RunSeconds(0.6f);
        Assert.True(token.isSelected);
        Assert.Equal(1.5f, token.Transform.LocalScale.X, 3);
        Assert.Same(from, scene.Controller.selectedSortable);

        scene.Tap(to);
        Assert.Same(token, to.GetSortableFromTop());
        Assert.Null(scene.Controller.selectedSortable);
        Assert.Equal(1, Plays(scene, Place));
        scene.AssertTokensConserved();
    }

    [Fact]
    public void A_press_on_the_picked_list_drops_the_selection_without_a_move()
    {
        using var scene = MixedBoardWithAFullList(out _);
        var from = scene.List(0);
        var token = from.GetSortableFromTop()!;
        scene.Tap(from);
        scene.Host.RunSeconds(0.3f);
        // The second tap finds its own list selected, so it puts the token down where it was: one
        // place sound, no refusal, and the scale returns to 1.
        scene.Tap(from);
        scene.Host.RunSeconds(0.6f);
        Assert.False(token.isSelected);
        Assert.Same(token, from.GetSortableFromTop());
        Assert.Equal(1, Plays(scene, Place));
        Assert.Equal(1f, token.Transform.LocalScale.X, 3);
        scene.AssertTokensConserved();
    }

    [Fact]
    public void Presses_on_empty_space_or_an_empty_list_pick_nothing_and_play_nothing()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 2)), 4, Archer, Tank, Knight);
        var emptied = scene.List(0);
        // Takes the only token of the first list. With two places it is not filled by one token,
        // so it does not start clearing and add sounds of its own.
        var aside = scene.NewList(2, new Vector3(60f, 0f, 60f));
        aside.TryAddSortableToTop(emptied.GetSortableFromTop()!);
        emptied.RemoveSortableFromTop();
        // Forgets the clips played while the board was set up, so that the empty check at the end
        // covers just the two presses.
        World.Current.Audio.ClearPlayedClips();
        scene.Tap(emptied);
        scene.Press(new Vector2(10f, 10f));
        scene.Host.RunFrames(3);
        scene.Release();
        scene.Host.RunFrames(2);
        Assert.Null(scene.Controller.selectedSortable);
        Assert.Empty(World.Current.Audio.PlayedClips);
    }

    [Fact]
    public void During_the_battle_presses_on_lists_are_ignored()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 3)), 3, Knight);
        // Each list holds two knights of three, so this one drag completes the second list and
        // ends the player's turn.
        scene.Drag(scene.List(0), scene.List(1));
        scene.Recount();
        Assert.False(scene.Turns.isPlayerTurn);
        // still in the three seconds before the board slides away: the lists are right under the finger
        scene.Drag(scene.List(2), scene.List(0));
        // The target had a single token left and room for more, so the token stayed because the
        // turn is over and not because the list was full.
        Assert.Equal(2, scene.List(2).GetSortables().Count);
        Assert.Null(scene.Controller.selectedSortable);
        scene.AssertTokensConserved();
    }

    [Fact]
    public void A_clearing_list_can_be_neither_picked_nor_targeted()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 3)), 3, Knight);
        var sorted = scene.List(1);
        scene.Drag(scene.List(0), sorted);
        // Clearing switches the collider off, which hides the list from the ray casts that find
        // the list under a finger.
        Assert.False(sorted.listCollider!.Enabled);
        // give the player the turn back while the list is still clearing
        scene.Turns.isPlayerTurn = true;
        scene.Drag(sorted, scene.List(2));
        Assert.Null(scene.Controller.selectedSortable);
        // The other direction: the token is picked from a normal list, but the release finds no
        // list beneath it, so the token goes home and the selection is dropped.
        scene.Drag(scene.List(2), sorted);
        Assert.Equal(2, scene.List(2).GetSortables().Count);
        Assert.Null(scene.Controller.selectedSortable);
        scene.Host.RunSeconds(2f);
        // three tokens became troops and the refill brought two
        scene.AssertTokensConserved(consumed: 1);
    }

    [Fact]
    public void Losing_the_focus_mid_drag_ends_the_gesture_cleanly()
    {
        using var scene = MixedBoardWithAFullList(out var full);
        var (from, over) = scene.PlainMove(full);
        var token = from.GetSortableFromTop()!;
        int ends = 0;
        scene.Touch.TouchEndEvent.Subscribe(_ => ends++);
        scene.Press(from);
        scene.Host.RunFrames(2);
        scene.MoveTo(over);
        scene.Host.RunFrames(3);
        // Losing the focus ends the touch at once, at the last known finger position. The release
        // that follows must not end it a second time, which is why the end count stays at 1.
        World.Current.NotifyFocus(false);
        scene.Release();
        scene.Host.RunFrames(3);
        Assert.Equal(1, ends);
        Assert.Equal(InputManager.TouchState.None, scene.Touch.touchState);
        Assert.Null(scene.Controller.selectedSortable);
        Assert.False(token.isSelected);
        // the drop went where the finger last pointed
        Assert.Same(token, over.GetSortableFromTop());
        World.Current.NotifyFocus(true);
        scene.Host.RunFrames(3);
        Assert.Equal(1, ends);
        scene.AssertTokensConserved();
    }

    /// <summary>
    /// Where the token must be after a gesture: on the target, on its source and still selected, or
    /// on its source with the selection gone.
    /// </summary>
    public enum Outcome { Moved, PickedAtHome, Home }

    /// <summary>Gestures as scripted fingers: <c>step</c> runs one frame; everything between two steps happens inside one frame.</summary>
    static readonly Dictionary<string, (Action<SortingTestScene, SortingList, SortingList, SortingList> play, Outcome expected)> gestures = new()
    {
        ["press and release in one frame"] = ((s, from, to, full) =>
        {
            // No frame passes between press and release, yet both must be seen. It amounts to a
            // tap, so the token stays picked.
            s.Press(from);
            s.Release();
        }, Outcome.PickedAtHome),
        ["a whole drag in two frames"] = ((s, from, to, full) =>
        {
            s.Press(from);
            s.Host.Step();
            // The move and the release fall into one frame, so the drop has to use the new
            // position and not the one from the frame before.
            s.MoveTo(to);
            s.Release();
        }, Outcome.Moved),
        ["a flick: press, one jump and release in one frame"] = ((s, from, to, full) =>
        {
            // Press, move and release share one frame. The token must be picked at the press
            // position and dropped at the release position, although the finger never rests on
            // either for a frame.
            s.Press(from);
            s.MoveTo(to);
            s.Release();
        }, Outcome.Moved),
        ["a press, then three quick moves over other lists and a release in one frame"] = ((s, from, to, full) =>
        {
            s.Press(from);
            s.Host.Step();
            // Within this one frame the finger crosses the full list and empty space. Only the
            // last position may decide the drop; using an earlier one would send the token home.
            s.MoveTo(full);
            s.Host.Input.FingerMove(new Vector2(20f, 20f));
            s.MoveTo(to);
            s.Release();
        }, Outcome.Moved),
        ["a drag whose release is lost: the window loses the focus"] = ((s, from, to, full) =>
        {
            s.Press(from);
            s.Host.Step();
            s.MoveTo(to);
            s.Host.Step();
            s.Host.Step();
            // The lost focus takes the place of the release and drops the token on the target. The
            // late release after the focus returns must change nothing.
            World.Current.NotifyFocus(false);
            s.Host.Step();
            World.Current.NotifyFocus(true);
            s.Release();
        }, Outcome.Moved),
        ["a quick drag whose release is lost over a full list"] = ((s, from, to, full) =>
        {
            s.Press(from);
            s.Host.Step();
            s.MoveTo(full);
            s.Host.Step();
            // Ends the touch over the full list, so the forced drop is refused like an ordinary
            // one and the token goes home.
            World.Current.NotifyFocus(false);
            s.Host.Step();
            World.Current.NotifyFocus(true);
            s.Release();
        }, Outcome.Home),
        ["a press whose release is lost at once"] = ((s, from, to, full) =>
        {
            s.Press(from);
            s.Host.Step();
            // The finger has not moved, as in a tap, but a touch ended by lost focus does not
            // leave the token picked; compare the first gesture.
            World.Current.NotifyFocus(false);
            s.Host.Step();
            World.Current.NotifyFocus(true);
            s.Release();
        }, Outcome.Home),
    };

    public static TheoryData<string, int> GestureCases()
    {
        var data = new TheoryData<string, int>();
        foreach (var name in gestures.Keys)
            foreach (int fps in new[] { 60, 10, 4 }) data.Add(name, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(GestureCases))]
    public void No_gesture_is_lost_at_any_frame_rate(string gesture, int framesPerSecond)
    {
        using var scene = MixedBoardWithAFullList(out var full);
        // Set after the board has settled at the default rate, so the slow frames affect the
        // gesture and what follows it.
        scene.Host.FrameTime = 1f / framesPerSecond;
        var (from, to) = scene.PlainMove(full);
        var token = from.GetSortableFromTop()!;
        var (play, expected) = gestures[gesture];
        play(scene, from, to, full);
        scene.Host.RunSeconds(1f);

        var home = expected == Outcome.Moved ? to : from;
        Assert.Same(token, home.GetSortableFromTop());
        Assert.Equal(expected == Outcome.PickedAtHome, token.isSelected);
        Assert.Equal(expected == Outcome.PickedAtHome ? from : null, scene.Controller.selectedSortable);
        // the token sits in its slot, picked or not: never in the air over another list
        var slot = token.GetPlacedPos();
        // Only X and Z are compared, so a difference in height does not fail the test.
        Assert.True(MathF.Abs(slot.X - token.Transform.Position.X) < 1e-3f && MathF.Abs(slot.Z - token.Transform.Position.Z) < 1e-3f,
            $"the token hangs at {token.Transform.Position}, its slot is {slot}");
        Assert.Equal(InputManager.TouchState.None, scene.Touch.touchState);
        scene.AssertTokensConserved();

        // and the next drag goes where it is aimed
        scene.Release();
        // Puts a token that is still picked back down. Otherwise the next press would drop that
        // token instead of picking a new one.
        if (expected == Outcome.PickedAtHome) scene.Tap(from);
        // Asked for again because the gesture may have changed which tokens are on top and which
        // lists have room.
        var (nextFrom, nextTo) = scene.PlainMove(full);
        var next = nextFrom.GetSortableFromTop()!;
        scene.Drag(nextFrom, nextTo);
        scene.Host.RunSeconds(1f);
        Assert.Same(next, nextTo.GetSortableFromTop());
    }

    [Fact]
    public void A_completing_move_updates_its_list_before_announcing_the_move_and_ends_the_turn()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 3)), 3, Knight);
        var order = new List<string>();
        var to = scene.List(1);
        to.ListUpdatedEvent.Subscribe(l => order.Add($"updated source count {scene.List(0).GetSortables().Count}"));
        scene.Controller.SortableMovedEvent.Subscribe(l => order.Add($"moved source count {scene.List(0).GetSortables().Count}"));
        scene.Drag(scene.List(0), to);
        // The source still counts 2 during the update and 1 when the move is announced, so the
        // token is added to the target before it is removed from the source. Handlers of the
        // update see it in both lists.
        Assert.Equal(["updated source count 2", "moved source count 1"], order);
        Assert.False(scene.Turns.isPlayerTurn);
        scene.AssertTokensConserved();
        scene.Host.RunSeconds(2f);
        // Of the six tokens three leave and two come back with the refill, which makes the net
        // loss 1.
        scene.AssertTokensConserved(consumed: 1);
    }

    [Fact]
    public void Random_gestures_all_over_the_screen_never_lose_or_strand_a_token()
    {
        using var scene = new SortingTestScene(SortingTestScene.Level(3, (3, 4), (2, 4)), 8, Archer, Tank, Knight, Swordsman);
        var random = new Random(5);
        // Random drops can complete a list and end the turn, after which presses on lists are
        // ignored, so the loop stops early in that case.
        for (int i = 0; i < 60 && scene.Turns.isPlayerTurn; i++)
        {
            // The negative part of the range puts some presses and moves outside the window. The
            // fixed seed makes a failing run repeatable.
            var start = new Vector2(random.Next(-50, 600), random.Next(-50, 1000));
            scene.Press(start);
            int frames = random.Next(1, 8);
            for (int f = 0; f < frames; f++)
            {
                scene.Host.Input.FingerMove(new Vector2(random.Next(-50, 600), random.Next(-50, 1000)));
                scene.Host.Step();
            }
            // About one gesture in four loses the focus just before the release, which mixes
            // forced ends with ordinary ones.
            if (random.Next(4) == 0) World.Current.NotifyFocus(false);
            scene.Release();
            scene.Host.RunFrames(2);
            World.Current.NotifyFocus(true);
            // A short gesture can act as a tap and leave a token picked, so the total is checked
            // only when nothing is selected.
            if (scene.Controller.selectedSortable is null) scene.AssertTokensConserved();
        }
    }

    [Fact]
    public void Picking_dragging_dropping_and_refused_drops_allocate_nothing_once_warm()
    {
        using var scene = MixedBoardWithAFullList(out var full);
        var (a, b) = scene.PlainMove(full);
        var token = a.GetSortableFromTop()!;
        // One round brings the token back to where it started: over and back by drag, two refused
        // drops, then over and back by taps. That lets it be repeated without setting the board up
        // again.
        void Round()
        {
            // there and back across the board, onto the full list, off every list, then a tap and a press
            scene.Drag(a, b, frames: 8);
            scene.Host.RunSeconds(0.6f);
            scene.Drag(b, a, frames: 8);
            scene.Host.RunSeconds(0.6f);
            scene.Drag(a, full, frames: 8);
            scene.Host.RunSeconds(0.6f);
            scene.Press(a);
            scene.Host.RunFrames(3);
            scene.Host.Input.FingerMove(new Vector2(20f, 20f));
            scene.Host.RunFrames(3);
            scene.Release();
            scene.Host.RunSeconds(0.6f);
            scene.Tap(a);
            scene.Tap(b);
            scene.Host.RunSeconds(0.6f);
            scene.Tap(b);
            scene.Tap(a);
            scene.Host.RunSeconds(0.6f);
        }
        // The first rounds may allocate for things made once, such as compiled methods and buffers
        // that grow, so they run before the measurement.
        Round();
        Round();
        int refusals = Plays(scene, Refuse);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Round();
        // The counter covers this thread alone and is read before any assertion, since the
        // assertions may allocate.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // the rounds really played: the token shuttled and was refused each time, and ended at rest in its slot
        Assert.Equal(refusals + 10, Plays(scene, Refuse));
        Assert.Same(token, a.GetSortableFromTop());
        Assert.Equal(Vector3.One, token.Transform.LocalScale);
        Assert.True(Vector3.Distance(token.GetPlacedPos(), token.Transform.Position) < 1e-3f);
        scene.AssertTokensConserved();
    }
}
