namespace VornModule.Utility;

/// <summary>A source of uniform random numbers. Code that must replay a run (levels, simulations) takes one of these.</summary>
public interface IRandomSource
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A uniform double in [0, 1).</summary>
    double NextDouble();
}
