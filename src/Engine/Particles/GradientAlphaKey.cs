namespace Tolven.Engine.Particles;

/// <summary>An alpha from 0 to 1 at a time from 0 to 1 of a <see cref="ParticleGradient"/>.</summary>
public readonly record struct GradientAlphaKey(float Alpha, float Time);
