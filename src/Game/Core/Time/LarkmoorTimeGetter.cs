using System.Globalization;
using VornModule.Network;

namespace VornModule.TimeUtility;

/// <summary>
/// The maker's time API: an HTTP GET whose body is exactly "yyyyMMddHHmmss" in UTC. Only a successful reply
/// counts: an error status is a failed attempt whatever its body holds.
/// </summary>
public sealed class LarkmoorTimeGetter : BaseTimeGetter
{
    private readonly string _url;
    private readonly float _timeoutSeconds;

    public LarkmoorTimeGetter(string url, float timeoutSeconds)
    {
        _url = url;
        _timeoutSeconds = timeoutSeconds;
    }

    public override async Task<(bool success, DateTime time, float jumpSeconds)> GetTime()
    {
        var ct = BeginRequest();
        var (error, text) = await WebRequestHelper.Get(_url, _timeoutSeconds, ct);
        if (error.IsFailure || !TryParse(text, out var time))
        {
            return (false, default, 0f);
        }

        return (true, time, 0f);
    }

    internal static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParseExact(
            text,
            "yyyyMMddHHmmss",
            CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal,
            out time);
}
