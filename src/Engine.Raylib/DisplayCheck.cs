using System.Runtime.InteropServices;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Raylib crashes inside InitWindow when GLFW cannot make its window or its OpenGL context, instead of failing,
/// so on Linux we first do what it will need ourselves: open an X connection, load libGL, find the server's GLX
/// extension and make (and drop) an OpenGL 3.3 core context; the first of those that fails is the reason given.
/// The context is made current on a one-pixel pbuffer for a moment to read the driver's renderer name, so the
/// window can be opened to suit it (a software rasterizer pays for every multisampled pixel on the CPU).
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
    private const int GlxPbufferWidth = 0x8041;
    private const int GlxPbufferHeight = 0x8040;
    private const uint GlRenderer = 0x1F01;

    [ProcessWide("the X error seen by this thread's running display check")]
    [ThreadStatic]
    private static int t_xError;

    private static readonly object s_gate = new();

    // The answer of a check begun ahead on a worker, until the window takes it.
    [ProcessWide("the display's answer, checked once for the process")]
    private static Lazy<Answer>? s_ahead;

    /// <summary>What <see cref="Problem"/> found: see there.</summary>
    internal readonly record struct Answer(string? Problem, Connection Probe, string? Renderer);

    /// <summary>
    /// Begins the check on a worker of its own, so its X round trips and the loading of the OpenGL driver
    /// (tens to a hundred and more milliseconds) overlap the program's start; <see cref="Take"/> collects it.
    /// Once until taken; any thread.
    /// </summary>
    public static void BeginAhead()
    {
        Lazy<Answer> ahead;
        lock (s_gate)
        {
            if (s_ahead is not null)
            {
                return;
            }

            ahead = new Lazy<Answer>(Check, LazyThreadSafetyMode.ExecutionAndPublication);
            s_ahead = ahead;
        }

        var worker = new Thread(() =>
        {
            try
            {
                _ = ahead.Value;
            }
            catch (Exception)
            {
                // Kept in the Lazy: Take throws it on the thread that opens the window, as the check done there would.
            }
        })
        {
            IsBackground = true,
            Name = "Display check",
        };
        worker.Start();
    }

    /// <summary>
    /// The answer of the check begun ahead (waiting for it if it is still going, doing it here if the worker has
    /// not begun), or of a new check when none was begun. The next window checks afresh.
    /// </summary>
    public static Answer Take()
    {
        Lazy<Answer>? ahead;
        lock (s_gate)
        {
            ahead = s_ahead;
            s_ahead = null;
        }

        return ahead is null ? Check() : ahead.Value;
    }

    /// <summary>Drops a check begun ahead when no window comes after all, closing its X connection.</summary>
    public static void Forget()
    {
        Lazy<Answer>? ahead;
        lock (s_gate)
        {
            ahead = s_ahead;
            s_ahead = null;
        }

        if (ahead is not null)
        {
            try
            {
                Close(ahead.Value.Probe);
            }
            catch (Exception)
            {
                // A check that failed left nothing open.
            }
        }
    }

    private static Answer Check()
    {
        var problem = Problem(out var probe, out var renderer);
        return new Answer(problem, probe, renderer);
    }

    /// <summary>
    /// Null when a window can be tried, else why not. <paramref name="connection"/> is the X connection the checks
    /// used, left open (or 0): close it with <see cref="Close"/> once the window is open, because an X server with
    /// no client left resets itself, and a window opened during the reset fails to find the display.
    /// <paramref name="renderer"/> is the OpenGL driver's renderer name when it could be read, else null.
    /// </summary>
    public static string? Problem(out Connection connection, out string? renderer)
    {
        connection = default;
        renderer = null;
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
        return OpenGlProblem(x11, handle, display, out renderer);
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
    private static string? OpenGlProblem(nint x11, nint connection, string display, out string? renderer)
    {
        renderer = null;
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

            return ContextProblem(x11, gl, connection, out renderer);
        }
    }

    private static string? ContextProblem(nint x11, nint gl, nint connection, out string? renderer)
    {
        renderer = null;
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
                var refused = context == 0 || t_xError != 0;
                if (context != 0)
                {
                    // Only a name: whatever goes wrong reading it leaves the answer as it is.
                    if (!refused)
                    {
                        renderer = RendererName(gl, connection, configs[0], context, sync);
                    }

                    destroyContext(connection, context);
                    sync(connection, 0);
                }

                return refused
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

    /// <summary>
    /// The renderer string of the context, read on a one-pixel pbuffer; null when the config has no pbuffer or
    /// anything on the way fails (the errors come to the handler already in place). The context is left not current.
    /// </summary>
    private static string? RendererName(nint gl, nint connection, nint config, nint context, delegate* unmanaged<nint, int, int> sync)
    {
        var getProc = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(gl, "glXGetProcAddressARB");
        if (!NativeLibrary.TryGetExport(gl, "glXCreatePbuffer", out var createPbuffer)
            || !NativeLibrary.TryGetExport(gl, "glXDestroyPbuffer", out var destroyPbuffer)
            || !NativeLibrary.TryGetExport(gl, "glXMakeContextCurrent", out var makeCurrent))
        {
            return null;
        }

        nint getString;
        fixed (byte* name = "glGetString\0"u8)
        {
            getString = getProc(name);
        }

        if (getString == 0)
        {
            return null;
        }

        int* size = stackalloc int[] { GlxPbufferWidth, 1, GlxPbufferHeight, 1, 0 };
        var pbuffer = ((delegate* unmanaged<nint, nint, int*, nint>)createPbuffer)(connection, config, size);
        sync(connection, 0);
        if (pbuffer == 0 || t_xError != 0)
        {
            return null;
        }

        var current = (delegate* unmanaged<nint, nint, nint, nint, int>)makeCurrent;
        try
        {
            if (current(connection, pbuffer, pbuffer, context) == 0)
            {
                return null;
            }

            var text = ((delegate* unmanaged<uint, byte*>)getString)(GlRenderer);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        finally
        {
            current(connection, 0, 0, 0);
            ((delegate* unmanaged<nint, nint, void>)destroyPbuffer)(connection, pbuffer);
            sync(connection, 0);
        }
    }

    [UnmanagedCallersOnly]
    private static int RecordXError(nint display, byte* errorEvent)
    {
        t_xError = 1;
        return 0;
    }
}
