using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;
using StackSiege.Game.Animation;

namespace StackSiege.Game.Battle;

/// <summary>A small bar over a fighter that fades in once it is hurt and glides to its health's share.</summary>
public class HealthBar : Component
{
    public static readonly int alphaID = Shader.PropertyToID("_Alpha");
    public static readonly int ratioID = Shader.PropertyToID("_Ratio");

    const float FadeDuration = 0.5f;

    public BlendableFloat ratio = new() { smoothing = 10f };
    public MeshRenderer? healthBar;
    public SpriteRenderer? outline;
    public bool visible;
    public Color outlineColor = new(0f, 0f, 0f, 1f);
    public HealthController? health;
    public MaterialPropertyBlock mpb = null!;

    // a fade in progress: from, to and seconds so far; negative when none runs
    float fadeFrom, fadeTo, fadeElapsed = -1f;

    protected override void Awake()
    {
        mpb = new MaterialPropertyBlock();
        healthBar = GetComponentInChildren<MeshRenderer>(true);
        outline = GetComponentInChildren<SpriteRenderer>(true);
        health = GetComponentInParent<HealthController>();
        health?.HealthUpdatedEvent.Subscribe(OnHealthUpdated);
    }

    protected override void OnEnable()
    {
        ratio.currentValue = 1f;
        ratio.targetValue = 1f;
        fadeElapsed = -1f;
        SetHealthBarAlpha(0f);
    }

    public void SetHealthBarAlpha(float alpha)
    {
        visible = alpha > 0f;
        mpb.SetFloat(alphaID, alpha);
        healthBar?.SetPropertyBlock(mpb);
        if (outline is not null) outline.Color = outlineColor.WithAlpha(alpha);
    }

    void OnHealthUpdated(float value)
    {
        if (health is null) return;
        float r = health.GetMaxHealth() > 0f ? value / health.GetMaxHealth() : 0f;
        ratio.targetValue = r;
        if (r <= 0f) FadeAlpha(1f, 0f);
        else if (r < 1f && !visible) FadeAlpha(0f, 1f);
        else if (r >= 1f && visible) FadeAlpha(1f, 0f);
    }

    // faded by hand rather than by a tween: bars fade whenever troops are hit or fall, and a tween would allocate each time
    void FadeAlpha(float from, float to)
    {
        fadeFrom = from;
        fadeTo = to;
        fadeElapsed = 0f;
    }

    protected override void LateUpdate()
    {
        if (fadeElapsed >= 0f)
        {
            fadeElapsed += Time.DeltaTime;
            float t = Math.Min(fadeElapsed / FadeDuration, 1f);
            SetHealthBarAlpha(fadeFrom + (fadeTo - fadeFrom) * Easing.Evaluate(Ease.OutQuad, t));
            if (t >= 1f) fadeElapsed = -1f;
        }
        if (!visible) return;
        ratio.Blend(1f);
        mpb.SetFloat(ratioID, ratio.currentValue);
        healthBar?.SetPropertyBlock(mpb);
    }
}
