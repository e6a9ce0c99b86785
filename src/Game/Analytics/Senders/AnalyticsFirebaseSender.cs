using VornPlatform;
using VornPlatform.Base;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;

namespace AnalyticsBase;

/// <summary>The sender of the analytics SDK: only its fixed list of names passes; text values are cut to 100 characters.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class AnalyticsFirebaseSender : IAnalyticsSender, IApplicationEventListener, IUserPropertyListener
{
    public const int MaxValueLength = 100;

    private readonly HashSet<string> recommendedEvents = new(StringComparer.Ordinal);
    private readonly List<Action> _held = new();

    public AnalyticsFirebaseSender()
    {
        BindEvents();
        foreach (var name in new[]
        {
            "AEO_SKAN", "AEO_PTIME", "AEO_SESS", "AEO_LEVEL", "AEO_CONT", "AEO_INADS", "AEO_RVADS", "AEO_PURCHASE", "AEO_GETC", "AEO_USEC",
            "AEO_PTIME_CV30", "AEO_SESS_CV30", "AEO_LEVEL_CV30", "AEO_CONT_CV30", "AEO_INADS_CV30", "AEO_RVADS_CV30", "AEO_PURCHASE_CV30", "AEO_GETC_CV30", "AEO_USEC_CV30",
            "ad_impression", "earn_virtual_currency", "join_group", "login", "purchase", "refund", "search", "select_content", "share", "sign_up",
            "spend_virtual_currency", "tutorial_begin", "tutorial_complete", "level_end", "level_start", "level_up", "post_score", "unlock_achievement",
        })
        {
            recommendedEvents.Add(name);
        }
    }

    public ANALYTICS_TYPE AnalyticsType => ANALYTICS_TYPE.FIREBASE;

    public int callbackOrder => 32;

    /// <summary>Calls waiting for the SDK's start-up check.</summary>
    public int HeldCount => _held.Count;

    public void BindEvents() => ApplicationEventHelper.AddListener(this);

    public bool IsRecommendedEventName(string name) => name is not null && recommendedEvents.Contains(name);

    public EventParameters MakeParamsFromValues(List<object?> paramValues) => EventParameters.CreateDictFromValues(paramValues);

    public void NameValuesInto(List<object?> paramValues, OrderedDictionary<string, object?> into) => EventParameters.NameValuesInto(paramValues, into);

    /// <summary>The parameters are read into the SDK's own list and text before the call returns.</summary>
    public bool ReadsParametersDuringSendOnly => true;

    [Guarded]
    private int SendLogCore(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType)
    {
        if (!IsRecommendedEventName(eventName))
        {
            return VornConstants.Fail;
        }

        // The log line's JSON is made only when it is shown (or may be shown once the held call runs).
        var json = VornLogger.IsLogShown || !FirebaseInitializer.FinishedCheckFirebase ? eventParameters.ToJson() : null;
        if (json is null && _held.Count == 0 && Interlocked.CompareExchange(ref _dataInUse, 1, 0) == 0)
        {
            // Sent now, nothing held before it: the SDK reads the parameters during the call, from a kept list.
            try
            {
                FillFirebaseLogData(eventName, eventParameters.dict, _data);
                AnalyticsSdkStandIn.Instance.LogEvent(eventName, _data);
            }
            finally
            {
                _data.Clear();
                Volatile.Write(ref _dataInUse, 0);
            }

            return VornConstants.Success;
        }

        SendOrHold(eventName, CreateFirebaseLogData(eventName, eventParameters.dict), json);
        return VornConstants.Success;
    }

    // Apart from the send so that its closure, which holds the name, is made only on this road: a closure over a
    // parameter is made as the method begins, for a name refused or sent at once too.
    private void SendOrHold(string eventName, List<KeyValuePair<string, object>> data, string? json) =>
        InvokeWithInitSafety(() =>
        {
            if (json is not null)
            {
                VornLogger.Log("AnalyticsFirebaseSender.SendLog::eventName: " + eventName + ", data: " + json);
            }

            AnalyticsSdkStandIn.Instance.LogEvent(eventName, data);
        });

    private readonly List<KeyValuePair<string, object>> _data = new();
    private int _dataInUse;

    /// <summary>The parameters <see cref="CreateFirebaseLogData"/> makes, added to a list (no enumerator object).</summary>
    private static void FillFirebaseLogData(string eventName, OrderedDictionary<string, object?> dict, List<KeyValuePair<string, object>> into)
    {
        foreach (var (key, value) in dict)
        {
            if (ConvertEntryToParameter(key, value, eventName) is { } p)
            {
                into.Add(p);
            }
        }
    }

    public List<KeyValuePair<string, object>> CreateFirebaseLogData(string eventName, IEnumerable<KeyValuePair<string, object?>> dict)
    {
        var result = new List<KeyValuePair<string, object>>();
        foreach (var (key, value) in dict)
        {
            if (ConvertEntryToParameter(key, value, eventName) is { } p)
            {
                result.Add(p);
            }
        }

        return result;
    }

    /// <summary>Texts cut to 100 characters ("___" at the end), doubles as numbers, anything else as its text.</summary>
    public static KeyValuePair<string, object>? ConvertEntryToParameter(string key, object? value, string eventName)
    {
        switch (value)
        {
            case null:
                VornLogger.LogError("AnalyticsFirebaseSender: parameter " + key + " of " + eventName + " has no value");
                return null;
            case string text:
                if (text.Length > MaxValueLength)
                {
                    VornLogger.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "String parameter values can be up to {0} characters long.: ({1}, {2}, {3})", MaxValueLength, eventName, key, text[..10]));
                }

                return new(key, AnalyticsUtils.TruncateText(text, MaxValueLength, "___")!);
            case double:
                return new(key, value);
            default:
                return new(key, value.ToString() ?? string.Empty);
        }
    }

    public void OnSetUserProperty(string key, string value)
    {
        VornLogger.Log("AnalyticsFirebaseSender.SetUserProperty::key: " + key);
        InvokeWithInitSafety(() => AnalyticsSdkStandIn.Instance.SetUserProperty(key, value));
    }

    public void OnAppFocus(bool focused)
    {
    }

    public void OnAppPause(bool paused)
    {
    }

    public void OnAppQuit()
    {
    }

    /// <summary>Runs the call now when the SDK's start-up check has finished, else once it has (checked on every later call).</summary>
    private void InvokeWithInitSafety(Action action)
    {
        if (!FirebaseInitializer.FinishedCheckFirebase)
        {
            _held.Add(action);
            return;
        }

        if (_held.Count > 0)
        {
            var held = _held.ToArray();
            _held.Clear();
            foreach (var a in held)
            {
                a();
            }
        }

        action();
    }
}
