namespace Tolven.Engine.Diagnostics;

/// <summary>
/// Gives the memory a load left behind back to the system at a moment nobody sees: behind a screen change's
/// curtain. Painting and building a screen leaves large short-lived buffers that the collector would otherwise
/// keep committed (a heap of a few tens of MB live held 100 MB and more). Off unless the host turns it on (the
/// game's own program does), so tests and tools that change screens thousands of times pay nothing.
/// </summary>
public static class MemoryTrim
{
    // The new screen's first seconds let more go (the pictures it replaced, its first frames' buffers, the
    // rasterizer's copies): the C heap is trimmed once more on a worker when they are over.
    private static readonly OffThreadTrim s_settled = new(NativeHeap.Trim, TimeSpan.FromSeconds(4));

    [ProcessWide("a memory setting of the host process")]
    private static volatile bool s_enabled;

    // The runtime whose next still moment runs a trim asked for with WhenStill (main thread only), and its count.
    [ProcessWide("a trim of the process's heap asked for and not yet run")]
    private static EngineRuntime? s_waitingIn;
    [ProcessWide("a trim of the process's heap asked for and not yet run")]
    private static int s_framesWaited;
    private static readonly StillMoment s_stillMoment = new();

    /// <summary>The most frames a trim asked for with <see cref="WhenStill"/> waits for a still moment (three seconds at 60 frames).</summary>
    public const int LongestWaitFrames = 180;

    /// <summary>Whether <see cref="AtLoadBoundary"/> collects; a process-wide choice of the host, set once at its start.</summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>
    /// When enabled, a full compacting collection that also returns the free memory to the system, and the C
    /// heap's free pages after it (the rasterizer's and the driver's); first the
    /// window sends the textures whose pixels are painted already, so their CPU copies are among what goes
    /// (else they go at the new page's first draws, after the collection, and stay committed). A few seconds
    /// later the C heap is trimmed again on a worker (<see cref="OffThreadTrim"/>), once for boundaries that come
    /// close together: it needs no collection and costs the main thread nothing.
    /// </summary>
    public static void AtLoadBoundary()
    {
        // This trim stands for one still waiting: what it would hand back goes now.
        s_waitingIn = null;
        if (s_enabled)
        {
            FrameNotes.Note("memory trim");
            if (EngineRuntime.TryGetCurrent(out var runtime))
            {
                runtime.Renderer.UploadPaintedTextures();
            }

            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
            s_settled.Request();
        }
    }

    /// <summary>
    /// When enabled, asks for <see cref="AtLoadBoundary"/>'s trim at the current runtime's next still moment
    /// (<see cref="StillMoment"/>) instead of now: for a load ended where the player is watching and may tap (a
    /// story closed by its Skip), where a full collection's pause would be a dropped frame in an answer or an
    /// animation. A page change's trim before that moment stands for it.
    /// </summary>
    public static void WhenStill()
    {
        if (s_enabled && EngineRuntime.TryGetCurrent(out var runtime))
        {
            FrameNotes.Note("memory trim asked");
            s_waitingIn = runtime;
            s_framesWaited = 0;
            s_stillMoment.Reset();
        }
    }

    /// <summary>Whether a trim asked for with <see cref="WhenStill"/> still waits in <paramref name="runtime"/>.</summary>
    public static bool IsWaitingIn(EngineRuntime runtime) => ReferenceEquals(s_waitingIn, runtime);

    /// <summary>
    /// The end of one of <paramref name="runtime"/>'s frames: the trim waiting there runs when the frame completes a
    /// still moment. The next frame then runs one tick, not the pause's worth: nothing moved that could jump.
    /// </summary>
    internal static void AfterFrame(EngineRuntime runtime)
    {
        if (!ReferenceEquals(s_waitingIn, runtime))
        {
            return;
        }

        // A page that never stills (a tutorial's hand, an offer's glow, a sheen that redraws most of the window)
        // would hold the story's or the choice's pictures until the next page change, 50 MB and more: after
        // LongestWaitFrames the trim runs in the first frame the pointer is up.
        s_framesWaited++;
        var pointerHeld = runtime.Input.PointerHeld;
        if (!s_stillMoment.Observe(runtime.Tweens.AnyTimedPlaying(), pointerHeld, runtime.Renderer.RedrawnShare)
            && (s_framesWaited < LongestWaitFrames || pointerHeld))
        {
            return;
        }

        AtLoadBoundary();
        runtime.ForgiveLateFrame();
    }
}
