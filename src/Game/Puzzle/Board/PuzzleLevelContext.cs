using System.Runtime.CompilerServices;
using VornModule.QDSound;
using VornModule.Utility;

namespace Tolven.Puzzle;

/// <summary>
/// Everything a level keeps in statics (board geometry, the block sound queue, the level's random source,
/// the event hub, its running controller and the developer difficulty overrides),
/// gathered in one object so a level can be reset as a whole and tests start clean. The static facades
/// (<see cref="Coordinate"/>, <see cref="BlockSound"/>) read <see cref="Current"/>, which is per thread, as the
/// engine runtime's current instance is, so levels on two threads never see each other's statics.
/// </summary>
public sealed class PuzzleLevelContext
{
    // A thread that never made a level current gets a fresh one of its own on first use.
    [ThreadStatic]
    private static PuzzleLevelContext? t_current;

    // Null until first asked for when none was given: an unseeded source seeds itself from the system (a read of
    // its random device), and a context made fresh and replaced before any draw, as before every level the
    // reused level context opens, need not ask for one.
    private IRandomSource? _random;

    /// <param name="random">The level's source; when null, an unseeded one, made on first use.</param>
    /// <param name="events">The event hub to keep, such as the last level's so its listeners stay; a fresh one when null.</param>
    public PuzzleLevelContext(IRandomSource? random = null, PuzzleCtrlEventHub? events = null)
    {
        _random = random;
        Events = events ?? new PuzzleCtrlEventHub();
    }

    /// <summary>The level the calling thread's static facades read.</summary>
    public static PuzzleLevelContext Current => t_current ?? MakeFresh();

    public BoardGeometry Geometry { get; } = new();

    /// <summary>The level's event hub, read through <see cref="PuzzleCtrlEventHandler"/>.</summary>
    public PuzzleCtrlEventHub Events { get; }

    /// <summary>The level's source for draws that belong to no board (sound variants); boards may inject their own.</summary>
    public IRandomSource Random
    {
        get => _random ??= new SeededRandomSource();
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The level controller running this level, if any.</summary>
    public PuzzleCtrl? Puzzle { get; set; }

    /// <summary>Developer override of the easy step; −1: none (the saved step counts).</summary>
    public int CustomEasyRate { get; set; } = -1;

    /// <summary>Developer override of hard mode: 0 off, 1 on, −1 (or anything else): the saved rule.</summary>
    public int CustomHardMode { get; set; } = -1;

    /// <summary>Plays one block sound effect by name; the sound facade unless a test or tool puts in its own.</summary>
    public Action<string> PlaySound { get; set; } = static name => QDSoundHelper.Play(name, false, 1f);

    // Room for a big blast's frame of sounds from the start, so the first such frame of a level grows nothing.
    private const int SoundRoom = 64;

    /// <summary>Block sound names queued since the last flush.</summary>
    internal List<string> SoundPlayList { get; } = new(SoundRoom);

    /// <summary>
    /// The calling thread's own slot of the current level (null before the thread made or read one), for a
    /// caller that reads and puts back the current level around each step: the slot is found once, not per access.
    /// </summary>
    internal static ref PuzzleLevelContext? CurrentSlot => ref t_current;

    /// <summary>Makes <paramref name="context"/> the level every static facade reads on the calling thread.</summary>
    public static void MakeCurrent(PuzzleLevelContext context) =>
        t_current = context ?? throw new ArgumentNullException(nameof(context));

    static PuzzleLevelContext() => SingletonResets.RegisterStatic(ResetState);

    // Out of line, so the read above stays small enough to inline into the board's loops.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static PuzzleLevelContext MakeFresh() => t_current = new PuzzleLevelContext();

    /// <summary>
    /// Starts a fresh level context on the calling thread (default geometry, empty queue, an unseeded source): the
    /// last one is dropped and the next read of <see cref="Current"/> makes the fresh one, so a reset followed by a
    /// level that puts in a context of its own makes none in between.
    /// </summary>
    public static void ResetState() => t_current = null;

    /// <summary>
    /// The event hub of the calling thread's current level, or null where none is current (a fresh context's hub
    /// would hold no listeners): read without making a context only to look at its hub.
    /// </summary>
    internal static PuzzleCtrlEventHub? CurrentEvents => t_current?.Events;
}
