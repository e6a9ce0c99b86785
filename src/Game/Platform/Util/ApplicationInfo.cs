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

    // The entry assembly's name and version, read once: the version is asked for by every analytics record.
    private static readonly string s_name = s_entry?.GetName().Name ?? "Tolven";
    private static readonly string s_version = s_entry?.GetName().Version?.ToString(3) ?? "0.0.0";
    private static readonly string s_identifier = "com.larkmoor." + s_name.ToLowerInvariant();
    private static readonly string s_deviceModel = "Desktop " + RuntimeInformation.OSArchitecture;

    private static string? s_versionOverride;

    /// <summary>The application identifier in reverse-domain form, as the store package would carry it.</summary>
    public static string Identifier => s_identifier;

    /// <summary>The running version, "major.minor.patch".</summary>
    public static string Version => s_versionOverride ?? s_version;

    public static string ProductName =>
        s_entry?.GetCustomAttribute<AssemblyProductAttribute>()?.Product is { Length: > 0 } product ? product : s_name;

    // The host name would identify the machine; the architecture says enough.
    public static string DeviceModel => s_deviceModel;

    static ApplicationInfo() => VornModule.Utility.SingletonResets.RegisterStatic(static () => SetVersionForTests(null));

    /// <summary>Makes <see cref="Version"/> answer <paramref name="version"/>; none gives the assembly's version back.</summary>
    internal static void SetVersionForTests(string? version) => s_versionOverride = version;
}
