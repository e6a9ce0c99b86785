namespace Tolven.Engine.Tweening;

/// <summary>
/// A point of an <see cref="AnimationCurve"/>: a value at a time, with the slopes the curve leaves it
/// with on either side. An infinite tangent holds the value flat until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
