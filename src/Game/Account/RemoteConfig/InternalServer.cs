/*
 * Fetches the configuration values from the server and writes the outcome into the caller's
 * ConfigInfo. GetFetchAsync first tests that record, then marks it pending, posts through
 * CallRestApi and closes it with UpdateConfigInfo. The record thus doubles as lock and timer: its
 * status blocks a second request, and its times decide when the next may go out. Failures come
 * back as false, with the cause in the record once a request was tried.
 */
using System.Globalization;
using System.Text.Json;
using VornModule.Network;

namespace VornPlatform.RemoteConfig;

/// <summary>
/// The fetch: the refusal tests (no URL, one pending, cache time, throttle window), the request and the
/// recording of its outcome. URL and timing are read from the settings once, at the first fetch.
/// </summary>
internal static class InternalServer
{
    public const string ResponseSuccess = "success";

    private static Statics? s_statics;

    /// <summary>
    /// Drops the settings and puts the device clock back, so neither a test's clock nor an old
    /// address outlives a reset.
    /// </summary>
    static InternalServer() => VornModule.Utility.SingletonResets.RegisterStatic(static () => (s_statics, UtcNow) = (null, s_deviceUtcNow));

    /// <summary>
    /// Must stay above UtcNow: static initializers run in textual order, and UtcNow would otherwise
    /// start as null.
    /// </summary>
    private static readonly Func<DateTime> s_deviceUtcNow = static () => Tolven.Engine.DeviceClock.UtcNow;

    /// <summary>The clock of the fetch record (UTC); tests move it.</summary>
    public static Func<DateTime> UtcNow { get; set; } = s_deviceUtcNow; // stamps the fetch record

    private static Statics S => s_statics ??= new Statics();

    private static string FetchURL => S.ServerUrl + "/getConfig";

