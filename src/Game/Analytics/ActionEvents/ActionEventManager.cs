/*
 * Keeps the action events in registration order and routes each counter change to its event by
 * key. RegisterAll fills the registry and may attach a config source; BeforeSceneLoad then hooks
 * up the daily resets, starts the events and starts the timer, so registration has to come first.
 * Methods ending in Core hold the bodies, and callers use the name without that suffix. Results
 * are status codes, and a change to an unknown key is logged and answered with Fail.
 */
using System.Globalization;
using Tolven.Economy;
using Tolven.Engine.Diagnostics;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>The registry of action events by key; feeders raise counters through it.</summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class ActionEventManager
{
    /// <summary>
    /// Enumeration follows insertion, so the order in RegisterAll, with the CV30 companions first,
    /// is also the start order. Keys compare ordinally, so case counts.
    /// </summary>
    private static OrderedDictionary<string, ActionEventBase> allActionEvent = new(StringComparer.Ordinal);
    private static string s_coinInventoryId = ItemIds.Coin;

    static ActionEventManager() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    public static string CoinInventoryId
    {
        get => s_coinInventoryId;
        set => s_coinInventoryId = value;
    }

    public static IEnumerable<ActionEventBase> AllActionEvents => allActionEvent.Values;

    internal static void ResetState()
    {
        allActionEvent = new OrderedDictionary<string, ActionEventBase>(StringComparer.Ordinal);
        s_coinInventoryId = ItemIds.Coin;
    }

    /// <summary>Registers the event under its key; a key already taken keeps the first event.</summary>
    [Guarded]
    private static int SetActionEventCore(ActionEventBase actionEvent)
    {
        VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "call SetActionEvent !! :: add ActionEvent to allActionEvent (dict) : {0}", EngineClock.Realtime));
        // Add throws on a duplicate key, so the first event stays in place and the Success below
        // is not reached.
        allActionEvent.Add(actionEvent.Key, actionEvent);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetActionEventConfigHelperCore(ActionEventConfigHelper source)
    {
        VornLogger.Log("call SetActionEventConfigHelper !! :: will ActionEventConfigHelper.Init()");
        source.Init();
        source.OnFetchComplete += static s => OnReadyActionEventConfig(s);
        return VornConstants.Success;
    }

    [Guarded]
    private static int AddValueCore(string key, int amount)
    {
        if (GetActionEvent(key) is not { } e)
        {
            return VornConstants.Fail;
        }

        // Passes the new total, not the step, to the event: a value of 4 and an amount of 3 become
        // SetValue(7).
        e.SetValue(e.Value + amount);
        return VornConstants.Success;
    }

    [Guarded]
    private static int SetValueCore(string key, int value)
    {
        if (GetActionEvent(key) is not { } e)
        {
            return VornConstants.Fail;
        }

        e.SetValue(value);
        return VornConstants.Success;
    }

    public static ActionEventBase? GetActionEvent(string key)
    {
        // The null test comes first because TryGetValue throws on a null key; null then ends in
        // the same error log as an unknown key.
        if (key is not null && allActionEvent.TryGetValue(key, out var e))
        {
            return e;
        }

        EngineLog.Error("not contains ActionEvent Key : " + key);
        return null;
    }

    public static int SetCoinInventoryId(string id)
    {
        s_coinInventoryId = id;
        return VornConstants.Success;
    }

    /// <summary>Start-up before the first scene: the daily resets, then every event's start, then the timer.</summary>
    [Guarded]
    private static int BeforeSceneLoadCore()
    {
        VornLogger.Log("ActionEventManager::BeforeSceneLoad");
        foreach (var e in allActionEvent.Values.Where(static e => e.Type == ActionEventType.DAILY))
        {
            var daily = e;
            // Daily events share the one-day period, so PeriodicTimer joins their resets in one
            // condition, PC_1_0_0, and they fall due together.
            PeriodicTimer.Add(TimeSpan.FromDays(1), () => daily.Reset());
        }

        Start();
        // Comes last because the timer checks at once: the resets must be hooked up and the events
        // prepared before that first check.
        PeriodicTimer.Start();
        return VornConstants.Success;
    }

    [Guarded]
    private static int StartCore()
    {
        ActionEventBase.PrepareValueLists();
        // Walks a snapshot, so an event registered during a Start call does not break the loop,
        // but is not started by it either.
        foreach (var e in allActionEvent.Values.ToArray())
        {
            e.PrepareNames();
            e.Start();
        }

        return VornConstants.Success;
    }

    [Guarded]
    private static int OnReadyActionEventConfigCore(ActionEventConfigHelper source)
    {
        VornLogger.Log("OnReadyActionEventConfig !!");
        foreach (var config in source.Configs)
        {
            VornLogger.Log(string.Format(CultureInfo.InvariantCulture, "{0} : cv30BoundaryValue : {1}", config.key, config.cv30BoundaryValue));
            // A record without a key is skipped quietly; one with an unknown key is skipped after
            // GetActionEvent logs an error, and the rest still apply.
            if (config.key is not null && GetActionEvent(config.key) is { } e)
            {
                e.Config = config;
            }
        }

        return VornConstants.Success;
    }

    /// <summary>Every event of the game in its fixed order, and the remote boundary source.</summary>
    public static void RegisterAll(ActionEventConfigHelper? configSource)
    {
        ActionEventBase[] events =
        [
            new ClearLevelCV30Event(), new ContinueCV30Event(), new GainCoinPriceCV30Event(), new InterstitialCV30Event(),
            new PlayTimeCV30Event(), new PurchaseCV30Event(), new SessionCV30Event(), new UseCoinPriceCV30Event(), new VideoCV30Event(),
            new FirstDayPlayTimeEvent(), new ClearLevelEvent(), new Coins500PurchaseEvent(), new ContinueEvent(), new GainCoinPriceEvent(),
            new InterstitialEvent(), new NewHardLevelBundlePurchaseEvent(), new PlayTimeEvent(), new PremiumPassPurchaseEvent(),
            new PurchaseEvent(), new SessionEvent(), new StarterBundlePurchaseEvent(), new UseCoinPriceEvent(), new VideoEvent(),
        ];
        foreach (var e in events)
        {
            SetActionEvent(e);
        }

        if (configSource is not null)
        {
            SetActionEventConfigHelper(configSource);
        }
    }
}
