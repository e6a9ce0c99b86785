using System.Reflection;
using System.Runtime.InteropServices;

namespace Larkmoor;

/// <summary>
/// What the running program says about itself: identifier, version, product name and device model, taken from
/// the entry assembly. A desktop has no store package, so the program's own assembly stands in for it. Tests
/// may set the version.
/// </summary>
public static class ApplicationInfo
{
    private static readonly Assembly? s_entry = Assembly.GetEntryAssembly();

    private static string? s_versionOverride;

    /// <summary>The application identifier in reverse-domain form, as the store package would carry it.</summary>
    public static string Identifier => "com.larkmoor." + (s_entry?.GetName().Name ?? "Tolven").ToLowerInvariant();

    /// <summary>The running version, "major.minor.patch".</summary>
    public static string Version => s_versionOverride ?? s_entry?.GetName().Version?.ToString(3) ?? "0.0.0";

    public static string ProductName =>
        s_entry?.GetCustomAttribute<AssemblyProductAttribute>()?.Product is { Length: > 0 } product ? product : s_entry?.GetName().Name ?? "Tolven";

    // The host name would identify the machine; the architecture says enough.
    public static string DeviceModel => "Desktop " + RuntimeInformation.OSArchitecture;

    static ApplicationInfo() => VornModule.Utility.SingletonResets.RegisterStatic(static () => SetVersionForTests(null));

    /// <summary>Makes <see cref="Version"/> answer <paramref name="version"/>; none gives the assembly's version back.</summary>
    internal static void SetVersionForTests(string? version) => s_versionOverride = version;
}
