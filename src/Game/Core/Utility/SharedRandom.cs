namespace VornModule.Utility;

/// <summary>
/// The engine's shared random-number generator: one source for the whole game, used on the main thread.
/// Tests and replays seed it (<see cref="InitState"/>) or install a source of their own (<see cref="Source"/>).
/// </summary>
public static class SharedRandom
{
    private static IRandomSource? s_source;

    /// <summary>The installed source; a default-seeded one is made on first use.</summary>
    public static IRandomSource Source
    {
        get => s_source ??= new SeededRandomSource();
        set => s_source = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Replaces the source with one seeded by <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => s_source = new SeededRandomSource(seed);

    /// <summary>A uniform integer, minimum inclusive, maximum exclusive.</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Range(minInclusive, maxExclusive);

    /// <summary>A uniform double in [0, 1).</summary>
    public static double Value => Source.NextDouble();

    static SharedRandom() => SingletonResets.RegisterStatic(ResetState);

    /// <summary>Back to a fresh process's state: the next use makes a new default-seeded source.</summary>
    internal static void ResetState() => s_source = null;
}
