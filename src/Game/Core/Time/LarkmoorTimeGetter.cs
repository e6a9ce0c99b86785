using System.Globalization;
using VornModule.Network;

namespace VornModule.TimeUtility;

/// <summary>
/// The maker's time API: an HTTP GET whose body is exactly "yyyyMMddHHmmss" in UTC. Only a successful reply
/// counts: an error status is a failed attempt whatever its body holds, and so is a time outside the plausible
/// range (e.g. "00010101000000").
/// </summary>
public sealed class LarkmoorTimeGetter : BaseTimeGetter
{
    private readonly string _url;
    private readonly float _timeoutSeconds;
    private readonly DateTime _earliest;
    private readonly DateTime _latest;

    public LarkmoorTimeGetter(string url, float timeoutSeconds)
        : this(url, timeoutSeconds, ServerTimeSettings.DefaultEarliestTime, ServerTimeSettings.DefaultLatestTime)
    {
    }

    /// <param name="earliest">An answer before this (UTC) is refused.</param>
    /// <param name="latest">An answer after this (UTC) is refused.</param>
    public LarkmoorTimeGetter(string url, float timeoutSeconds, DateTime earliest, DateTime latest)
    {
        _url = url;
        _timeoutSeconds = timeoutSeconds;
        _earliest = earliest;
        _latest = latest;
    }

    public override async Task<(bool success, DateTime time, float jumpSeconds)> GetTime()
    {
        var ct = BeginRequest();
        var (error, text) = await WebRequestHelper.Get(_url, _timeoutSeconds, ct);
        if (error.IsFailure || !TryParse(text, out var time))
        {
            return (false, default, 0f);
        }

        LastRefusal = RangeRefusal(time, _earliest, _latest);
        return LastRefusal is null ? (true, time, 0f) : (false, default, 0f);
    }

    internal static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParseExact(
            text,
            "yyyyMMddHHmmss",
            CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
            out time);
}
