using System.Collections;
using StackSiege.Engine.Core;
using StackSiege.Game.Animation;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Menu;

/// <summary>
/// One troop's model in the menu's backdrop: it plays its idle clip and stands there only while the player owns
/// the troop (unlocked and collected). It looks a frame after the menu starts, once the unlocks of that start are made.
/// </summary>
public class MenuTroopsAnimatorController : Component
{
    public float animSpeed = 1f;
    public GameObject? meshHolder;
    public TroopSO? troopSO;

    protected override void Start() => StartRoutine(ShowWhenOwned());

    IEnumerator ShowWhenOwned()
    {
        var animator = GetComponentInChildren<BakedAnimator>(includeInactive: true);
        if (animator is not null)
        {
            animator.SetSpeed(animSpeed);
            animator.SetAnimation(0, -1);
        }
        yield return null;
        meshHolder?.SetActive(IsOwned(troopSO));
    }

    public static bool IsOwned(TroopSO? troop) => troop is not null && troop.GetUnlockedState() && troop.GetAveliableState();
}
