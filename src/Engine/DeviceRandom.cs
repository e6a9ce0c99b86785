namespace Tolven.Engine;

/// <summary>
/// Generators seeded by the system, different on every run, and the one place the build lets code make them.
/// For looks, retry jitter and picks nothing replays; play that must replay from a seed (board, agent, tuner)
/// draws from a seeded or injected source instead.
/// </summary>
public static class DeviceRandom
{
#pragma warning disable RS0030 // The unseeded generators' own maker.
    /// <summary>The process-wide generator; safe from any thread.</summary>
    public static Random Shared => Random.Shared;

    /// <summary>A new generator of its own, for one thread at a time.</summary>
    public static Random Create() => new();
#pragma warning restore RS0030
}
