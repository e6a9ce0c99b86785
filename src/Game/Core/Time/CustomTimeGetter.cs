using System.Text.Json;
using VornModule.Network;

namespace VornModule.TimeUtility;

/// <summary>
/// Any URL answering with a JSON object: "now" (Unix milliseconds) and optionally "diff" (the debug jump in
/// milliseconds). The cloud-function source is one of these. Only a successful reply counts: an error status
/// is a failed attempt whatever its body holds.
/// </summary>
public sealed class CustomTimeGetter : BaseTimeGetter
{
    // The Unix milliseconds that fall within the dates a clock can hold (years 1 to 9999).
    private static readonly long MinNow = DateTime.MinValue.ToTimestamp();
    private static readonly long MaxNow = DateTime.MaxValue.ToTimestamp();

    private readonly string url;
    private readonly float _timeoutSeconds;

    public CustomTimeGetter(string url, float timeoutSeconds)
    {
        this.url = url;
        _timeoutSeconds = timeoutSeconds;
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

        return Parse(text);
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
