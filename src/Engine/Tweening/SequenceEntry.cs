namespace Tolven.Engine.Tweening;

/// <summary>One item on a sequence's timeline: a tween, or a callback when <see cref="Tween"/> is null.</summary>
internal readonly record struct SequenceEntry(double Start, Tween? Tween, Action? Callback);
