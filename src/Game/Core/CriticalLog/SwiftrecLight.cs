using System.Globalization;
using System.Text;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;

namespace VornPlatform.Diagnostics;

/// <summary>
/// Sends critical lines to the log-collection service as the query of one GET each, fire-and-forget.
/// Identical records in a burst are folded: the first goes at once, the rest are counted and the count
/// travels with the next identical record sent five seconds or more after the first. Nothing raises into
/// the caller. The logs name the service but never the query, which carries the player's ids.
/// </summary>
[GuardedAs(GuardLayer.Service)]
public static partial class SwiftrecLight
{
    public const string EventName = "critical";
    public const string DateFormat = "yyyy-MM-dd HH:mm:ss";
    public const int DEFAULT_AGGREGATION_INTERVAL_SEC = 5;
    public const string LoginInfoKey = "TARVO_LOGIN_INFO";
    public const string DuplicateCountKey = "duplicate_count";

    private const string DefaultAdvertisingId = "00000000-0000-0000-0000-000000000000";

    private static readonly HttpClient s_http = new();
    private static SwiftrecLightState s_state = new();

    public static SwiftrecLightSettings Settings => s_state.Settings;

    /// <summary>The groups of identical records being folded, by record key.</summary>
    internal static int AggregatorCount
    {
        get
        {
            lock (s_state.Gate)
            {
                return s_state.Aggregators.Count;
            }
        }
    }

    /// <summary>The values' invariant-culture texts joined with ", "; a missing value is the empty text.</summary>
    public static string JoinValues(IEnumerable<object?> values) => string.Join(", ", values.Select(ToInvariantText));

