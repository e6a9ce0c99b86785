using System.Collections;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;
using Tolven.Startup;
using Tolven.UI.Decor;
using VornPlatform;

namespace Tolven.Lobby;

/// <summary>
/// The countdown on a weekly event's icon: the whole hours, minutes and seconds to the end of its event's run
/// ("62:00:00" on a Tuesday at 10:00 for the pantry), redrawn once a second; "Finished" once the end has passed or
/// on a day that is not its event's. The end is worked out when the label is enabled and when its icon is tapped,
/// not at every tick.
/// </summary>
public sealed class CollectionTimer : Behaviour
{
    public const string FinishedKey = "Finished";

    public Text? timeText;

    /// <summary>The event this countdown belongs to; set where the icon is built.</summary>
    public CollectionManager.EventName eventName;

    /// <summary>When the countdown ends (local time); the minimum date until first set.</summary>
    public DateTime expireTime = DateTime.MinValue;

    private Coroutine? _routine;

    private static DateTime _Now => CollectionManager.Now;

    protected override void OnEnable()
    {
        SetExpire();
        _routine = StartCoroutine(CoTimer());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    /// <summary>Works out the end for <see cref="eventName"/>; a name with no run leaves it as it was.</summary>
    public int SetExpire()
    {
        if (CollectionManager.ExpireTimeOf(eventName, _Now) is { } end)
        {
            expireTime = end;
        }

        return VornConstants.Success;
    }

    /// <summary>Rewrites the label every second until the component is disabled.</summary>
    public IEnumerator CoTimer()
    {
        var second = new WaitForSeconds(1f);
        while (true)
        {
            Refresh();
            yield return second;
        }
    }

    /// <summary>Writes the countdown as it stands now.</summary>
    public void Refresh()
    {
        if (timeText is null)
        {
            return;
        }

        var now = _Now;
        var span = expireTime - now;
        if (IsFinished(eventName, span, now))
        {
            timeText.Value = FinishedText;
            return;
        }

        // Through the label's own buffer: a tick makes no string.
        Span<char> chars = stackalloc char[CountdownText.MaxLength];
        timeText.SetValue(chars[..CountdownText.WriteClock(chars, (long)span.TotalHours, span.Minutes, span.Seconds)]);
    }

    /// <summary>The label's text for an end of <paramref name="expire"/> seen at <paramref name="now"/> (tests and tools).</summary>
    public static string TextFor(CollectionManager.EventName eventName, DateTime expire, DateTime now)
    {
        var span = expire - now;
        return IsFinished(eventName, span, now) ? FinishedText : CountdownText.Clock((long)span.TotalHours, span.Minutes, span.Seconds);
    }

    private static string FinishedText => LocalizationHelper.GetString(FinishedKey) ?? FinishedKey;

    // The end has passed, or today belongs to another event (the pantry's end lies ahead on a Monday).
    private static bool IsFinished(CollectionManager.EventName eventName, TimeSpan span, DateTime now) =>
        span.TotalSeconds < 0 || CollectionManager.EventOf(now) != eventName;
}
