using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;

namespace StackSiege.Game.Sorting;

/// <summary>The thin strip drawn between lists.</summary>
public class SortingListSeperator : Component
{
    public SpriteRenderer? sprite;

    protected override void Awake() => sprite = GetComponentInChildren<SpriteRenderer>(true);

    /// <summary>Keeps the strip's width and makes it as long as a list of this capacity, with a margin.</summary>
    public void SetSeperatorLength(int listCapacity)
    {
        if (sprite is null) return;
        sprite.Size = new Vector2(sprite.Size.X, (2f * listCapacity + 2f) * 3f);
    }
}
