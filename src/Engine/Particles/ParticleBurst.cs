namespace Tolven.Engine.Particles;

/// <summary>
/// A number of particles at a time of the emission cycle, repeated <see cref="Cycles"/> times (0 = for the
/// rest of each cycle) every <see cref="Interval"/> seconds.
/// </summary>
public readonly record struct ParticleBurst(float Time, int Count, int Cycles = 1, float Interval = 0.01f);
