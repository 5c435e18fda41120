using System.Numerics;
using StackSiege.Engine.Timing;
using StackSiege.Game.Battle;
using StackSiege.Game.Events;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Level;

/// <summary>
/// Shows the floating damage numbers of the battle, taken from the pool of <see cref="textRecipe"/>. In a busy battle
/// hits on one spot within <see cref="mergeSeconds"/> add up in one number, and numbers that follow each other take
/// turns across <see cref="lanes"/> side by side, so they never pile into one unreadable cluster.
/// </summary>
public class DamageCounterManager : MonoSingleton<DamageCounterManager>
{
    public PoolRecipe? textRecipe;
    public float mergeSeconds = 0.25f;
    /// <summary>How close (world units) a hit must land to the last number's spot to add to it.</summary>
    public float mergeDistance = 1f;
    public int lanes = 3;
    /// <summary>The distance between two lanes, in overlay units.</summary>
    public float laneWidth = 90f;

    DamageTextPoolable? last;
    Vector3 lastPosition;
    float lastSize;
    float lastShownAt = float.NegativeInfinity;
    int lane;

    public void Show(float number, Vector3 worldPosition, float size)
    {
        float now = Time.TimeSinceStart;
        if (last is not null && last.GameObject.ActiveSelf && size == lastSize && now - lastShownAt < mergeSeconds
            && Vector3.DistanceSquared(worldPosition, lastPosition) <= mergeDistance * mergeDistance)
        {
            last.AddToNumber(number);
            return;
        }
        var text = textRecipe?.Request<DamageTextPoolable>(null);
        if (text is null) return;
        text.Show(number, worldPosition);
        text.Transform.LocalScale = new Vector3(size, size, size);
        lane = (lane + 1) % Math.Max(1, lanes);
        // lanes 0, 1, 2 sit at the middle, right, left
        int side = (lane + 1) / 2 * (lane % 2 == 1 ? 1 : -1);
        text.Transform.LocalPosition += new Vector3(side * laneWidth, 0f, 0f);
        last = text;
        lastPosition = worldPosition;
        lastSize = size;
        lastShownAt = now;
    }
}
