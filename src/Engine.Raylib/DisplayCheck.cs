using System.Runtime.InteropServices;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Raylib crashes inside InitWindow when GLFW cannot make its window or its OpenGL context, instead of failing,
/// so on Linux we first do what it will need ourselves: open an X connection, load libGL, find the server's GLX
/// extension and make (and drop) an OpenGL 3.3 core context; the first of those that fails is the reason given.
/// </summary>
internal static unsafe class DisplayCheck
{
    private const int GlxRgbaBit = 0x0001;
    private const int GlxRenderType = 0x8011;
    private const int GlxDoublebuffer = 5;
    private const int GlxContextMajorVersion = 0x2091;
    private const int GlxContextMinorVersion = 0x2092;
    private const int GlxContextProfileMask = 0x9126;
    private const int GlxContextCoreProfileBit = 0x0001;

    [ThreadStatic]
    private static int t_xError;

    /// <summary>
    /// Null when a window can be tried, else why not. <paramref name="connection"/> is the X connection the checks
    /// used, left open (or 0): close it with <see cref="Close"/> once the window is open, because an X server with
    /// no client left resets itself, and a window opened during the reset fails to find the display.
    /// </summary>
    public static string? Problem(out Connection connection)
    {
        connection = default;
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

        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var handle = open(null);
        if (handle == 0)
        {
            NativeLibrary.Free(x11);
            return $"the X server at DISPLAY={display} cannot be reached";
        }

        connection = new Connection(x11, handle);
        return OpenGlProblem(x11, handle, display);
    }

    /// <summary>Closes a connection <see cref="Problem"/> left open.</summary>
    public static void Close(Connection connection)
    {
        if (connection.Display == 0)
        {
            return;
        }

        var close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(connection.X11, "XCloseDisplay");
        close(connection.Display);
        NativeLibrary.Free(connection.X11);
    }

    /// <summary>An open X connection and the library it came from.</summary>
    internal readonly record struct Connection(nint X11, nint Display);

    /// <summary>Null when an OpenGL 3.3 core context can be made on the display, else why not.</summary>
    private static string? OpenGlProblem(nint x11, nint connection, string display)
    {
        // GLFW looks for the GLX entry points in these, in this order.
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
        {
            return "OpenGL is not installed (neither libGLX.so.0 nor libGL.so.1 loads; on Debian: libgl1 and libgl1-mesa-dri)";
        }

        // libGL stays loaded: it hooks the display's close, which comes after this returns (and GLFW loads it anyway).
        {
            var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryExtension");
            int errorBase, eventBase;
            if (queryExtension(connection, &errorBase, &eventBase) == 0)
            {
                return $"the X server at DISPLAY={display} has no GLX extension, so no OpenGL";
            }

            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(gl, "glXQueryVersion");
            int major, minor;
            if (queryVersion(connection, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3))
            {
                return "the X server's GLX is older than 1.3";
            }

            return ContextProblem(x11, gl, connection);
        }
    }

    private static string? ContextProblem(nint x11, nint gl, nint connection)
    {
        var defaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var setErrorHandler = (delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)NativeLibrary.GetExport(gl, "glXChooseFBConfig");
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        var destroyContext = (delegate* unmanaged<nint, nint, void>)NativeLibrary.GetExport(gl, "glXDestroyContext");

        int* wanted = stackalloc int[] { GlxRenderType, GlxRgbaBit, GlxDoublebuffer, 1, 0 };
        int count;
        var configs = chooseConfig(connection, defaultScreen(connection), wanted, &count);
        if (configs == null || count <= 0)
        {
            return "the X server offers no double-buffered RGBA OpenGL framebuffer";
        }

        try
        {
            nint createAttribs;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8)
            {
                createAttribs = getProc(name);
            }

            if (createAttribs == 0)
            {
                return "the OpenGL driver cannot make versioned contexts (no glXCreateContextAttribsARB), so not OpenGL 3.3";
            }

            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)createAttribs;
            int* attribs = stackalloc int[]
            {
                GlxContextMajorVersion, 3, GlxContextMinorVersion, 3, GlxContextProfileMask, GlxContextCoreProfileBit, 0,
            };

            // A refused context arrives as an X error, and Xlib's own handler would end the process on it.
            t_xError = 0;
            var previous = setErrorHandler((nint)(delegate* unmanaged<nint, byte*, int>)&RecordXError);
            try
            {
                var context = create(connection, configs[0], 0, 1, attribs);
                sync(connection, 0);
                if (context != 0)
                {
                    destroyContext(connection, context);
                    sync(connection, 0);
                }

                return context == 0 || t_xError != 0
                    ? "the OpenGL driver cannot make an OpenGL 3.3 core context (the window needs OpenGL 3.3; Mesa's software renderer has it)"
                    : null;
            }
            finally
            {
                setErrorHandler(previous);
            }
        }
        finally
        {
            free(configs);
        }
    }

    [UnmanagedCallersOnly]
    private static int RecordXError(nint display, byte* errorEvent)
    {
        t_xError = 1;
        return 0;
    }
}
