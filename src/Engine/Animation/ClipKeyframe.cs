namespace Tolven.Engine.Animation;

/// <summary>
/// One key of a <see cref="ClipCurve"/>: a value at a time, with the slopes (value per second) the curve
/// leaves and enters it with. An infinite tangent holds the value until the next key.
/// </summary>
public readonly record struct ClipKeyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
