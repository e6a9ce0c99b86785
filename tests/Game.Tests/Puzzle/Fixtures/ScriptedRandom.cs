using VornModule.Utility;

namespace Tolven.Game.Tests.Puzzle.Fixtures;

/// <summary>A random source that answers the given integers in turn (clamped into the asked range) and records each range asked.</summary>
public sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> _answers;

    public ScriptedRandom(params int[] answers)
    {
        _answers = new Queue<int>(answers);
    }

    public List<(int Min, int Max)> Asked { get; } = new();

    public int Range(int minInclusive, int maxExclusive)
    {
        Asked.Add((minInclusive, maxExclusive));
        var value = _answers.Count > 0 ? _answers.Dequeue() : minInclusive;
        return Math.Clamp(value, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
    }

    public double NextDouble() => 0.0;
}
