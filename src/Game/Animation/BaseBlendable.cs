using StackSiege.Engine.Timing;

namespace StackSiege.Game.Animation;

/// <summary>A shown value that glides towards its target a little every frame, independent of the frame rate.</summary>
public abstract class BaseBlendable<T>
{
    public T currentValue = default!;
    public T targetValue = default!;
    /// <summary>Rate constant per second; a negative rate is set to 0 at the next blend.</summary>
    public float smoothing;
    public bool useUnscaledTime;

    /// <summary>Advances the value by this frame's time (real or game time) times <paramref name="multiplier"/>.</summary>
    public void Blend(float multiplier)
    {
        if (smoothing < 0f) smoothing = 0f;
        float dt = useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        DoBlend(dt * multiplier);
    }

    /// <summary>Moves <see cref="currentValue"/> towards <see cref="targetValue"/> over <paramref name="dt"/> seconds.</summary>
    protected abstract void DoBlend(float dt);
}