    /// <summary>
    /// True only when new values were stored in info. The refusals for a missing address, a pending
    /// fetch and the cache time leave info untouched.
    /// </summary>
    public static async Task<bool> GetFetchAsync(ConfigInfo info, TimeSpan cacheExpiration, string platform)
    {
        if (string.IsNullOrEmpty(S.ServerUrl))
        {
            InternalLog.Verbose("GetFetchAsync::Fetch Failed with empty ServerUrl");
            return false;
        }

        if (info.LastFetchStatus == LastFetchStatus.Pending)
        {
            InternalLog.Verbose("GetFetchAsync::Fetch Failed with pending, already requested");
            return false;
        }

        var now = UtcNow();
        // Example: with an expiration of 12 hours and a fetch 2 hours ago, 10 hours remain and the
        // call is refused. At exactly zero the fetch may go, so an expiration of zero switches
        // this test off while the clock runs forward.
        var remaining = cacheExpiration - (now - info.FetchTime);
        if (remaining > TimeSpan.Zero)
        {
            InternalLog.Verbose("GetFetchAsync::Fetch Failed with cacheTime, cache time not expired, remaining:" + ((long)remaining.TotalSeconds).ToString(CultureInfo.InvariantCulture) + "s");
            return false;
        }

        var throttle = info.ThrottledEndTime - now;
        if (throttle > TimeSpan.Zero)
        {
            InternalLog.Verbose("GetFetchAsync::Fetch Failed with throttledTime, throttled time not expired, remaining:" + ((long)throttle.TotalSeconds).ToString(CultureInfo.InvariantCulture) + "s");
            // Unlike the refusals above, this one is recorded: Data becomes null and FetchTime
            // becomes now, while the end of the throttle window stays.
            UpdateConfigInfo(info, null, FetchFailureReason.Throttled);
            return false;
        }

        // Set before the await, so a call that comes in meanwhile is refused. Each way out below,
        // the catch included, must replace Pending, or no later fetch could start with this
        // record.
        info.LastFetchStatus = LastFetchStatus.Pending;
        try
        {
            var (reply, answered) = await CallRestApi<FetchResponse>(string.Empty, FetchURL, new FetchRequest { platform = platform });
            // A failed call gives the default reply, whose result is null, so it falls through to
            // the failure branch.
            if (reply.result == ResponseSuccess)
            {
                // Filled completely before info is touched. Missing data, a missing name or a name
                // sent twice (Add throws) ends in the catch, so a partial map is never stored; a
                // null value becomes an empty text.
                var map = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var pair in reply.data ?? throw new InvalidOperationException("a success without data"))
                {
                    map.Add(pair.name ?? throw new InvalidOperationException("a pair without a name"), pair.value ?? string.Empty);
                }

                InternalLog.Verbose("GetFetchAsync::Fetch Success");
                UpdateConfigInfo(info, map, FetchFailureReason.Invalid);
                return true;
            }

            // No server answering (offline, or none configured) is how an offline start goes, not a fault.
            if (answered)
            {
                InternalLog.Error("GetFetchAsync::Fetch Failed with server response:" + reply.reason);
            }
            else
            {
                InternalLog.Verbose("GetFetchAsync::Fetch Failed: no server answered; the defaults stay");
            }

            UpdateConfigInfo(info, null, FetchFailureReason.Error);
            return false;
        }
        catch (Exception e)
        {
            InternalLog.Error("GetFetchAsync::Fetch Failed with Exception:" + e.Message);
            UpdateConfigInfo(info, null, FetchFailureReason.Error);
            return false;
        }
    }

    /// <summary>
    /// Whether data is null decides the status; an empty map still counts as a success.
    /// </summary>
    private static int UpdateConfigInfo(ConfigInfo info, Dictionary<string, string>? data, FetchFailureReason reason)
    {
        info.Data = data;
        info.FetchTime = UtcNow();
        info.LastFetchFailureReason = reason;
        if (data is null)
        {
            info.LastFetchStatus = LastFetchStatus.Failure;
        }
        else
        {
            info.LastFetchStatus = LastFetchStatus.Success;
            // Only a success opens a new throttle window. Example: a success at 10:00 with an
            // interval of 3600 seconds holds off fetches until 11:00, even when the cache time is
            // shorter.
            info.ThrottledEndTime = info.FetchTime.AddSeconds(S.MinimumFetchIntervalSec);
        }

        return VornConstants.Success;
    }

    /// <summary>
    /// Posts the request; the empty reply on any failure, with whether a server answered at all (a failure
    /// without an answer is logged as information, a wrong answer as a fault). Bodies are not logged, only their length.
    /// </summary>
    private static async Task<(T Reply, bool Answered)> CallRestApi<T>(string apiKey, string apiUrl, object requestObject)
        where T : struct
    {
        var body = JsonSerializer.Serialize(requestObject, requestObject.GetType(), JsonDefaults.Compact);
        InternalLog.Verbose("CallRestApi :: apiUrl:" + LoggedUrl.Of(apiUrl) + ", request:(" + body.Length + " chars)");
        var headers = new Dictionary<string, string> { ["Content-Type"] = "application/json", ["apikey"] = apiKey };
        var (error, reply) = await WebRequestHelper.Post(apiUrl, body, S.TimeoutSec, headers);
        InternalLog.Verbose("CallRestApi :: apiUrl:" + LoggedUrl.Of(apiUrl) + ", response:(" + (reply?.Length ?? 0) + " chars)");
        // Tested before the error text, because a missing answer may carry a text too and would
        // then be logged as an error and reported as answered.
        if (error.IsFailure && !error.Answered)
        {
            InternalLog.Verbose("CallRestApi :: apiUrl:" + LoggedUrl.Of(apiUrl) + ", no answer:" + error.text);
            return (default, false);
        }

        if (!string.IsNullOrWhiteSpace(error.text))
        {
            InternalLog.Error("CallRestApi :: apiUrl:" + LoggedUrl.Of(apiUrl) + ", error:" + error.text);
            return (default, true);
        }

        if (string.IsNullOrWhiteSpace(reply))
        {
            InternalLog.Error("CallRestApi :: apiUrl:" + LoggedUrl.Of(apiUrl) + ", resultString is empty");
            return (default, true);
        }

        // From here on a server has answered, so an unusable body still returns true for Answered.
        if (!JsonValidator.Validate(reply))
        {
            return (default, true);
        }

        try
        {
            var result = JsonSerializer.Deserialize<T>(reply, JsonDefaults.Compact);
            InternalLog.Verbose("CallRestApi :: apiUrl:" + LoggedUrl.Of(apiUrl) + ", deserialize success");
            return (result, true);
        }
        catch (JsonException e)
        {
            InternalLog.Error("CallRestApi :: apiUrl:" + LoggedUrl.Of(apiUrl) + ", deserialize fail:" + e.Message);
            return (default, true);
        }
    }

    private sealed class Statics
    {
        public Statics()
        {
            var settings = RemoteConfigSettings.Config;
            // Dividing by 1000f keeps fractions: 1500 milliseconds become 1.5 seconds.
            TimeoutSec = settings is null ? RemoteConfigSettings.DefaultFetchTimeoutInMilliseconds / 1000f : settings.fetchTimeoutInMilliseconds / 1000f;
            MinimumFetchIntervalSec = settings is null ? RemoteConfigSettings.DefaultMinimumFetchIntervalInMilliseconds / 1000f : settings.minimumFetchIntervalInMilliseconds / 1000f;
            // Without settings the address is empty, and GetFetchAsync refuses each fetch before
            // sending anything.
            ServerUrl = settings?.url ?? string.Empty;
        }

        public float TimeoutSec { get; }

        public float MinimumFetchIntervalSec { get; }

        public string ServerUrl { get; }
    }
}
