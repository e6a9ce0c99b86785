using System.Collections;
using Tolven.Economy;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.UI;

/// <summary>
/// The time left in the weekend, redrawn once a second while enabled, once the wallet has loaded; outside the
/// weekend it reads 00:00:00.
/// </summary>
public sealed class WeekendTimer : Behaviour
{
    public Text? weekendTime;

    private Coroutine? _routine;
    private readonly WaitForSeconds _second = new(1f);
    private long _shown = long.MinValue;

    protected override void OnEnable()
    {
        _shown = long.MinValue;
        _routine = StartCoroutine(CoWeekendSystem());
    }

    protected override void OnDisable()
    {
        StopCoroutine(_routine);
        _routine = null;
    }

    public IEnumerator CoWeekendSystem()
    {
        while (!Wallet.IsValid)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        while (true)
        {
            var left = WeekendSystem.WeekEndRemianTime;
            var seconds = (long)left.TotalSeconds;
            if (seconds != _shown && weekendTime is not null)
            {
                _shown = seconds;
                Show(weekendTime, left);
            }

            yield return _second;
        }
    }

    /// <summary>Whole hours (as many as there are), minutes and seconds: "38:00:00".</summary>
    public static string Format(TimeSpan left) =>
        Tolven.UI.Decor.CountdownText.Clock((long)left.TotalHours, left.Minutes, left.Seconds);

    // Through the label's own buffer: a tick makes no string.
    private static void Show(Text label, TimeSpan left)
    {
        Span<char> chars = stackalloc char[Tolven.UI.Decor.CountdownText.MaxLength];
        label.SetValue(chars[..Tolven.UI.Decor.CountdownText.WriteClock(chars, (long)left.TotalHours, left.Minutes, left.Seconds)]);
    }
}
