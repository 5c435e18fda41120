using System.Collections;
using System.Globalization;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.InputSystem;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Audio;
using StackSiege.Game.Cameras;
using StackSiege.Game.Events;
using StackSiege.Game.Saving;
using StackSiege.Game.Util;

namespace StackSiege.Game.Economy;

/// <summary>
/// One currency of the wallet: its count, shown next to its icon and saved under the currency's name in "Resources"
/// on every change (the store is written at the change's end, so closing the game right after a change keeps it),
/// with a flash of the count on every gain or spending and flying icon clones.
/// </summary>
public class ResourceController : Component
{
    public delegate void ResourceSpendCallbackDelegate(Transform spendTarget);
    public delegate void ResourceAddCallbackDelegate();

    /// <summary>The store every currency shares, "Resources", made on first use.</summary>
    public static class Save
    {
        static readonly PerDataFolder<ValueDatabase<int>> store = new(static () => new ValueDatabase<int>("Resources"));

        public static ValueDatabase<int> resources => store.Value;
    }

    public const float SAVE_INTERVAL = 0.1f;

    static readonly Color green = new(0f, 1f, 0f, 1f);
    static readonly Color red = new(1f, 0f, 0f, 1f);

    /// <summary>Raised at once on every change of the count.</summary>
    public readonly GameEvent<ResourceController> ResourceChangedEvent = new();
    /// <summary>Raised after a change, at most once per <see cref="SAVE_INTERVAL"/>.</summary>
    public readonly GameEvent<ResourceController> ResourceChangedDelayedEvent = new();

    public int startingCount;
    public ResourceType resourceType;
    public RectTransform? resourceIcon;
    public Text? resourceCountText;
    public bool needsSave;
    public int resourceCount;
    public float lastSaveTimestamp;
    public string saveName = "";
    public Sprite? iconSprite;
    /// <summary>The tick of a flying icon landing in the wallet.</summary>
    public AudioTag? collectSfx;

    Sequence? iconFlash;

    protected override void Awake()
    {
        saveName = resourceType.ToString();
        var iconImage = resourceIcon?.GameObject.GetComponent<Image>();
        iconSprite = iconImage?.Sprite;
        // clones copy the icon, so they start with an empty text
        var iconText = IconText(resourceIcon);
        if (iconText is not null) iconText.Value = "";
        resourceCount = Save.resources.Get(saveName, startingCount);
        Save.resources.Set(saveName, resourceCount);
        UpdateText();
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (!needsSave || lastSaveTimestamp >= now) return;
        needsSave = false;
        lastSaveTimestamp = now + SAVE_INTERVAL;
        ResourceChangedDelayedEvent.Raise(this);
    }

    public int GetResource() => resourceCount;

    /// <summary>Every change of the count goes through here; counts are not clamped.</summary>
    public void SetResource(int count)
    {
        resourceCount = count;
        UpdateText();
        needsSave = true;
        // written with the rest of its change (a payout, a purchase) at the change's end, never left for a later frame
        Save.resources.Set(saveName, resourceCount);
        ResourceChangedEvent.Raise(this);
    }

    public void ModifyResource(int amount)
    {
        if (amount != 0) SetResource(Saturating.Add(resourceCount, amount, saveName));
    }

    /// <summary>Adds and flashes the count: green for a gain, red otherwise (0 included).</summary>
    public void AddResource(int amount)
    {
        if (amount != 0) SetResource(Saturating.Add(resourceCount, amount, saveName));
        AnimateIconAndText(amount > 0 ? green : red);
    }

    /// <summary>Spends when the count covers it; a failed spend changes and plays nothing.</summary>
    public bool TrySpendResource(int amount)
    {
        if (resourceCount < amount) return false;
        if (amount != 0) SetResource(Saturating.Subtract(resourceCount, amount, saveName));
        AnimateIconAndText(red);
        return true;
    }

