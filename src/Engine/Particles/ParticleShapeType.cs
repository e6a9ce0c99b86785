namespace Tolven.Engine.Particles;

/// <summary>Where particles start and which way they go, in the system's local XY plane (y up).</summary>
public enum ParticleShapeType
{
    /// <summary>From the origin, in any direction within the arc.</summary>
    Point,

    /// <summary>From within a circle (or its rim), outwards, within the arc.</summary>
    Circle,

    /// <summary>From the origin (or a base line of the radius), up, spread by the cone angle either side.</summary>
    Cone,

    /// <summary>From anywhere in a box, up.</summary>
    Box,
}
