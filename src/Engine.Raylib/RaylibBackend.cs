using System.Buffers;
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.Typography;
using Color = Tolven.Engine.Rendering.Color;
using Font = Tolven.Engine.Rendering.Font;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Tolven.Engine.Rendering.Texture2D;

namespace Tolven.Engine.RaylibBackend;

/// <summary>
/// The desktop window: drawing, input and screenshots through Raylib. Opening it begins making the window (on a
/// worker where its OpenGL context can be handed over, so the caller's start runs meanwhile; the first call that
/// needs the window waits for it and takes the context); every call must come from the thread that opened it, except the release callbacks of textures and fonts, which queue
/// themselves for the next frame when called from elsewhere (a finalizer, a worker).
/// </summary>
public sealed unsafe class RaylibBackend : IRenderBackend, IInputBackend
{
    /// <summary>Triangles sent under one batch check: well inside the batch's 8192 quads, so a check never splits a run.</summary>
    private const int MaxTrianglesPerRun = 1024;

    private readonly MainThreadQueue _mainThread;
    private readonly Dictionary<uint, TrackedTexture> _textures = new();

    // Textures made (on any thread) and not yet sent, weakly: a texture nobody keeps goes without an upload.
    private readonly List<WeakReference<Texture2D>> _pending = new();
    private readonly Dictionary<uint, RlFont> _fonts = new();
    private readonly Dictionary<uint, TrackedTexture> _fontAtlases = new();
    private readonly ScissorStack _windowScissor = new();
    private readonly ScissorStack _textureScissor = new();
    private readonly FrameCapture _capture = new();
    private readonly FramePacer _pacer = new();
    private readonly MouseButtonLatch _buttons = new();

    // With a CPU rasterizer a frame redraws only the rectangles where its calls differ from the last frame's
    // (the idle main page: a hand, a marker and a few sparkles), into a canvas that keeps its pixels: the
    // window's back buffer itself where its driver can show parts of it without a swap, else a render texture
    // copied whole into the window each frame; null otherwise.
    private FrameRecording? _frame;
    private FrameRecording? _lastFrame;
    private readonly Func<View, View> _toWindowView;
    private readonly DamageRegions _damage = new();
    private GlxPartialPresent? _partial;
    private XShmPresent? _ownPresent;
    private bool _ownPresentTried;
    private (int Width, int Height) _backBufferSize;
    private bool _showWhole;
    private int _framesSinceWhole;
    private bool _wasFocused;
    private bool _swapForNewSize;
    private RenderTexture2D _kept;
    private bool _recording;
    private bool _keptOpen;
    private bool _redrawAll = true;
    private WholeCause _redrawCause = WholeCause.NewCanvas;
    private WholeCause _wholeCause;
    private int _recordedClips;
    private Color _frameClear;
    private View _frameView;
    private Letterbox _lastCanvas;
    private Color _lastClear;
    private readonly FrameTimeLog? _frameTimes;

    // This frame's draw runs (see NoteRun) and clips set, for the frame times.
    private ulong _runKey = ulong.MaxValue;
    private int _runs;
    private int _scissorsSet;
    private long _frameStart;

    // For the log of slow frames: when the draw pass began, the textures sent this frame, and the collector's
    // counts and pause time when the frame began.
    private long _drawStart;
    private int _uploads;
    private long _uploadTexels;
    private (int Gen0, int Gen1, int Gen2, TimeSpan Paused) _collections;

    // The main thread's compiled methods and compiling time at the frame's start (a first use of code that was
    // not precompiled stalls the frame that runs it).
    private (long Methods, TimeSpan Time) _compiled;
    private View _view = View.Identity;
    private View _windowView = View.Identity;
    private bool _inFrame;
    private bool _inTexture;
    private bool _disposed;

    // The density of the display the window was last found on, and that display's number (-1: not read yet).
    private float _dpi = Screen.DefaultDpi;
    private int _dpiMonitor = -1;
    private long _presentedFrames;
    private long _lastPolledFrame = -1;
    private string? _reportedClipboard;
    private readonly System.Numerics.Vector2? _aspect;
    private readonly bool _keepLastFrame;
    private readonly int _minWidth;
    private readonly int _minHeight;
    private readonly bool _redrawChangesOnly;

    // The window while it opens on a worker (null once open, or when it was opened in the constructor).
    private WindowOpening? _opening;

    public RaylibBackend(RaylibBackendOptions? options = null)
    {
        options ??= new RaylibBackendOptions();
        _aspect = options.CanvasAspect;
        _keepLastFrame = options.KeepLastFrame;
        _mainThread = new MainThreadQueue(Environment.CurrentManagedThreadId);

        var flags = (ConfigFlags)0;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        if (options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        // Until the window is open its size is the one asked for.
        Canvas = Letterbox.Fit(options.Width, options.Height, _aspect);
        _minWidth = Math.Min(270, options.Width);
        _minHeight = Math.Min(480, options.Height);
        _redrawChangesOnly = options.RedrawChangesOnly;
        _frameTimes = options.RecordFrameTimes || options.SlowFrameMs is not null ? new FrameTimeLog { SlowFrameMs = options.SlowFrameMs } : null;
        FrameNotes.Enabled = options.SlowFrameMs is not null;
        _toWindowView = view => view with { Offset = view.Offset + Canvas.Offset };

        // Raylib's trace level is one setting for the whole process: set here, on the calling thread, so a window
        // opening on its worker cannot lift it while the audio device is tried quietly beside it.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Before the driver loads, for a program that began no display check ahead (a no-op when one did).
        RasterizerThreads.Limit();
        if (options.OpenAhead && GlxHandOver.CanHandOver)
        {
            _opening = WindowOpening.Begin(wanted =>
            {
                var opened = Open(options, flags);
                if (opened.Software)
                {
                    // Beside the game's start, before the context is handed over: the frames find the
                    // rasterizer's draws compiled. Their canvas is the back buffer unless changed frames are kept
                    // in a render texture (no partial showing).
                    ShaderWarmUp.Draw(intoBackBuffer: !options.RedrawChangesOnly || GlxPartialPresent.ForCurrentWindow() is not null, wanted);
                }

                return opened;
            });
        }
        else
        {
            FinishOpening(Open(options, flags), handOver: null);
        }
    }

    /// <summary>
    /// Takes the display check's answer, then makes the window and its OpenGL context (Raylib's own start) on the
    /// calling thread; whether OpenGL is drawn on the CPU, with the driver's name.
    /// </summary>
    private static (bool Software, string? Renderer) Open(RaylibBackendOptions options, ConfigFlags flags)
    {
        var (problem, probe, renderer) = DisplayCheck.Take();
        bool software;
        try
        {
            if (problem is not null)
            {
                throw new WindowUnavailableException($"Cannot open the window: {problem} (run with --headless to play without one).");
            }

            software = SoftwareRenderer.Is(renderer, Environment.GetEnvironmentVariable);
            if (!software && options.Msaa)
            {
                flags |= ConfigFlags.Msaa4xHint;
            }

            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            DisplayCheck.Close(probe);
        }

        if (!Raylib.IsWindowReady())
        {
            throw new WindowUnavailableException("Could not open the window: OpenGL 3.3 may be missing (run with --headless to play without one).");
        }

        return (software, renderer);
    }

    /// <summary>
    /// Waits for a window opening ahead and takes its OpenGL context onto this thread; a no-op once open. Every
    /// call that reaches Raylib comes through here first, so the program's start runs beside the opening until
    /// it first needs the window.
    /// </summary>
    private void WaitForWindow()
    {
        if (_opening is not { } opening)
        {
            return;
        }

        _opening = null;
        (bool Software, string? Renderer) opened;
        GlxHandOver.Current handOver;
        try
        {
            (opened, handOver) = opening.Wait();
        }
        catch (WindowUnavailableException)
        {
            // No window came: nothing is left to close, and every later call finds the backend closed.
            _disposed = true;
            throw;
        }

        FinishOpening(opened, handOver);
    }

    private void FinishOpening((bool Software, string? Renderer) opened, GlxHandOver.Current? handOver)
    {
        handOver?.TakeHere();
        if (opened.Software)
        {
            if (_redrawChangesOnly)
            {
                _frame = new FrameRecording();
                _lastFrame = new FrameRecording();
                _partial = GlxPartialPresent.ForCurrentWindow();
            }

            EngineLog.Info($"OpenGL is drawn on the CPU ({opened.Renderer ?? "software rendering forced"}): no multisampling"
                + (_frame is null ? "." : _partial is not null ? ", and frames redraw and show only what changed." : ", and frames redraw only what changed."));
        }

        RefreshCanvas();

        // Escape is the game's back key; only closing the window ends the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowButtonEvents.Hook(_buttons);
        Raylib.SetWindowMinSize(_minWidth, _minHeight);
        StartFrameClock();
    }

    /// <summary>Each presented frame's work and presentation time, when the options asked for them; else null.</summary>
    public FrameTimeLog? FrameTimes => _frameTimes;

    public bool DrawsFrames => true;

    /// <inheritdoc />
    public float RedrawnShare { get; private set; }

    /// <summary>The canvas's width: the letter-boxed part of the window the game draws in.</summary>
    public int WindowWidth => Canvas.Width;

    public int WindowHeight => Canvas.Height;

    /// <summary>
    /// Where the canvas sits in the window, as of the last input poll or frame start (a resize shows from then;
    /// the game reads the size many times a frame, so it is not asked of the window each time).
    /// </summary>
    internal Letterbox Canvas { get; private set; }

    private void RefreshCanvas() => Canvas = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _aspect);

