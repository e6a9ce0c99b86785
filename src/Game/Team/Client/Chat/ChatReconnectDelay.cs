namespace VornPlatform.Ombrel.Database.TessalyServer;

/// <summary>
/// The chat's reconnect back-off: 1 s, doubling with each failed attempt up to 5 s, each delay moved by up to
/// half of itself at random so that clients dropped together do not all come back in the same instant.
/// </summary>
internal static class ChatReconnectDelay
{
    public const double FirstMs = 1000;
    public const double MaxMs = 5000;
    public const double RandomizationFactor = 0.5;

    /// <summary>The wait before attempt <paramref name="attempt"/> + 1, in milliseconds.</summary>
    /// <param name="attempt">Failed attempts since the last working connection, from 0.</param>
    /// <param name="random">A uniform draw in [0, 1): 0.5 gives the undisturbed delay.</param>
    public static int For(int attempt, double random)
    {
        // Past 2^3 the doubling is far over the cap; the clamp keeps the power finite.
        var ms = FirstMs * Math.Pow(2, Math.Clamp(attempt, 0, 16));
        ms *= 1 + (RandomizationFactor * ((2 * Math.Clamp(random, 0, 1)) - 1));
        return (int)Math.Min(ms, MaxMs);
    }
}
