/*
 * Supplies the app, device and clock facts that critical log records are built from, as settable
 * properties, so a test can move time or switch platform between two log calls.
 */
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.CriticalLog;

/// <summary>App and device facts and a clock that the test sets.</summary>
public sealed class FakeSwiftrecEnvironment : ISwiftrecEnvironment
{
    public string BundleIdentifier { get; set; } = "com.larkmoor.tolven";

    public string? AppVersion { get; set; } = "1.2.3";

    public string OperatingSystem { get; set; } = "Linux 6.1";

    public string DeviceModel { get; set; } = "Desk Top";

    public string RuntimePlatform { get; set; } = "LinuxPlayer";

    public DateTime UtcNow { get; set; } = new(2024, 3, 4, 5, 6, 7, DateTimeKind.Utc);

    /// <summary>
    /// Throws until a test replaces it, so a lookup nobody prepared surfaces as an exception.
    /// </summary>
    public Func<string?> AdvertisingId { get; set; } = () => throw new InvalidOperationException("AndroidPlayer is null");

    public string? GetAndroidAdvertisingId() => AdvertisingId();
}
