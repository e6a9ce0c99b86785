namespace Tolven.Puzzle.Values;

/// <summary>
/// Food covers opened in a turn where a goal counts sinkers. The touch step opens each full cover a second after its
/// last icon and runs a fall pass of its own, which takes every sinker it brings to a bottom cell as the turn's pass
/// does; the sinkers' passes due while the board stands still before it count the records down, those due in its
/// falls ride along with it, and the rest wait for a later fall or turn. A cover's pass begun before the turn's own
/// pass has ended is left to the engine.
/// </summary>
public sealed partial class ValueBoard
{
    // The frames from the tap after which the turn's own fall pass is seen over (the cover step's turn).
    private int _coverOwnEnd;

    /// <summary>
    /// The fall pass a cover opened at frame <paramref name="at"/> (as Frame counts them) starts, its falls landing
    /// <paramref name="frames"/> on: the frame the pass is seen over; −1 where the values do not play it.
    /// </summary>
    private long CoverFallWithSinkers(long at, int frames)
    {
        if (!HasSinkerGoal)
        {
            return at + frames;
        }

        var fallStart = (int)(at - Frame);
        if (fallStart <= _coverOwnEnd)
        {
            return -1;
        }

        CountSinkerPasses(fallStart, before: true, riding: false);
        var end = ArriveSinkers(fallStart, fallStart + frames, out var late);
        return end < 0 ? -1 : Frame + end + (late ? 1 : 0);
    }
}
