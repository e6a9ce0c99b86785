using System.Reflection;

namespace Larkmoor.Native;

/// <summary>
/// What the native defaults read of the engine and the host: version, identifier, screen density, device name,
/// memory, the platform test and the URL opener. One instance per process; tests give their own.
/// </summary>
public class NativeEngineFacts
{
    private static readonly AssemblyName? s_entry = Assembly.GetEntryAssembly()?.GetName();

    /// <summary>The nominal density of a desktop screen, where no engine runs to ask the display.</summary>
    public const float DesktopDpi = Tolven.Engine.Screen.DefaultDpi;

    public virtual string AppVersion => s_entry?.Version?.ToString(3) ?? "0.0.0";

    public virtual string BundleIdentifier => s_entry?.Name ?? "Tolven";

    /// <summary>The engine's screen density: the display's dots per inch as the window layer reads them.</summary>
    public virtual float ScreenDpi => Tolven.Engine.EngineRuntime.TryGetCurrent(out var runtime) ? runtime.Renderer.ScreenDpi : DesktopDpi;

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
