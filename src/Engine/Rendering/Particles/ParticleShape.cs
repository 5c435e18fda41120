namespace StackSiege.Engine.Rendering.Particles;

/// <summary>Where particles start and which way they fly, in the system's space.</summary>
public enum ParticleShape
{
    /// <summary>From one point, in every direction.</summary>
    Point,
    /// <summary>From anywhere inside a ball of <see cref="ParticleSystem.ShapeRadius"/>, outwards.</summary>
    Sphere,
    /// <summary>From a disc of <see cref="ParticleSystem.ShapeRadius"/> across the local XY plane, spreading up to
    /// <see cref="ParticleSystem.ShapeAngle"/> degrees from local +z.</summary>
    Cone,
}
