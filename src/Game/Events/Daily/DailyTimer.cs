using System.Collections;
using Tolven.Engine;
using Tolven.Engine.UI;
using VornModule.Utility;

namespace Tolven.Daily;

/// <summary>The time left until the next daily-mission day, redrawn once a second while enabled.</summary>
public sealed class DailyTimer : Behaviour
{
    public Text? timeText;
    public DateTime expireTime;

    // The ticker is kept with the timer and started without a handle at every enabling (the missions popup
    // enables it at each opening); a disable stops the behaviour's routines before OnDisable.
    private SecondTicker? _ticker;
    private long _shown = -1;

    /// <summary>
    /// Shown only while a countdown is on the label: while no end of the day is known (no network, no trusted
    /// time) the label would hold a count that never moves, so these go. None: the label keeps its text.
    /// </summary>
    public Image? shownWhileTimed;

    public GameObject[] shownWhileTimedObjects = [];

    private int _timed = -1;

    // The label keeps the text it was given: only the shown objects are told again at an enabling.
    protected override void OnEnable()
    {
        _timed = -1;
        RunCoroutine(CoTimer());
    }

    // A copy starts with its own ticker and writes its own label.
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _ticker = null;
        _shown = -1;
    }

    /// <summary>The routine that redraws the time left once a second, for as long as it runs.</summary>
    public IEnumerator CoTimer() => _ticker ??= new SecondTicker(Tick);

    private bool Tick()
    {
        var timed = DailyMissionManager.Instance.TryGetDestTime(out var left);
        Tell(timed && left > TimeSpan.Zero);
        if (timed)
        {
            // Whole seconds: the label changes once a second, and only then is a new text made.
            var seconds = (long)left.TotalSeconds;
            if (seconds != _shown && timeText is not null)
            {
                _shown = seconds;
                Show(timeText, left);
            }
        }

        return true;
    }

    private void Tell(bool known)
    {
        var state = known ? 1 : 0;
        if (state == _timed)
        {
            return;
        }

        _timed = state;
        if (shownWhileTimed is not null)
        {
            shownWhileTimed.Enabled = known;
        }

        foreach (var shown in shownWhileTimedObjects)
        {
            shown.SetActive(known);
        }
    }

    /// <summary>
    /// "2d 03h" beyond 24 hours, else "23:59:59". The clock form counts whole hours, so exactly a day left
    /// reads "24:00:00", not the "00:00:00" of the day's remainder.
    /// </summary>
    public static string Format(TimeSpan left)
    {
        Span<char> chars = stackalloc char[Tolven.UI.Decor.CountdownText.MaxLength];
        return new string(chars[..Write(chars, left)]);
    }

    /// <summary>Writes the <see cref="Format"/> text into <paramref name="span"/>; returns its length.</summary>
    public static int Write(Span<char> span, TimeSpan left) =>
        left.TotalHours > 24.0
            ? Tolven.UI.Decor.CountdownText.WriteDaysHours(span, left.Days, left.Hours)
            : Tolven.UI.Decor.CountdownText.WriteClock(span, (long)left.TotalHours, left.Minutes, left.Seconds);

    // Through the label's own buffer: a tick makes no string.
    private static void Show(Text label, TimeSpan left)
    {
        Span<char> chars = stackalloc char[Tolven.UI.Decor.CountdownText.MaxLength];
        label.SetValue(chars[..Write(chars, left)]);
    }
}
