namespace Tolven.Engine.Diagnostics;

/// <summary>
/// Gives the memory a load left behind back to the system at a moment nobody sees: behind a screen change's
/// curtain. Painting and building a screen leaves large short-lived buffers that the collector would otherwise
/// keep committed (a heap of a few tens of MB live held 100 MB and more). Off unless the host turns it on (the
/// game's own program does), so tests and tools that change screens thousands of times pay nothing.
/// </summary>
public static class MemoryTrim
{
    private static volatile bool s_enabled;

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
    /// (else they go at the new page's first draws, after the collection, and stay committed).
    /// </summary>
    public static void AtLoadBoundary()
    {
        if (s_enabled)
        {
            FrameNotes.Note("memory trim");
            if (EngineRuntime.TryGetCurrent(out var runtime))
            {
                runtime.Renderer.UploadPaintedTextures();
            }

            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            NativeHeap.Trim();
        }
    }
}