    /// <summary>Spends, then sends an icon from the wallet to <paramref name="spendTarget"/>, which calls back on arrival.</summary>
    public bool TrySpendResourceWithIcon(int amount, Transform? spendTarget, float scale = 1.5f,
        ResourceSpendCallbackDelegate? callback = null, bool showAmount = false)
    {
        bool spent = TrySpendResource(amount);
        if (spent && spendTarget is not null)
        {
            var clone = CreateIconClone(scale, showAmount ? -amount : 0);
            if (clone is not null) StartRoutine(SpendFlight(clone, spendTarget, callback));
        }
        return spent;
    }

    public void AddResourceWithIcon(int amount, float scale = 1.5f, bool showAmount = false, ResourceAddCallbackDelegate? callback = null) =>
        AddResourceWithIcon(amount, GetDefaultIconPos(), scale, showAmount, callback);

    /// <summary>One icon flies from the screen point of <paramref name="worldPos"/> to the wallet; the amount is added on arrival.</summary>
    public void AddResourceWithIcon(int amount, Vector3 worldPos, float scale = 1.5f, bool showAmount = false,
        ResourceAddCallbackDelegate? callback = null)
    {
        var clone = CreateIconClone(scale, showAmount ? amount : 0);
        if (clone is null) return;
        clone.Position = ScreenToCanvasWorld(WorldToScreen(worldPos));
        MoveCloneAndCollect(amount, clone, callback);
    }

    public void AddScatteredResource(int amount, int iconCount = 50, float scatterScale = 1f, float iconScale = 1.5f,
        ResourceAddCallbackDelegate? callback = null) =>
        AddScatteredResource(amount, GetDefaultIconPos(), iconCount, scatterScale, iconScale, callback);

