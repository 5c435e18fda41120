using StackSiege.Engine.Rendering.Particles;

namespace StackSiege.Game.Pooling;

/// <summary>A pooled one-shot particle effect: it plays each time it leaves its pool and goes back once its particles are gone.</summary>
public class ParticlePoolable : StandardPoolable
{
    public ParticleSystem? particle;

    protected override void Awake()
    {
        particle = GetComponentInChildren<ParticleSystem>(true);
        if (particle is not null)
        {
            // the pool decides when it plays; the system only reports that it is done
            particle.PlayOnAwake = false;
            particle.Stopped += OnParticleStopped;
        }
        PoolLeaveEvent.Subscribe(Play);
    }

    void Play(StandardPoolable _) => particle?.Play(true);

    void OnParticleStopped() => Dispose();
}
