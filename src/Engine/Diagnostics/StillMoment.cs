namespace Tolven.Engine.Diagnostics;

/// <summary>
/// Tells a still moment on screen: a run of frames in which no timed tween plays, the pointer is up and the window
/// redrew at most a small share of itself. Work that stalls a frame (a full collection) waits for one, so that it
/// never lands on the answer to a tap, a fade or a popup's opening. Looping decorations (a button's breathing, a
/// marker's bob) do not hold it off: they loop for as long as the page shows and change only a small part of it.
/// </summary>
public sealed class StillMoment
{
    /// <summary>Still frames in a row that make a still moment (a fifth of a second at 60 frames).</summary>
    public const int FramesNeeded = 12;

    /// <summary>
    /// The most of the window a still frame redraws: a letter typed, a bob, a sparkle, a tutorial's hint over the
    /// main page with its hand and the button's shine (12-14 %); not a fade (all of it) nor a bust sliding in (28 %).
    /// </summary>
    public const float MostRedrawn = 0.2f;

    private int _stillFrames;

    /// <summary>
    /// Counts one frame; true once <see cref="FramesNeeded"/> still frames have run in a row (and on every still
    /// frame after, until <see cref="Reset"/>).
    /// </summary>
    /// <param name="timedTweenPlaying">A tween that ends (not a looping one) is playing.</param>
    /// <param name="pointerHeld">The pointer is down: a tap or a drag is under way.</param>
    /// <param name="redrawnShare">The share of the window the frame drew anew, 0 to 1.</param>
    public bool Observe(bool timedTweenPlaying, bool pointerHeld, float redrawnShare)
    {
        var still = !timedTweenPlaying && !pointerHeld && redrawnShare <= MostRedrawn;
        _stillFrames = still ? _stillFrames + 1 : 0;
        return _stillFrames >= FramesNeeded;
    }

    /// <summary>Starts the count again.</summary>
    public void Reset() => _stillFrames = 0;
}
