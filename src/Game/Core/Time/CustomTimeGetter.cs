using System.Text.Json;
using VornModule.Network;

namespace VornModule.TimeUtility;

/// <summary>
/// Any URL answering with a JSON object: "now" (Unix milliseconds) and optionally "diff" (the debug jump in
/// milliseconds). The cloud-function source is one of these. Only a successful reply counts: an error status
/// is a failed attempt whatever its body holds, and so is a "now" outside the plausible range (e.g. 0).
/// </summary>
public sealed class CustomTimeGetter : BaseTimeGetter
{
    // The Unix milliseconds that fall within the dates a clock can hold (years 1 to 9999).
    private static readonly long MinNow = DateTime.MinValue.ToTimestamp();
    private static readonly long MaxNow = DateTime.MaxValue.ToTimestamp();

    private readonly string url;
    private readonly float _timeoutSeconds;
    private readonly DateTime _earliest;
    private readonly DateTime _latest;

    public CustomTimeGetter(string url, float timeoutSeconds)
        : this(url, timeoutSeconds, ServerTimeSettings.DefaultEarliestTime, ServerTimeSettings.DefaultLatestTime)
    {
    }

    /// <param name="earliest">An answer before this (UTC) is refused.</param>
    /// <param name="latest">An answer after this (UTC) is refused.</param>
    public CustomTimeGetter(string url, float timeoutSeconds, DateTime earliest, DateTime latest)
    {
        this.url = url;
        _timeoutSeconds = timeoutSeconds;
        _earliest = earliest;
        _latest = latest;
    }

    public string Url => url;

    public override async Task<(bool success, DateTime time, float jumpSeconds)> GetTime()
    {
        var ct = BeginRequest();
        var (error, text) = await WebRequestHelper.Get(url, _timeoutSeconds, ct);
        if (error.IsFailure)
        {
            return (false, default, 0f);
        }

        var (success, time, jump) = Parse(text);
        if (!success)
        {
            return (false, default, 0f);
        }

        LastRefusal = RangeRefusal(time, _earliest, _latest);
        return LastRefusal is null ? (true, time, jump) : (false, default, 0f);
    }

    /// <summary>A body that is not a JSON object, or has no integer "now" within the dates a clock can hold, is a failed attempt.</summary>
    internal static (bool success, DateTime time, float jumpSeconds) Parse(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return (false, default, 0f);
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return (false, default, 0f);
            }

            var hasNow = TryGetLong(root, "now", out var now) && now >= MinNow && now <= MaxNow;
            var jump = TryGetLong(root, "diff", out var diff) ? diff / 1000f : 0f;
            return (hasNow, hasNow ? DateTimeExtension.ToDateTime(now) : default, jump);
        }
        catch (JsonException)
        {
            return (false, default, 0f);
        }
    }

    private static bool TryGetLong(JsonElement root, string name, out long value)
    {
        value = 0;
        return root.TryGetProperty(name, out var element)
            && element.ValueKind == JsonValueKind.Number
            && element.TryGetInt64(out value);
    }
}
