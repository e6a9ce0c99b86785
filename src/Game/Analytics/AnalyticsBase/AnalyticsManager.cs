/*
 * Takes each event from the game and delivers it to the registered senders whose type matches. An
 * event passes the consent gate and the name rule, is shown to the sink, and is then sent at once
 * on the main thread or held in memory and on disk when raised elsewhere. Held events go out on
 * the next resume, and those left by an earlier run through RestoreHeldFromDisk, which needs the
 * senders registered first. Pause, quit, consent and stage calls raise standard events by the same
 * road. Methods ending in Core are called by their name without that ending.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Larkmoor;
using VornPlatform;
using VornPlatform.Base;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>
/// The registry of senders and the road of every event: the consent gate, the name rule, one parameter copy
/// per selected sender, the hold of events raised off the main thread, user properties, and the standard
/// session, stage-funnel, item, consent and account-deletion events.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public sealed partial class AnalyticsManager : IApplicationEventListener, IUserPropertyHolder
{
    /// <summary>
    /// Names the journal on disk that an earlier run's held events are read from; under a new name,
    /// records already written would no longer be found.
    /// </summary>
    public const string HeldQueueFileName = "held-events.journal";

    private static readonly AnalyticsSenderComparer s_comparer = new();

    private readonly List<IAnalyticsSender> senders = new();
    /// <summary>
    /// Filled by Hold on other threads and emptied on resume, hence a concurrent queue. Each entry
    /// shares its id with a record in the disk store.
    /// </summary>
    private readonly ConcurrentQueue<AnalyticsInfo> analyticsInfos = new();
    private readonly object _heldGate = new();
    private DurableQueue? _heldStore;
    private float startTime;
    /// <summary>
    /// True between StartStageEvent and EndStageEvent; it keeps stages from overlapping.
    /// </summary>
    private bool loggingStageEvent;
    private int lastPlayedLevel;
    /// <summary>
    /// Remembers that the pause already ended the session, so a quit while paused does not count it
    /// again.
    /// </summary>
    private bool isApplicationPaused;

    // An event raised on the main thread, and sent there before the call returns, is carried by these two
    // kept sets: its values' set and the set lent to each sender that only reads during the call, filled again
    // for each. A send that raises another event on the way gives that one sets of its own.
    private readonly EventParameters _valueSet = new();
    private readonly EventParameters _lentSet = new();
    /// <summary>
    /// These two flags are 0 when the set is free and 1 when taken. They are claimed by an atomic
    /// exchange, so a nested event or another thread finds the set busy and builds its own.
    /// </summary>
    private int _valueSetInUse;
    private int _lentSetInUse;

    public AnalyticsManager()
    {
        // No stage has been started yet, so the level is set to a value that an ordinary level
        // number will not match.
        lastPlayedLevel = int.MaxValue;
        ApplicationEventHelper.AddListener(this);
    }

    /// <summary>Sees every event that passed the gate and the name rule: its name and its parameters as text (values as "v1"..).</summary>
    public Action<string, IReadOnlyDictionary<string, string>>? Sink { get; set; }

    public IReadOnlyList<IAnalyticsSender> Senders => senders;

    public int callbackOrder => 0;

    /// <summary>Events held because they were raised off the main thread.</summary>
    public int HeldCount => analyticsInfos.Count;

    /// <summary>
    /// Refuses a second sender that s_comparer holds equal to a registered one and answers false; a
    /// null sender throws.
    /// </summary>
    public bool AddSender(IAnalyticsSender sender)
    {
        ArgumentNullException.ThrowIfNull(sender);
        if (senders.Contains(sender, s_comparer))
        {
            return false;
        }

        senders.Add(sender);
        return true;
    }

    /// <summary>
    /// Matches by the sender's own equality rather than s_comparer; null or an unregistered sender
    /// answers false.
    /// </summary>
    public bool RemoveSender(IAnalyticsSender sender) => sender is not null && senders.Remove(sender);

    public int SenderCount() => senders.Count;

    /// <summary>
    /// Reaches only the senders registered at this moment, so call it after AddSender; a sender
    /// added later keeps its own interval. SetLogCountAtOnce works the same way.
    /// </summary>
    public void SetLogInterval(int milliseconds)
    {
        foreach (var s in senders.OfType<IAnalyticsRequestableSender>())
        {
            s.Interval = milliseconds;
        }
    }

    public void SetLogCountAtOnce(int count)
    {
        foreach (var s in senders.OfType<IAnalyticsRequestableSender>())
        {
            s.RequestCountAtOnce = count;
        }
    }

    /// <summary>
    /// Looks the key up as given, without the conversion that SetUserProperty applies; a null or
    /// unknown key answers null.
    /// </summary>
    public string? GetUserProperty(string key) => key is not null && IUserPropertyHolder.UserProperty.TryGetValue(key, out var v) ? v : null;

    [Guarded]
    private int SetUserPropertyCore(string key, string? value)
    {
        if (!TryValidateOrConvertKey(key, out var validKey))
        {
            // A bad key is only warned about. The value is kept under the converted key, so "my
            // key" is stored as "my_key".
            VornLogger.LogWarning("UserProperty Key must contain only alphanumeric or underscore, key : " + key);
        }

        UserPropertyTable.Set(validKey!, value ?? string.Empty);
        // The table is written before this test, so Fail means the listeners were not told, not
        // that the value was lost.
        if (!AnalyticsConsent.IsLoggingAllowed)
        {
            VornLogger.Log("AnalyticsManager.SetUserProperty:: EU/US users who don't consent can not use SetUserProperty");
            return VornConstants.Fail;
        }

        foreach (var listener in senders.OfType<IUserPropertyListener>())
        {
            listener.OnSetUserProperty(validKey!, value ?? string.Empty);
        }

        return VornConstants.Success;
    }

    /// <summary>A purchase report to every purchase sender; refused without the tracking consent.</summary>
    [Guarded]
    private int SendPurchaseEventRequestCore(IReadOnlyDictionary<string, object?> purchase)
    {
        // The round trip through JSON turns the dictionary into an EventParameters, so both
        // overloads end in the same consent test and send loop.
        var ps = EventParameters.FromJson(JsonSerializer.Serialize(purchase, EventParameters.FieldJson));
        Assertion.Check(ps is not null, "AnalyticsManager.SendPurchaseEventRequest :: purchase event param is null");
        return SendPurchaseEventRequest(ps!);
    }

    [Guarded]
    private int SendPurchaseEventRequestCore(EventParameters purchase)
    {
        // Tracking consent is stricter than logging consent: in a consent region it needs the
        // targeting-ads agreement as well as the terms.
        if (!AnalyticsConsent.IsTrackingAllowed)
        {
            VornLogger.Log("AnalyticsManager.SendPurchaseEventRequest:: not sent without the tracking consent");
            return VornConstants.Fail;
        }

        foreach (var s in senders.OfType<IPurchaseEventSender>())
        {
            s.SendPurchaseEventRequest(purchase);
        }

        return VornConstants.Success;
    }

    [Guarded]
    private int SendAdEventRequestCore(AdEventSchema schema)
    {
        var ps = EventParameters.FromJson(JsonSerializer.Serialize(schema, EventParameters.FieldJson));
        Assertion.Check(ps is not null, "AnalyticsManager.SendAdEventRequest :: Ad event param is null");
        return SendAdEventRequest(ps!);
    }

    [Guarded]
    private int SendAdEventRequestCore(EventParameters adEvent)
    {
        if (!AnalyticsConsent.IsTrackingAllowed)
        {
            VornLogger.Log("AnalyticsManager.SendAdEventRequest:: not sent without the tracking consent");
            return VornConstants.Fail;
        }

        var sent = false;
        foreach (var s in senders.OfType<IAdEventSender>())
        {
            s.SendAdEventRequest(adEvent);
            sent = true;
        }

        // Having no ad sender gives a warning but still answers Success; Fail is kept for missing
        // consent.
        if (!sent)
        {
            VornLogger.LogWarning("AnalyticsManager.SendAdEventRequest: None of the Senders have been sent. Please check if any Senders have inherited from IAdEventSender");
        }

        return VornConstants.Success;
    }

    public bool LogEvent(string eventName, ANALYTICS_TYPE type, List<object?>? values)
    {
        // Null values become an empty list, because the gate refuses a null set but lets an empty
        // one through. A busy kept set, as when a sender raises an event during its own send,
        // leads to a fresh set here.
        if (values is null || Interlocked.CompareExchange(ref _valueSetInUse, 1, 0) != 0)
        {
            return LogEvent(eventName, type, new EventParameters().SetValues(values ?? new List<object?>()));
        }

        // Nothing keeps the set past the call: a backup and a held event copy it, each sender gets its own.
        try
        {
            _valueSet.dict.Clear();
            return LogEvent(eventName, type, _valueSet.SetValues(values));
        }
        finally
        {
            // Lets go of the caller's values before the flag is freed. In the other order, another
            // event could take the set and have its values wiped.
            _valueSet.SetValues(null);
            Volatile.Write(ref _valueSetInUse, 0);
        }
    }

    public bool LogEvent(string eventName, ANALYTICS_TYPE type, IEnumerable<KeyValuePair<string, string>>? pairs) =>
        LogEvent(eventName, type, EventParameters.CreateFromStringDict(pairs));

    /// <summary>The road of one event: gate, name rule, one copy per selected sender, sent now or held.</summary>
    [Guarded]
    private bool LogEventCore(string eventName, ANALYTICS_TYPE type, EventParameters? eventParameters)
    {
        if (!IsOkToSendLogEvent(eventName, type, eventParameters))
        {
            return false;
        }

        try
        {
            if (VornLogger.IsLogShown)
            {
                VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AnalyticsManager.LogEvent: START {0}, {1}", eventName, type));
            }

            // On failure name already holds the converted form, so if the assertion lets the call
            // go on, "level up" is sent as "level_up".
            if (!TryValidateOrConvertKey(eventName, out var name))
            {
                Assertion.Check(false, "eventName must contain only alphanumeric or underscore, eventName : " + eventName);
            }

            // Cleans the keys in the caller's own set, before the sink and the copies, so that
            // they see the same names.
            eventParameters!.SafeDictToAlphaNumericOrUnderscore();
            // Called once per event, before any sender and even if none matches. An exception from
            // the sink ends in the outer catch, and the event is then not sent.
            Sink?.Invoke(name!, SinkView(eventParameters));
            var onMain = EngineClock.IsMainThread;
            foreach (var sender in senders)
            {
                // The types are bit flags and one shared bit is enough, so an event typed only
                // FIREBASE skips a sender without that bit.
                if ((type & sender.AnalyticsType) == 0)
                {
                    continue;
                }

                try
                {
                    // The lent set is reused for the next sender, so it goes only to one that
                    // finishes reading within SendLog on this thread. The exchange stands last so
                    // that the flag is taken only when SendLent will run and free it.
                    if (onMain && sender.ReadsParametersDuringSendOnly && Interlocked.CompareExchange(ref _lentSetInUse, 1, 0) == 0)
                    {
                        SendLent(sender, name!, eventParameters, type);
                        continue;
                    }

                    // A sender that may read later, or an event raised off the main thread, gets a
                    // set of its own that later events do not overwrite.
                    var built = eventParameters.Build(sender) ?? throw new InvalidOperationException("no parameter set for this sender");
                    if (onMain)
                    {
                        sender.SendLog(name!, built, type);
                    }
                    else
                    {
                        Hold(new AnalyticsInfo(sender, name!, built, type));
                    }
                }
                catch (Exception e)
                {
                    // Caught inside the loop so that one failing sender need not stop the others;
                    // if the assertion itself throws, the outer catch ends the event and answers
                    // false.
                    Assertion.Check(false, string.Format(CultureInfo.InvariantCulture, "AnalyticsManager.LogEvent:: sender.{0} failed. {1}, {2}", sender.AnalyticsType, e.Message, e.StackTrace));
                }
            }

            // True means the event passed the gate and the loop finished, not that a sender took
            // it: events that were held or matched no sender also answer true.
            return true;
        }
        catch (Exception e)
        {
            VornLogger.LogError("AnalyticsManager.LogEvent::" + e.Message + ", " + e.StackTrace);
            return false;
        }
    }

    /// <summary>Sends through the kept lent set (taken by the caller), filled as the sender's own copy would be.</summary>
    private void SendLent(IAnalyticsSender sender, string name, EventParameters eventParameters, ANALYTICS_TYPE type)
    {
        try
        {
            if (!eventParameters.BuildInto(sender, _lentSet))
            {
                throw new InvalidOperationException("no parameter set for this sender");
            }

            sender.SendLog(name, _lentSet, type);
        }
        finally
        {
            // Cleared before the flag is released, and in the finally block, so that the next user
            // finds an empty, free set even after a failed send.
            _lentSet.dict.Clear();
            Volatile.Write(ref _lentSetInUse, 0);
        }
    }

    /// <summary>Refuses an event without parameters, without consent, or while quitting on iOS (then it is backed up).</summary>
    public bool IsOkToSendLogEvent(string eventName, ANALYTICS_TYPE type, EventParameters? eventParameters)
    {
        if (eventParameters is null)
        {
            Assertion.Check(false, "AnalyticsManager.LogEvent:: eventParameters is null " + eventName);
            return false;
        }

        // Tested before the backup below, so an event without consent is not written to the backup
        // either.
        if (!AnalyticsConsent.IsLoggingAllowed)
        {
            VornLogger.Log("AnalyticsManager.LogEvent:: no consent to the terms; not sent: " + eventName);
            return false;
        }

        if (BackupHandler.CanOccurCrash())
        {
            VornLogger.Log("AnalyticsManager.LogEvent::Stop to send a log due to a crash and backup log for Retry SendLog when restart app");
            BackupHandler.BackupLogEvent(eventName, type, eventParameters);
            return false;
        }

        return true;
    }

    /// <summary>True for a valid name; otherwise "_" replaces each other character and the answer is false.</summary>
    public static bool TryValidateOrConvertKey(string key, out string? validKey)
    {
        if (AnalyticsUtils.IsAlphanumericOrUnderscore(key))
        {
            validKey = key;
            return true;
        }

        VornLogger.LogWarning("AnalyticsManager.TryValidateOrConvertKey:: key(" + key + ") should be alphanumeric or underscore, the spaces will be replaced with underscore");
        // Each other character gives one underscore, so different keys can meet: "a b" and "a-b"
        // both become "a_b".
        validKey = key is null ? string.Empty : AnalyticsUtils.Convert2AlphanumericOrUnderscore(key);
        return false;
    }

    /// <summary>Sends the held events, oldest first; one that fails is dropped and the rest wait for the next resume.</summary>
    [Guarded]
    private int RestoreSavedAnalyticsInfosCore()
    {
        while (analyticsInfos.TryDequeue(out var info))
        {
            try
            {
                info.sender.SendLog(info.eventName, info.eventParameters, info.analyticsType);
            }
            catch (Exception e)
            {
                VornLogger.LogError(e);
                // The disk record goes too, so an event that failed here is not tried again by the
                // next run. The return leaves the later events in the queue.
                HeldStore?.Remove(info.id);
                return VornConstants.Fail;
            }

            // Removed only after the send returns; if the process ends during SendLog, the record
            // stays for RestoreHeldFromDisk.
            HeldStore?.Remove(info.id);
        }

        return VornConstants.Success;
    }

    /// <summary>Sends what an earlier run held and could not send before it ended (main thread, after the senders are registered).</summary>
    [Guarded]
    private int RestoreHeldFromDiskCore()
    {
        var store = HeldStore;
        if (store is null)
        {
            return VornConstants.Fail;
        }

        // Events still in the memory queue have disk records as well. They are skipped here
        // because RestoreSavedAnalyticsInfos will send them, and sending both would report them
        // twice.
        var queued = new HashSet<Guid>(analyticsInfos.Select(static i => i.id));
        foreach (var (id, payload) in store.Snapshot())
        {
            if (queued.Contains(id))
            {
                continue;
            }

            var held = JsonSerializer.Deserialize<HeldRecord>(payload, EventParameters.FieldJson);
            // The sender is found again by the exact number of its type, not by a shared bit. A
            // record with no match is deleted, which is why the senders must be registered before
            // this runs.
            var sender = held is null ? null : senders.FirstOrDefault(s => (int)s.AnalyticsType == held.t);
            if (held is null || sender is null)
            {
                store.Remove(id);
                continue;
            }

            var ps = new EventParameters();
            foreach (var pair in held.d ?? [])
            {
                if (pair.Length == 2)
                {
                    ps.dict[pair[0]] = pair[1];
                }
            }

            sender.SendLog(held.n ?? string.Empty, ps, (ANALYTICS_TYPE)held.m);
            // Reached only when SendLog returned, so a send that throws leaves its record on disk.
            store.Remove(id);
        }

        return VornConstants.Success;
    }

    /// <summary>Consent withdrawn: what waits to be sent without it is dropped (held events and the senders' queues).</summary>
    [Guarded]
    private int DropQueuedWithoutConsentCore()
    {
        var dropped = 0;
        // Withdrawing only the ad-targeting consent leaves logging allowed, so held events stay.
        // The senders below are asked to drop their queues in either case.
        if (!AnalyticsConsent.IsLoggingAllowed)
        {
            while (analyticsInfos.TryDequeue(out var _))
            {
                dropped++;
            }

            // Also removes records left by earlier runs; these are not in the returned count,
            // which covers the memory queue and what the senders report.
            HeldStore?.Clear();
        }

        foreach (var s in senders.OfType<IConsentAwareSender>())
        {
            dropped += s.DropQueued();
        }

        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AnalyticsManager: consent withdrawn, {0} queued event(s) dropped", dropped));
        return dropped;
    }

    public void OnAppFocus(bool focused)
    {
    }

    public void OnAppPause(bool paused)
    {
        isApplicationPaused = paused;
        if (paused)
        {
            // A pause counts as the end of a session, since the app may be ended without
            // returning; the resume branch sends what was held meanwhile.
            OnEndSession();
        }
        else
        {
            RestoreSavedAnalyticsInfos();
        }
    }

    public void OnAppQuit()
    {
        if (!isApplicationPaused)
        {
            OnEndSession();
        }
    }

    [Guarded]
    private int OnEndSessionCore()
    {
        VornLogger.Log("AnalyticsManager.OnEndSession");
        // The totals are raised before the event and the action value below, so the daily count
        // passed to SetValue includes the session that is ending.
        Profile.AccumSessionTime += Profile.ElapseTime;
        Profile.AccumSessionCount += 1;
        Profile.DailySessionCount += 1;
        // The values carry no names, and the sink shows them as v1 to v5 by position, so changing
        // their order changes their meaning for whoever reads them.
        LogEvent(Constants.SESSION_EVENT, Constants.DEFAULT_ANALYTICS_TYPE, new List<object?>
        {
            Profile.ElapseTime, Profile.DailySessionTime, Profile.UsedMemory, Profile.FPS, EngineClock.TargetFrameRate,
        });
        ActionEventManager.SetValue(Constants.AEO_Events.SESSION, Profile.DailySessionCount);
        return VornConstants.Success;
    }

    [Guarded]
    private int InitUserPropertyCore()
    {
        SetUserProperty(Constants.VID, Profile.VID);
        SetUserProperty(Constants.IV, Profile.InstallVersion + Profile.InstallPrefix);
        SetUserProperty(Constants.IT, Profile.InstallTimeStr);
        SetUserProperty(Constants.V, Profile.CurrentVersion + Profile.Prefix);
        return VornConstants.Success;
    }

    [Guarded]
    private int OnProfileSetPrefixCore()
    {
        SetUserProperty(Constants.IV, Profile.InstallVersion + Profile.InstallPrefix);
        SetUserProperty(Constants.V, Profile.CurrentVersion + Profile.Prefix);
        return VornConstants.Success;
    }

    [Guarded]
    private int OnChangeConsentAgreeEventCore(Platform.CONSENT type, bool isAgreed)
    {
        // Any consent type other than TOS_Agreed is recorded under the ad-targeting key, so a new
        // type would need a case of its own.
        var key = type == Platform.CONSENT.TOS_Agreed ? Constants.AGREED_TOS : Constants.AGREED_AD_TARGETING;
        SetUserProperty(key, isAgreed ? "True" : "False");
        // The queues are dropped before the consent event is logged, so the report of the
        // withdrawal is not dropped with them. If logging itself is no longer allowed, the gate
        // refuses that report.
        if (!isAgreed)
        {
            DropQueuedWithoutConsent();
        }

        LogEvent(type.ToString(), Constants.DEFAULT_ANALYTICS_TYPE, new List<object?> { isAgreed ? 1 : 0 });
        return VornConstants.Success;
    }

    /// <summary>No native start-up check exists on the desktop: the step only logs its duration.</summary>
    public Task OnCompleteInitializeEvent(IProgress<float>? progress)
    {
        var start = VornTime.UnscaledTime;
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AnalyticsManager.OnCompleteInitializeEvent: END {0}", VornTime.UnscaledTime - start));
        progress?.Report(1.0f);
        return Task.CompletedTask;
    }

    public void LogItemUse(string item, int count, int total, string where, float unitPrice) =>
        LogItem(Constants.FirRecommendEvents.SPEND_VIRTUAL_CURRENCY, Constants.IAP_Events.USE, item, count, total, where, unitPrice);

    public void LogItemEarn(string item, int count, int total, string where, float unitPrice) =>
        LogItem(Constants.FirRecommendEvents.EARN_VIRTUAL_CURRENCY, Constants.IAP_Events.EARN, item, count, total, where, unitPrice);

    public bool LogItemBuy(string item, int count, int total, string where, float unitPrice) =>
        LogEvent(Constants.IAP_Events.BUY, Constants.DEFAULT_ANALYTICS_TYPE, ItemValues(item, count, total, where, unitPrice));

    [Guarded]
    private bool StartStageEventCore(string? stage, int level)
    {
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AnalyticsManager.StartStageEvent: {0} T: {1}", stage, EngineClock.GameTime));
        // A second start is refused and leaves the running stage's level and time untouched.
        if (loggingStageEvent)
        {
            VornLogger.LogWarning("AnalyticsManager.StartStageEvent: exception stageEvent can only one at a time! : Profile.LastStageName : " + Profile.LastStageName + ",  stage : " + stage);
            return false;
        }

        loggingStageEvent = true;
        lastPlayedLevel = level;
        startTime = EngineClock.GameTime;
        // Funnel events cover levels 1 to MAX_FUNNEL_LEVEL, with the level in the event name.
        // Level 0 or one above the maximum raises only the level-start event.
        if (level is >= 1 and <= Constants.MAX_FUNNEL_LEVEL)
        {
            LogEvent(Constants.ENTER_LEVEL + level.ToString(CultureInfo.InvariantCulture), Constants.DEFAULT_ANALYTICS_TYPE, new List<object?> { 1 });
        }

        LogEvent(Constants.FirRecommendEvents.LEVEL_START, ANALYTICS_TYPE.FIREBASE, EventParameters.CreateFromStringDict([new("level_name", stage ?? string.Empty)]));
        return true;
    }

    [Guarded]
    private bool EndStageEventCore(bool state, int starCount, float narrowness, int level)
    {
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "AnalyticsManager.EndStageEvent:: Profile.LastStageName : {0} Time.time:{1}, elapseTime:{2}", Profile.LastStageName, EngineClock.GameTime, EngineClock.GameTime - startTime));
        if (!loggingStageEvent)
        {
            VornLogger.LogWarning("AnalyticsManager.EndStageEvent:: First, you should call startStageEvent");
            Assertion.Check(false, "AnalyticsManager.EndStageEvent: exception loggingStageEvent is null");
            return false;
        }

        // Closed before the level is compared, so a mismatch sends no end events but still lets
        // the next stage start.
        loggingStageEvent = false;
        if (level != lastPlayedLevel)
        {
            VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "AnalyticsManager.EndStageEvent:: level:{0} Should be lastPlayedLevel:{1}!!!", level, lastPlayedLevel));
            Assertion.Check(false, "AnalyticsManager.EndStageEvent: exception lastPlayedLevel is NOT equal to level");
            return false;
        }

        // Only a won stage within the funnel range counts as cleared; the level-end event below is
        // sent for a lost stage too.
        if (state && level is >= 1 and <= Constants.MAX_FUNNEL_LEVEL)
        {
            LogEvent(Constants.CLEARED_LEVEL + level.ToString(CultureInfo.InvariantCulture), Constants.DEFAULT_ANALYTICS_TYPE, new List<object?> { 1 });
        }

        LogEvent(Constants.FirRecommendEvents.LEVEL_END, ANALYTICS_TYPE.FIREBASE, EventParameters.CreateFromStringDict([new("level_name", Profile.LastStageName ?? string.Empty)]));
        return true;
    }

    public bool LogAccountDeleteSucceed() => LogAccountDeletion("success", string.Empty, string.Empty, string.Empty);

    public bool LogAccountDeleteFailed(string? reason)
    {
        // At most three pieces are sent, so the first 192 characters of the reason are kept and a
        // null reason gives empty text.
        var pieces = SplitStrByPartLen(reason ?? string.Empty, 64);
        return LogAccountDeletion("fail", Piece(pieces, 0), Piece(pieces, 1), Piece(pieces, 2));
    }

    /// <summary>length / partLen + 1 pieces of <paramref name="partLen"/> characters, the last holding the rest (maybe empty).</summary>
    public static List<string> SplitStrByPartLen(string text, int partLen)
    {
        var pieces = new List<string>();
        // The extra piece holds the rest: 130 characters at 64 give 64, 64 and 2, while 128 give
        // 64, 64 and an empty one. Empty text gives one empty piece, and partLen must be above
        // zero.
        var count = (text.Length / partLen) + 1;
        for (var i = 0; i < count; i++)
        {
            var start = i * partLen;
            pieces.Add(text.Substring(start, Math.Min(partLen, text.Length - start)));
        }

        return pieces;
    }

    private static string Piece(List<string> pieces, int i) => i < pieces.Count ? pieces[i] : string.Empty;

    /// <summary>
    /// The order is fixed, since the values are known only by position: item, count, total, last
    /// stage, place, unit price. Count and total go as text, the price as a number.
    /// </summary>
    private static List<object?> ItemValues(string item, int count, int total, string where, float unitPrice) =>
        [item, count.ToString(CultureInfo.InvariantCulture), total.ToString(CultureInfo.InvariantCulture), Profile.LastStageName, where, unitPrice];

    private static IReadOnlyDictionary<string, string> SinkView(EventParameters ps)
    {
        var view = ps.ToStringDictionary();
        if (ps.array is { Count: > 0 } values)
        {
            foreach (var (key, value) in EventParameters.CreateDictFromValues(values).dict)
            {
                // A named parameter wins over a positional one with the same key, so an explicit
                // "v1" is not replaced by the first value.
                view.TryAdd(key, (string)value!);
            }
        }

        return view;
    }

    private bool LogAccountDeletion(string v1, string v2, string v3, string v4) =>
        LogEvent(Constants.ACCOUNT_DELETION, ANALYTICS_TYPE.FIREBASE, EventParameters.CreateFromStringDict([new("v1", v1), new("v2", v2), new("v3", v3), new("v4", v4)]));

    private bool LogItem(string sdkEvent, string storeEvent, string item, int count, int total, string where, float unitPrice)
    {
        // Add can answer null, and the chain then passes null on, which the gate refuses. The
        // result of this first event is ignored; the caller learns only about the second.
        LogEvent(sdkEvent, ANALYTICS_TYPE.FIREBASE, new EventParameters().Add("virtual_currency_name", item)?.Add("value", (double)count));
        return LogEvent(storeEvent, Constants.DEFAULT_ANALYTICS_TYPE, ItemValues(item, count, total, where, unitPrice));
    }

    /// <summary>
    /// Opened on first use under a lock, because Hold runs on other threads while the restore runs
    /// on the main one. If opening fails the field stays null: callers go on with memory only, and
    /// the next access tries again.
    /// </summary>
    private DurableQueue? HeldStore
    {
        get
        {
            lock (_heldGate)
            {
                if (_heldStore is null)
                {
                    try
                    {
                        var s = AnalyticsSettings.Current;
                        _heldStore = new DurableQueue(s.QueuePath(HeldQueueFileName), s.MaxQueuedRecords);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
                    {
                        VornLogger.LogError("AnalyticsManager: the held-event store cannot be opened: " + e.Message);
                    }
                }

                return _heldStore;
            }
        }
    }

    /// <summary>Keeps the event in memory and on disk until the main thread sends it.</summary>
    private void Hold(AnalyticsInfo info)
    {
        var record = new HeldRecord
        {
            t = (int)info.sender.AnalyticsType,
            n = info.eventName,
            m = (int)info.analyticsType,
            d = info.eventParameters.ToStringDictionary().Select(static p => new[] { p.Key, p.Value }).ToArray(),
        };
        // Disk comes first: once the event is in the memory queue, the main thread may send it and
        // remove its record. Written after that, the record would stay and be sent again by the
        // next run.
        HeldStore?.Enqueue(info.id, JsonSerializer.Serialize(record, EventParameters.FieldJson));
        analyticsInfos.Enqueue(info);
    }

    /// <summary>One held event, already built for its sender.</summary>
    public sealed record AnalyticsInfo(IAnalyticsSender sender, string eventName, EventParameters eventParameters, ANALYTICS_TYPE analyticsType)
    {
        /// <summary>
        /// Links the queue entry to its disk record, so that either can be recognised or removed by
        /// the other.
        /// </summary>
        public Guid id { get; } = Guid.NewGuid();
    }

    /// <summary>
    /// The disk form of a held event: t is the sender's type, n the event name, m the event's own
    /// type and d the parameters as key and value text. These names are the stored JSON keys, so
    /// renaming one loses that part of records already on disk.
    /// </summary>
    private sealed class HeldRecord
    {
        public int t;
        public string? n;
        public int m;
        public string[][]? d;
    }
}