    public bool WindowShouldClose => !_disposed && Opened() && Raylib.WindowShouldClose();

    public bool IsFocused => !_disposed && Opened() && Raylib.IsWindowFocused();

    public bool IsMinimized => !_disposed && Opened() && Raylib.IsWindowMinimized();

    /// <summary>
    /// The density of the display the window is on, read again when the window has moved to another display.
    /// Off the window's thread, or once closed, the last one read.
    /// </summary>
    public float ScreenDpi
    {
        get
        {
            if (_disposed || !_mainThread.IsOwnerThread)
            {
                return _dpi;
            }

            EnsureOpen();
            var monitor = Raylib.GetCurrentMonitor();
            if (monitor != _dpiMonitor)
            {
                var pixels = Raylib.GetMonitorHeight(monitor);
                var millimetres = Raylib.GetMonitorPhysicalHeight(monitor);
                _dpi = DisplayDensity.Of(pixels, millimetres, Raylib.GetWindowScaleDPI().Y);
                _dpiMonitor = monitor;
                EngineLog.Info(FormattableString.Invariant($"Display {monitor}: {pixels} px over {millimetres} mm, taken as {_dpi:0.#} dots per inch."));
            }

            return _dpi;
        }
    }

    public void MinimizeWindow()
    {
        if (!_disposed && Opened())
        {
            Raylib.MinimizeWindow();
        }
    }

    /// <summary>Frames shown so far.</summary>
    public long PresentedFrames => _presentedFrames;

    /// <summary>Textures, render textures and fonts alive on the GPU (for leak checks); a texture not yet drawn is not there yet.</summary>
    public int LiveResourceCount => _textures.Count + _fonts.Count;

    /// <summary>Whether the texture's pixels are on the GPU (a pixel texture goes up when first drawn), for the memory census.</summary>
    public bool IsOnGpu(Texture2D texture) => texture is { IsDisposed: false } && texture.Handle switch
    {
        RlTexture t => t.Id != 0,
        RenderTexture2D rt => rt.Texture.Id != 0,
        PendingTexture p => p.Texture.Id != 0,
        _ => false,
    };

    /// <summary>The textures on the GPU and their size at four bytes a pixel (render targets and font atlases too), for the memory census.</summary>
    public (int Count, long Bytes) TextureMemory
    {
        get
        {
            long bytes = 0;
            foreach (var t in _textures.Values)
            {
                bytes += (long)t.Texture.Width * t.Texture.Height * 4;
            }

            foreach (var t in _fontAtlases.Values)
            {
                bytes += (long)t.Texture.Width * t.Texture.Height * 4;
            }

            return (_textures.Count + _fontAtlases.Count, bytes);
        }
    }

    public string ClipboardText
    {
        get
        {
            EnsureOpen();
            return Raylib.GetClipboardText_() ?? string.Empty;
        }

        set
        {
            EnsureOpen();
            Raylib.SetClipboardText(value ?? string.Empty);
        }
    }

    /// <summary>The backend paces frames itself, sleeping after the swap (Raylib's own wait spins through its last part).</summary>
    public void SetTargetFrameRate(int fps) => _pacer.SetRate(fps);

    public void SetTitle(string title)
    {
        EnsureOpen();
        Raylib.SetWindowTitle(title ?? string.Empty);
    }

    // ---- frames and views ----

    public void BeginFrame(Color clear)
    {
        EnsureOpen();
        if (_inFrame)
        {
            throw new InvalidOperationException("BeginFrame was called twice without EndFrame.");
        }

        _drawStart = Stopwatch.GetTimestamp();
        _mainThread.Drain();
        Raylib.BeginDrawing();
        if (_frame is not null)
        {
            // Nothing is drawn yet: the calls are kept, and the frame is drawn at its end where it changed.
            RefreshCanvas();
            _inFrame = true;
            _windowScissor.Clear();
            _windowScissor.PushPixels(new PixelRect(Canvas.X, Canvas.Y, Canvas.Width, Canvas.Height));
            _frame.Clear();
            _frameClear = clear;
            _frameView = _view;
            _recordedClips = 0;
            _recording = true;
            return;
        }

        ClearCanvas(clear, null);
        ApplyView();
    }

    /// <summary>
    /// Clears the canvas to <paramref name="clear"/> inside its clip (the black bars round it too when the whole
    /// window is drawn), and leaves the clip on: all of it, or only <paramref name="region"/> of it.
    /// </summary>
    private void ClearCanvas(Color clear, PixelRect? region)
    {
        // Black bars round the canvas; nothing of the game reaches them (the canvas is the outermost clip).
        RefreshCanvas();
        var canvas = Canvas;
        var fillsWindow = canvas.X == 0 && canvas.Y == 0 && canvas.Width == Raylib.GetScreenWidth() && canvas.Height == Raylib.GetScreenHeight();
        if (region is null && (!fillsWindow || clear.A != 255))
        {
            Raylib.ClearBackground(RlColor.Black);
        }

        _inFrame = true;
        _windowScissor.Clear();
        _windowScissor.PushPixels(new PixelRect(canvas.X, canvas.Y, canvas.Width, canvas.Height));
        if (region is { } part)
        {
            _windowScissor.PushPixels(part);
        }

        BeginScissor(_windowScissor.Current!.Value);

        // An opaque colour is cleared inside the canvas's clip (a clear, not a blended quad over the whole
        // canvas: the same pixels, without shading each of them); a translucent one is blended over the black.
        if (clear.A == 255)
        {
            Raylib.ClearBackground(ToRl(clear));
        }
        else
        {
            Raylib.DrawRectangle(canvas.X, canvas.Y, canvas.Width, canvas.Height, ToRl(clear));
        }
    }

