using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Hands the window's mouse button events to a <see cref="MouseButtonLatch"/> as they come, then on to Raylib's own
/// handler. Raylib keeps only each button's last state, and its window library's call for a button handler is not
/// exported, so the call is found in the library's symbol table (the library ships with it). Where it cannot be
/// found (another platform, a stripped library) the buttons are read from their state alone, as before, and a
/// click shorter than a frame can be missed.
/// </summary>
internal static unsafe class WindowButtonEvents
{
    private const string SetHandlerName = "glfwSetMouseButtonCallback";
    private const string AnchorName = "GetWindowHandle";

    // The handler is called from the native event pump with no state of its own: one window per process.
    [ProcessWide("the native pump's handler state: one window per process")]
    private static MouseButtonLatch? s_latch;
    [ProcessWide("the native pump's handler state: one window per process")]
    private static delegate* unmanaged<nint, int, int, int, void> s_next;

    /// <summary>Hooks the open window's button events into <paramref name="latch"/>; false (with the reason logged) where it cannot.</summary>
    public static bool Hook(MouseButtonLatch latch)
    {
        var problem = TryHook(latch);
        if (problem is not null)
        {
            EngineLog.Warning($"Mouse clicks shorter than a frame may be missed: {problem}.");
        }

        return problem is null;
    }

    private static string? TryHook(MouseButtonLatch latch)
    {
        if (!OperatingSystem.IsLinux())
        {
            return "the button events are only hooked on Linux";
        }

        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "the window has no handle";
        }

        if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var library)
            || !NativeLibrary.TryGetExport(library, AnchorName, out var anchor))
        {
            return "the window library cannot be found";
        }

        var path = MappedFile(anchor);
        if (path is null)
        {
            return "the window library's file cannot be found";
        }

        ulong[] values;
        try
        {
            values = ElfSymbols.FindFunctions(path, AnchorName, SetHandlerName);
        }
        catch (IOException e)
        {
            return $"{path} cannot be read ({e.Message})";
        }
        catch (UnauthorizedAccessException e)
        {
            return $"{path} cannot be read ({e.Message})";
        }

        if (values[0] == 0 || values[1] == 0)
        {
            return $"{path} does not list {SetHandlerName}";
        }

        // The exported function's address less its value in the file is where the library was loaded.
        var set = (delegate* unmanaged<nint, delegate* unmanaged<nint, int, int, int, void>, delegate* unmanaged<nint, int, int, int, void>>)
            (anchor - (nint)values[0] + (nint)values[1]);
        s_latch = latch;
        s_next = set(window, &OnButton);
        return null;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        s_latch?.Record(button, action);
        if (s_next != null)
        {
            s_next(window, button, action, mods);
        }
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps; null when none.</summary>
    internal static string? MappedFile(nint address)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines("/proc/self/maps");
        }
        catch (IOException)
        {
            return null;
        }

        var at = (ulong)address;
        foreach (var line in lines)
        {
            // start-end perms offset dev inode path
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            var slash = line.IndexOf('/');
            if (dash < 0 || space < dash || slash < 0
                || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }

            if (at >= start && at < end)
            {
                return line[slash..];
            }
        }

        return null;
    }
}