    /// <summary>
    /// Bursts <paramref name="iconCount"/> icons out of the screen point of <paramref name="worldPos"/> and collects them;
    /// the whole amount is added when the last one made arrives, the others only flash the count.
    /// </summary>
    public void AddScatteredResource(int amount, Vector3 worldPos, int iconCount = 50, float scatterScale = 1f, float iconScale = 1.5f,
        ResourceAddCallbackDelegate? callback = null)
    {
        var start = ScreenToCanvasWorld(WorldToScreen(worldPos));
        for (int i = 0; i < iconCount; i++)
        {
            var clone = CreateIconClone(iconScale, 0);
            if (clone is null) return;
            clone.Position = start;
            float angle = Rng.Range(0f, 360f) * MathUtil.Deg2Rad;
            float distance = Rng.Range(0.1f, 0.4f) * Screen.Width * scatterScale;
            float offset = Rng.Range(-0.1f, 0.1f);
            // the screen's up turned about the view axis; the canvas's world runs y up like the screen's up
            var direction = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0f);
            bool last = i == iconCount - 1;
            int collected = last ? amount : 0;
            var onArrival = last ? callback : null;
            clone.TweenMove(start + direction * distance, 0.5f + offset).SetEase(Ease.OutCubic)
                .OnComplete(() => MoveCloneAndCollect(collected, clone, onArrival));
        }
    }

    /// <summary>Raises the delayed change event at the next chance.</summary>
    public void QueueSave() => needsSave = true;

    /// <summary>One unit in front of the main camera: its screen point is the middle of the screen.</summary>
    public static Vector3 GetDefaultIconPos()
    {
        var camera = CameraManager.GetMainCamera();
        if (camera is null) return Vector3.Zero;
        return camera.Transform.Position + camera.Transform.Forward;
    }

    void UpdateText()
    {
        resourceCountText?.SetNumber(resourceCount);
    }

    /// <summary>The count flashes a colour and fades back to white; the icon dips and springs back.</summary>
    public void AnimateIconAndText(Color colour)
    {
        if (resourceCountText is not null)
        {
            var text = resourceCountText;
            Tweens.Kill(text);
            text.Color = colour;
            Tweens.To(() => text.Color, c => text.Color = c, Color.White, 0.5f).SetTarget(text);
        }
        if (resourceIcon is not null)
        {
            var icon = resourceIcon;
            iconFlash?.Kill();
            icon.LocalScale = Vector3.One;
            iconFlash = Tweens.Sequence();
            iconFlash.Append(icon.TweenScale(0.55f, 0.05f).SetEase(Ease.OutCubic));
            iconFlash.Append(icon.TweenScale(1f, 0.2f).SetEase(Ease.OutBack, 2f));
            iconFlash.SetTarget(icon);
        }
    }

    /// <summary>
    /// A copy of the wallet icon under the same parent, popping in to <paramref name="scale"/>. A positive amount reads
    /// "+n" in green, a negative one "-n" in red; 0 leaves the text empty.
    /// </summary>
    RectTransform? CreateIconClone(float scale, int shownAmount)
    {
        if (resourceIcon is null) return null;
        var clone = ResourceIconClone.Copy(resourceIcon);
        var text = IconText(clone);
        if (text is not null && shownAmount != 0)
        {
            text.Value = shownAmount > 0 ? "+" + shownAmount.ToString(CultureInfo.InvariantCulture) : shownAmount.ToString(CultureInfo.InvariantCulture);
            text.Color = shownAmount > 0 ? green : red;
        }
        clone.LocalScale = Vector3.Zero;
        clone.TweenScale(scale, 0.1f);
        return clone;
    }

    /// <summary>Flies a clone home to the wallet icon, adds the amount there, then shrinks it and destroys it.</summary>
    public void MoveCloneAndCollect(int amount, RectTransform clone, ResourceAddCallbackDelegate? callback)
    {
        if (resourceIcon is null || !clone.GameObject.IsAlive()) return;
        var home = resourceIcon.LocalPosition;
        clone.TweenLocalMove(home, 0.5f).SetDelay(0.25f).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            if (amount != 0) SetResource(Saturating.Add(resourceCount, amount, saveName));
            AnimateIconAndText(green);
            GlobalAudioManager.Play(collectSfx);
            callback?.Invoke();
        });
        clone.TweenScale(0f, 0.1f).SetDelay(0.75f);
        Destroy(clone.GameObject, 2f);
    }

    IEnumerator SpendFlight(RectTransform clone, Transform spendTarget, ResourceSpendCallbackDelegate? callback)
    {
        clone.TweenScale(0f, 0.15f).SetDelay(0.7f);
        yield return new WaitForSeconds(0.25f);
        var start = resourceIcon is not null ? resourceIcon.Position : clone.Position;
        var end = ScreenToCanvasWorld(ScreenPointOf(spendTarget));
        const float flightTime = 0.5f;
        float elapsed = 0f;
        while (elapsed < flightTime)
        {
            if (spendTarget.GameObject.IsAlive()) end = ScreenToCanvasWorld(ScreenPointOf(spendTarget));
            float t = MathF.Min(1f, (elapsed / flightTime) * (elapsed / flightTime));
            clone.Position = start + (end - start) * t;
            elapsed += Time.DeltaTime;
            yield return null;
        }
        if (spendTarget.GameObject.IsAlive()) clone.Position = ScreenToCanvasWorld(ScreenPointOf(spendTarget));
        yield return null;
        clone.GameObject.SetActive(false);
        Destroy(clone.GameObject, 1f);
        callback?.Invoke(spendTarget);
    }

    static Text? IconText(RectTransform? icon) => icon?.GameObject.GetComponentInChildren<Text>(true);

    /// <summary>Interface targets are already on the screen; scene targets are seen through the main camera.</summary>
    static Vector2 ScreenPointOf(Transform target)
    {
        if (target is RectTransform rect) return CanvasWorldToScreen(rect.Position);
        return WorldToScreen(target.Position);
    }

    static Vector2 WorldToScreen(Vector3 worldPos)
    {
        var camera = CameraManager.GetMainCamera();
        if (camera is null) return Screen.Size * 0.5f;
        var p = camera.WorldToScreenPoint(worldPos);
        return new Vector2(p.X, p.Y);
    }

    // the canvases' world is screen pixels measured from the bottom-left corner, y up
    static Vector3 ScreenToCanvasWorld(Vector2 screen) => new(screen.X, Screen.Height - screen.Y, 0f);

    static Vector2 CanvasWorldToScreen(Vector3 world) => new(world.X, Screen.Height - world.Y);
}
