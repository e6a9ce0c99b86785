namespace VornModule.Utility;

/// <summary>An <see cref="IRandomSource"/> over <see cref="System.Random"/>; a given seed replays the same numbers.</summary>
public sealed class SeededRandomSource : IRandomSource
{
    private readonly Random _random;

    /// <summary>Seeded differently on every run.</summary>
    public SeededRandomSource()
    {
        _random = Tolven.Engine.DeviceRandom.Create();
    }

    public SeededRandomSource(int seed)
    {
        _random = new Random(seed);
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public double NextDouble() => _random.NextDouble();
}
