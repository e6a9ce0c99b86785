using System.Runtime.InteropServices;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// Shows changed rectangles of the window's back buffer without waiting for the X server. The driver's own copy
/// (GLX_MESA_copy_sub_buffer) puts the rectangle through shared memory and then waits for the server's reply,
/// which on a busy machine is the slowest part of a frame; here the rectangle is read back into a shared-memory
/// image of our own and put on a connection of our own, and the frame goes on. The server tells when it has
/// read the image (a completion event); the image is written again only after that, so a frame never tears
/// one still being shown. Linux with a local X server whose window is 24-bit true colour; else not made.
/// </summary>
internal sealed unsafe class XShmPresent : IDisposable
{
    private const int ZPixmap = 2;
    private const int IpcPrivate = 0;
    private const int IpcCreat = 0x200;
    private const int IpcRmid = 0;
    private const uint GlBgra = 0x80E1;
    private const uint GlUnsignedByte = 0x1401;
    private const uint GlPackRowLength = 0x0D02;
    private const uint GlPackAlignment = 0x0D05;
    private const int ShmCompletion = 0;
    private const int Expose = 12;
    private const nint ExposureMask = 1 << 15;

    [ProcessWide("the X errors seen by this thread's running present")]
    [ThreadStatic]
    private static int t_errors;

    private readonly X11 _x;
    private readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> _readPixels;
    private readonly delegate* unmanaged<uint, int, void> _pixelStore;
    private readonly nint _display;
    private readonly nint _window;
    private readonly nint _visual;
    private readonly int _depth;
    private readonly nint _gc;
    private readonly int _completion;
    private readonly ShmSegmentInfo* _segment;
    private nint _image;
    private int _width;
    private int _height;
    private int _inFlight;
    private bool _disposed;

    private XShmPresent(X11 x, nint readPixels, nint pixelStore, nint display, nint window, nint visual, int depth)
    {
        _x = x;
        _readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)readPixels;
        _pixelStore = (delegate* unmanaged<uint, int, void>)pixelStore;
        _display = display;
        _window = window;
        _visual = visual;
        _depth = depth;
        _gc = x.CreateGC(display, window, 0, null);
        _completion = x.ShmGetEventBase(display) + ShmCompletion;

