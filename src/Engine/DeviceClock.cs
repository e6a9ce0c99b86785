namespace Tolven.Engine;

/// <summary>
/// The device's own clock, and the one place the build lets code read it. Its readers are stamps, file names,
/// log lines, analytics times and durations; game time (offers, lives, rewards, daily and weekly rules) reads
/// the trusted clock or its owner's injected clock, which the player cannot move by setting the device.
/// </summary>
public static class DeviceClock
{
#pragma warning disable RS0030 // The device clock's own reader.
    public static DateTime UtcNow => DateTime.UtcNow;

    /// <summary>Local time, for names and lines a person reads on this device.</summary>
    public static DateTime Now => DateTime.Now;

    /// <summary>Today's local date at midnight.</summary>
    public static DateTime Today => DateTime.Today;

    public static DateTimeOffset UtcNowOffset => DateTimeOffset.UtcNow;
#pragma warning restore RS0030
}
