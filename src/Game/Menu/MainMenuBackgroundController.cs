/*
 * Reads the current level once, in Start, and copies its environment and boss art onto the menu's
 * sprite renderers. A missing reference skips just its own part, so the breathing still starts
 * when there is no level. That tween is kept so that it can be stopped with the component.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Level;

namespace StackSiege.Game.Menu;

/// <summary>
/// Dresses the menu's backdrop as the current level on its first frame: the environment's pictures and colour,
/// the level boss asleep, and the boss breathing slowly in and out.
/// </summary>
public class MainMenuBackgroundController : Component
{
    public const float BREATH_SCALE = 1.03f;
    public const float BREATH_TIME = 1.5f;

    public SpriteRenderer? topBG;
    public SpriteRenderer? middleBG;
    public SpriteRenderer? bottomBG;
    public SpriteRenderer? boss;
    public GameObject? bossHolder;

    Tween? breath;

    protected override void Start()
    {
        var level = LevelStatusManager.instance?.GetCurrentLevelInfo().levelSO;
        if (level is null) Log.Warning("MainMenuBackgroundController: there is no current level to show");
        var environment = level?.environmentSO;
        if (environment is not null)
        {
            if (topBG is not null) topBG.Sprite = environment.backgroundSprite;
            if (bottomBG is not null) bottomBG.Sprite = environment.BottomSprite;
            if (middleBG is not null) middleBG.Color = environment.middleBgColor;
        }
        var bossSO = level?.bossSO;
        // A boss without a sleeping picture shows its ordinary one.
        if (boss is not null && bossSO is not null) boss.Sprite = bossSO.sleepingSprite ?? bossSO.bossSprite;

        if (bossHolder is null) return;
        var holder = bossHolder.Transform;
        // The target is relative to the holder's own scale: built at 2, it swells to 2.06 in 1.5 s
        // and shrinks back in another 1.5 s, without end.
        breath = holder.TweenScale(holder.LocalScale * BREATH_SCALE, BREATH_TIME).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => breath?.Kill();
}
