namespace Tolven.Puzzle.Values;

/// <summary>
/// A rocket filled in a turn where a goal counts sinkers. The soda step fires the rocket once it is at rest, whatever
/// the falls are doing, so a group's turn is played here only where its fall pass (with the sinkers it took off the
/// board and the passes that rode along) has ended before that rest. The sinkers' passes due while the board stands
/// still before the shot count the records down; the shot's own fall pass takes every sinker it brings to a bottom
/// cell as the turn's pass does, its sinkers' passes riding along with it or left to a later turn.
/// </summary>
public sealed partial class ValueBoard
{
    /// <summary>The group's turn, whose fall pass is seen over <paramref name="settle"/> frames after the tap, fires its rocket at rest.</summary>
    private TapResult FireAfterSinkers(int settle) =>
        _filledRocket >= 0 && settle < _restFrame - Frame ? FireRocket(0) : TapResult.NotCovered;

    /// <summary>The sinkers' passes due before the shot's tick ran on a still board: each counts the records down.</summary>
    private void SinkerPassesBeforeShot()
    {
        if (HasSinkerGoal)
        {
            CountSinkerPasses(0, before: true, riding: false);
        }
    }

    /// <summary>
    /// The shot's fall pass, started <paramref name="fallStart"/> frames after the shot with its falls landed at
    /// <paramref name="filled"/>: the frames until the turn sees it over; −1 where the values do not play it.
    /// </summary>
    private int ShotFallWithSinkers(int fallStart, int filled)
    {
        if (!HasSinkerGoal)
        {
            return filled;
        }

        var end = ArriveSinkers(fallStart, filled, out var late);
        return end < 0 || _filledRocket >= 0 ? -1 : end + (late ? 1 : 0);
    }
}
