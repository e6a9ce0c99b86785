using System.Runtime.InteropServices;

namespace Tolven.Engine.Diagnostics;

/// <summary>
/// The C heap under the managed one (glibc's malloc, where the software rasterizer, the window's driver and the
/// runtime allocate). Each thread that allocates gets an arena of its own, up to eight a core, and an arena keeps
/// the pages its freed blocks sat on; the window's rasterizer threads left some 15 MB free in theirs at the main
/// page. Everything here is a no-op where the C library is not glibc.
/// </summary>
public static class NativeHeap
{
    // mallopt's parameter for the most arenas the heap makes.
    private const int ArenaMaxOption = -8;

    [ProcessWide("whether the process's C library has the heap calls")]
    private static bool s_missing = !OperatingSystem.IsLinux();

    /// <summary>
    /// Caps the arenas at <paramref name="arenas"/>; threads beyond share them. Takes effect for arenas made later, so
    /// it is called before the threads that allocate most start (the window's driver and rasterizer).
    /// </summary>
    public static void LimitArenas(int arenas) => Call(() => mallopt(ArenaMaxOption, arenas));

    /// <summary>Hands the free pages of every arena back to the system; false where that is not known here.</summary>
    public static bool Trim() => Call(() => malloc_trim(0));

    /// <summary>What the heap holds: its arenas, the free part of them, and its large blocks (each a mapping of its own); null where not known.</summary>
    public static (long Arenas, long Free, long LargeBlocks, long LargeBlockCount)? Usage()
    {
        MallInfo2 m = default;
        return Call(() => m = mallinfo2()) ? ((long)m.Arena, (long)m.Fordblks, (long)m.Hblkhd, (long)m.Hblks) : null;
    }

    private static bool Call(Action call)
    {
        if (s_missing)
        {
            return false;
        }

        try
        {
            call();
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();

    // glibc's struct mallinfo2: ten size_t fields, in this order.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint Ordblks;
        public nuint Smblks;
        public nuint Hblks;
        public nuint Hblkhd;
        public nuint Usmblks;
        public nuint Fsmblks;
        public nuint Uordblks;
        public nuint Fordblks;
        public nuint Keepcost;
    }
}