        // The window's own client is told too; this connection hears of parts the server lost (a window over
        // ours gone, ours mapped again) so they are shown again, instead of showing the whole now and then.
        x.SelectInput(display, window, ExposureMask);
        _segment = (ShmSegmentInfo*)NativeMemory.AllocZeroed((nuint)sizeof(ShmSegmentInfo));
        _segment->ShmId = -1;
    }

    /// <summary>Frames whose rectangle the server had not yet read when the next one was to be shown (that one waited for it).</summary>
    public long Waited { get; private set; }

    /// <summary>
    /// For this process's window of <paramref name="width"/> × <paramref name="height"/> on the display the GL
    /// draws to, read back with the current context; null (logged) where it cannot be used.
    /// </summary>
    public static XShmPresent? ForWindow(int width, int height)
    {
        if (!OperatingSystem.IsLinux() || X11.Load() is not { } x
            || (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libOpenGL.so.0", out gl))
            || !NativeLibrary.TryGetExport(gl, "glReadPixels", out var readPixels)
            || !NativeLibrary.TryGetExport(gl, "glPixelStorei", out var pixelStore))
        {
            return null;
        }

        var display = x.OpenDisplay(null);
        if (display == 0)
        {
            return null;
        }

        XShmPresent? made = null;
        var ok = false;
        try
        {
            if (x.ShmQueryExtension(display) == 0 || FindWindow(x, display, width, height) is not { } window)
            {
                return null;
            }

            var attributes = stackalloc byte[256];
            if (x.GetWindowAttributes(display, window, attributes) == 0)
            {
                return null;
            }

            // XWindowAttributes: x, y, width, height, border_width, depth, then the visual; a Visual's masks
            // follow its id and class.
            var depth = *(int*)(attributes + 20);
            var visual = *(nint*)(attributes + 24);
            var masks = (ulong*)(visual + 24);
            if (depth != 24 || masks[0] != 0xFF0000 || masks[1] != 0xFF00 || masks[2] != 0xFF)
            {
                return null;
            }

            made = new XShmPresent(x, readPixels, pixelStore, display, window, visual, depth);
            ok = made.Resize(width, height);
            return ok ? made : null;
        }
        finally
        {
            if (!ok)
            {
                if (made is not null)
                {
                    made.Dispose();
                }
                else
                {
                    x.CloseDisplay(display);
                }
            }
        }
    }

    /// <summary>
    /// Shows <paramref name="rects"/> (window pixels, top-left origin) of the back buffer, <paramref name="width"/>
    /// × <paramref name="height"/>, one put each: false when it could not (a new size the server would not
    /// attach), and it is not to be used again.
    /// </summary>
    public bool Show(ReadOnlySpan<PixelRect> rects, int width, int height)
    {
        if (_disposed || ((width != _width || height != _height) && !Resize(width, height)))
        {
            return false;
        }

        WaitForServer();
        var data = *(byte**)(_image + 16);
        var stride = *(int*)(_image + 44);
        var spare = stackalloc byte[4096];
        _pixelStore(GlPackRowLength, stride / 4);
        _pixelStore(GlPackAlignment, 4);
        foreach (var r in rects)
        {
            var rect = r.Intersect(new PixelRect(0, 0, width, height));
            if (rect.Width == 0 || rect.Height == 0)
            {
                continue;
            }

            // GL reads rows from the bottom: the rectangle lands upside down in place and is turned over there.
            var first = data + ((long)rect.Y * stride) + (rect.X * 4L);
            _readPixels(rect.X, height - rect.YMax, rect.Width, rect.Height, GlBgra, GlUnsignedByte, first);
            var rowBytes = rect.Width * 4;
            for (int top = 0, bottom = rect.Height - 1; top < bottom; top++, bottom--)
            {
                SwapRows(first + ((long)top * stride), first + ((long)bottom * stride), rowBytes, spare, 4096);
            }

            _x.ShmPutImage(_display, _window, _gc, _image, rect.X, rect.Y, rect.X, rect.Y, (uint)rect.Width, (uint)rect.Height, 1);
            _inFlight++;
        }

        _pixelStore(GlPackRowLength, 0);
        _x.Flush(_display);
        return true;
    }

    /// <summary>Whether the server lost some of the window's pixels since the last asking (they must be shown again).</summary>
    public bool TakeExposed()
    {
        if (_disposed)
        {
            return false;
        }

        var ev = stackalloc byte[192];
        var exposed = false;
        while (_x.CheckTypedWindowEvent(_display, _window, Expose, ev) != 0)
        {
            exposed = true;
        }

        return exposed;
    }

    /// <summary>Waits until the server has read every rectangle put so far (before the driver shows the window another way).</summary>
    public void Settle()
    {
        if (_disposed || _inFlight == 0)
        {
            return;
        }

        _x.Sync(_display, 0);
        Drain();
        _inFlight = 0;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Release();
        if (_gc != 0)
        {
            _x.FreeGC(_display, _gc);
        }

        _x.CloseDisplay(_display);
        NativeMemory.Free(_segment);
    }

    private static void SwapRows(byte* a, byte* b, int bytes, byte* spare, int chunk)
    {
        for (var done = 0; done < bytes; done += chunk)
        {
            var n = (uint)Math.Min(chunk, bytes - done);
            Buffer.MemoryCopy(a + done, spare, n, n);
            Buffer.MemoryCopy(b + done, a + done, n, n);
            Buffer.MemoryCopy(spare, b + done, n, n);
        }
    }

    // The image is written again only once the server has read the last put of it.
    private void WaitForServer()
    {
        Drain();
        if (_inFlight > 0)
        {
            Waited++;
            Settle();
        }
    }

    private void Drain()
    {
        var ev = stackalloc byte[192];
        while (_inFlight > 0 && _x.CheckTypedEvent(_display, _completion, ev) != 0)
        {
            _inFlight--;
        }

        // Events of other kinds are not asked for on this connection; a completion beyond the count is dropped.
        while (_x.CheckTypedEvent(_display, _completion, ev) != 0)
        {
        }
    }

    /// <summary>A shared-memory image of the window's size; false (logged) when the server cannot attach it.</summary>
    private bool Resize(int width, int height)
    {
        Settle();
        Release();
        var image = _x.ShmCreateImage(_display, _visual, (uint)_depth, ZPixmap, null, _segment, (uint)width, (uint)height);
        if (image == 0)
        {
            return false;
        }

        var stride = *(int*)(image + 44);
        var bitsPerPixel = *(int*)(image + 48);
        var size = (nuint)((long)stride * height);
        var id = bitsPerPixel == 32 ? Libc.shmget(IpcPrivate, size, IpcCreat | 0x180) : -1;
        var address = id >= 0 ? Libc.shmat(id, null, 0) : (void*)-1;
        if (address == (void*)-1)
        {
            if (id >= 0)
            {
                Libc.shmctl(id, IpcRmid, null);
            }

            _x.Free(image);
            EngineLog.Warning("The window's changed parts are shown by the driver: no shared memory for an image of our own.");
            return false;
        }

        _segment->ShmId = id;
        _segment->ShmAddr = (byte*)address;
        _segment->ReadOnly = 0;
        *(byte**)(image + 16) = (byte*)address;

        // A server that cannot reach the segment (another machine, another namespace) answers with an error,
        // caught here rather than by Xlib's default handler, which would end the program.
        t_errors = 0;
        var previous = _x.SetErrorHandler(&OnError);
        var attached = _x.ShmAttach(_display, _segment) != 0;
        _x.Sync(_display, 0);
        _x.SetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);

        // Once both sides are attached, the segment goes when both let it go.
        Libc.shmctl(id, IpcRmid, null);
        if (!attached || t_errors != 0)
        {
            Libc.shmdt(address);
            _segment->ShmId = -1;
            _x.Free(image);
            EngineLog.Warning("The window's changed parts are shown by the driver: the X server could not attach our shared memory.");
            return false;
        }

        _image = image;
        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        if (_image == 0)
        {
            return;
        }

        _x.ShmDetach(_display, _segment);
        _x.Sync(_display, 0);
        Libc.shmdt(_segment->ShmAddr);
        *(byte**)(_image + 16) = null;
        _x.Free(_image);
        _image = 0;
        _segment->ShmId = -1;
        _width = 0;
        _height = 0;
    }

    /// <summary>This process's mapped window of the size given, searched under the root (a window manager's frame may hold it).</summary>
    private static nint? FindWindow(X11 x, nint display, int width, int height)
    {
        var atom = x.InternAtom(display, "_NET_WM_PID"u8, 1);
        return atom == 0 ? null : Search(x, display, x.DefaultRootWindow(display), atom, (uint)Environment.ProcessId, width, height, 0);
    }

    private static nint? Search(X11 x, nint display, nint window, nint pidAtom, uint pid, int width, int height, int depth)
    {
        nint root, parent;
        nint* children;
        uint count;
        if (depth > 3 || x.QueryTree(display, window, &root, &parent, &children, &count) == 0)
        {
            return null;
        }

        var attributes = stackalloc byte[256];
        try
        {
            for (var i = 0; i < count; i++)
            {
                var child = children[i];
                if (PidOf(x, display, child, pidAtom) == pid)
                {
                    if (x.GetWindowAttributes(display, child, attributes) != 0 && *(int*)(attributes + 8) == width && *(int*)(attributes + 12) == height)
                    {
                        return child;
                    }
                }
                else if (Search(x, display, child, pidAtom, pid, width, height, depth + 1) is { } found)
                {
                    return found;
                }
            }

            return null;
        }
        finally
        {
            if (children != null)
            {
                x.Free((nint)children);
            }
        }
    }

    private static uint? PidOf(X11 x, nint display, nint window, nint pidAtom)
    {
        nint type;
        int format;
        nuint items, after;
        byte* value = null;
        const nint cardinal = 6;
        if (x.GetWindowProperty(display, window, pidAtom, 0, 1, 0, cardinal, &type, &format, &items, &after, &value) != 0 || value == null)
        {
            return null;
        }

        try
        {
            // Format-32 properties come back as C longs.
            return type == cardinal && format == 32 && items == 1 ? (uint)*(nint*)value : null;
        }
        finally
        {
            x.Free((nint)value);
        }
    }

    [UnmanagedCallersOnly]
    private static int OnError(nint display, nint error)
    {
        t_errors++;
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ShmSegmentInfo
    {
        public nuint ShmSeg;
        public int ShmId;
        public byte* ShmAddr;
        public int ReadOnly;
    }

    private static class Libc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int shmget(int key, nuint size, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern void* shmat(int id, void* address, int flags);

        [DllImport("libc")]
        public static extern int shmdt(void* address);

        [DllImport("libc")]
        public static extern int shmctl(int id, int command, void* buffer);
    }

    /// <summary>The Xlib and MIT-SHM calls used, bound at run time (no X libraries: no window to show in).</summary>
    private sealed class X11
    {
        public delegate* unmanaged<byte*, nint> OpenDisplayFn;
        public delegate* unmanaged<nint, int> CloseDisplay;
        public delegate* unmanaged<nint, nint> DefaultRootWindow;
        public delegate* unmanaged<nint, nint, nint*, nint*, nint**, uint*, int> QueryTree;
        public delegate* unmanaged<nint, int> Free;
        public delegate* unmanaged<nint, byte*, int, nint> InternAtomFn;
        public delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, byte**, int> GetWindowProperty;
        public delegate* unmanaged<nint, nint, byte*, int> GetWindowAttributes;
        public delegate* unmanaged<nint, nint, nuint, void*, nint> CreateGC;
        public delegate* unmanaged<nint, nint, int> FreeGC;
        public delegate* unmanaged<nint, int> Flush;
        public delegate* unmanaged<nint, int, int> Sync;
        public delegate* unmanaged<nint, int, byte*, int> CheckTypedEvent;
        public delegate* unmanaged<nint, nint, int, byte*, int> CheckTypedWindowEvent;
        public delegate* unmanaged<nint, nint, nint, int> SelectInput;
        public delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint> SetErrorHandler;
        public delegate* unmanaged<nint, int> ShmQueryExtension;
        public delegate* unmanaged<nint, int> ShmGetEventBase;
        public delegate* unmanaged<nint, nint, uint, int, byte*, ShmSegmentInfo*, uint, uint, nint> ShmCreateImage;
        public delegate* unmanaged<nint, ShmSegmentInfo*, int> ShmAttach;
        public delegate* unmanaged<nint, ShmSegmentInfo*, int> ShmDetach;
        public delegate* unmanaged<nint, nint, nint, nint, int, int, int, int, uint, uint, int, int> ShmPutImage;

        public nint OpenDisplay(byte* name) => OpenDisplayFn(name);

        public nint InternAtom(nint display, ReadOnlySpan<byte> name, int onlyIfExists)
        {
            Span<byte> z = stackalloc byte[name.Length + 1];
            name.CopyTo(z);
            fixed (byte* p = z)
            {
                return InternAtomFn(display, p, onlyIfExists);
            }
        }

        public static X11? Load()
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out var xlib) || !NativeLibrary.TryLoad("libXext.so.6", out var xext))
            {
                return null;
            }

            try
            {
                nint F(nint lib, string name) => NativeLibrary.GetExport(lib, name);
                return new X11
                {
                    OpenDisplayFn = (delegate* unmanaged<byte*, nint>)F(xlib, "XOpenDisplay"),
                    CloseDisplay = (delegate* unmanaged<nint, int>)F(xlib, "XCloseDisplay"),
                    DefaultRootWindow = (delegate* unmanaged<nint, nint>)F(xlib, "XDefaultRootWindow"),
                    QueryTree = (delegate* unmanaged<nint, nint, nint*, nint*, nint**, uint*, int>)F(xlib, "XQueryTree"),
                    Free = (delegate* unmanaged<nint, int>)F(xlib, "XFree"),
                    InternAtomFn = (delegate* unmanaged<nint, byte*, int, nint>)F(xlib, "XInternAtom"),
                    GetWindowProperty = (delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nuint*, nuint*, byte**, int>)F(xlib, "XGetWindowProperty"),
                    GetWindowAttributes = (delegate* unmanaged<nint, nint, byte*, int>)F(xlib, "XGetWindowAttributes"),
                    CreateGC = (delegate* unmanaged<nint, nint, nuint, void*, nint>)F(xlib, "XCreateGC"),
                    FreeGC = (delegate* unmanaged<nint, nint, int>)F(xlib, "XFreeGC"),
                    Flush = (delegate* unmanaged<nint, int>)F(xlib, "XFlush"),
                    Sync = (delegate* unmanaged<nint, int, int>)F(xlib, "XSync"),
                    CheckTypedEvent = (delegate* unmanaged<nint, int, byte*, int>)F(xlib, "XCheckTypedEvent"),
                    CheckTypedWindowEvent = (delegate* unmanaged<nint, nint, int, byte*, int>)F(xlib, "XCheckTypedWindowEvent"),
                    SelectInput = (delegate* unmanaged<nint, nint, nint, int>)F(xlib, "XSelectInput"),
                    SetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)F(xlib, "XSetErrorHandler"),
                    ShmQueryExtension = (delegate* unmanaged<nint, int>)F(xext, "XShmQueryExtension"),
                    ShmGetEventBase = (delegate* unmanaged<nint, int>)F(xext, "XShmGetEventBase"),
                    ShmCreateImage = (delegate* unmanaged<nint, nint, uint, int, byte*, ShmSegmentInfo*, uint, uint, nint>)F(xext, "XShmCreateImage"),
                    ShmAttach = (delegate* unmanaged<nint, ShmSegmentInfo*, int>)F(xext, "XShmAttach"),
                    ShmDetach = (delegate* unmanaged<nint, ShmSegmentInfo*, int>)F(xext, "XShmDetach"),
                    ShmPutImage = (delegate* unmanaged<nint, nint, nint, nint, int, int, int, int, uint, uint, int, int>)F(xext, "XShmPutImage"),
                };
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }
    }
}
