using System.Runtime.InteropServices;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Shows parts of the window's back buffer through GLX_MESA_copy_sub_buffer. Unlike a buffer swap, the copy
/// leaves the back buffer as it was, so the back buffer itself can be the kept canvas of a frame drawn only where
/// it changed: no full-window copy into it each frame, and only the changed rectangles go to the window.
/// </summary>
internal sealed unsafe class GlxPartialPresent
{
    private const int GlxScreen = 0x800C;

    private readonly delegate* unmanaged<nint, nint, int, int, int, int, void> _copySubBuffer;
    private readonly nint _display;
    private readonly nint _drawable;

    private GlxPartialPresent(delegate* unmanaged<nint, nint, int, int, int, int, void> copySubBuffer, nint display, nint drawable)
    {
        _copySubBuffer = copySubBuffer;
        _display = display;
        _drawable = drawable;
    }

    /// <summary>
    /// For the window whose context is current on this thread, when its driver offers the extension (Mesa's CPU
    /// rasterizers do); otherwise null, and frames are shown by swapping as usual.
    /// </summary>
    public static GlxPartialPresent? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux()
            || (!NativeLibrary.TryLoad("libGLX.so.0", out var gl) && !NativeLibrary.TryLoad("libGL.so.1", out gl))
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var getContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryContext", out var queryContext)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var queryExtensions)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc))
        {
            return null;
        }

        var display = ((delegate* unmanaged<nint>)getDisplay)();
        var drawable = ((delegate* unmanaged<nint>)getDrawable)();
        var context = ((delegate* unmanaged<nint>)getContext)();
        if (display == 0 || drawable == 0 || context == 0)
        {
            return null;
        }

        var screen = 0;
        if (((delegate* unmanaged<nint, nint, int, int*, int>)queryContext)(display, context, GlxScreen, &screen) != 0)
        {
            return null;
        }

        var extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged<nint, int, nint>)queryExtensions)(display, screen));
        if (extensions is null || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            return null;
        }

        var name = "glXCopySubBufferMESA\0"u8;
        nint copy;
        fixed (byte* p = name)
        {
            copy = ((delegate* unmanaged<byte*, nint>)getProc)(p);
        }

        return copy == 0 ? null : new GlxPartialPresent((delegate* unmanaged<nint, nint, int, int, int, int, void>)copy, display, drawable);
    }

    /// <summary>
    /// Shows <paramref name="rect"/> (window pixels, top-left origin) of the back buffer in a window
    /// <paramref name="height"/> pixels tall; the GL's pending drawing is finished first.
    /// </summary>
    public void Show(PixelRect rect, int height)
    {
        if (rect.Width > 0 && rect.Height > 0)
        {
            _copySubBuffer(_display, _drawable, rect.X, height - rect.YMax, rect.Width, rect.Height);
        }
    }
}
