using StackSiege.Engine.Audio;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;

namespace StackSiege.EngineSample;

/// <summary>
/// Connects the sample's panel to its world: the button clicks and bursts, the toggle holds the movers still,
/// the slider tints every mesh through a global shader colour, and the input field's text is echoed as typed.
/// </summary>
public sealed class SampleShowcase : Component
{
    public const int BURST_COUNT = 60;

    public Camera? mainCamera;
    public MeshRenderer? tower;
    public SpriteRenderer? badge;
    public ParticleSystem? sparks;
    public ParticleSystem? burst;
    public AudioSource? clickSource;
    public Image? panel;
    public Text? title;
    public Button? button;
    public Toggle? pauseToggle;
    public Slider? tintSlider;
    public ScrollRect? list;
    public InputField? input;
    public Text? echo;

    /// <summary>Times the button was clicked.</summary>
    public int clicks;

    readonly List<SampleMotion> movers = new();

    /// <summary>The tint a slider value gives: white at 0, through a wheel of soft colours as it grows.</summary>
    public static Color TintFor(float value)
    {
        float hue = MathUtil.Clamp01(value) * 6f;
        float r = MathUtil.Clamp01(MathF.Abs(hue - 3f) - 1f);
        float g = MathUtil.Clamp01(2f - MathF.Abs(hue - 2f));
        float b = MathUtil.Clamp01(2f - MathF.Abs(hue - 4f));
        // half way to white keeps the meshes' own colours readable
        float k = MathUtil.Clamp01(value * 4f) * 0.5f;
        return Color.Lerp(Color.White, new Color(r, g, b), k);
    }

    protected override void Start()
    {
        GameObject.GetComponentsInChildren(movers, includeInactive: true);
        if (button is not null) button.Click += OnClick;
        if (pauseToggle is not null) pauseToggle.ValueChanged += OnPauseChanged;
        if (tintSlider is not null)
        {
            tintSlider.ValueChanged += OnTintChanged;
            OnTintChanged(tintSlider.Value);
        }
        if (input is not null) input.ValueChanged += OnTextChanged;
    }

    void OnClick()
    {
        clicks++;
        clickSource?.Play();
        burst?.Emit(BURST_COUNT);
        button?.Transform.TweenPunchScale(new System.Numerics.Vector3(0.12f, 0.12f, 0f), 0.3f, vibrato: 6);
    }

    void OnPauseChanged(bool paused)
    {
        for (int i = 0; i < movers.Count; i++) movers[i].IsPaused = paused;
    }

    void OnTintChanged(float value) => Shader.SetGlobalColor(SampleShader.TINT, TintFor(value));

    // shown exactly as typed: the echo's rich text is off
    void OnTextChanged(string text)
    {
        if (echo is not null) echo.Value = text;
    }

    protected override void OnDestroy()
    {
        if (button is not null) button.Click -= OnClick;
        if (pauseToggle is not null) pauseToggle.ValueChanged -= OnPauseChanged;
        if (tintSlider is not null) tintSlider.ValueChanged -= OnTintChanged;
        if (input is not null) input.ValueChanged -= OnTextChanged;
        // the global outlives the scene; the next scene's meshes should not inherit the tint
        Shader.SetGlobalColor(SampleShader.TINT, Color.White);
    }
}
