using System.Collections;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Boosters;

/// <summary>How the spawn boosters find the board's lists: one frame after they start, once the board is laid out.</summary>
static class SpawnBoosterLists
{
    public static IEnumerator SubscribeNextFrame(Action<SortingList> onListUpdated)
    {
        yield return null;
        var board = SortingManager.instance;
        if (board is null) yield break;
        var lists = new List<SortingList>();
        board.GetComponentsInChildren(lists, true);
        for (int i = 0; i < lists.Count; i++) lists[i].ListUpdatedEvent.Subscribe(onListUpdated);
    }
}
