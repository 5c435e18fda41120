using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Animation;
using StackSiege.Game.Art.Board;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Scenes;

/// <summary>Dresses the board's pieces from the art library: wooden trays, the gold bar at each open end, ropes between lists, and the token figures.</summary>
public static class SortingLook
{
    // the list sprite is authored SIZE_PER_SORTABLE units per slot; this scale makes a slot 2 world units long
    const float LIST_SPRITE_SCALE = 2f / SortingList.SIZE_PER_SORTABLE;

    /// <summary>Lies flat on the ground: the sprite's up runs along the list (+z).</summary>
    public static SpriteRenderer AddListSprite(Transform list) => BoardArt.AddListSprite(list, LIST_SPRITE_SCALE);

    public static Transform AddUpperLine(Transform list) => BoardArt.AddUpperLine(list);

    public static SpriteRenderer AddFocusRing(Transform board) => BoardArt.AddFocusRing(board, LIST_SPRITE_SCALE);

    public static void AddSeperatorSprite(Transform seperator) => BoardArt.AddSeperatorSprite(seperator, LIST_SPRITE_SCALE);

    /// <summary>The figure a token shows; its mesh and material come from the troop's baked animation set.</summary>
    public static void AddFigure(Transform token)
    {
        var go = new GameObject("Figure", token);
        go.Transform.LocalScale = Vector3.One;
        go.AddComponent<MeshRenderer>();
        go.AddComponent<BakedAnimator>();
    }
}
