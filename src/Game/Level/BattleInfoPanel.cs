using System.Globalization;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Battle;
using StackSiege.Game.Scenes;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Level;

/// <summary>
/// The battle's overlay panel: out of sight below the screen while the player sorts, risen during battles, showing
/// the castle's front troop and the boss with their health bars.
/// </summary>
public class BattleInfoPanel : Component
{
    public const float MOVE_DURATION = 1f;
    /// <summary>The sliders follow their values as a 0.5 s ease-out restarted every physics step would.</summary>
    public const float SLIDER_TWEEN_DURATION = 0.5f;

    public Image? troopIcon;
    public Text? troopHp;
    public Text? troopDamage;
    public Slider? troopHpSlider;
    public Image? bossIcon;
    public Text? bossHp;
    public Text? bossDamage;
    public Slider? bossHpSlider;
    public bool isShown;
    public float totalTroopMaxHealth;
    public Vector3 initialPos;

    static readonly Vector3 spin = new(0f, 720f, 0f);
    Tween? moveTween;

    protected override void Start()
    {
        // in the canvas's own units: the panel keeps its place when the window changes size, and its layout need not have settled yet
        initialPos = new Vector3(GameObject.RectTransform.AnchoredPosition, 0f);
        GameObject.RectTransform.AnchoredPosition = Flat(HiddenPos());
        ShowBoss(CurrentLevel());
        var turns = TurnManager.instance;
        if (turns is null) return;
        turns.PlayerTurnEndedEvent.Subscribe(OnPlayerTurnEnded);
        turns.PlayerTurnStartedEvent.Subscribe(OnPlayerTurnStarted);
    }

    void ShowBoss(LevelSO? level)
    {
        if (level is null) return;
        SetIcon(bossIcon, level.bossSO?.bossSprite);
        if (bossHp is not null) bossHp.Value = level.bossHp.ToString(CultureInfo.InvariantCulture);
        if (bossDamage is not null) bossDamage.Value = PerSecond(level.bossDamage, level.bossAttackCooldown);
    }

    /// <summary>"{0}/sec" with the damage per second truncated toward zero; a cooldown of 0 shows 0.</summary>
    public static string PerSecond(float damage, float cooldown)
    {
        int perSecond = cooldown == 0f ? 0 : (int)(damage / cooldown);
        return string.Format(CultureInfo.InvariantCulture, "{0}/sec", perSecond);
    }

    void OnPlayerTurnEnded()
    {
        isShown = true;
        Move(initialPos);
        Spin(troopIcon);
        Spin(bossIcon);
        var castle = PlayerCastle.instance;
        if (castle?.GetClosestTarget() is not TroopController troop) return;
        SetIcon(troopIcon, troop.troopSO?.troopSprite);
        if (troopHp is not null) troopHp.Value = troop.healthController.GetMaxHealth().ToString(CultureInfo.InvariantCulture);
        var attack = troop.attackController;
        if (troopDamage is not null) troopDamage.Value = PerSecond(attack.damage, attack.attackCooldown);
        totalTroopMaxHealth = castle.GetTotalTroopHealth();
    }

    void OnPlayerTurnStarted()
    {
        isShown = false;
        Move(HiddenPos());
    }

    protected override void FixedUpdate()
    {
        if (!isShown) return;
        var castle = PlayerCastle.instance;
        if (castle is not null && troopHpSlider is not null && totalTroopMaxHealth > 0f)
            SetTroopHpSliderValue(Follow(troopHpSlider.Value, castle.GetTotalTroopHealth() / totalTroopMaxHealth));
        var boss = BossEnemy.instance;
        if (boss is not null && bossHpSlider is not null && boss.health.GetMaxHealth() > 0f)
            SetBossHpSliderValue(Follow(bossHpSlider.Value, boss.health.GetCurrentHealth() / boss.health.GetMaxHealth()));
    }

    public void SetTroopHpSliderValue(float value)
    {
        if (troopHpSlider is not null) troopHpSlider.Value = value;
    }

    public void SetBossHpSliderValue(float value)
    {
        if (bossHpSlider is not null) bossHpSlider.Value = value;
    }

    // a fresh tween every step would allocate 50 times a second; one step of that tween's ease gives the same glide
    static float Follow(float current, float target)
    {
        float share = Easing.Evaluate(Ease.OutQuad, Time.FixedDeltaTime / SLIDER_TWEEN_DURATION);
        return current + (target - current) * share;
    }

    void Move(Vector3 to)
    {
        moveTween?.Kill();
        moveTween = GameObject.RectTransform.TweenAnchorPos(Flat(to), MOVE_DURATION);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    // without a picture the image would draw a plain white square
    static void SetIcon(Image? icon, Sprite? picture)
    {
        if (icon is null) return;
        icon.Sprite = picture;
        icon.Enabled = picture is not null;
    }

    static void Spin(Image? icon)
    {
        var holder = icon?.Transform.Parent;
        holder?.TweenLocalRotate(spin, MOVE_DURATION, RotateMode.LocalAxisAdd);
    }

    /// <summary>One canvas height below where it rests: out of sight.</summary>
    Vector3 HiddenPos()
    {
        var canvas = Transform.Parent?.GameObject.RectTransform;
        float height = canvas is not null ? canvas.Rect.Height : LevelSceneHud.ReferenceResolution.Y;
        return initialPos - Vector3.UnitY * MathF.Max(height, LevelSceneHud.ReferenceResolution.Y);
    }

    static LevelSO? CurrentLevel() =>
        LevelStatusManager.instance?.GetCurrentLevelInfo().levelSO ?? SortingManager.instance?.levelSO;
}
