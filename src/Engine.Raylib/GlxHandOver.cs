using System.Runtime.InteropServices;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Moves an OpenGL (GLX) context from one thread to another: the thread that made it lets it go, the next one
/// makes it current. GLFW draws and swaps through the window's own drawable, so the window works the same
/// from the thread that takes it.
/// </summary>
internal static unsafe class GlxHandOver
{
    private static readonly Lazy<Api?> s_api = new(Load);

    /// <summary>Whether a window's context can be moved here: Linux under X (GLFW's windows there use GLX) with GLX 1.3's calls.</summary>
    public static bool CanHandOver =>
        OperatingSystem.IsLinux()
        && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        && s_api.Value is not null;

    /// <summary>The context current on this thread, let go of; throws when there is none to hand over.</summary>
    public static Current ReleaseHere()
    {
        var api = s_api.Value ?? throw new WindowUnavailableException("Could not open the window: GLX is not loaded.");
        var current = new Current(api.GetCurrentDisplay(), api.GetCurrentDrawable(), api.GetCurrentReadDrawable(), api.GetCurrentContext());
        if (current.Display == 0 || current.Context == 0)
        {
            throw new WindowUnavailableException("Could not open the window: its OpenGL context is not a GLX one, so it cannot be handed to the game's thread.");
        }

        if (api.MakeContextCurrent(current.Display, 0, 0, 0) == 0)
        {
            throw new WindowUnavailableException("Could not open the window: its OpenGL context could not be let go by the thread that made it.");
        }

        return current;
    }

    private static Api? Load()
    {
        if (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
        {
            return null;
        }

        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var display)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var drawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentReadDrawable", out var read)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var context)
            || !NativeLibrary.TryGetExport(gl, "glXMakeContextCurrent", out var makeCurrent))
        {
            return null;
        }

        return new Api(
            (delegate* unmanaged<nint>)display,
            (delegate* unmanaged<nint>)drawable,
            (delegate* unmanaged<nint>)read,
            (delegate* unmanaged<nint>)context,
            (delegate* unmanaged<nint, nint, nint, nint, int>)makeCurrent);
    }

    /// <summary>A context let go of, with the display and drawables it was current on.</summary>
    internal readonly record struct Current(nint Display, nint Draw, nint Read, nint Context)
    {
        /// <summary>Makes the context current on this thread.</summary>
        public void TakeHere()
        {
            var api = s_api.Value ?? throw new WindowUnavailableException("Could not open the window: GLX is not loaded.");
            if (api.MakeContextCurrent(Display, Draw, Read, Context) == 0)
            {
                throw new WindowUnavailableException("Could not open the window: its OpenGL context could not be made current on the game's thread.");
            }
        }
    }

    private sealed class Api(
        delegate* unmanaged<nint> getCurrentDisplay,
        delegate* unmanaged<nint> getCurrentDrawable,
        delegate* unmanaged<nint> getCurrentReadDrawable,
        delegate* unmanaged<nint> getCurrentContext,
        delegate* unmanaged<nint, nint, nint, nint, int> makeContextCurrent)
    {
        public nint GetCurrentDisplay() => getCurrentDisplay();

        public nint GetCurrentDrawable() => getCurrentDrawable();

        public nint GetCurrentReadDrawable() => getCurrentReadDrawable();

        public nint GetCurrentContext() => getCurrentContext();

        public int MakeContextCurrent(nint display, nint draw, nint read, nint context) => makeContextCurrent(display, draw, read, context);
    }
}
