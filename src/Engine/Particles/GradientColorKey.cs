using Tolven.Engine.Rendering;

namespace Tolven.Engine.Particles;

/// <summary>A colour (its alpha ignored) at a time from 0 to 1 of a <see cref="ParticleGradient"/>.</summary>
public readonly record struct GradientColorKey(Color Color, float Time);
