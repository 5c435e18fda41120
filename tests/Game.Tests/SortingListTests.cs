/*
 * Tests a single sorting list without going through finger input: when it counts as sorted, how it
 * clears, how tokens slide into it, and how it is sized and highlighted. Tokens are added
 * directly, and the host is then run for set times to observe the timed steps. A completing add
 * raises the update event, switches the collider off and starts the clearing, which later empties
 * the list and raises the sorted event. Many of the times used fall just before or after a step,
 * so changing a duration in the list means working them out again.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;
using StackSiege.Game.Troops;
using Xunit;
using static StackSiege.Game.Troops.TroopType;

namespace StackSiege.Game.Tests;

public class SortingListTests
{
    /// <summary>
    /// The lists under test stand here, and expected positions are written as offsets from this
    /// point.
    /// </summary>
    static readonly Vector3 away = new(40f, 0f, 40f);

    /// <summary>
    /// Token kinds from bottom to top, the capacity and the expected answer. The near misses are a
    /// list one short, an odd token in the middle and an odd token at the bottom; the pair of
    /// knights shows that full is measured against the capacity.
    /// </summary>
    public static TheoryData<TroopType[], int, bool> Sortedness => new()
    {
        { [Archer, Archer, Archer, Archer], 4, true },
        { [Archer, Archer, Archer], 4, false },
        { [Archer, Archer, Tank, Archer], 4, false },
        { [Tank, Archer, Archer, Archer], 4, false },
        { [Knight, Knight], 2, true },
        { [], 4, false },
    };

    [Theory]
    [MemberData(nameof(Sortedness))]
    public void A_list_is_sorted_only_when_full_and_of_one_kind(TroopType[] kinds, int capacity, bool sorted)
    {
        using var scene = new SortingTestScene();
        var list = scene.NewList(capacity, away);
        // a sorted list starts clearing at once; read the answer as the last token lands
        bool sortedOnLastAdd = false;
        list.ListUpdatedEvent.Subscribe(l => sortedOnLastAdd = l.IsListSorted());
        foreach (var kind in kinds) list.AddSortableOnTop(scene.NewToken(kind));
        // With no tokens the update event is never raised, so an empty list has to be asked
        // directly.
        Assert.Equal(sorted, kinds.Length > 0 ? sortedOnLastAdd : list.IsListSorted());
        Assert.Equal(!sorted, list.listCollider!.Enabled);
    }

    [Fact]
    public void The_completing_add_raises_the_update_with_the_list_full_then_starts_clearing_at_once()
    {
        using var scene = new SortingTestScene();
        var list = scene.NewList(3, away);
        var order = new List<string>();
        // The text is built during the event and so records the state at that moment. The third
        // entry still shows the collider on, which proves that the update comes before the
        // clearing.
        list.ListUpdatedEvent.Subscribe(l => order.Add($"updated {l.GetSortables().Count} collider {l.listCollider!.Enabled}"));
        list.ListSortedEvent.Subscribe(l => order.Add($"sorted {l.GetSortables().Count}"));
        list.TryAddSortableToTop(scene.NewToken(Tank));
        list.TryAddSortableToTop(scene.NewToken(Tank));
        Assert.True(list.TryAddSortableToTop(scene.NewToken(Tank)));
        Assert.Equal(["updated 1 collider True", "updated 2 collider True", "updated 3 collider True"], order);
        Assert.False(list.listCollider!.Enabled);
        // one celebration cue for the sort, one light pop for each token punched
        Assert.Equal((1, 1), (scene.PlaysOf(SortingTestScene.Sounds.sorted!), scene.PlaysOf(SortingTestScene.Sounds.sortPop!)));

        // celebration c x 0.2 s, then the refill 0.5 s after the tokens start leaving
        scene.Host.RunSeconds(0.55f);
        Assert.Equal((1, 3), (scene.PlaysOf(SortingTestScene.Sounds.sorted!), scene.PlaysOf(SortingTestScene.Sounds.sortPop!)));
        Assert.Equal(3, list.GetSortables().Count);
        scene.Host.RunSeconds(0.15f);
        Assert.Empty(list.GetSortables());
        Assert.Equal(3, order.Count);
        scene.Host.RunSeconds(0.5f);
        // The sorted event comes at the end of the clearing, when the list is already empty, so
        // its handlers cannot read the sorted tokens from it.
        Assert.Equal("sorted 0", order[3]);
        Assert.True(list.listCollider.Enabled);
    }

    [Fact]
    public void The_tokens_of_a_sorted_list_leave_one_by_one_and_go_back_to_their_pool()
    {
        using var scene = new SortingTestScene();
        var list = scene.NewList(3, away);
        // Kept in an array because the list drops its entries well before the token objects are
        // switched off.
        var tokens = new[] { scene.NewToken(Knight), scene.NewToken(Knight), scene.NewToken(Knight) };
        foreach (var t in tokens) list.AddSortableOnTop(t);
        scene.Host.RunSeconds(0.6f + 0.05f);
        Assert.All(tokens, t => Assert.True(t.GameObject.ActiveSelf));
        // At 1.2 s the first token has gone back while the third is still on its way; by 1.65 s
        // all three are inactive.
        scene.Host.RunSeconds(0.55f);
        Assert.False(tokens[0].GameObject.ActiveSelf);
        Assert.True(tokens[2].GameObject.ActiveSelf);
        scene.Host.RunSeconds(0.45f);
        Assert.All(tokens, t => Assert.False(t.GameObject.ActiveSelf));
        Assert.Equal(3, scene.PlaysOf(SortingTestScene.Sounds.despawn!));
    }

    [Fact]
    public void Adding_to_a_full_list_is_refused_and_changes_nothing()
    {
        using var scene = new SortingTestScene();
        var list = scene.NewList(2, away);
        // Two different kinds fill the list without sorting it, so it is refusing as a full list
        // and not as one that is clearing.
        list.TryAddSortableToTop(scene.NewToken(Archer));
        list.TryAddSortableToTop(scene.NewToken(Tank));
        int updates = 0;
        list.ListUpdatedEvent.Subscribe(_ => updates++);
        // An unusual position makes it visible if the refused add moves the token.
        var extra = scene.NewToken(Knight, new Vector3(1f, 2f, 3f));
        Assert.False(list.TryAddSortableToTop(extra));
        Assert.Equal(0, updates);
        Assert.Equal(2, list.GetSortables().Count);
        Assert.NotSame(list.Transform, extra.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), extra.Transform.Position);
    }

    [Fact]
    public void Tokens_added_in_one_frame_set_off_0_2_s_apart_and_a_later_one_at_once()
    {
        using var scene = new SortingTestScene();
        var list = scene.NewList(4, away);
        var spawn = list.GetTopListPos();
        var tokens = new[] { scene.NewToken(Archer, spawn), scene.NewToken(Tank, spawn), scene.NewToken(Knight, spawn) };
        foreach (var t in tokens) list.AddSortableOnTop(t);
        scene.Host.RunSeconds(0.1f);
        Assert.NotEqual(spawn, tokens[0].Transform.Position);
        Assert.Equal(spawn, tokens[1].Transform.Position);
        Assert.Equal(spawn, tokens[2].Transform.Position);
        // Now 0.3 s in: the second token set off at 0.2 s and the third is due at 0.4 s.
        scene.Host.RunSeconds(0.2f);
        Assert.NotEqual(spawn, tokens[1].Transform.Position);
        Assert.Equal(spawn, tokens[2].Transform.Position);
        var late = scene.NewToken(Archer, spawn);
        // Added in a later frame, this token does not queue behind the third one: a single step is
        // enough to see it move.
        list.AddSortableOnTop(late);
        scene.Host.Step();
        Assert.NotEqual(spawn, late.Transform.Position);
        scene.Host.RunSeconds(1f);
        for (int i = 0; i < 3; i++) Assert.True(Vector3.Distance(away + Vector3.UnitZ * (2f * i), tokens[i].Transform.Position) < 1e-3f);
    }

    [Fact]
    public void The_list_is_sized_from_its_capacity_and_its_slots_are_two_units_apart()
    {
        using var scene = new SortingTestScene();
        var list = scene.NewList(4, away);
        // The length is 4 x 10.24 = 40.96. The slots lie at 0, 2, 4 and 6, so sprite and collider
        // are centred on 3, and a collider 9 long reaches from -1.5 to 7.5, where the upper line
        // sits.
        Assert.Equal(new Vector2(10.24f, 40.96f), list.listSprite!.Size);
        Assert.Equal(new Vector3(0f, 0f, 3f), list.listSprite.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 0f, 7.5f), list.upperListLine!.LocalPosition);
        Assert.Equal(9f, list.listCollider!.Size.Z);
        Assert.Equal(new Vector3(0f, 0f, 3f), list.listCollider.Center);
        // The top position is 4 x 2 = 8, one step beyond the last slot at 6. It follows from the
        // capacity, so adding a token moves the next slot but not this one.
        Assert.Equal(away + new Vector3(0f, 0f, 8f), list.GetTopListPos());
        Assert.Equal(away, list.GetNextListPos());
        Assert.Null(list.GetSortableFromTop());
        list.AddSortableOnTop(scene.NewToken(Tank));
        Assert.Equal(away + new Vector3(0f, 0f, 2f), list.GetNextListPos());
        Assert.Equal(away + new Vector3(0f, 0f, 8f), list.GetTopListPos());
    }

    [Fact]
    public void Removing_from_the_top_drops_only_the_entry()
    {
        using var scene = new SortingTestScene();
        var list = scene.NewList(3, away);
        var bottom = scene.NewToken(Tank);
        var top = scene.NewToken(Archer);
        list.AddSortableOnTop(bottom);
        list.AddSortableOnTop(top);
        // The token stays active and remains a child of the list, so whoever removes it must also
        // give it a new place.
        list.RemoveSortableFromTop();
        Assert.Same(bottom, list.GetSortableFromTop());
        Assert.True(top.GameObject.ActiveSelf);
        Assert.Same(list.Transform, top.Transform.Parent);
    }

    [Fact]
    public void Highlighting_plays_its_sound_once_and_fades_the_colour_both_ways()
    {
        using var scene = new SortingTestScene();
        var list = scene.NewList(3, away);
        var initial = list.listSprite!.Color;
        list.SetListHightlight(true);
        // The repeated call must not start the sound again, since the list is already highlighted.
        list.SetListHightlight(true);
        scene.Host.RunSeconds(0.6f);
        Assert.Equal(Color.White, list.listSprite.Color);
        Assert.Equal(1, scene.PlaysOf(SortingTestScene.Sounds.highlight!));
        list.SetListHightlight(false);
        scene.Host.RunSeconds(0.6f);
        Assert.Equal(initial, list.listSprite.Color);
        Assert.Equal(1, scene.PlaysOf(SortingTestScene.Sounds.highlight!));
    }

    [Fact]
    public void The_separator_is_as_long_as_its_list_with_a_margin()
    {
        using var scene = new SortingTestScene();
        var seperator = GameObject.Instantiate(SortingTemplates.ListSeperator()).GetComponent<SortingListSeperator>()!;
        // Read before the change, because only the length may be altered and the width must stay
        // as the template has it.
        float width = seperator.sprite!.Size.X;
        seperator.SetSeperatorLength(4);
        Assert.Equal(new Vector2(width, 30f), seperator.sprite.Size);
    }
}
