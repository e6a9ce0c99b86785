using System.Globalization;
using System.Runtime.InteropServices;

namespace Tolven.Engine.Diagnostics;

/// <summary>
/// The read-only pages of the files the process maps (its libraries' code and constants, the precompiled
/// assemblies). Loading a library reads far more of it than runs later: the software rasterizer's LLVM runs
/// its static constructors all over its 100 MB and the kernel reads ahead round every page touched, and the
/// start runs much of the game's precompiled code once. <see cref="HandBack"/> asks the kernel to take such pages
/// back (MADV_PAGEOUT); they are clean copies of the files, so nothing is lost, and a page used again is read
/// in again. Writable and anonymous memory is left alone. The kernel takes only pages no other process maps, of
/// files this process could write (a user's own install, not a system library under another owner); the
/// rest simply stay. A no-op off Linux and where the kernel lacks the advice.
/// </summary>
public static class CodePages
{
    // madvise's advice to reclaim the range's pages now (Linux 5.4 and later).
    private const int PageOutAdvice = 21;

    [ProcessWide("whether the process's kernel and C library have the advice")]
    private static bool s_missing = !OperatingSystem.IsLinux();

    /// <summary>Hands the clean pages of every read-only file mapping back; the bytes of the ranges advised, or -1 where not done.</summary>
    public static long HandBack()
    {
        if (s_missing)
        {
            return -1;
        }

        List<(nuint Start, nuint Length)> ranges;
        try
        {
            using var maps = new StreamReader("/proc/self/maps");
            ranges = ReadOnlyFileRanges(maps);
        }
        catch (IOException)
        {
            s_missing = true;
            return -1;
        }

        long total = 0;
        try
        {
            foreach (var (start, length) in ranges)
            {
                // A range unmapped since the read, or advice the kernel does not know, fails on its own.
                if (madvise(start, length, PageOutAdvice) == 0)
                {
                    total += (long)length;
                }
                else if (Marshal.GetLastPInvokeError() == 22 && total == 0)
                {
                    // EINVAL on the first range: this kernel has no such advice.
                    s_missing = true;
                    return -1;
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_missing = true;
            return -1;
        }

        return total;
    }

    /// <summary>
    /// The mappings of <paramref name="maps"/> (the format of /proc/PID/maps) that are a file's and not writable:
    /// a path of a file still there, and no "w" in the permissions.
    /// </summary>
    public static List<(nuint Start, nuint Length)> ReadOnlyFileRanges(TextReader maps)
    {
        ArgumentNullException.ThrowIfNull(maps);
        var ranges = new List<(nuint, nuint)>();
        while (maps.ReadLine() is { } line)
        {
            // start-end perms offset dev inode [path]
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || fields[1].Length < 4 || fields[1][1] != '-')
            {
                continue;
            }

            var path = fields[5].Trim();
            if (!path.StartsWith('/') || path.EndsWith(" (deleted)", StringComparison.Ordinal))
            {
                continue;
            }

            var dash = fields[0].IndexOf('-');
            if (dash <= 0
                || !ulong.TryParse(fields[0].AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(fields[0].AsSpan(dash + 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var end)
                || end <= start)
            {
                continue;
            }

            ranges.Add(((nuint)start, (nuint)(end - start)));
        }

        return ranges;
    }

    [DllImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static extern int madvise(nuint addr, nuint length, int advice);
}
