using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;
using StackSiege.Game.Boosters;
using StackSiege.Game.Events;
using StackSiege.Game.Troops;
using StackSiege.Game.Util;

namespace StackSiege.Game.Store;

/// <summary>
/// The row of offer cards of a freshly bought bundle. Each card rises from below spinning and glides to its place in
/// a centred row; while cards are on it the bundles refuse a new purchase.
/// </summary>
public class CardHolderManager : MonoSingleton<CardHolderManager>
{
    public enum ClearAnimType
    {
        SlideOut = 0,
        ScaleDown = 1,
        Instant = 2,
    }

    /// <summary>False when a card starts entering, true when its entry ends: the cards may be tapped.</summary>
    public readonly GameEvent<bool> CardAnimComplatedEvent = new();

    public float xSmoothing = 10f;
    public float ySmoothing = 6f;
    public float padding = 40f;
    public Template? CardPrefab;
    /// <summary>The width of <see cref="CardPrefab"/>, authored with it.</summary>
    public float originalWidth = 300f;
    public float width;
    public float halfWidth;
    public readonly List<Transform> cards = new();

    static readonly Vector3 entryStart = new(0f, -600f, 0f);

    public GameObject AddCard(GameObject card)
    {
        CardAnimComplatedEvent.Raise(false);
        card.Transform.LocalPosition = entryStart;
        var t = card.Transform;
        var entry = Tweens.Sequence();
        entry.Append(t.TweenRotate(new Vector3(0f, 1080f, 0f), 1.5f, RotateMode.WorldAxisAdd));
        entry.Append(t.TweenScale(1.15f, 0.3f).SetEase(Ease.OutBack));
        entry.Append(t.TweenScale(1f, 0.24f).SetEase(Ease.InCubic));
        entry.OnComplete(() => CardAnimComplatedEvent.Raise(true));
        cards.Add(t);
        return card;
    }

    public BoosterCardView? AddBoosterCard(Template template, BoosterSO booster)
    {
        var card = GameObject.Instantiate(template, Transform).GetComponent<BoosterCardView>();
        if (card is null) return null;
        card.SetCard(booster);
        AddCard(card.GameObject);
        return card;
    }

    public BaseTroopCardView? AddBaseTroopCard(Template template, TroopSO troop)
    {
        var card = GameObject.Instantiate(template, Transform).GetComponent<BaseTroopCardView>();
        if (card is null) return null;
        card.SetCard(troop);
        AddCard(card.GameObject);
        return card;
    }

    public SpecialTroopCardView? AddSpecialTroopCard(Template template, TroopSO troop)
    {
        var card = GameObject.Instantiate(template, Transform).GetComponent<SpecialTroopCardView>();
        if (card is null) return null;
        card.SetCard(troop);
        AddCard(card.GameObject);
        return card;
    }

    /// <summary>Forgets the cards; their objects stay until destroyed.</summary>
    public void ClearCardsToList() => cards.Clear();

    public void DestroyCards()
    {
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var card = Transform.GetChild(i).GameObject;
            Tweens.Kill(card.Transform);
            card.SetActive(false);
            Destroy(card);
        }
    }

    public int GetCardChidAmount() => cards.Count;

    protected override void Update()
    {
        width = originalWidth + padding * 0.5f;
        halfWidth = width * 0.5f;
        int n = cards.Count;
        float dt = Time.DeltaTime;
        for (int k = 0; k < n; k++)
        {
            var card = cards[k];
            float x = n == 1 ? 0f : -halfWidth * (n - 1) + k * width;
            var p = card.LocalPosition;
            card.LocalPosition = new Vector3(ZelkoUtilities.Decay(p.X, x, xSmoothing, dt), ZelkoUtilities.Decay(p.Y, 0f, ySmoothing, dt), 0f);
        }
    }
}
