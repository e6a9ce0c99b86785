using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;
using Tolven.Startup;

namespace Tolven.Lobby;

/// <summary>
/// Base of the offers' countdown labels: while enabled it writes the time left at once and then once a second of
/// game time, and keeps writing the localized "Finished" once the offer is over. A tick writes through the
/// label's own buffer, so it makes no string.
/// </summary>
public abstract class OfferTimer : Behaviour
{
    public const string FinishedKey = "Finished";

    public Text? timeText;

    private readonly WaitForSeconds _second = new(1f);
    private Coroutine? _routine;

    protected override void OnEnable()
    {
        BeforeStart();
        _routine = StartCoroutine(CoTimer());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    /// <summary>Runs each time the label is shown, before its first step.</summary>
    protected virtual void BeforeStart()
    {
    }

    /// <summary>Writes the label for the time left now.</summary>
    public abstract void Step();

    public IEnumerator CoTimer()
    {
        while (true)
        {
            Step();
            yield return _second;
        }
    }

    /// <summary>"hh:mm:ss" from the hours of the day part: the days are dropped (the windows are three hours).</summary>
    protected void WriteClock(TimeSpan left) => WriteClock(left.Hours, left.Minutes, left.Seconds);

    protected void WriteClock(long hours, int minutes, int seconds)
    {
        if (timeText is null)
        {
            return;
        }

        Span<char> chars = stackalloc char[Tolven.UI.Decor.CountdownText.MaxLength];
        timeText.SetValue(chars[..Tolven.UI.Decor.CountdownText.WriteClock(chars, hours, minutes, seconds)]);
    }

    protected void WriteFinished()
    {
        if (timeText is not null)
        {
            timeText.Value = LocalizationHelper.GetStringOrKey(FinishedKey);
        }
    }
}
