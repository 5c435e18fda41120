using System.Numerics;
using StackSiege.Engine.Core;

namespace StackSiege.Engine.Rendering.Particles;

/// <summary>
/// Particles simulated on the processor and drawn as camera-facing squares. A cycle lasts <see cref="Duration"/>
/// seconds of game time: <see cref="EmissionRate"/> particles per second over it plus the <see cref="Bursts"/> at
/// their times; a looping system starts the next cycle, a non-looping one stops emitting. Particles live in a fixed
/// pool of <see cref="MaxParticles"/>; emissions beyond it are dropped.
/// <see cref="Stopped"/> is raised once all particles are gone after <see cref="Stop"/>, or after a non-looping cycle.
/// Disabling the object clears the particles without raising it.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const int DefaultMaxParticles = 1000;

    /// <summary>Each particle takes four vertices of a mesh, which holds at most <see cref="Mesh.MaxVertices"/>.</summary>
    public const int ParticleLimit = Mesh.MaxVertices / 4;

    const float StandardGravity = 9.81f;
    static int seedCounter;

    readonly Random random = new(unchecked(0x5eed + Interlocked.Increment(ref seedCounter) * 7919));
    Particle[] particles = new Particle[DefaultMaxParticles];
    Mesh? billboards;
    int count;
    bool playing;
    bool emitting;
    float cycleTime;
    float rateCarry;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; } = true;
    /// <summary>Play when the object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;
    /// <summary>Units per second along the shape's direction, drawn per particle.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;
    /// <summary>Width of a particle's square in world units, drawn per particle.</summary>
    public FloatRange StartSize { get; set; } = 1f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Multiplies <see cref="StartColor"/> from birth (0) to death (1); null for none.</summary>
    public Gradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies standard gravity (9.81 units per second squared, down the world's y axis).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;
    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    /// <summary>Offset of the shape from the system's origin, in its space.</summary>
    public Vector3 ShapePosition { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Size of the particle pool (at most <see cref="ParticleLimit"/>); changing it clears the particles.</summary>
    public int MaxParticles
    {
        get => particles.Length;
        set
        {
            int size = Math.Clamp(value, 1, ParticleLimit);
            if (size == particles.Length) return;
            particles = new Particle[size];
            count = 0;
            billboards = null;
        }
    }

    /// <summary>Raised once when the system has stopped and its last particle is gone.</summary>
    public event Action? Stopped;

    /// <summary>From Play until stopped and empty (or until a non-looping system's cycle ends and its particles die).</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => emitting || count > 0;
    public int ParticleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => cycleTime;

    /// <summary>Starts emitting (a new cycle unless already emitting); child systems too unless told otherwise.</summary>
    public void Play(bool withChildren = true) => CallFamily(FamilyCall.Play, withChildren);

    /// <summary>Stops emitting; live particles play out, then <see cref="Stopped"/> is raised.</summary>
    public void Stop(bool withChildren = true) => CallFamily(FamilyCall.Stop, withChildren);

    /// <summary>Removes every live particle (a stopped system then reports <see cref="Stopped"/>).</summary>
    public void Clear(bool withChildren = true) => CallFamily(FamilyCall.Clear, withChildren);

    /// <summary>Emits particles at once, whether or not the system is playing.</summary>
    public void Emit(int particleCount)
    {
        // most frames of a playing system have nothing due
        if (particleCount <= 0 || count >= particles.Length) return;
        if (GameObject.World.Unwatched)
        {
            // unseen, a particle is only its age: that alone says when it dies and when the system stops
            for (int i = 0; i < particleCount && count < particles.Length; i++) particles[count++] = new Particle { Lifetime = Lifetime };
            return;
        }
        var toWorld = Transform.LocalToWorldMatrix;
        var rotation = Transform.Rotation;
        for (int i = 0; i < particleCount && count < particles.Length; i++) Spawn(toWorld, rotation);
    }

    enum FamilyCall { Play, Stop, Clear }

    void CallFamily(FamilyCall call, bool withChildren)
    {
        if (withChildren) CallTree(Transform, call);
        else Apply(call);
    }

    // walked by index, not through a shared list: a Stopped handler may play or stop other systems meanwhile
    static void CallTree(Transform node, FamilyCall call)
    {
        var components = node.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is ParticleSystem system) system.Apply(call);
        for (int i = 0; i < node.ChildCount; i++) CallTree(node.GetChild(i), call);
    }

    void Apply(FamilyCall call)
    {
        switch (call)
        {
            case FamilyCall.Play:
                if (!emitting)
                {
                    cycleTime = 0f;
                    rateCarry = 0f;
                }
                playing = true;
                emitting = true;
                break;
            case FamilyCall.Stop:
                emitting = false;
                FinishIfEmpty();
                break;
            case FamilyCall.Clear:
                count = 0;
                FinishIfEmpty();
                break;
        }
    }

    internal override Material DefaultMaterial => Material.DefaultParticle;

    internal override bool HasContent => count > 0;

    internal override Vector3 SortCenter => Transform.Position;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) Play(withChildren: false);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        count = 0;
        playing = false;
        emitting = false;
    }

    protected internal override void Update()
    {
        if (!playing && count == 0) return;
        float dt = Timing.Time.DeltaTime;
        Simulate(dt);
        if (emitting) EmitOverTime(dt);
        if (!emitting) FinishIfEmpty();
    }

    void Simulate(float dt)
    {
        if (count == 0) return;
        bool moving = !GameObject.World.Unwatched;
        var gravity = new Vector3(0f, -StandardGravity * GravityModifier, 0f);
        if (moving && SimulationSpace == ParticleSimulationSpace.Local) gravity = Transform.InverseTransformDirection(gravity);
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // the pool stays packed: the last live particle fills the gap
                particles[i] = particles[--count];
                continue;
            }
            if (!moving) continue;
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
        }
    }

    void EmitOverTime(float dt)
    {
        float duration = MathF.Max(Duration, 1e-3f);
        float from = cycleTime;
        float to = cycleTime + dt;
        int due = 0;
        rateCarry += MathF.Max(0f, EmissionRate) * dt;
        int fromRate = (int)rateCarry;
        rateCarry -= fromRate;
        due += fromRate;
        due += BurstsBetween(from, MathF.Min(to, duration));
        if (to >= duration)
        {
            if (Looping)
            {
                // the cycle wraps: bursts early in the next cycle fire in this same frame
                to -= duration;
                due += BurstsBetween(0f, to);
            }
            else
            {
                to = duration;
                emitting = false;
            }
        }
        cycleTime = to;
        Emit(due);
    }

    int BurstsBetween(float from, float to)
    {
        int due = 0;
        for (int i = 0; i < Bursts.Count; i++)
        {
            var b = Bursts[i];
            if (b.Time >= from && b.Time < to) due += b.Count;
        }
        return due;
    }

    void Spawn(in Matrix4x4 toWorld, Quaternion rotation)
    {
        var (position, direction) = SampleShape();
        position += ShapePosition;
        var velocity = direction * StartSpeed.Sample(random);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.Transform(velocity, rotation);
        }
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Age = 0f,
            Lifetime = Lifetime,
            Size = StartSize.Sample(random),
        };
    }

    (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                {
                    var d = RandomDirection();
                    var p = d * ShapeRadius * MathF.Cbrt(random.NextSingle());
                    return (p, d);
                }
            case ParticleShape.Cone:
                {
                    float azimuth = random.NextSingle() * MathF.Tau;
                    float fraction = MathF.Sqrt(random.NextSingle());
                    float tilt = ShapeAngle * MathUtil.Deg2Rad * fraction;
                    var radial = new Vector3(MathF.Cos(azimuth), MathF.Sin(azimuth), 0f);
                    var d = radial * MathF.Sin(tilt) + new Vector3(0f, 0f, MathF.Cos(tilt));
                    return (radial * ShapeRadius * fraction, d);
                }
            default:
                return (Vector3.Zero, RandomDirection());
        }
    }

    Vector3 RandomDirection()
    {
        float z = random.NextSingle() * 2f - 1f;
        float azimuth = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(azimuth), r * MathF.Sin(azimuth), z);
    }

    float Lifetime => MathF.Max(StartLifetime, 1e-3f);

    void FinishIfEmpty()
    {
        if (!playing || emitting || count > 0) return;
        playing = false;
        Stopped?.Invoke();
    }

    /// <summary>Writes the live particles as squares facing the camera (world space) into the system's mesh.</summary>
    internal Mesh BuildBillboards(Vector3 cameraRight, Vector3 cameraUp)
    {
        var mesh = billboards ??= CreateBillboardMesh(particles.Length);
        var vertices = mesh.Vertices;
        var colors = mesh.Colors;
        bool local = SimulationSpace == ParticleSimulationSpace.Local;
        var toWorld = Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++)
        {
            ref readonly var p = ref particles[i];
            var center = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var right = cameraRight * (p.Size * 0.5f);
            var up = cameraUp * (p.Size * 0.5f);
            int v = i * 4;
            vertices[v] = center - right + up;
            vertices[v + 1] = center + right + up;
            vertices[v + 2] = center + right - up;
            vertices[v + 3] = center - right - up;
            var c = ColorOverLifetime is null ? StartColor : StartColor * ColorOverLifetime.Evaluate(p.Age / p.Lifetime);
            colors[v] = c;
            colors[v + 1] = c;
            colors[v + 2] = c;
            colors[v + 3] = c;
        }
        mesh.DrawIndexCount = count * 6;
        mesh.MarkDirty();
        return mesh;
    }

    static Mesh CreateBillboardMesh(int capacity)
    {
        var uv = new Vector2[capacity * 4];
        var indices = new int[capacity * 6];
        for (int i = 0; i < capacity; i++)
        {
            int v = i * 4;
            uv[v] = new Vector2(0, 0);
            uv[v + 1] = new Vector2(1, 0);
            uv[v + 2] = new Vector2(1, 1);
            uv[v + 3] = new Vector2(0, 1);
            int k = i * 6;
            indices[k] = v; indices[k + 1] = v + 1; indices[k + 2] = v + 2;
            indices[k + 3] = v; indices[k + 4] = v + 2; indices[k + 5] = v + 3;
        }
        var normals = new Vector3[capacity * 4];
        Array.Fill(normals, -Vector3.UnitZ);
        return new Mesh("particles")
        {
            Vertices = new Vector3[capacity * 4],
            Normals = normals,
            Colors = new Color[capacity * 4],
            UV = uv,
            Indices = indices,
            Dynamic = true,
        };
    }
}