    [Guarded]
    private static int SendCriticalLogCore(IReadOnlyList<object?>? eventParameters)
    {
        if (Assertion.Check(eventParameters is not null, "SwiftrecLight.SendLog eventParameters is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        var ps = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        for (var i = 0; i < eventParameters!.Count; i++)
        {
            ps[string.Format(CultureInfo.InvariantCulture, "v{0}", i + 1)] = eventParameters[i];
        }

        DispatchLog(EventName, ps);
        return VornConstants.Success;
    }

    [Guarded]
    private static int DispatchLogCore(string? eventName, IEnumerable<KeyValuePair<string, object?>>? ps)
    {
        if (Assertion.Check(!string.IsNullOrEmpty(eventName), "SwiftrecLight.DispatchLog eventName is null or empty") != VornConstants.Success
            || Assertion.Check(ps is not null, "SwiftrecLight.DispatchLog ps is null") != VornConstants.Success)
        {
            return VornConstants.Fail;
        }

        if (!TryCreateLogDbData(eventName, ps, out var schema) || schema is null)
        {
            return VornConstants.Fail;
        }

        VornLogger.Log(string.Format(
            CultureInfo.InvariantCulture,
            "SwiftrecLight.DispatchLog::LogData -{0} [{1}] {2}| {3} params",
            eventName,
            schema.TimeStamp,
            schema.LogSchemaId,
            schema.Log.Count));
        _ = SendLogImmediatelyAsync(schema);
        return VornConstants.Success;
    }

    [Guarded]
    private static bool TryCreateLogDbDataCore(string? eventName, IEnumerable<KeyValuePair<string, object?>>? eventParam, out LogSchema? schema)
    {
        schema = null;
        if (Assertion.Check(!string.IsNullOrEmpty(eventName), "SwiftrecLight.TryCreateLogDbData :: eventName is null or empty") != VornConstants.Success
            || Assertion.Check(eventParam is not null, "SwiftrecLight.TryCreateLogDbData :: eventParam is null") != VornConstants.Success)
        {
            return false;
        }

        var time = Settings.Environment.UtcNow;
        var guid = Guid.NewGuid();
        var log = CreateFlechetLogData(eventName!, time, guid, eventParam!);
        if (log is null || log.Count == 0)
        {
            VornLogger.LogError("SwiftrecLight.TryCreateLogDbData :: Error - logdata is EMPTY");
            return false;
        }

        schema = new LogSchema(guid, time, eventName!, log, LogState.PENDING, 0);
        return true;
    }

    /// <summary>
    /// The flat record; empty when any fact cannot be read, or when no account is saved. Every value is
    /// escaped, so a value can never add or change a query parameter.
    /// </summary>
    [Guarded]
    private static OrderedDictionary<string, string>? CreateFlechetLogDataCore(string eventName, DateTime time, Guid guid, IEnumerable<KeyValuePair<string, object?>> ps)
    {
        try
        {
            var env = Settings.Environment;
            var logdate = Escape(FormatDate(time));
            var bundle = env.BundleIdentifier;
            var appName = bundle[(bundle.LastIndexOf('.') + 1)..];
            var os = Escape(env.OperatingSystem);
            var device = Escape(env.DeviceModel);
            var version = Escape(env.AppVersion ?? string.Empty);
            var installVersion = GetInstallVersion() ?? throw new InvalidOperationException("No install version.");
            var adAgreed = Prefs.GetString("Targeting_Ads_Agreed", string.Empty) == "yes";
            var tosAgreed = Prefs.GetString("TOS_Agreed", string.Empty) == "yes";
            var login = LoginInfo.FromJson(Prefs.GetString(LoginInfoKey, string.Empty))
                ?? throw new InvalidOperationException("No saved account record.");
            var vid = GetAdvertiserIdentifier() ?? "empty";

            var log = new OrderedDictionary<string, string>(StringComparer.Ordinal)
            {
                ["event"] = Escape(eventName),
                ["logdate"] = logdate,
                ["a"] = Escape(appName),
                ["b"] = Escape(bundle),
                ["vid"] = Escape(vid),
                ["v"] = version,
                ["dv"] = version,
                ["o"] = os,
                ["d"] = device,
                ["iv"] = Escape(installVersion),
                ["tarvo_id"] = Escape(login.userId ?? string.Empty),
                ["agreed_ad_targeting"] = adAgreed ? "true" : "false",
                ["agreed_tos"] = tosAgreed ? "true" : "false",
                ["log_guid"] = guid.ToString(),
                ["platform"] = Escape(PlatformName(env.RuntimePlatform)),
            };

            foreach (var (key, value) in ps)
            {
                if (string.IsNullOrEmpty(key))
                {
                    Assertion.Check(false, "SwiftrecLight.CreateFlechetLogdata item. Key is null");
                    continue;
                }

                if (value is null)
                {
                    Assertion.Check(false, "SwiftrecLight.CreateFlechetLogdata " + key + ". Value is null");
                }

                log[key] = Escape(ToInvariantText(value));
            }

            return log;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return new OrderedDictionary<string, string>();
        }
    }

    /// <summary>Folds identical records and sends the ones that are due.</summary>
    [Guarded]
    private static async Task<int> SendLogImmediatelyAsyncCore(LogSchema? schema)
    {
        if (!TryCreateFlechetLogLoadingData(schema, out var record) || record is null)
        {
            VornLogger.LogError("SwiftrecLight.SendLogImmediatelyAsync:: Error - parsing logdata");
            return VornConstants.Success;
        }

        var key = GetLogKey(schema!) ?? throw new InvalidOperationException("No record key.");
        var now = Settings.Environment.UtcNow;
        List<LogAggregator> released = [];
        bool send;
        var state = s_state;
        lock (state.Gate)
        {
            if (!state.Aggregators.TryGetValue(key, out var group))
            {
                released = MakeRoom(state, now);
                state.Aggregators[key] = new LogAggregator(now, 1, new OrderedDictionary<string, string>(record, StringComparer.Ordinal), schema!.EventName);
                send = true;
            }
            else
            {
                group.Count++;
                send = (now - group.FirstLogTime).TotalSeconds >= DEFAULT_AGGREGATION_INTERVAL_SEC;
                if (send)
                {
                    record[DuplicateCountKey] = group.Count.ToString(CultureInfo.InvariantCulture);
                    state.Aggregators.Remove(key);
                }
            }
        }

        // A group let go with folded duplicates still reports them, on a copy of its first record.
        foreach (var group in released)
        {
            var copy = new OrderedDictionary<string, string>(group.Parameters, StringComparer.Ordinal);
            if (copy.ContainsKey("logdate"))
            {
                copy["logdate"] = Escape(FormatDate(now));
            }

            copy[DuplicateCountKey] = group.Count.ToString(CultureInfo.InvariantCulture);
            await SendLogInternal(copy);
        }

        if (send)
        {
            await SendLogInternal(record);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static bool TryCreateFlechetLogLoadingDataCore(LogSchema? queriedLog, out OrderedDictionary<string, string>? record)
    {
        record = null;
        if (Assertion.Check(queriedLog is not null, "SwiftrecLight.TryCreateFlechetLogLoadingData queriedLog is null") != VornConstants.Success)
        {
            return false;
        }

        record = queriedLog!.Log;
        if (record.ContainsKey("logdate"))
        {
            record["logdate"] = Escape(FormatDate(Settings.Environment.UtcNow));
        }

        return true;
    }

    /// <summary>Issues the GET and returns at once; the answer is never examined and nothing is retried.</summary>
    [Guarded]
    private static Task<bool> SendLogInternalCore(OrderedDictionary<string, string> record)
    {
        var settings = Settings;
        var address = AddDict2Uri(settings.BaseAddress, record) ?? settings.BaseAddress;
        var shown = DescribeForLog(address);
        VornLogger.Log("SwiftrecLight.SendLogInternal::url: " + shown);

        var request = new HttpRequestMessage(HttpMethod.Get, address);
        var timeout = new CancellationTokenSource(settings.RequestTimeout);
        var sending = s_http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
        _ = sending.ContinueWith(
            static (t, state) =>
            {
                var (req, cts) = ((HttpRequestMessage, CancellationTokenSource))state!;
                if (t.IsCompletedSuccessfully)
                {
                    t.CompletedResult().Dispose();
                }
                else
                {
                    _ = t.Exception;
                }

                req.Dispose();
                cts.Dispose();
            },
            (request, timeout),
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);

        var error = sending.IsFaulted ? sending.Exception?.GetBaseException().GetType().Name ?? string.Empty : string.Empty;
        var code = sending.IsCompletedSuccessfully ? (int)sending.CompletedResult().StatusCode : 0;
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "SwiftrecLight.SendLogInternal:: Complete url: {0}, err:{1}, code:{2}", shown, error, code));
        return Task.FromResult(true);
    }

    /// <summary>The base address with its own query merged under the record's entries (the record wins).</summary>
    [Guarded]
    private static string? AddDict2UriCore(string uri, OrderedDictionary<string, string> map)
    {
        try
        {
            var queryStart = uri.IndexOf('?', StringComparison.Ordinal);
            var head = queryStart < 0 ? uri : uri[..queryStart];
            var merged = ConvertUriQuery2Dict(queryStart < 0 ? string.Empty : uri[queryStart..]) ?? new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in map)
            {
                merged[key] = value;
            }

            return head + ConvertDict2UriQuery(merged);
        }
        catch (Exception e)
        {
            VornLogger.LogWarning("SwiftrecLight.AddDict2Uri:: Error " + e.Message);
            return uri;
        }
    }

    [Guarded]
    private static OrderedDictionary<string, string>? ConvertUriQuery2DictCore(string? query)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(query))
        {
            return map;
        }

