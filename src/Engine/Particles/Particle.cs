using System.Numerics;
using Tolven.Engine.Rendering;

namespace Tolven.Engine.Particles;

/// <summary>One live particle: in the system's local space or in world space, as the system simulates.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Seconds it has lived.</summary>
    public float Age;

    public float StartSize;

    /// <summary>Degrees, counter-clockwise, at birth.</summary>
    public float StartRotation;

    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    public Color StartColor;

    public readonly float NormalizedAge => Lifetime > 0f ? Math.Min(Age / Lifetime, 1f) : 1f;

    public readonly float Rotation => StartRotation + (AngularVelocity * Age);
}
