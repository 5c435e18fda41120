using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Engine.Timing;
using StackSiege.Game.Audio;
using StackSiege.Game.Battle;
using StackSiege.Game.Pooling;

namespace StackSiege.Game.Boosters;

/// <summary>
/// The particles that show a booster acting: they leave from the castle and gather on the target; the booster's sound
/// plays as they arrive, and the effect goes back to its pool after <see cref="effectDuration"/>.
/// </summary>
public class BoosterEffect : StandardPoolable
{
    public float effectDuration = 1.5f;
    public AudioTag? boosterSfx;
    public bool sfxPlayed = true;
    public float sfxTimestamp;
    public float disposeTimestamp;
    public ParticleSystem? effect;

    bool running;

    protected override void Awake()
    {
        base.Awake();
        effect = GetComponentInChildren<ParticleSystem>(true);
        if (effect is not null) effect.PlayOnAwake = false;
    }

    public void InitializeBoosterEffect(Transform target)
    {
        Transform.SetParent(target, keepWorld: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        var castle = PlayerCastle.instance;
        if (effect is not null)
        {
            if (castle is not null) AimFrom(castle.spawnPos);
            effect.Play();
        }
        sfxPlayed = false;
        float now = Time.TimeSinceStart;
        sfxTimestamp = now + (effect?.StartLifetime ?? 0f);
        disposeTimestamp = now + effectDuration;
        running = true;
    }

    /// <summary>
    /// The particles stream along the system's forward axis: turned to face from the castle to the target, they start
    /// at the castle (the shape's offset) and fly fast enough to arrive as they die.
    /// </summary>
    void AimFrom(Vector3 castlePos)
    {
        var system = effect!.Transform;
        var from = castlePos + new Vector3(0f, system.LocalPosition.Y, 0f);
        var path = system.Position - from;
        float length = path.Length();
        if (length < 0.01f) return;
        system.Rotation = MathUtil.LookRotation(path / length, Vector3.UnitY);
        effect.ShapePosition = new Vector3(0f, 0f, -length);
        effect.StartSpeed = length / MathF.Max(effect.StartLifetime, 0.05f);
    }

    protected override void Update()
    {
        if (!running) return;
        float now = Time.TimeSinceStart;
        if (!sfxPlayed && now > sfxTimestamp)
        {
            sfxPlayed = true;
            GlobalAudioManager.Play(boosterSfx);
        }
        if (now < disposeTimestamp) return;
        running = false;
        effect?.Stop();
        Dispose();
    }
}
