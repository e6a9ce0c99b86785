using System.Runtime.InteropServices;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// How many threads Mesa's software rasterizer (llvmpipe) starts. Left to itself it starts two per core for each
/// display connection (rasterizer and compute), each with a stack of the process's default size (8 MB): at 15 cores
/// the window's start held some 60 such threads while the display check's connection and the window's overlapped,
/// about 500 MB of address space, and under a 2 GB address-space limit (<c>ulimit -v</c>) the start ran out.
/// A 540x960 window's frames are no slower with four (measured: the frames' p99 fell), so that is the most asked
/// for. A user's own <c>LP_NUM_THREADS</c> is kept, and a hardware driver reads none of this.
/// </summary>
public static class RasterizerThreads
{
    /// <summary>The variable llvmpipe reads its thread count from, once, when a display connection first uses it.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The most rasterizer threads asked for.</summary>
    public const int Most = 4;

    [ProcessWide("whether the process's C library has getenv and setenv")]
    private static bool s_missing = !OperatingSystem.IsLinux();

    /// <summary>
    /// The count to ask for on a machine of <paramref name="processors"/> cores, or null when the user has set
    /// the variable (even empty: theirs to choose).
    /// </summary>
    public static string? Choose(bool userSet, int processors) =>
        userSet ? null : Math.Clamp(processors, 1, Most).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Sets the variable in the C environment, where the driver reads it, when it is not set there already; called
    /// before the first OpenGL driver is loaded (the display check), on the starting thread. .NET's own
    /// Environment.SetEnvironmentVariable changes only the runtime's copy on Linux, which the driver never sees.
    /// Returns the count set, or null when nothing was set.
    /// </summary>
    public static string? Limit()
    {
        if (s_missing)
        {
            return null;
        }

        try
        {
            var chosen = Choose(userSet: getenv(Variable) != 0, Environment.ProcessorCount);
            // Not overwriting: a value that came between the read and the write is the user's too.
            return chosen is not null && setenv(Variable, chosen, 0) == 0 ? chosen : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "getenv")]
    private static extern nint getenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