    public void EndFrame()
    {
        if (!_inFrame)
        {
            return;
        }

        var presenting = Stopwatch.GetTimestamp();
        if (_inTexture)
        {
            EngineLog.Warning("A render texture was still open at the end of the frame; it was ended.");
            EndRenderTexture();
        }

        // A scissor left on would clip the next frame's clear and the copy below (the canvas's own is expected).
        var leftPushed = _recording ? _recordedClips : _windowScissor.Count - 1;
        if (leftPushed > 0)
        {
            EngineLog.Warning($"{leftPushed} scissor rectangle(s) were still pushed at the end of the frame.");
        }

        if (_recording)
        {
            DrawRecordedFrame();
        }

        var replayed = Stopwatch.GetTimestamp();
        _windowScissor.Clear();
        Raylib.EndScissorMode();

        Raylib.EndMode2D();
        if (_keptOpen)
        {
            // The kept canvas goes to the window whole; its pixels stay for the next frame to draw over.
            Raylib.EndTextureMode();
            _keptOpen = false;
            NativeRlgl.BindFramebuffer(NativeRlgl.ReadFramebuffer, _kept.Id);
            NativeRlgl.BindFramebuffer(NativeRlgl.DrawFramebuffer, 0);
            NativeRlgl.BlitFramebuffer(0, 0, _kept.Texture.Width, _kept.Texture.Height, 0, 0, _kept.Texture.Width, _kept.Texture.Height, NativeRlgl.ColorBufferBit);
            NativeRlgl.BindFramebuffer(NativeRlgl.Framebuffer, 0);
        }

        if (_keepLastFrame)
        {
            _capture.CopyBackBuffer(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }

        // EndDrawing's own steps, with the pacing between the swap and the input poll, as Raylib has it.
        Rlgl.DrawRenderBatchActive();

        // Told before the showing clears the changed rectangles.
        RedrawnShare = _frame is null ? 0f
            : _showWhole ? 1f
            : (float)_damage.Area / Math.Max(1L, (long)Canvas.Width * Canvas.Height);
        var shown = Present();
        var presented = Stopwatch.GetTimestamp();
        if (_frameTimes is { } log)
        {
            RecordFrame(log, presenting, replayed, presented, shown);
        }

        (_runs, _scissorsSet, _runKey, _wholeCause) = (0, 0, ulong.MaxValue, WholeCause.None);
        var sleep = _pacer.SleepAfterFrame(presented / (double)Stopwatch.Frequency, _frameStart / (double)Stopwatch.Frequency);
        if (sleep > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(sleep));
        }

        Raylib.PollInputEvents();
        StartFrameClock();
        _inFrame = false;
        _presentedFrames++;
    }

    /// <summary>
    /// Shows the frame: a swap, or with the back buffer kept, the rectangles drawn this frame (the whole window when it was drawn whole, when the window gains or loses the focus, as when another window over
    /// it goes, and when the server lost some of its pixels: told by an Expose to our own image's connection, or
    /// without it, assumed every <see cref="WholeShowInterval"/> frames).
    /// </summary>
    private FrameShown Present()
    {
        var shown = _frame is null || _showWhole ? FrameShown.Whole : _damage.Count == 0 ? FrameShown.Unchanged : FrameShown.Part;
        if (_partial is not { } partial || _swapForNewSize)
        {
            // A new window size reaches the driver's back buffer only through a swap; the frame after it is
            // drawn whole into the buffer of the new size, and shown in parts again from then on.
            _ownPresent?.Settle();
            Raylib.SwapScreenBuffer();
            _backBufferSize = _swapForNewSize ? default : _backBufferSize;
            _swapForNewSize = false;
            _showWhole = false;
            _damage.Clear();
            return shown;
        }

        var (width, height) = _backBufferSize;
        if (!_ownPresentTried)
        {
            _ownPresentTried = true;
            _ownPresent = XShmPresent.ForWindow(width, height);
            EngineLog.Info(_ownPresent is null
                ? "Changed parts of the window are shown by the driver's copy."
                : "Changed parts of the window are shown through an image of our own, without waiting for the display.");
        }

        // Our own image hears when the server lost pixels; the driver's copy alone does not, so then the whole
        // window is shown every few frames to bring such parts back.
        var whole = FocusChanged() | _showWhole
            || (_ownPresent is { } own ? own.TakeExposed() : ++_framesSinceWhole >= WholeShowInterval);
        if (whole)
        {
            // The driver's copy shows the whole from its own buffer (ours would read all of it back first); the
            // server must have read our last parts before, or an older part could land over this newer whole.
            _ownPresent?.Settle();
            partial.Show(new PixelRect(0, 0, width, height), height);
        }
        else if (_damage.Count > 0)
        {
            Span<PixelRect> rects = stackalloc PixelRect[_damage.Count];
            for (var i = 0; i < rects.Length; i++)
            {
                rects[i] = _damage[i];
            }

            // Ours shows the rectangles without waiting: the display reads them while the frame's pacing sleeps.
            if (_ownPresent is { } ownPresent && !ownPresent.Show(rects, width, height))
            {
                EngineLog.Warning("Changed parts of the window are shown by the driver's copy from now on.");
                ownPresent.Dispose();
                _ownPresent = null;
            }

            if (_ownPresent is null)
            {
                foreach (var rect in rects)
                {
                    partial.Show(rect, height);
                }
            }
        }

        _framesSinceWhole = whole ? 0 : _framesSinceWhole;
        _showWhole = false;
        _damage.Clear();
        return shown;
    }

    private void StartFrameClock()
    {
        _frameStart = Stopwatch.GetTimestamp();
        _drawStart = _frameStart;
        if (_frameTimes?.SlowFrameMs is not null)
        {
            (_uploads, _uploadTexels) = (0, 0);
            _collections = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
            _compiled = (System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(currentThread: true));
            FrameNotes.Clear();
        }
    }

    /// <summary>Adds the frame to the log; a slow one with what ran in it (its ticks, sends, collections and the game's notes).</summary>
    private void RecordFrame(FrameTimeLog log, long presenting, long replayed, long presented, FrameShown shown)
    {
        var work = Stopwatch.GetElapsedTime(_frameStart, presenting).TotalMilliseconds;
        var replay = Stopwatch.GetElapsedTime(presenting, replayed).TotalMilliseconds;
        var present = Stopwatch.GetElapsedTime(replayed, presented).TotalMilliseconds;
        var cause = shown == FrameShown.Whole ? _wholeCause : WholeCause.None;
        if (log.IsSlow(work + replay + present))
        {
            var notes = FrameNotes.Kept;
            var text = new System.Text.StringBuilder();
            foreach (var (what, name, at) in notes)
            {
                text.Append(text.Length == 0 ? "" : ", ").Append(what);
                if (name is not null)
                {
                    text.Append(' ').Append(name);
                }

                text.Append(System.Globalization.CultureInfo.InvariantCulture, $" @{Stopwatch.GetElapsedTime(_frameStart, at).TotalMilliseconds:0.0}");
            }

            if (FrameNotes.Count > notes.Length)
            {
                text.Append(", ").Append(FrameNotes.Count - notes.Length).Append(" more");
            }

            var gen0 = GC.CollectionCount(0) - _collections.Gen0;
            var gen1 = GC.CollectionCount(1) - _collections.Gen1;
            var gen2 = GC.CollectionCount(2) - _collections.Gen2;
            log.AddSlow(new SlowFrame(
                log.Frames,
                Stopwatch.GetElapsedTime(_frameStart, _drawStart).TotalMilliseconds,
                FrameNotes.Ticks,
                Stopwatch.GetElapsedTime(_drawStart, presenting).TotalMilliseconds,
                replay,
                present,
                shown,
                cause,
                _runs,
                _scissorsSet,
                _uploads,
                _uploadTexels,
                gen0 - gen1,
                gen1 - gen2,
                gen2,
                (GC.GetTotalPauseDuration() - _collections.Paused).TotalMilliseconds,
                text.ToString(),
                (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - _compiled.Methods),
                (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - _compiled.Time).TotalMilliseconds));
        }

        log.Add(work, replay, present, shown, _runs, _scissorsSet, cause);
    }

    private bool FocusChanged()
    {
        var focused = Raylib.IsWindowFocused();
        var changed = focused != _wasFocused;
        _wasFocused = focused;
        return changed;
    }

