using System.Runtime.InteropServices;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Raylib crashes inside InitWindow when GLFW cannot reach a display, instead of failing, so on Linux we
/// open (and close) an X connection ourselves first and fail with a message when there is none.
/// </summary>
internal static unsafe class DisplayCheck
{
    /// <summary>Null when a window can be tried, else why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set, so there is no X server to open the window on";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "libX11.so.6 is not installed";
        }

        try
        {
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            var connection = open(null);
            if (connection == 0)
            {
                return $"the X server at DISPLAY={display} cannot be reached";
            }

            close(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
