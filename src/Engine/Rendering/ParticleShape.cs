namespace StackSiege.Engine;

/// <summary>Where particles start and which way they go.</summary>
public enum ParticleShape : byte
{
    /// <summary>From the centre, in any direction.</summary>
    Point,
    /// <summary>From anywhere inside a sphere of the shape radius, outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, within the shape angle of the system's +z.</summary>
    Cone,
}
