namespace VornPlatform.Diagnostics;

/// <summary>The app and device facts a critical record carries, and the clock that stamps and folds records.</summary>
public interface ISwiftrecEnvironment
{
    string BundleIdentifier { get; }

    string? AppVersion { get; }

    string OperatingSystem { get; }

    string DeviceModel { get; }

    /// <summary>The engine's name of the run-time platform, such as "Android", "OSXPlayer" or "LinuxPlayer".</summary>
    string RuntimePlatform { get; }

    DateTime UtcNow { get; }

    /// <summary>The device's advertising id through the Android runtime; raises an error naming a missing step.</summary>
    string? GetAndroidAdvertisingId();
}