    /// <summary>Frames between two whole showings of a back buffer shown in parts by the driver's copy.</summary>
    private const int WholeShowInterval = 6;

    public void SetView(View view)
    {
        _view = view;
        if (_recording)
        {
            _frame!.Add(DrawKind.View).View = view;
            return;
        }

        if (_inFrame || _inTexture)
        {
            ApplyView();
        }
    }

    // ---- textures ----

    /// <summary>
    /// A texture of the pixels, sent to the GPU when it is first drawn or updated (the pixels are read then, so
    /// they must not change before, unless sent again through <see cref="UpdateTexture"/>).
    /// </summary>
    public Texture2D CreateTexture(string name, ImageData image)
    {
        ArgumentNullException.ThrowIfNull(image);

        // Nothing reaches the GPU yet, so a window still opening is not waited for.
        EnsureOwner();
        var texture = new Texture2D(name, image.Width, image.Height, new PendingTexture(image), ReleaseTexture);
        lock (_pending)
        {
            if (_pending.Count >= 64)
            {
                _pending.RemoveAll(static w => !w.TryGetTarget(out var t) || t.IsDisposed || t.Handle is not PendingTexture { Image: not null });
            }

            _pending.Add(new WeakReference<Texture2D>(texture));
        }

        return texture;
    }

    public void UploadPaintedTextures()
    {
        EnsureOpen();
        WeakReference<Texture2D>[] waiting;
        lock (_pending)
        {
            waiting = [.. _pending];
            _pending.Clear();
        }

        foreach (var weak in waiting)
        {
            if (!weak.TryGetTarget(out var texture) || texture.IsDisposed || texture.Handle is not PendingTexture { Image: { } image } pending)
            {
                continue;
            }

            // Only pixels that can be painted again are let go once sent; others would be held twice.
            if (image.IsPainted && image.CanRelease)
            {
                Upload(pending, texture);
            }
            else
            {
                lock (_pending)
                {
                    _pending.Add(weak);
                }
            }
        }
    }

    /// <summary>Sends a pending texture's pixels; its id, or 0 when the upload failed (logged once).</summary>
    private uint Upload(PendingTexture pending, Texture2D owner)
    {
        var name = owner.Name;
        if (pending.Texture.Id != 0 || pending.Image is not { } image)
        {
            return pending.Texture.Id;
        }

        pending.Image = null;
        FrameNotes.Note(image.IsPainted ? "send" : "paint and send", name);
        RlTexture texture;
        fixed (byte* pixels = image.Pixels)
        {
            var raw = new Image
            {
                Data = pixels,
                Width = image.Width,
                Height = image.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(raw);
        }

        if (texture.Id == 0)
        {
            EngineLog.Error($"Could not create texture '{name}' ({image.Width}x{image.Height}); it is not drawn.");
            return 0;
        }

        Prepare(texture);
        _textures[texture.Id] = new TrackedTexture(texture, null, FilterMode.Bilinear);
        pending.Texture = texture;
        CountSent(texture);
        FrameNotes.Note("sent", name);

        // The GPU has the pixels now; a CPU copy that can be painted again is not kept as well.
        owner.ReleasePixels();
        return texture.Id;
    }

    public bool EvictTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsDisposed || texture.Handle is not PendingTexture pending || texture.Image is not { CanRelease: true } image)
        {
            return false;
        }

