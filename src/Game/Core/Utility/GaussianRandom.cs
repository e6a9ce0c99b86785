using VornPlatform;

namespace VornModule.Utility;

/// <summary>Normally distributed random numbers from one shared generator (main thread, no lock).</summary>
[GuardedAs(GuardLayer.Module)]
public static partial class GaussianRandom
{
    public const int RandomTryCount = 500;

    private static Random? s_rand;

    /// <summary>The shared generator, made with the default seeding on first use.</summary>
    public static Random Rand => s_rand ??= Tolven.Engine.DeviceRandom.Create();

    /// <summary>A standard normal deviate (Box–Muller, sine form).</summary>
    [Guarded]
    private static double NextNormalCore()
    {
        var u1 = Rand.NextDouble();
        var u2 = Rand.NextDouble();

        // 1 - u keeps the logarithm's argument in (0, 1].
        return Math.Sqrt(-2.0 * Math.Log(1.0 - u1)) * Math.Sin(2.0 * Math.PI * (1.0 - u2));
    }

    [Guarded]
    private static double NextCore(double mean, double stdDeviation) => (NextNormal() * stdDeviation) + mean;

    /// <summary>The first of up to <see cref="RandomTryCount"/> draws strictly between the bounds; the mean when none is.</summary>
    [Guarded]
    private static double NextClampedCore(double mean, double stdDeviation, double min, double max)
    {
        for (var i = 0; i < RandomTryCount; i++)
        {
            var value = Next(mean, stdDeviation);
            if (min < value && value < max)
            {
                return value;
            }
        }

        return mean;
    }

    static GaussianRandom() => SingletonResets.RegisterStatic(static () => ResetState());

    /// <summary>Installs <paramref name="random"/> as the shared generator (tests seed it); null makes a new default one on next use.</summary>
    internal static void ResetState(Random? random = null) => s_rand = random;
}
