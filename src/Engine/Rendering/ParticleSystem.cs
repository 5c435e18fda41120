using System.Numerics;

namespace StackSiege.Engine;

/// <summary>
/// CPU particles drawn as camera-facing squares. A cycle lasts <see cref="Duration"/> seconds and repeats while
/// <see cref="Looping"/>; during it, <see cref="RateOverTime"/> particles a second and the <see cref="Bursts"/> are
/// emitted. Particles live in a fixed pool of <see cref="MaxParticles"/>: a full pool emits nothing more.
/// <see cref="Stopped"/> is raised when the last particle is gone after <see cref="Stop"/>, or when a non-looping
/// system has finished its cycle and its particles.
/// </summary>
public class ParticleSystem : Renderer
{
    static uint seeds = 0x9E3779B9u;

    Particle[] particles = new Particle[100];
    int maxParticles = 100;
    uint random = seeds += 0x6D2B79F5u;
    bool playing;
    bool emitting;
    float cycleTime;
    float rateCarry;
    int nextBurst;
    bool pendingStopEvent;

    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    /// <summary>Start playing when enabled. Off by default: effects are started by the game when they happen.</summary>
    public bool PlayOnAwake { get; set; }
    public FloatRange StartLifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 2f;
    public FloatRange StartSize { get; set; } = 0.2f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies <see cref="StartColor"/> over each particle's life; null keeps it.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Size at the end of life relative to the start (1 keeps it).</summary>
    public float EndSizeScale { get; set; } = 1f;
    /// <summary>Times the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }
    public float RateOverTime { get; set; } = 10f;
    /// <summary>Bursts in time order within a cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 0.25f;
    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;
    /// <summary>Simulate on real time, unaffected by the time scale (effects shown while the game is paused).</summary>
    public bool UseUnscaledTime { get; set; }

    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            maxParticles = Math.Max(1, value);
            if (particles.Length < maxParticles) Array.Resize(ref particles, maxParticles);
            if (ParticleCount > maxParticles) ParticleCount = maxParticles;
        }
    }

    /// <summary>The window backend's billboard buffers for this system.</summary>
    internal object? GpuData { get; set; }

    /// <summary>Raised once when the system has stopped and its last particle is gone.</summary>
    public event Action? Stopped;

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a non-looping system is done.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    /// <summary>True while emitting or while any particle lives.</summary>
    public bool IsAlive => emitting || ParticleCount > 0;
    public int ParticleCount { get; private set; }
    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => cycleTime;

    /// <summary>The live particles (positions in simulation space).</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, ParticleCount);

    /// <summary>Fixes the random sequence, for repeatable effects and tests.</summary>
    public void SetSeed(uint seed) => random = seed == 0 ? 1u : seed;

    protected override Material DefaultMaterial => BuiltInShaders.DefaultParticleMaterial;

    public override bool HasContent => ParticleCount > 0;

    public override Vector3 SortPosition => Transform.Position;

    public override Bounds WorldBounds
    {
        get
        {
            if (ParticleCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            float size = 0f;
            for (int i = 0; i < ParticleCount; i++)
            {
                min = Vector3.Min(min, particles[i].Position);
                max = Vector3.Max(max, particles[i].Position);
                size = MathF.Max(size, particles[i].Size * MathF.Max(1f, EndSizeScale));
            }
            var local = Bounds.FromMinMax(min - new Vector3(size), max + new Vector3(size));
            return SimulationSpace == ParticleSpace.Local ? local.Transformed(Transform.LocalToWorldMatrix) : local;
        }
    }

    /// <summary>Starts (or restarts) the cycle; with <paramref name="withChildren"/>, the systems below too.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) ForEachChild(static p => p.Play(false));
        if (!playing)
        {
            cycleTime = 0f;
            rateCarry = 0f;
            nextBurst = 0;
        }
        playing = true;
        emitting = true;
        pendingStopEvent = false;
    }

    /// <summary>Stops emitting; live particles finish their lives, then <see cref="Stopped"/> is raised.</summary>
    public void Stop(bool withChildren = true)
    {
        if (withChildren) ForEachChild(static p => p.Stop(false));
        if (!playing && !emitting) return;
        playing = false;
        emitting = false;
        pendingStopEvent = true;
        if (ParticleCount == 0) RaiseStopped();
    }

    /// <summary>Removes every live particle at once (emission carries on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        if (withChildren) ForEachChild(static p => p.Clear(false));
        ParticleCount = 0;
        if (pendingStopEvent) RaiseStopped();
    }

    /// <summary>Emits particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && ParticleCount < maxParticles; i++) Spawn();
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !playing) Play(false);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        playing = false;
        emitting = false;
        pendingStopEvent = false;
        ParticleCount = 0;
    }

    protected internal override void Update()
    {
        Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    /// <summary>Advances the system by <paramref name="deltaTime"/> seconds: ages and moves particles, then emits.</summary>
    public void Simulate(float deltaTime)
    {
        if (deltaTime < 0f) deltaTime = 0f;
        Age(deltaTime);
        if (emitting) EmitFor(deltaTime);
        if (pendingStopEvent && ParticleCount == 0) RaiseStopped();
    }

    void Age(float dt)
    {
        var gravity = new Vector3(0f, -9.81f * GravityModifier * dt, 0f);
        if (SimulationSpace == ParticleSpace.Local && gravity != Vector3.Zero)
            gravity = Transform.InverseTransformDirection(gravity);
        int live = 0;
        for (int i = 0; i < ParticleCount; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            particles[live++] = p;
        }
        ParticleCount = live;
    }

    void EmitFor(float dt)
    {
        float start = cycleTime;
        float end = start + dt;
        float cycleEnd = MathF.Min(end, Duration);
        // bursts are in time order: every one not yet fired whose time has come
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time <= cycleEnd)
        {
            Emit(Bursts[nextBurst].Count);
            nextBurst++;
        }
        rateCarry += RateOverTime * MathF.Max(0f, cycleEnd - start);
        int count = (int)rateCarry;
        rateCarry -= count;
        Emit(count);
        cycleTime = end;
        if (end < Duration) return;
        if (Looping)
        {
            cycleTime = Duration > 0f ? end % Duration : 0f;
            nextBurst = 0;
            return;
        }
        emitting = false;
        playing = false;
        pendingStopEvent = true;
    }

    void Spawn()
    {
        Vector3 position, direction;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                direction = RandomDirection();
                position = direction * ShapeRadius * MathF.Cbrt(Next());
                break;
            case ParticleShape.Cone:
                float angle = Next() * MathF.Tau;
                float r = ShapeRadius * MathF.Sqrt(Next());
                position = new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, 0f);
                // tilt away from +z by up to the cone's half-angle, more for points further out
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathUtil.Deg2Rad);
                var outward = ShapeRadius > 0f ? position / ShapeRadius : new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * Next();
                direction = Vector3.Normalize(new Vector3(outward.X * spread, outward.Y * spread, 1f));
                break;
            default:
                position = Vector3.Zero;
                direction = RandomDirection();
                break;
        }
        var velocity = direction * StartSpeed.Lerp(Next());
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            velocity = Transform.TransformDirection(velocity);
        }
        particles[ParticleCount++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(Next())),
            Size = StartSize.Lerp(Next()),
        };
    }

    /// <summary>The colour of a particle now.</summary>
    public Color ColorOf(in Particle p) =>
        ColorOverLifetime is null ? StartColor : StartColor * ColorOverLifetime.Evaluate(p.NormalizedAge);

    /// <summary>The size of a particle now.</summary>
    public float SizeOf(in Particle p) => p.Size * MathUtil.LerpUnclamped(1f, EndSizeScale, p.NormalizedAge);

    /// <summary>A particle's position in world space.</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSpace.Local ? Transform.TransformPoint(p.Position) : p.Position;

    void RaiseStopped()
    {
        pendingStopEvent = false;
        try { Stopped?.Invoke(); }
        catch (Exception e) { Log.Error($"a particle stop handler on {Name} failed: {e}"); }
    }

    void ForEachChild(Action<ParticleSystem> action)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) ForEachBelow(t.GetChild(i), action);
    }

    static void ForEachBelow(Transform t, Action<ParticleSystem> action)
    {
        var own = t.GameObject.GetComponent<ParticleSystem>();
        if (own is not null) action(own);
        for (int i = 0; i < t.ChildCount; i++) ForEachBelow(t.GetChild(i), action);
    }

    Vector3 RandomDirection()
    {
        // uniform on the sphere: height uniform in [-1, 1], angle uniform around
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
    }

    // a private xorshift: effects must not move the game's shared random sequence
    float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / 16777216f);
    }
}