        foreach (var part in (query[0] == '?' ? query[1..] : query).Split('&'))
        {
            var pieces = part.Split('=');
            if (pieces.Length == 2)
            {
                map[pieces[0]] = pieces[1];
            }
        }

        return map;
    }

    [Guarded]
    private static string? ConvertDict2UriQueryCore(OrderedDictionary<string, string> map)
    {
        if (map.Count == 0)
        {
            return string.Empty;
        }

        var sb = new StringBuilder("?");
        foreach (var (key, value) in map)
        {
            if (sb.Length > 1)
            {
                sb.Append('&');
            }

            sb.Append(key).Append('=').Append(value);
        }

        return sb.ToString();
    }

    /// <summary>Event name and every entry but time and id, sorted by key: equal keys mean equal records.</summary>
    [Guarded]
    private static string? GetLogKeyCore(LogSchema schema) =>
        schema.EventName + "_" + string.Join(
            ",",
            schema.Log.Where(static e => e.Key != "logdate" && e.Key != "log_guid")
                .OrderBy(static e => e.Key, StringComparer.Ordinal)
                .Select(static e => e.Key + "=" + e.Value));

    /// <summary>"empty" off Android, for the all-zero id, and when the Android runtime does not answer.</summary>
    [Guarded]
    private static string? GetAdvertiserIdentifierCore()
    {
        try
        {
            var env = Settings.Environment;
            if (env.RuntimePlatform != "Android")
            {
                return "empty";
            }

            var id = env.GetAndroidAdvertisingId() ?? throw new InvalidOperationException("AdInfo is null");
            return id == DefaultAdvertisingId ? throw new InvalidOperationException("SwiftrecLight : advertising_id is default value") : id;
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
            return "empty";
        }
    }

    /// <summary>The stored install version (else the app version) followed by the install prefix.</summary>
    [Guarded]
    private static string? GetInstallVersionCore()
    {
        var prefix = Prefs.GetString("InstallPrefix", string.Empty);
        var version = Prefs.HasKey("InstallVersion") ? Prefs.GetString("InstallVersion") : Settings.Environment.AppVersion ?? string.Empty;
        return version + prefix;
    }

    static SwiftrecLight() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_state = new SwiftrecLightState();

    /// <summary>
    /// With the map full, lets go of the groups whose interval has passed, then of the oldest, so the map stays
    /// bounded however many different records arrive. Returns the ones that folded duplicates.
    /// </summary>
    private static List<LogAggregator> MakeRoom(SwiftrecLightState state, DateTime now)
    {
        var released = new List<LogAggregator>();
        var max = Math.Max(1, state.Settings.MaxAggregators);
        if (state.Aggregators.Count < max)
        {
            return released;
        }

        var expired = state.Aggregators.Where(e => (now - e.Value.FirstLogTime).TotalSeconds >= DEFAULT_AGGREGATION_INTERVAL_SEC).ToList();
        foreach (var (key, group) in expired)
        {
            state.Aggregators.Remove(key);
            released.Add(group);
        }

        while (state.Aggregators.Count >= max)
        {
            var oldest = state.Aggregators.MinBy(static e => e.Value.FirstLogTime);
            state.Aggregators.Remove(oldest.Key);
            released.Add(oldest.Value);
        }

        released.RemoveAll(static g => g.Count <= 1);
        return released;
    }

    /// <summary>The address without its query, which carries the player's ids, and how many parameters it has.</summary>
    private static string DescribeForLog(string address)
    {
        var queryStart = address.IndexOf('?', StringComparison.Ordinal);
        var head = queryStart < 0 ? address : address[..queryStart];
        if (Uri.TryCreate(head, UriKind.Absolute, out var uri))
        {
            head = uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);
        }

        var count = queryStart < 0 ? 0 : address[(queryStart + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries).Length;
        return string.Format(CultureInfo.InvariantCulture, "{0} [{1} query parameters]", head, count);
    }

    private static string PlatformName(string runtimePlatform) => runtimePlatform switch
    {
        "Android" => "ANDROID",
        "IPhonePlayer" or "OSXPlayer" or "OSXEditor" => "IOS",
        _ => runtimePlatform,
    };

    private static string FormatDate(DateTime utc) => utc.ToString(DateFormat, CultureInfo.InvariantCulture) + " GMT";

    private static string Escape(string text) => Uri.EscapeDataString(text);

    private static string ToInvariantText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
