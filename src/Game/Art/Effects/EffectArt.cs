using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.Effects;

/// <summary>
/// How the battle's particle effects look: hit and explosion bursts, the damage buff's rising embers, the dissolve's
/// sparkles and blast, the sleeping boss's Zs and the fireball's trail. Each sets up a system made by the templates.
/// </summary>
public static class EffectArt
{
    /// <summary>A one-shot burst of sparkles and a puff of dust, thrown outwards and falling.</summary>
    public static void Burst(ParticleSystem system, Color color, int count, float lifetime)
    {
        system.Material = ParticleArt.Sparkle;
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = lifetime;
        system.EmissionRate = 0f;
        system.Bursts.Clear();
        system.Bursts.Add(new ParticleBurst(0f, count));
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = 0.25f;
        system.StartLifetime = lifetime;
        system.StartSpeed = new FloatRange(2.5f, 6f);
        system.StartSize = new FloatRange(0.25f, 0.55f);
        system.StartColor = Shade.Lighter(color, 0.25f);
        system.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White), new GradientKey(0.6f, Color.White), new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));
        system.GravityModifier = 0.7f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.MaxParticles = count;
    }

    /// <summary>Warm embers rising from a buffed troop's feet for as long as the buff lasts.</summary>
    public static void Aura(ParticleSystem system)
    {
        system.Material = ParticleArt.Dot;
        system.PlayOnAwake = false;
        system.Looping = true;
        system.EmissionRate = 10f;
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 0.5f;
        system.ShapeAngle = 8f;
        system.StartLifetime = 1f;
        system.StartSpeed = new FloatRange(0.8f, 1.6f);
        system.StartSize = new FloatRange(0.15f, 0.3f);
        system.StartColor = new Color(1f, 0.45f, 0.15f);
        system.ColorOverLifetime = new Gradient(new GradientKey(0f, new Color(1f, 1f, 0.6f, 0f)), new GradientKey(0.2f, Color.White), new GradientKey(1f, new Color(1f, 0.3f, 0.1f, 0f)));
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.MaxParticles = 20;
        // the cone opens along +z: point it up
        system.Transform.LocalRotation = MathUtil.FromEuler(-90f, 0f, 0f);
    }

    /// <summary>
    /// A booster acting: a stream of golden sparkles from the castle to the troop it strengthens. The booster effect aims
    /// the stream; here it only gets its look and its pace (the start lifetime is its travel time).
    /// </summary>
    public static void BoosterStream(ParticleSystem system)
    {
        system.Material = ParticleArt.Sparkle;
        system.PlayOnAwake = false;
        system.Looping = false;
        system.Duration = 0.35f;
        system.EmissionRate = 40f;
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 0.15f;
        system.ShapeAngle = 2f;
        system.StartLifetime = 0.6f;
        system.StartSize = new FloatRange(0.3f, 0.5f);
        system.StartColor = new Color(1f, 0.85f, 0.35f);
        system.ColorOverLifetime = new Gradient(new GradientKey(0f, new Color(1f, 1f, 1f, 0f)), new GradientKey(0.15f, Color.White), new GradientKey(1f, new Color(1f, 0.6f, 0.2f, 0.2f)));
        system.SimulationSpace = ParticleSimulationSpace.Local;
        system.MaxParticles = 24;
    }

    /// <summary>The dissolve: golden motes drifting up off the vanishing body, then a blast of sparks near the end.</summary>
    public static void Dissolve(ParticleSystem motes, ParticleSystem blast, float radius)
    {
        motes.Material = ParticleArt.Sparkle;
        motes.PlayOnAwake = false;
        motes.Looping = false;
        motes.Duration = 2f;
        motes.EmissionRate = 30f;
        motes.Shape = ParticleShape.Sphere;
        motes.ShapeRadius = radius;
        motes.StartLifetime = 1.8f;
        motes.StartSpeed = new FloatRange(0.3f, 1.2f);
        motes.StartSize = new FloatRange(0.2f, 0.45f);
        motes.StartColor = new Color(1f, 0.8f, 0.4f);
        motes.ColorOverLifetime = new Gradient(new GradientKey(0f, new Color(1f, 1f, 1f, 0f)), new GradientKey(0.2f, Color.White), new GradientKey(1f, new Color(1f, 0.5f, 0.2f, 0f)));
        motes.GravityModifier = -0.15f;
        motes.SimulationSpace = ParticleSimulationSpace.World;
        motes.MaxParticles = 80;

        Burst(blast, new Color(1f, 0.62f, 0.2f), 70, 1.1f);
        blast.ShapeRadius = radius * 0.6f;
        blast.StartSpeed = new FloatRange(4f, 10f);
        blast.StartSize = new FloatRange(0.4f, 0.9f);
        blast.GravityModifier = 0.3f;
    }

    /// <summary>Zs floating up and away from a sleeping boss's head.</summary>
    public static void Sleep(ParticleSystem system)
    {
        system.Material = ParticleArt.Zee;
        system.PlayOnAwake = false;
        system.Looping = true;
        system.EmissionRate = 1.4f;
        system.Shape = ParticleShape.Cone;
        system.ShapeRadius = 0.2f;
        system.ShapeAngle = 20f;
        system.StartLifetime = 2.4f;
        system.StartSpeed = new FloatRange(0.6f, 0.9f);
        system.StartSize = new FloatRange(0.45f, 0.7f);
        system.StartColor = Color.White;
        system.ColorOverLifetime = new Gradient(new GradientKey(0f, new Color(1f, 1f, 1f, 0f)), new GradientKey(0.15f, Color.White), new GradientKey(0.7f, Color.White), new GradientKey(1f, new Color(1f, 1f, 1f, 0f)));
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.MaxParticles = 8;
        system.Transform.LocalRotation = MathUtil.FromEuler(-70f, 20f, 0f);
    }

    /// <summary>A flickering trail behind a fireball or a thrown crystal, in the projectile's colour.</summary>
    public static void Trail(ParticleSystem system, Color color)
    {
        system.Material = ParticleArt.Dot;
        system.PlayOnAwake = true;
        system.Looping = true;
        system.EmissionRate = 40f;
        system.Shape = ParticleShape.Sphere;
        system.ShapeRadius = 0.25f;
        system.StartLifetime = 0.45f;
        system.StartSpeed = new FloatRange(0f, 0.4f);
        system.StartSize = new FloatRange(0.35f, 0.6f);
        system.StartColor = color;
        system.ColorOverLifetime = new Gradient(Color.White, new Color(1f, 1f, 1f, 0f));
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.MaxParticles = 30;
    }

    /// <summary>Where dust settles: a puff at a troop's feet when it lands or dies.</summary>
    public static void Dust(ParticleSystem system, Color color)
    {
        Burst(system, color, 10, 0.6f);
        system.Material = ParticleArt.Puff;
        system.StartSpeed = new FloatRange(0.8f, 2f);
        system.StartSize = new FloatRange(0.5f, 0.9f);
        system.GravityModifier = -0.05f;
        system.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
    }
}
