using System.Reflection;
using System.Runtime.InteropServices;

namespace VornPlatform.Diagnostics;

/// <summary>The facts of this desktop process. There is no Android runtime, so no advertising id.</summary>
public sealed class DesktopSwiftrecEnvironment : ISwiftrecEnvironment
{
    private static readonly AssemblyName? s_entry = Assembly.GetEntryAssembly()?.GetName();

    public string BundleIdentifier => s_entry?.Name ?? "Tolven";

    // Facts of the process, made once: every analytics record carries them.
    private static readonly string? s_appVersion = s_entry?.Version?.ToString(3);

    // The host name would identify the machine; the architecture says enough.
    private static readonly string s_deviceModel = "Desktop " + RuntimeInformation.OSArchitecture;

    public string? AppVersion => s_appVersion;

    public string OperatingSystem => RuntimeInformation.OSDescription;

    public string DeviceModel => s_deviceModel;

    public string RuntimePlatform =>
        System.OperatingSystem.IsWindows() ? "WindowsPlayer"
        : System.OperatingSystem.IsMacOS() ? "OSXPlayer"
        : System.OperatingSystem.IsAndroid() ? "Android"
        : "LinuxPlayer";

    // Crash-report stamps.
    public DateTime UtcNow => Tolven.Engine.DeviceClock.UtcNow;

    public string? GetAndroidAdvertisingId() => throw new InvalidOperationException("AndroidPlayer is null");
}
