using System.Reflection;

namespace Larkmoor.Native;

/// <summary>
/// What the native defaults read of the engine and the host: version, identifier, screen density, device name,
/// memory, the platform test and the URL opener. One instance per process; tests give their own.
/// </summary>
public class NativeEngineFacts
{
    private static readonly AssemblyName? s_entry = Assembly.GetEntryAssembly()?.GetName();

    /// <summary>The nominal density of a desktop screen; the window layer reports none.</summary>
    public const float DesktopDpi = 96f;

    public virtual string AppVersion => s_entry?.Version?.ToString(3) ?? "0.0.0";

    public virtual string BundleIdentifier => s_entry?.Name ?? "Tolven";

    public virtual float ScreenDpi => DesktopDpi;

    public virtual string DeviceName => Environment.MachineName;

    /// <summary>The memory the process may use (physical memory or the container's limit), in megabytes.</summary>
    public virtual int SystemMemoryMegabytes => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Whether the graphics offer ASTC textures (any block size); the desktop window layer offers none.</summary>
    public virtual bool SupportsAstcTextures => false;

    /// <summary>Never here: the desktop has no Android runtime and no native plugin.</summary>
    public virtual bool IsAndroid => false;

    /// <summary>Hands a URL to the system's default handler; false when it is refused or nothing could open it.</summary>
    public virtual bool OpenUrl(string url) => global::Tolven.StandIns.NativePlugin.DesktopUrlOpener.Open(url);
}
