namespace Tolven.Engine.Animation;

/// <summary>A curve of a clip and the property it drives.</summary>
public readonly record struct ClipCurveBinding(ClipBinding Binding, ClipCurve Curve);
