using Tolven.Engine;

namespace Tolven.Screens.Play;

/// <summary>
/// Plays a list of taps on a play screen as the frames go by, each on the first frame the board has settled
/// after the one before, so the window can be shown mid-turn at a frame that is the same on every run.
/// </summary>
public sealed class PlayTapScript : Behaviour
{
    private PlayScreen? _screen;
    private IReadOnlyList<Point> _taps = [];

    /// <summary>Taps made so far.</summary>
    public int Played { get; private set; }

    /// <summary>Starts tapping <paramref name="taps"/> on <paramref name="screen"/> from the next frame.</summary>
    public void Begin(PlayScreen screen, IReadOnlyList<Point> taps)
    {
        ArgumentNullException.ThrowIfNull(screen);
        ArgumentNullException.ThrowIfNull(taps);
        _screen = screen;
        _taps = taps;
        Played = 0;
    }

    protected override void Update()
    {
        if (_screen is null || Played >= _taps.Count || !_screen.IsPlaying || !_screen.IsSettled)
        {
            return;
        }

        // A cell that takes no tap is passed over, as in the headless run.
        PlayTapRun.TapCell(_screen, _taps[Played]);
        Played++;
    }
}
