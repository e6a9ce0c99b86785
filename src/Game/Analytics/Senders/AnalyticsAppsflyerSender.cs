using System.Text.Json;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;

namespace AnalyticsBase;

/// <summary>
/// The sender of the attribution SDK: events with the shared user properties, the purchase event and the
/// ad-revenue records. Events that arrive before the attribution manager started the SDK are held in order
/// and sent just before the next one after it; nothing goes out, and nothing is held, without the tracking
/// consent.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class AnalyticsAppsflyerSender : IAnalyticsSender, IUserPropertyHolder, IPurchaseEventSender, IAdEventSender, IConsentAwareSender
{
    /// <summary>At most this many events are held before the SDK starts; beyond it the oldest are dropped and counted.</summary>
    public const int MaxHeld = 500;

    private static readonly List<Action> BeforeSendLog = new();

    static AnalyticsAppsflyerSender() => VornModule.Utility.SingletonResets.RegisterStatic(() =>
    {
        lock (BeforeSendLog)
        {
            BeforeSendLog.Clear();
        }

        DroppedCount = 0;
    });

    public ANALYTICS_TYPE AnalyticsType => ANALYTICS_TYPE.APPSFLYER;

    public static int HeldCount
    {
        get
        {
            lock (BeforeSendLog)
            {
                return BeforeSendLog.Count;
            }
        }
    }

    public static int DroppedCount { get; private set; }

    public EventParameters MakeParamsFromValues(List<object?> paramValues) => EventParameters.CreateDictFromValues(paramValues);

    public void NameValuesInto(List<object?> paramValues, OrderedDictionary<string, object?> into) => EventParameters.NameValuesInto(paramValues, into);

    /// <summary>The parameters are copied (with the user properties) before the call returns.</summary>
    public bool ReadsParametersDuringSendOnly => true;

    [Guarded]
    private int SendLogCore(string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType)
    {
        if (!AnalyticsConsent.IsTrackingAllowed)
        {
            return VornConstants.Fail;
        }

        // Sent at once, the event's text goes through a kept table, written as the copy below would be.
        if (IsSdkInitialized && Interlocked.CompareExchange(ref _textInUse, 1, 0) == 0)
        {
            try
            {
                WriteText(eventParameters, _text);
                SendNow(eventName, _text);
            }
            finally
            {
                _text.Clear();
                Volatile.Write(ref _textInUse, 0);
            }

            return VornConstants.Success;
        }

        // A copy: the set may be the one other senders receive, and the properties are this sender's only.
        var own = new EventParameters(new EventParameters.Data(eventParameters.GetDict(), null));
        own.AddUserProperties(IUserPropertyHolder.UserProperty);
        SendLogInternal(eventName, own.ToStringDictionary());
        return VornConstants.Success;
    }

    // Room for an event's parameters and the user properties made with the sender, so the first event that goes out
    // (a play-time minute on an idle page) does not grow it.
    private const int KeptRows = 16;

    private readonly OrderedDictionary<string, string> _text = new(KeptRows, StringComparer.Ordinal);
    private int _textInUse;

    private static bool IsSdkInitialized => AppsFlyerManager.Instance is { IsInitialized: true };

    /// <summary>The event's parameters as text, then each user property it does not name (the event's own value wins).</summary>
    private void WriteText(EventParameters eventParameters, OrderedDictionary<string, string> text)
    {
        eventParameters.WriteText(text);
        foreach (var (key, value) in UserPropertyTable.Rows)
        {
            if (eventParameters.dict.ContainsKey(key))
            {
                EventParameters.WarnPropertyNotAdded(key);
                continue;
            }

            text[key] = EventParameters.Text(value);
        }
    }

    public void SendLogInternal(string eventName, IReadOnlyDictionary<string, string> dict)
    {
        if (IsSdkInitialized)
        {
            SendNow(eventName, dict);
            return;
        }

        lock (BeforeSendLog)
        {
            if (BeforeSendLog.Count >= MaxHeld)
            {
                BeforeSendLog.RemoveAt(0);
                DroppedCount++;
            }

            BeforeSendLog.Add(() => Send(eventName, dict));
        }
    }

    /// <summary>The held events first, oldest first, then this one.</summary>
    private static void SendNow(string eventName, IReadOnlyDictionary<string, string> dict)
    {
        Action[] held;
        lock (BeforeSendLog)
        {
            held = BeforeSendLog.ToArray();
            BeforeSendLog.Clear();
        }

        foreach (var send in held)
        {
            send();
        }

        Send(eventName, dict);
    }

    /// <summary>Tracking consent withdrawn: the held events go.</summary>
    public int DropQueued()
    {
        if (AnalyticsConsent.IsTrackingAllowed)
        {
            return 0;
        }

        lock (BeforeSendLog)
        {
            var n = BeforeSendLog.Count;
            BeforeSendLog.Clear();
            return n;
        }
    }

    public void SendPurchaseEventRequest(EventParameters purchaseEventParam)
    {
        try
        {
            var schema = purchaseEventParam.DeserializeFromDict<PurchaseEventSchema>();
            if (schema is null)
            {
                Assertion.Check(false, "PurchaseEventSchema not found");
                return;
            }

            var product = schema.product;
            var dict = new Dictionary<string, string>
            {
                ["orderID"] = product?.transactionID ?? string.Empty,
                ["item"] = product?.definition?.id ?? string.Empty,
                ["af_content_id"] = product?.definition?.id ?? string.Empty,
                ["af_currency"] = product?.metadata?.isoCurrencyCode ?? string.Empty,
                ["af_revenue"] = product?.metadata?.localizedPrice ?? string.Empty,
                ["af_quantity"] = "1",
                ["af_validated"] = "true",
            };
            AppsFlyerStandIn.Instance.SendEvent(Constants.AFInAppEvents.PURCHASE, dict);
            VornLogger.Log("AnalyticsAppsflyerSender.SendLog::eventName: Purchase Event");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            Assertion.Check(false, "AnalyticsAppsflyerSender.SendPurchaseEventRequest :: Error - " + e.Message);
        }
    }

    public void SendAdEventRequest(EventParameters adEventParam) => SendAdEventAsync(adEventParam).ContinueWith(
        static t => VornLogger.LogError(t.Exception!),
        CancellationToken.None,
        TaskContinuationOptions.OnlyOnFaulted,
        TaskScheduler.Default);

    public async Task SendAdEventAsync(EventParameters adEventParam)
    {
        var schema = adEventParam.DeserializeFromDict<AdEventSchema>();
        if (schema is null)
        {
            Assertion.Check(false, "AdEventSchema not found");
            return;
        }

        var revenue = schema.eventRevenue;
        if (schema.precisionType == 2)
        {
            var (found, cap) = await AppsFlyerStandIn.Instance.GetEcpmCapAsync(schema.adType);
            if (found)
            {
                revenue = Math.Min(revenue, cap / 1000.0);
            }
        }

        var extra = new Dictionary<string, string>();
        void Put(string key, string? value)
        {
            if (!string.IsNullOrEmpty(value))
            {
                extra[key] = value;
            }
        }

        Put("ad_unit_precision", schema.ad_unit_precision);
        Put("ad_imp_id", schema.ad_imp_id);
        Put("ad_unit_name", schema.adType?.ToLowerInvariant());
        Put("ad_unit_id", schema.ad_unit_id);
        Put("creative_id", schema.creative_id);
        Put("placement", schema.placement);
        Put("network_placement", schema.network_placement);
        Put("ad_status", schema.ad_status);
        Put("ad_unit_network_name", schema.ad_unit_network_name);
        Put("mediation", schema.mediation);
        Put("ad_unit_format", schema.ad_unit_format);
        Put("imp_level_revenue", schema.imp_level_revenue);
        Put("af_revenue", schema.af_revenue);
        Put("af_currency", schema.af_currency);
        AppsFlyerStandIn.Instance.LogAdRevenue(schema.monetizationNetwork ?? string.Empty, schema.mediationNetwork, schema.revenueCurrency, revenue, extra);
        VornLogger.Log("AnalyticsAppsflyerSender.SendLog::eventName: Impression Event");
    }

    private static void Send(string eventName, IReadOnlyDictionary<string, string> dict)
    {
        AppsFlyerStandIn.Instance.SendEvent(eventName, dict);
        if (VornLogger.IsLogShown)
        {
            VornLogger.Log("AnalyticsAppsflyerSender.SendLogInternal::eventName:" + eventName);
        }
    }
}
