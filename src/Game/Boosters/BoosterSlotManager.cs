using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Events;
using StackSiege.Game.Util;

namespace StackSiege.Game.Boosters;

/// <summary>
/// The menu's row of booster slots: the equipped boosters as cards, rebuilt from the saved selection when the menu
/// starts. A new card flies from the offer card picked (or the middle of the screen) into the first free slot, which it holds from the moment it
/// leaves; a sold card flies back out and frees its slot.
/// </summary>
public class BoosterSlotManager : MonoSingleton<BoosterSlotManager>
{
    /// <summary>Raised when an equipped card leaves its slot.</summary>
    public readonly GameEvent RemoveCardEvent = new();
    /// <summary>Raised when a card lands in its slot.</summary>
    public readonly GameEvent AnimationComplatedEvent = new();

    public List<RectTransform> cardSlots = new();
    public BoosterDatabaseSO? boosterDatabaseSO;
    public Template? cardPrefab;
    public RectTransform? canvasTransform;
    public float moveDuration = 0.6f;
    public float rotateAmount = 360f;
    public float scaleUp = 1.2f;
    public BoosterCardDisplayer? currentDisplayer;
    public readonly Dictionary<RectTransform, BoosterCardDisplayer?> slotToCardMap = new();

    protected override void Start() => LoadingBooster();

    public bool SlotState() => GetFirstEmptySlot() is not null;

    public RectTransform? GetFirstEmptySlot()
    {
        for (int i = 0; i < cardSlots.Count; i++)
            if (!slotToCardMap.TryGetValue(cardSlots[i], out var card) || card is null) return cardSlots[i];
        return null;
    }

    /// <summary>Flies a card of <paramref name="booster"/> into the first free slot, from <paramref name="from"/> (world) or the middle of the screen.</summary>
    public void SpawnCard(BoosterSO booster, Vector3? from = null)
    {
        var slot = GetFirstEmptySlot();
        if (slot is null || cardPrefab is null || canvasTransform is null) return;
        var card = GameObject.Instantiate(cardPrefab, canvasTransform).GetComponent<BoosterCardDisplayer>();
        if (card is null) return;
        var rect = card.GameObject.RectTransform;
        rect.AnchoredPosition = Vector2.Zero;
        if (from is { } start) rect.Position = start;
        rect.LocalScale = Vector3.Zero;
        card.SetCard(booster);
        currentDisplayer = card;
        AnimateCardToSlot(card, slot);
        slotToCardMap[slot] = card;
    }

    public void RemoveCard(BoosterCardDisplayer cardToRemove)
    {
        foreach (var (slot, card) in slotToCardMap)
        {
            if (card != cardToRemove) continue;
            slotToCardMap[slot] = null;
            // above every screen while it flies out
            cardToRemove.GameObject.RectTransform.MoveToTop();
            RemoveAnimateCardToSlot(cardToRemove);
            RemoveCardEvent.Raise();
            return;
        }
    }

    /// <summary>The saved selection, in order, each in the next slot; restored cards play no landing sparkle.</summary>
    public void LoadingBooster()
    {
        if (boosterDatabaseSO is null) return;
        var selection = boosterDatabaseSO.GetSelectedBoosterIndex();
        for (int i = 0; i < selection.Count; i++)
            if (boosterDatabaseSO.TryGetBooster(selection[i], out var booster)) SpawnCard(booster);
        foreach (var card in slotToCardMap.Values) card?.ForLoading();
    }

    void AnimateCardToSlot(BoosterCardDisplayer card, RectTransform slot)
    {
        var t = card.Transform;
        t.TweenScale(scaleUp, moveDuration * 0.5f).SetEase(Ease.OutBack);
        t.TweenLocalRotate(new Vector3(0f, 0f, rotateAmount), moveDuration, RotateMode.FastBeyond360).SetEase(Ease.OutCubic);
        t.TweenMove(slot.Position, moveDuration).SetEase(Ease.InOutCubic).OnComplete(() =>
        {
            var rect = card.GameObject.RectTransform;
            rect.SetParent(slot, keepWorld: false);
            rect.LocalScale = Vector3.One;
            rect.LocalRotation = Quaternion.Identity;
            rect.AnchoredPosition = Vector2.Zero;
            AnimationComplatedEvent.Raise();
            currentDisplayer?.ForLoading();
        });
    }

    void RemoveAnimateCardToSlot(BoosterCardDisplayer card)
    {
        var t = card.Transform;
        Tweens.Kill(t);
        var target = canvasTransform?.Position ?? t.Position;
        var flight = Tweens.Sequence();
        flight.Append(t.TweenScale(scaleUp, moveDuration * 0.5f).SetEase(Ease.OutBack));
        flight.Join(t.TweenLocalRotate(new Vector3(0f, 0f, -rotateAmount), moveDuration, RotateMode.FastBeyond360).SetEase(Ease.OutCubic));
        flight.Join(t.TweenMove(target, moveDuration).SetEase(Ease.InOutCubic));
        flight.Append(t.TweenScale(0f, moveDuration).SetEase(Ease.InOutCubic));
        flight.OnComplete(() =>
        {
            Tweens.Kill(t);
            Destroy(card.GameObject);
        });
    }
}
