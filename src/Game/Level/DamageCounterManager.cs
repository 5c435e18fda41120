using System.Numerics;
using StackSiege.Game.Battle;
using StackSiege.Game.Events;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Level;

/// <summary>Shows the floating damage numbers of the battle, taken from the pool of <see cref="textRecipe"/>.</summary>
public class DamageCounterManager : MonoSingleton<DamageCounterManager>
{
    public PoolRecipe? textRecipe;

    public void Show(float number, Vector3 worldPosition, float size)
    {
        var text = textRecipe?.Request<DamageTextPoolable>(null);
        if (text is null) return;
        text.Show(number, worldPosition);
        text.Transform.LocalScale = new Vector3(size, size, size);
    }
}
