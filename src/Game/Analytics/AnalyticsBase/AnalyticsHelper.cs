/*
 * Forwards analytics calls from the game to one lazily made manager and holds no event logic
 * itself. BindEvents runs once at start-up: it makes the manager and ties it to the platform's
 * consent, initialisation and profile events. Senders are added next, and after that events,
 * purchases and ad reports can flow. The sink is kept here as well as in the manager, so it can be
 * set before the manager exists.
 */
using Larkmoor;
using VornPlatform;

namespace AnalyticsBase;

/// <summary>The one static door of analytics: every call goes to the single <see cref="AnalyticsManager"/>.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class AnalyticsHelper
{
    /// <summary>
    /// Null until the first use of Manager and again after ResetState; code that must not create a
    /// manager tests this field instead of reading the property.
    /// </summary>
    private static AnalyticsManager? analyticsManager;
    private static Action<string, IReadOnlyDictionary<string, string>>? s_sink;

    static AnalyticsHelper() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>The manager, made on first use.</summary>
    public static AnalyticsManager Manager
    {
        get
        {
            if (analyticsManager is null)
            {
                // The sink set earlier is handed over here; without this, a sink registered before
                // the first use would see no events.
                analyticsManager = new AnalyticsManager { Sink = s_sink };
            }

            return analyticsManager;
        }
    }

    /// <summary>Sees every event that passed the consent gate and the name rule (its name and parameters as text).</summary>
    public static Action<string, IReadOnlyDictionary<string, string>>? Sink
    {
        get => s_sink;
        set
        {
            s_sink = value;
            // Only an existing manager is updated. With none yet, the value waits in s_sink and
            // the Manager getter passes it on, so setting a sink does not create a manager.
            if (analyticsManager is not null)
            {
                analyticsManager.Sink = value;
            }
        }
    }

    /// <summary>Start-up, before the first scene: binds the backup and the platform events.</summary>
    public static void BindEvents()
    {
        // Call this once: each further call subscribes the handlers again, and one consent change
        // would then be reported twice.
        BackupHandler.BindEvents();
        var m = Manager;
        Platform.InitBAAS += () => m.InitUserProperty();
        Platform.OnChangeConsentAgree += (type, agreed) => m.OnChangeConsentAgreeEvent(type, agreed);
        Platform.OnCompleteInitialize += m.OnCompleteInitializeEvent;
        Profile.OnSetPrefix += () => m.OnProfileSetPrefix();
    }

    /// <summary>Tests start from a fresh process.</summary>
    internal static void ResetState()
    {
        // Senders, events held in memory and the open stage live in the manager, so the next one
        // starts without them. The fields are cleared directly because going through Manager would
        // create a new one.
        analyticsManager = null;
        s_sink = null;
    }

    public static bool AddSender(IAnalyticsSender sender) => Manager.AddSender(sender);

    public static bool RemoveSender(IAnalyticsSender sender) => Manager.RemoveSender(sender);

    public static int SenderCount() => Manager.SenderCount();

    public static void SetLogInterval(int milliseconds) => Manager.SetLogInterval(milliseconds);

    public static void SetLogCountAtOnce(int count) => Manager.SetLogCountAtOnce(count);

    public static string? GetUserProperty(string key) => Manager.GetUserProperty(key);

    public static int SetUserProperty(string key, string? value) => Manager.SetUserProperty(key, value);

    public static int SendPurchaseEventRequest(IReadOnlyDictionary<string, object?> purchase) => Manager.SendPurchaseEventRequest(purchase);

    public static int SendPurchaseEventRequest(EventParameters purchase) => Manager.SendPurchaseEventRequest(purchase);

    public static int SendAdEventRequest(AdEventSchema schema) => Manager.SendAdEventRequest(schema);

    public static int SendAdEventRequest(EventParameters adEvent) => Manager.SendAdEventRequest(adEvent);

    public static bool LogEvent(string eventName, ANALYTICS_TYPE type, List<object?>? values) => Manager.LogEvent(eventName, type, values);

    public static bool LogEvent(string eventName, ANALYTICS_TYPE type, IEnumerable<KeyValuePair<string, string>>? pairs) => Manager.LogEvent(eventName, type, pairs);

    public static bool LogEvent(string eventName, ANALYTICS_TYPE type, EventParameters? eventParameters) => Manager.LogEvent(eventName, type, eventParameters);

    /// <summary>The value form with the default senders (the log collector and the analytics SDK).</summary>
    public static bool LogEvent(string eventName, List<object?>? values) => Manager.LogEvent(eventName, Constants.DEFAULT_ANALYTICS_TYPE, values);

    /// <summary>Named text parameters to the default senders.</summary>
    public static bool LogEvent(string eventName, IReadOnlyDictionary<string, string> pairs) => Manager.LogEvent(eventName, Constants.DEFAULT_ANALYTICS_TYPE, pairs);

    /// <summary>
    /// Raises two events, one with named parameters for the analytics SDK and one with ordered
    /// values for the default senders; LogItemEarn does the same, while LogItemBuy raises only the
    /// second kind.
    /// </summary>
    public static void LogItemUse(string item, int count, int total, string where, float unitPrice) => Manager.LogItemUse(item, count, total, where, unitPrice);

    public static bool LogItemBuy(string item, int count, int total, string where, float unitPrice) => Manager.LogItemBuy(item, count, total, where, unitPrice);

    public static void LogItemEarn(string item, int count, int total, string where, float unitPrice) => Manager.LogItemEarn(item, count, total, where, unitPrice);

    public static bool StartStageEvent(string stage, int level) => Manager.StartStageEvent(stage, level);

    public static bool EndStageEvent(bool state, int starCount, float narrowness, int level) => Manager.EndStageEvent(state, starCount, narrowness, level);

    public static bool LogAccountDeleteSucceed() => Manager.LogAccountDeleteSucceed();

    public static bool LogAccountDeleteFailed(string? reason) => Manager.LogAccountDeleteFailed(reason);
}
