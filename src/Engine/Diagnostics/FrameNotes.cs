namespace Tolven.Engine.Diagnostics;

/// <summary>
/// What ran in the frame being made, for the window's log of slow frames: the game notes its page changes,
/// popups, memory trims and the like as they happen, the engine its ticks. Off unless the window's frame log is
/// on; then a note is a pair of strings the caller already holds, kept in an array made once, so noting
/// allocates nothing. Main thread only.
/// </summary>
public static class FrameNotes
{
    /// <summary>Notes kept a frame; more are counted, not kept.</summary>
    public const int Capacity = 16;

    [ProcessWide("diagnostics notes, emptied by their reader with Clear")]
    private static readonly (string What, string? Name, long At)[] s_notes = new (string, string?, long)[Capacity];
    [ProcessWide("a diagnostics switch of the host process")]
    private static bool s_enabled;

    /// <summary>Whether notes are kept; the window's host turns it on with its frame log.</summary>
    public static bool Enabled
    {
        get => s_enabled;
        set
        {
            s_enabled = value;
            Clear();
        }
    }

    /// <summary>Notes made since the last <see cref="Clear"/>, kept or not.</summary>
    [ProcessWide("diagnostics notes, emptied by their reader with Clear")]
    public static int Count { get; private set; }

    /// <summary>Logic ticks run since the last <see cref="Clear"/> (a late frame catches up with several).</summary>
    [ProcessWide("diagnostics notes, emptied by their reader with Clear")]
    public static int Ticks { get; private set; }

    /// <summary>Notes that something ran, e.g. ("page in", "PlayPage"); nothing when off.</summary>
    public static void Note(string what, string? name = null)
    {
        if (!s_enabled)
        {
            return;
        }

        if (Count < Capacity)
        {
            s_notes[Count] = (what, name, System.Diagnostics.Stopwatch.GetTimestamp());
        }

        Count++;
    }

    /// <summary>Counts a logic tick of the frame being made.</summary>
    public static void Tick()
    {
        if (s_enabled)
        {
            Ticks++;
        }
    }

    /// <summary>The notes kept since the last <see cref="Clear"/>, oldest first, each with its <see cref="System.Diagnostics.Stopwatch"/> time.</summary>
    public static ReadOnlySpan<(string What, string? Name, long At)> Kept => s_notes.AsSpan(0, Math.Min(Count, Capacity));

    /// <summary>Starts the next frame's notes.</summary>
    public static void Clear()
    {
        Array.Clear(s_notes);
        Count = 0;
        Ticks = 0;
    }
}
