using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Level;

namespace StackSiege.Game.Boosters;

/// <summary>
/// The level's row of equipped boosters: one place per booster, moved aside while the battle runs, and a queue of
/// activation banners played one at a time, at most one per <see cref="boosterActivationEffectDuration"/>.
/// </summary>
public class PassiveBoosterPanel : Component
{
    public float turnEndHeightChange = 100f;
    public float boosterActivationEffectDuration = 2f;
    public Transform? boosterHolder;
    public Template? boosterDisplayerPrefab;
    public float activationEffectEndTimestamp;
    public float initialPos;
    public RectTransform? panelRect;
    public readonly Queue<PassiveBoosterDisplayer> boosterActivationQueue = new();

    Tween? heightTween;

    protected override void Start()
    {
        panelRect = GameObject.RectTransform;
        if (panelRect is not null) initialPos = panelRect.AnchoredPosition.Y;
        PassiveBoosterManager.instance?.BoosterSpawnedEvent.Subscribe(OnBoosterSpawned);
        if (TurnManager.instance is { } turns)
        {
            turns.PlayerTurnEndedEvent.Subscribe(OnPlayerTurnEnded);
            turns.PlayerTurnStartedEvent.Subscribe(OnPlayerTurnStarted);
        }
    }

    void OnBoosterSpawned(BoosterSO boosterSO, PassiveBooster booster)
    {
        if (boosterHolder is null || boosterDisplayerPrefab is null) return;
        for (int i = 0; i < boosterHolder.ChildCount; i++)
        {
            var place = boosterHolder.GetChild(i);
            if (place.ChildCount > 0) continue;
            var displayer = GameObject.Instantiate(boosterDisplayerPrefab, place).GetComponent<PassiveBoosterDisplayer>();
            if (displayer is null) return;
            displayer.boosterPanel = this;
            displayer.DisplayBooster(boosterSO, booster);
            return;
        }
        // no free place: the booster still acts, unseen
    }

    void OnPlayerTurnEnded() => MoveTo(initialPos + turnEndHeightChange);

    void OnPlayerTurnStarted() => MoveTo(initialPos);

    void MoveTo(float height)
    {
        if (panelRect is null) return;
        heightTween?.Kill();
        heightTween = panelRect.TweenAnchorPosY(height, 1f);
    }

    /// <summary>Queues a banner; a booster already waiting is not queued twice.</summary>
    public void QueueBoosterActivation(PassiveBoosterDisplayer displayer)
    {
        if (!boosterActivationQueue.Contains(displayer)) boosterActivationQueue.Enqueue(displayer);
    }

    protected override void Update()
    {
        float now = Time.TimeSinceStart;
        if (now < activationEffectEndTimestamp || boosterActivationQueue.Count == 0) return;
        boosterActivationQueue.Dequeue().PlayActivationEffect();
        activationEffectEndTimestamp = now + boosterActivationEffectDuration;
    }
}
