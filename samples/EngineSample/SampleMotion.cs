using StackSiege.Engine.Core;

namespace StackSiege.EngineSample;

/// <summary>A mover of the sample that the panel's pause toggle can hold still and let go again.</summary>
public abstract class SampleMotion : Component
{
    bool isPaused;

    public bool IsPaused
    {
        get => isPaused;
        set
        {
            if (isPaused == value) return;
            isPaused = value;
            OnPausedChanged();
        }
    }

    /// <summary>Called after <see cref="IsPaused"/> changed; movers driven by tweens pause or resume them here.</summary>
    protected virtual void OnPausedChanged() { }
}
