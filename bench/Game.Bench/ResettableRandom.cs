using VornModule.Utility;

namespace Tolven.Game.Bench;

/// <summary>A small seeded generator that can be put back to its seed, so every invocation draws the same numbers.</summary>
public sealed class ResettableRandom : IRandomSource
{
    private readonly ulong _seed;
    private ulong _state;

    public ResettableRandom(ulong seed)
    {
        _seed = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        _state = _seed;
    }

    public void Reset() => _state = _seed;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)((long)minInclusive + (long)(Next() % span));
    }

    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    private ulong Next()
    {
        // xorshift64*
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }
}