        _mainThread.Run(() =>
        {
            if (_disposed || texture.IsDisposed)
            {
                return;
            }

            if (pending.Texture.Id == 0)
            {
                // Not sent yet: the pixels waiting for the first draw are let go as well, painted again if it comes.
                image.Release();
                return;
            }

            if (!_textures.Remove(pending.Texture.Id, out var tracked))
            {
                return;
            }

            // As when a texture is freed: draws kept or batched may still sample it.
            RedrawAll(WholeCause.Pixels);
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadTexture(tracked.Texture);
            image.Release();
            pending.Texture = default;
            pending.Image = image;
            lock (_pending)
            {
                _pending.Add(new WeakReference<Texture2D>(texture));
            }
        });
        return true;
    }

    public void UpdateTexture(Texture2D texture, ImageData image)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(image);
        EnsureOpen();
        if (!TryResolve(texture, out var tracked) || tracked.Target is not null)
        {
            throw new ArgumentException($"'{texture.Name}' is not a pixel texture of this window.", nameof(texture));
        }

        if (image.Width != tracked.Texture.Width || image.Height != tracked.Texture.Height)
        {
            throw new ArgumentException($"'{texture.Name}' is {tracked.Texture.Width}x{tracked.Texture.Height}, the pixels are {image.Width}x{image.Height}.", nameof(image));
        }

        // The calls kept so far drew the old pixels, and the same calls next frame show new ones.
        RedrawAll(WholeCause.Pixels);

        fixed (byte* pixels = image.Pixels)
        {
            Raylib.UpdateTexture(tracked.Texture, pixels);
        }
    }

    /// <summary>White texels with an alpha, two bytes a texel as the fonts' own atlases, clear at first.</summary>
    public Texture2D CreateAlphaTexture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        EnsureOpen();
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        new Span<byte>(pixels, width * height * 2).Clear();
        for (var p = 0; p < width * height; p++)
        {
            pixels[2 * p] = 255;
        }

        var image = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        try
        {
            return Track(name, Raylib.LoadTextureFromImage(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void WriteAlpha(Texture2D texture, PixelBox box, ReadOnlySpan<byte> alpha)
    {
        box.Check(texture, alpha.Length);
        EnsureOpen();
        if (!TryResolve(texture, out var tracked) || tracked.Target is not null || tracked.Texture.Format != PixelFormat.UncompressedGrayAlpha)
        {
            throw new ArgumentException($"'{texture.Name}' is not an alpha texture of this window.", nameof(texture));
        }

        // Only texels nothing sampled change (the caller's promise), so the kept calls stay as they are and the
        // draws batched so far may see the new texels: they do not read them.
        var length = alpha.Length * 2;
        var rented = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            for (var i = 0; i < alpha.Length; i++)
            {
                rented[2 * i] = 255;
                rented[(2 * i) + 1] = alpha[i];
            }

            fixed (byte* pixels = rented)
            {
                Raylib.UpdateTextureRec(tracked.Texture, new Rectangle(box.X, box.Y, box.Width, box.Height), pixels);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public Texture2D LoadTexture(string name, ReadOnlySpan<byte> encoded, string extension)
    {
        EnsureOpen();
        var fileType = NormalizeExtension(extension);
        Image image;
        fixed (byte* data = encoded)
        {
            using var type = fileType.ToUtf8Buffer();
            image = Raylib.LoadImageFromMemory(type.AsPointer(), data, encoded.Length);
        }

        if (image.Data == null)
        {
            throw new InvalidDataException($"'{name}' could not be decoded as a {fileType} image.");
        }

        try
        {
            return Track(name, Raylib.LoadTextureFromImage(image));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public RenderTexture CreateRenderTexture(string name, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        EnsureOpen();
        var target = Raylib.LoadRenderTexture(width, height);
        if (target.Id == 0 || target.Texture.Id == 0)
        {
            throw new InvalidOperationException($"Could not create render texture '{name}' ({width}x{height}).");
        }

        Prepare(target.Texture);
        _textures[target.Texture.Id] = new TrackedTexture(target.Texture, target, FilterMode.Bilinear);
        return new RenderTexture(name, width, height, target, ReleaseTexture);
    }

    public void BeginRenderTexture(RenderTexture target, Color clear)
    {
        ArgumentNullException.ThrowIfNull(target);
        EnsureOpen();
        if (_inTexture)
        {
            throw new InvalidOperationException("Render textures do not nest: end the current one first.");
        }

        ObjectDisposedException.ThrowIf(target.IsDisposed, target);
        if (target.Handle is not RenderTexture2D handle)
        {
            throw new ArgumentException($"'{target.Name}' was not created by this backend.", nameof(target));
        }

        // What the window drew before goes now, in order; the rest of the frame is drawn as it comes.
        RedrawAll(WholeCause.RenderTexture);

        // The window's clip is in window pixels and means nothing inside the texture.
        if (_windowScissor.Count > 0)
        {
            Raylib.EndScissorMode();
        }

        _windowView = _view;
        Raylib.BeginTextureMode(handle);
        Raylib.ClearBackground(ToRl(clear));
        _inTexture = true;
        _textureScissor.Clear();

        // BeginTextureMode resets the transform, so the camera goes on again.
        ApplyView();
    }

    public void EndRenderTexture()
    {
        if (!_inTexture)
        {
            throw new InvalidOperationException("EndRenderTexture was called without BeginRenderTexture.");
        }

        if (_textureScissor.Count > 0)
        {
            _textureScissor.Clear();
            Raylib.EndScissorMode();
        }

        Raylib.EndTextureMode();
        _inTexture = false;
        _view = _windowView;
        if (_inFrame)
        {
            if (_keptOpen)
            {
                Raylib.BeginTextureMode(_kept);
            }

            ApplyView();
            if (_windowScissor.Current is { } clip)
            {
                BeginScissor(clip);
            }
        }
    }

    // ---- fonts ----

    // Empty pixels around each glyph in the atlas, as Raylib leaves them, so bilinear edges are not cut.
    private const int FontGlyphPadding = 4;

    public Font LoadFont(string name, byte[] ttf, int baseSize, int[] codepoints)
    {
        ArgumentNullException.ThrowIfNull(ttf);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(baseSize);
        EnsureOpen();
        if (!LooksLikeFontFile(ttf))
        {
            throw new InvalidDataException($"'{name}' is not a TrueType or OpenType font.");
        }

        // Only what the file maps: a Raylib that keeps an empty entry for a missing glyph would hide it from
        // the fallback chain, and the atlas stays small.
        var info = TrueTypeInfo.TryRead(ttf);
        IEnumerable<int> requested = codepoints is { Length: > 0 } ? codepoints : Enumerable.Range(32, 95);
        var set = requested.Where(c => c >= 32 && (info?.HasGlyph(c) ?? true)).Distinct().Order().ToArray();
        if (set.Length == 0)
        {
            set = [' '];
        }

        var font = LoadPackedFont(ttf, baseSize, set);
        if (font.Texture.Id == 0 || font.Glyphs == null)
        {
            throw new InvalidDataException($"'{name}' could not be loaded as a font.");
        }

        Prepare(font.Texture);
        _fonts[font.Texture.Id] = font;

        // The atlas is drawn glyph by glyph like any texture, but it belongs to the font and goes with it.
        _fontAtlases[font.Texture.Id] = new TrackedTexture(font.Texture, null, FilterMode.Bilinear);
        var atlas = new Texture2D($"{name} atlas", font.Texture.Width, font.Texture.Height, font.Texture, null);
        var metrics = info?.MetricsAtPixelHeight(baseSize) ?? FontMetrics.Approximate(baseSize);
        return new Font(name, baseSize, font, set, ReleaseFont, metrics, ExportGlyphs(font, baseSize, info), atlas)
        {
            Coverage = GlyphCoverageOf(font),
        };
    }

    /// <summary>
    /// Reads a glyph's coverage from the images Raylib keeps with the font, padded as its atlas rectangle is;
    /// nothing once the font was let go.
    /// </summary>
    private Func<int, GlyphCoverage?> GlyphCoverageOf(RlFont font)
    {
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (var k = 0; k < font.GlyphCount; k++)
        {
            index.TryAdd(font.Glyphs[k].Value, k);
        }

        var id = font.Texture.Id;
        return codepoint =>
        {
            if (_disposed || !_fonts.ContainsKey(id) || !index.TryGetValue(codepoint, out var k))
            {
                return null;
            }

            ref var image = ref font.Glyphs[k].Image;
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale)
            {
                return null;
            }

            var pad = font.GlyphPadding;
            var width = image.Width + (2 * pad);
            var alpha = new byte[width * (image.Height + (2 * pad))];
            var source = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
            for (var row = 0; row < image.Height; row++)
            {
                source.Slice(row * image.Width, image.Width).CopyTo(alpha.AsSpan(((row + pad) * width) + pad));
            }

            return new GlyphCoverage(width, image.Height + (2 * pad), alpha);
        };
    }

    /// <summary>
    /// Rasterises the glyphs with Raylib and packs the atlas here: Raylib sizes its atlas from the line height
    /// and the summed widths, so a few tall CJK glyphs added to a Latin set overflow it and the last glyphs are
    /// left out ("Failed to package character"). The font is laid out as Raylib's own, so UnloadFont frees it.
    /// </summary>
    private static RlFont LoadPackedFont(byte[] ttf, int baseSize, int[] set)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* codepoints = set)
        {
            glyphs = Raylib.LoadFontData(data, ttf.Length, baseSize, codepoints, set.Length, FontType.Default);
        }

        if (glyphs == null)
        {
            return default;
        }

        GlyphAtlasLayout layout;
        var sizes = new (int Width, int Height)[set.Length];
        try
        {
            for (var k = 0; k < set.Length; k++)
            {
                ref var image = ref glyphs[k].Image;
                if (image.Data != null && image.Format != PixelFormat.UncompressedGrayscale)
                {
                    Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayscale);
                }

                sizes[k] = image.Data != null ? (image.Width, image.Height) : (0, 0);
            }

            layout = GlyphAtlasPacker.Pack(sizes, FontGlyphPadding, GlyphAtlasPacker.DefaultMaxSize);
        }
        catch
        {
            Raylib.UnloadFontData(glyphs, set.Length);
            throw;
        }

        // White everywhere, the glyphs' coverage as alpha: the atlas Raylib itself would make.
        var (width, height) = (layout.Width, layout.Height);
        var pixels = (byte*)Raylib.MemAlloc((uint)(width * height * 2));
        for (var p = 0; p < width * height; p++)
        {
            pixels[2 * p] = 255;
        }

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(set.Length * sizeof(Rectangle)));
        for (var k = 0; k < set.Length; k++)
        {
            var (x, y) = layout.Positions[k];
            var (w, h) = sizes[k];
            var source = (byte*)glyphs[k].Image.Data;
            for (var row = 0; row < h; row++)
            {
                var target = pixels + ((((y + row) * width) + x) * 2) + 1;
                for (var col = 0; col < w; col++)
                {
                    target[col * 2] = source[(row * w) + col];
                }
            }

            recs[k] = new Rectangle(x, y, w, h);
        }

        var atlas = new Image { Data = pixels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        return new RlFont
        {
            BaseSize = baseSize,
            GlyphCount = set.Length,
            GlyphPadding = FontGlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>
    /// Raylib's glyph table in the engine's terms: source rectangles widened by the atlas padding (so bilinear
    /// edges are not cut) and offsets from the pen on the baseline rather than from the top of the line.
    /// </summary>
    private static Dictionary<int, FontGlyph> ExportGlyphs(RlFont font, int baseSize, TrueTypeInfo? info)
    {
        // Raylib puts the baseline at the ascent scaled to the pixel height, truncated to whole pixels.
        var baseline = info is { } i && i.Ascender - i.Descender > 0
            ? (int)(i.Ascender * (baseSize / (float)(i.Ascender - i.Descender)))
            : baseSize * 0.8f;
        float pad = font.GlyphPadding;
        var glyphs = new Dictionary<int, FontGlyph>(font.GlyphCount);
        for (var k = 0; k < font.GlyphCount; k++)
        {
            var g = font.Glyphs[k];
            var r = font.Recs[k];
            if (info is not null && !info.HasGlyph(g.Value))
            {
                continue;
            }

            var source = r.Width > 0 && r.Height > 0
                ? new Rect(r.X - pad, r.Y - pad, r.Width + (2 * pad), r.Height + (2 * pad))
                : new Rect(r.X, r.Y, 0, 0);
            var offset = new Vector2(g.OffsetX - pad, g.OffsetY - baseline - pad);
            var advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            glyphs[g.Value] = new FontGlyph(g.Value, source, offset, advance);
        }

        return glyphs;
    }

    // ---- drawing ----

    public void DrawTexture(Texture2D texture, Rect source, Rect destination, Vector2 origin, float rotation, Color tint)
    {
        if (_recording)
        {
            ref var c = ref _frame!.Add(DrawKind.Texture);
            c.Ref = texture;
            c.Filter = texture?.Filter ?? default;
            c.Wrap = texture?.Wrap ?? default;
            c.A = source;
            c.B = destination;
            c.P = origin;
            c.F = rotation;
            c.Color = tint;
            return;
        }

        if (!TryResolve(texture, out var tracked))
        {
            return;
        }

        var rlSource = new Rectangle(source.X, source.Y, source.Width, source.Height);
        if (tracked.Target is not null)
        {
            // Render textures are stored bottom-up: read the same rows from the other end, mirrored.
            rlSource = new Rectangle(source.X, tracked.Texture.Height - source.Y - source.Height, source.Width, -source.Height);
        }

        NoteRun(tracked.Texture.Id, DrawMode.Quads);
        Raylib.DrawTexturePro(tracked.Texture, rlSource, ToRl(destination), origin, rotation, ToRl(tint));
    }

    public void DrawRectangle(Rect rect, Color color)
    {
        if (!Record(DrawKind.Rectangle, rect, default, default, 0f, color))
        {
            NoteRun(Rlgl.GetTextureIdDefault(), DrawMode.Quads);
            Raylib.DrawRectangleRec(ToRl(rect), ToRl(color));
        }
    }

    public void DrawRectangleRounded(Rect rect, float roundness, Color color)
    {
        if (!Record(DrawKind.Rounded, rect, default, default, roundness, color))
        {
            NoteRun(Rlgl.GetTextureIdDefault(), DrawMode.Quads);
            Raylib.DrawRectangleRounded(ToRl(rect), Math.Clamp(roundness, 0f, 1f), 0, ToRl(color));
        }
    }

    public void DrawRectangleLines(Rect rect, float thickness, Color color)
    {
        if (!Record(DrawKind.RectangleLines, rect, default, default, thickness, color))
        {
            NoteRun(Rlgl.GetTextureIdDefault(), DrawMode.Quads);
            Raylib.DrawRectangleLinesEx(ToRl(rect), thickness, ToRl(color));
        }
    }

    public void DrawCircle(Vector2 center, float radius, Color color)
    {
        if (!Record(DrawKind.Circle, default, center, default, radius, color))
        {
            NoteRun(Rlgl.GetTextureIdDefault(), DrawMode.Quads);
            Raylib.DrawCircleV(center, radius, ToRl(color));
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (!Record(DrawKind.Line, default, from, to, thickness, color))
        {
            NoteRun(Rlgl.GetTextureIdDefault(), DrawMode.Triangles);
            Raylib.DrawLineEx(from, to, thickness, ToRl(color));
        }
    }

    /// <summary>Keeps a plain shape's call while the frame is being recorded; false when it is to be drawn now.</summary>
    private bool Record(DrawKind kind, Rect rect, Vector2 p, Vector2 q, float f, Color color)
    {
        if (!_recording)
        {
            return false;
        }

        ref var c = ref _frame!.Add(kind);
        c.A = rect;
        c.P = p;
        c.Q = q;
        c.F = f;
        c.Color = color;
        return true;
    }

    public void DrawTriangles(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, Texture2D? texture)
    {
        if (positions.Length % 3 != 0)
        {
            throw new ArgumentException("Triangles take three positions each.", nameof(positions));
        }

        if (colors.Length != positions.Length && colors.Length != 1)
        {
            throw new ArgumentException("Give one colour per vertex, or a single colour for all.", nameof(colors));
        }

        if (uvs.Length != 0 && uvs.Length != positions.Length)
        {
            throw new ArgumentException("Give one texture coordinate per vertex, or none.", nameof(uvs));
        }

        if (_recording)
        {
            _frame!.AddTriangles(positions, uvs, colors, texture);
            return;
        }

        var textureId = Rlgl.GetTextureIdDefault();
        var flipV = false;
        if (texture is not null)
        {
            if (!TryResolve(texture, out var tracked))
            {
                return;
            }

            textureId = tracked.Texture.Id;
            flipV = tracked.Target is not null;
        }

        // The triangles go into Raylib's batch as quads with their last corner repeated, the path its own textured
        // draws take, so a run of draws on one texture stays one draw call of the batch. One texture set and one
        // begin/end per call, not per triangle, and a colour or texture coordinate that is the same for every
        // vertex is given once: the batch copies the current one into each vertex.
        NoteRun(textureId, DrawMode.Quads);
        var sharedColour = colors.Length == 1;
        for (var start = 0; start < positions.Length;)
        {
            var count = Math.Min(positions.Length - start, MaxTrianglesPerRun * 3);
            Rlgl.CheckRenderBatchLimit(count / 3 * 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            if (sharedColour)
            {
                Rlgl.Color4ub(colors[0].R, colors[0].G, colors[0].B, colors[0].A);
            }

            if (uvs.Length == 0)
            {
                Rlgl.TexCoord2f(0f, 0f);
            }

            for (var i = start; i < start + count; i += 3)
            {
                // Raylib culls back faces: keep every triangle counter-clockwise on screen (negative area in y-down space).
                int a = i, b = i + 1, c = i + 2;
                if (Cross(positions[b] - positions[a], positions[c] - positions[a]) > 0)
                {
                    (b, c) = (c, b);
                }

                Vertex(positions, uvs, colors, a, flipV, sharedColour);
                Vertex(positions, uvs, colors, b, flipV, sharedColour);
                Vertex(positions, uvs, colors, c, flipV, sharedColour);
                Rlgl.Vertex2f(positions[c].X, positions[c].Y);
            }

            Rlgl.End();
            start += count;
        }

        Rlgl.SetTexture(0);
    }

    public void DrawText(Font? font, string text, Vector2 position, float size, float spacing, Color color)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (_recording)
        {
            _frame!.AddText(font, text, position, size, spacing, color);
            return;
        }

        var rlFont = Resolve(font);
        var tint = ToRl(color);
        var lines = TextLines.Split(text);
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length > 0)
            {
                NoteRun(rlFont.Texture.Id, DrawMode.Quads);
                Raylib.DrawTextEx(rlFont, lines[i], position + new Vector2(0, i * size), size, spacing, tint);
            }
        }
    }

    /// <summary>Width of the longest line by height of one <paramref name="size"/> per line, as drawn.</summary>
    public Vector2 MeasureText(Font? font, string text, float size, float spacing)
    {
        if (string.IsNullOrEmpty(text))
        {
            return new Vector2(0, size);
        }

        var rlFont = Resolve(font);
        var lines = TextLines.Split(text);
        var width = 0f;
        foreach (var line in lines)
        {
            if (line.Length > 0)
            {
                width = MathF.Max(width, Raylib.MeasureTextEx(rlFont, line, size, spacing).X);
            }
        }

        return new Vector2(width, lines.Length * size);
    }

    public void PushScissor(Rect rect)
    {
        if (_recording)
        {
            _frame!.Add(DrawKind.PushScissor).A = rect;
            _recordedClips++;
            return;
        }

        BeginScissor(CurrentScissor.Push(rect, TargetView));
    }

    public void PopScissor()
    {
        if (_recording)
        {
            if (_recordedClips == 0)
            {
                throw new InvalidOperationException("PopScissor was called without a matching PushScissor.");
            }

            _recordedClips--;
            _frame!.Add(DrawKind.PopScissor);
            return;
        }

        // The canvas's own clip under the window's is not the caller's to pop.
        if (!_inTexture && _windowScissor.Count <= 1)
        {
            throw new InvalidOperationException("PopScissor was called without a matching PushScissor.");
        }

        if (CurrentScissor.Pop() is { } clip)
        {
            BeginScissor(clip);
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    // ---- screenshots ----

    /// <summary>Saves the last presented frame as a PNG, creating the folder; false before the first frame, or when no frame is kept.</summary>
    public bool TakeScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        EnsureOpen();
        var png = _capture.EncodePng();
        if (png is null)
        {
            return false;
        }

        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);

        // Written beside and renamed, so a reader never sees half a file.
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, png);
        File.Move(temp, full, overwrite: true);
        return true;
    }

    // ---- input ----

    public void Poll(RawInput into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (_disposed)
        {
            return;
        }

        EnsureOpen();

        // The pointer in the canvas's pixels, through the same offset the drawing takes.
        RefreshCanvas();
        into.PointerPosition = Canvas.ToCanvas(Raylib.GetMousePosition());
        into.ExtraTouches = Math.Max(0, Raylib.GetTouchPointCount() - 1);

        into.KeysHeld.Clear();
        foreach (var (key, rl) in KeyMap.Pairs)
        {
            if (Raylib.IsKeyDown(rl))
            {
                into.KeysHeld.Add(key);
            }
        }

        _buttons.Fill(into, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle));

        // Raylib gathers events once per presented frame; when the loop runs catch-up ticks between two frames,
        // only the first of them may see the frame's wheel, presses and paste.
        var fresh = _lastPolledFrame != _presentedFrames;
        _lastPolledFrame = _presentedFrames;

        // The game copied something since the last poll: a value there that this backend did not report.
        if (into.Clipboard is { } copied && !ReferenceEquals(copied, _reportedClipboard))
        {
            Raylib.SetClipboardText(copied);
        }

        into.Clipboard = null;
        if (!fresh)
        {
            return;
        }

        KeyMap.AddPressed(into.KeysHeld, NextKeyPressed);
        into.Wheel += Raylib.GetMouseWheelMove();
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            into.TypedCharacters.Add(c);
        }

        // Reading the system clipboard is a round trip to the window system, so it is only read for a paste.
        if (PasteRequested(into.KeysHeld))
        {
            into.Clipboard = _reportedClipboard = Raylib.GetClipboardText_();
        }
    }

    // ---- teardown ----

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        if (!_mainThread.IsOwnerThread)
        {
            throw new InvalidOperationException("The window must be closed on the thread that opened it.");
        }

        try
        {
            WaitForWindow();
        }
        catch (WindowUnavailableException)
        {
            // It never opened, so there is nothing to close (the failure was the caller's to see at its first use).
            return;
        }

        _mainThread.Drain();
        foreach (var tracked in _textures.Values)
        {
            if (tracked.Target is { } target)
            {
                Raylib.UnloadRenderTexture(target);
            }
            else
            {
                Raylib.UnloadTexture(tracked.Texture);
            }
        }

        foreach (var font in _fonts.Values)
        {
            Raylib.UnloadFont(font);
        }

        _textures.Clear();
        _fonts.Clear();
        _fontAtlases.Clear();
        _capture.Dispose();
        if (_ownPresent is { } own)
        {
            EngineLog.Info($"Changed parts shown without waiting: {own.Waited} frame(s) found the display still reading the one before.");
            own.Dispose();
            _ownPresent = null;
        }

        if (_kept.Id != 0)
        {
            Raylib.UnloadRenderTexture(_kept);
        }

        Raylib.CloseWindow();
        _disposed = true;
    }

    // ---- frames drawn where they changed ----

    /// <summary>
    /// The end of a recorded frame: finds the rectangles where its calls differ from the last frame's, and draws
    /// the calls into the kept canvas clipped to each (all of them when the canvas, the clear colour or a
    /// texture's pixels changed, or the calls differ in order, views or clips). Nothing changed: nothing is drawn.
    /// </summary>
    private void DrawRecordedFrame()
    {
        var frame = _frame!;
        var canvas = Canvas;
        var whole = new PixelRect(canvas.X, canvas.Y, canvas.Width, canvas.Height);
        _recording = false;
        var kept = OpenKept();
        var inParts = false;
        var cause = !kept || canvas != _lastCanvas ? WholeCause.NewCanvas
            : _redrawAll ? _redrawCause
            : _frameClear != _lastClear || _frameClear.A != 255 ? WholeCause.Clear
            : WholeCause.None;
        if (cause == WholeCause.None)
        {
            cause = WholeCause.Calls;
            if (frame.ChangedSince(_lastFrame!, _frameView, _toWindowView, _damage))
            {
                _damage.ClipTo(whole);

                // A change over most of the canvas is drawn whole: the clipped draws save little there.
                inParts = _damage.Area * 10 <= (long)whole.Width * whole.Height * 6;
                cause = WholeCause.Large;
            }
        }

        if (inParts)
        {
            for (var i = 0; i < _damage.Count; i++)
            {
                Replay(frame, _damage[i]);
            }
        }
        else
        {
            _damage.Clear();
            Replay(frame, null);
            _showWhole = true;
            _wholeCause = cause;
        }

        (_frame, _lastFrame) = (_lastFrame, frame);
        _lastCanvas = canvas;
        _lastClear = _frameClear;
        _redrawAll = false;
    }

    /// <summary>
    /// Mid-frame, something must happen in order with the draws (a render texture, new pixels, a release):
    /// the calls kept so far are drawn now, whole, and the rest of the frame is drawn as it comes.
    /// </summary>
    private void DrawRecordedSoFar(WholeCause cause)
    {
        if (!_recording)
        {
            return;
        }

        _recording = false;
        OpenKept();
        _damage.Clear();
        Replay(_frame!, null);
        _showWhole = true;
        _wholeCause = cause;
    }

    /// <summary>The calls kept so far are drawn now (see <see cref="DrawRecordedSoFar"/>), and the next frame is drawn whole too.</summary>
    private void RedrawAll(WholeCause cause)
    {
        DrawRecordedSoFar(cause);
        _redrawAll = true;
        _redrawCause = cause;
    }

    /// <summary>
    /// Makes the kept canvas (the window's size) the target of the frame's drawing; false when it does not hold
    /// the last frame's pixels (new, or resized).
    /// </summary>
    private bool OpenKept()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (_partial is not null)
        {
            // The back buffer is the canvas: a new size is a new buffer (see Present), and the first frame's
            // buffer holds nothing yet.
            var same = _backBufferSize == (width, height);
            _swapForNewSize = !same && _backBufferSize != default;
            _backBufferSize = (width, height);
            return same;
        }

        var kept = true;
        if (_kept.Id == 0 || _kept.Texture.Width != width || _kept.Texture.Height != height)
        {
            if (_kept.Id != 0)
            {
                Raylib.UnloadRenderTexture(_kept);
            }

            _kept = Raylib.LoadRenderTexture(width, height);
            kept = false;
        }

        Raylib.BeginTextureMode(_kept);
        _keptOpen = true;
        return kept;
    }

    /// <summary>Draws the kept calls in order, clipped to <paramref name="region"/> (null: the whole canvas, cleared first).</summary>
    private void Replay(FrameRecording frame, PixelRect? region)
    {
        ClearCanvas(_frameClear, region);
        _view = _frameView;
        ApplyView();
        for (var i = 0; i < frame.Count; i++)
        {
            ref var c = ref frame[i];

            // A call that cannot reach the rectangle is not sent: clipped, it would draw nothing.
            if (region is { } part && c.Kind is not (DrawKind.View or DrawKind.PushScissor or DrawKind.PopScissor)
                && !DamageRegions.Overlap(frame.PixelBounds(i, TargetView), part))
            {
                continue;
            }

            switch (c.Kind)
            {
                case DrawKind.Texture:
                    DrawTexture((Texture2D)c.Ref!, c.A, c.B, c.P, c.F, c.Color);
                    break;
                case DrawKind.Rectangle:
                    DrawRectangle(c.A, c.Color);
                    break;
                case DrawKind.Rounded:
                    DrawRectangleRounded(c.A, c.F, c.Color);
                    break;
                case DrawKind.RectangleLines:
                    DrawRectangleLines(c.A, c.F, c.Color);
                    break;
                case DrawKind.Circle:
                    DrawCircle(c.P, c.F, c.Color);
                    break;
                case DrawKind.Line:
                    DrawLine(c.P, c.Q, c.F, c.Color);
                    break;
                case DrawKind.Triangles:
                    DrawTriangles(frame.Positions(c), frame.Uvs(c), frame.Colors(c), c.Ref as Texture2D);
                    break;
                case DrawKind.Text:
                    DrawText(c.Ref as Font, c.Str!, c.P, c.F, c.G, c.Color);
                    break;
                case DrawKind.View:
                    SetView(c.View);
                    break;
                case DrawKind.PushScissor:
                    PushScissor(c.A);
                    break;
                case DrawKind.PopScissor:
                    PopScissor();
                    break;
            }
        }
    }

    // ---- helpers ----

    private ScissorStack CurrentScissor => _inTexture ? _textureScissor : _windowScissor;

    private static readonly Func<int> NextKeyPressed = () => (int)Raylib.GetKeyPressed();

    private static bool PasteRequested(HashSet<Key> held)
    {
        var control = held.Contains(Key.LeftControl) || held.Contains(Key.RightControl);
        var shift = held.Contains(Key.LeftShift) || held.Contains(Key.RightShift);
        return (control && Raylib.IsKeyPressed(KeyboardKey.V)) || (shift && Raylib.IsKeyPressed(KeyboardKey.Insert));
    }

    /// <summary>The current view onto the pixels of the target: in the window, shifted onto the canvas.</summary>
    private View TargetView => _inTexture ? _view : _view with { Offset = _view.Offset + Canvas.Offset };

    private void ApplyView()
    {
        var view = TargetView;
        Raylib.BeginMode2D(new Camera2D(view.Offset, Vector2.Zero, 0f, view.Zoom));
    }

    private void BeginScissor(PixelRect clip)
    {
        // A new clip flushes the batch: the next draw starts a run of its own.
        _scissorsSet++;
        _runKey = ulong.MaxValue;
        Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }

    /// <summary>
    /// Counts the batch's draw runs: a draw of another texture or primitive than the one before starts one (a
    /// draw call of its own for the driver to set up).
    /// </summary>
    private void NoteRun(uint textureId, DrawMode mode)
    {
        var key = ((ulong)textureId << 8) | (uint)mode;
        if (key != _runKey)
        {
            _runKey = key;
            _runs++;
        }
    }

    private Texture2D Track(string name, RlTexture texture)
    {
        if (texture.Id == 0)
        {
            throw new InvalidOperationException($"Could not create texture '{name}'.");
        }

        Prepare(texture);
        _textures[texture.Id] = new TrackedTexture(texture, null, FilterMode.Bilinear);
        CountSent(texture);
        return new Texture2D(name, texture.Width, texture.Height, texture, ReleaseTexture);
    }

    private void CountSent(RlTexture texture)
    {
        _uploads++;
        _uploadTexels += (long)texture.Width * texture.Height;
    }

    private static void Prepare(RlTexture texture)
    {
        // Clamped edges keep bilinear sampling from bleeding the opposite edge into sprites.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    private bool TryResolve(Texture2D texture, out TrackedTexture tracked)
    {
        tracked = null!;
        if (texture is null || texture.IsDisposed)
        {
            return false;
        }

        var id = texture.Handle switch
        {
            RlTexture t => t.Id,
            RenderTexture2D rt => rt.Texture.Id,
            PendingTexture p => Upload(p, texture),
            _ => 0u,
        };
        if (id == 0 || !(_textures.TryGetValue(id, out tracked!) || _fontAtlases.TryGetValue(id, out tracked!)))
        {
            return false;
        }

        if (tracked.Filter != texture.Filter)
        {
            // Draws already batched with this texture must keep the filter they were made with.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureFilter(tracked.Texture, texture.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            tracked.Filter = texture.Filter;
        }

        if (tracked.Wrap != texture.Wrap)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.SetTextureWrap(tracked.Texture, texture.Wrap == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            tracked.Wrap = texture.Wrap;
        }

        return true;
    }

    private RlFont Resolve(Font? font) =>
        font?.Handle is RlFont f && _fonts.ContainsKey(f.Texture.Id) ? f : Raylib.GetFontDefault();

    private void ReleaseTexture(Texture2D texture)
    {
        var handle = texture.Handle;
        _mainThread.Run(() =>
        {
            if (_disposed)
            {
                return;
            }

            var id = handle switch
            {
                RlTexture t => t.Id,
                RenderTexture2D rt => rt.Texture.Id,
                PendingTexture p => p.Texture.Id,
                _ => 0u,
            };

            // A texture never drawn was never sent: there is nothing to free, and it must not go up later.
            if (handle is PendingTexture pending)
            {
                pending.Image = null;
            }

            if (!_textures.Remove(id, out var tracked))
            {
                return;
            }

            // Calls kept this frame may draw it, and a call kept from the last frame may look the same without it.
            RedrawAll(WholeCause.Freed);

            // Pending draws may still sample it.
            Rlgl.DrawRenderBatchActive();
            if (tracked.Target is { } target)
            {
                Raylib.UnloadRenderTexture(target);
            }
            else
            {
                Raylib.UnloadTexture(tracked.Texture);
            }
        });
    }

    private void ReleaseFont(Font font)
    {
        var handle = font.Handle;
        _mainThread.Run(() =>
        {
            if (_disposed || handle is not RlFont f || !_fonts.Remove(f.Texture.Id))
            {
                return;
            }

            RedrawAll(WholeCause.Freed);
            _fontAtlases.Remove(f.Texture.Id);

            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(f);
        });
    }

    // For the window's questions, which answer false once closed: opens it first if it is still opening.
    private bool Opened()
    {
        EnsureOpen();
        return true;
    }

    private void EnsureOpen()
    {
        EnsureOwner();
        WaitForWindow();
    }

    private void EnsureOwner()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_mainThread.IsOwnerThread)
        {
            throw new InvalidOperationException("Raylib may only be called from the thread that opened the window.");
        }
    }

    private static void Vertex(ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors, int i, bool flipV, bool sharedColour)
    {
        if (!sharedColour)
        {
            var c = colors[i];
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        }

        if (uvs.Length != 0)
        {
            Rlgl.TexCoord2f(uvs[i].X, flipV ? 1f - uvs[i].Y : uvs[i].Y);
        }

        Rlgl.Vertex2f(positions[i].X, positions[i].Y);
    }

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static string NormalizeExtension(string extension)
    {
        ArgumentException.ThrowIfNullOrEmpty(extension);
        var ext = extension.Trim().ToLowerInvariant();
        return ext.StartsWith('.') ? ext : "." + ext;
    }

    /// <summary>The sfnt tags of TrueType and OpenType files; anything else is refused before the native parser sees it.</summary>
    private static bool LooksLikeFontFile(byte[] data)
    {
        if (data.Length < 12)
        {
            return false;
        }

        var tag = (uint)((data[0] << 24) | (data[1] << 16) | (data[2] << 8) | data[3]);
        return tag is 0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */;
    }

    private static RlColor ToRl(Color c) => new(c.R, c.G, c.B, c.A);

    private static Rectangle ToRl(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
