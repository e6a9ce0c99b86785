using System.Globalization;
using Tolven.Engine.Tasks;
using VornModule.Core;
using ModuleDebugger = VornPlatform.Diagnostics.Debugger;
using PlatformDebugger = Larkmoor.Diagnostics.Debugger;

namespace VornModule.StoreUpdateBase;

/// <summary>
/// The app update check: once per run it weighs the running version against the store's newest and the maker's
/// suggestions, and keeps at most one suggestion for the director and the update popup. The store, the
/// suggestions and the system prompt are plugged in by the start-up registration.
/// </summary>
/// <remarks>
/// Every wait is bounded on the wall clock (a paused game stops frame time, and a server answers in real time): the network wait, the
/// three getters together and <see cref="IsNeedUpdateAsync"/>. A check that cannot complete still ends: it
/// clears <see cref="IsProgressing"/>, marks <see cref="IsFailed"/> and calls the callbacks with the
/// suggestion kept so far, so nothing waits on it for the rest of the run.
/// </remarks>
public static class StoreUpdateChecker
{
    public const float DefaultTimeoutSeconds = 3.0f;
    public const string TimeoutConfigKey = "StoreupdateTimeoutSeconds";
    public const string LastVersionKey = "storeupdate_lastversion";
    public const string CustomEventName = "storeupdate_custom";
    public const string DidUpdatedEventName = "storeupdate_didupdated";

    /// <summary>How long getters that were told to give up may take to answer with what they have.</summary>
    public const double CancelGraceSeconds = 1.0;

    private static State s_state = new();

    static StoreUpdateChecker() => Utility.SingletonResets.RegisterStatic(ResetState);

    /// <summary>True until a check has ended.</summary>
    public static bool IsProgressing => s_state.IsProgressing;

    /// <summary>The last check ended without completing (missing parts, no network, a time-out or an error).</summary>
    public static bool IsFailed => s_state.IsFailed;

    public static IStoreVersionGetter? StoreVersionGetter { get => s_state.StoreVersionGetter; set => s_state.StoreVersionGetter = value; }

    public static IVersionSuggestionsGetter? VersionSuggestionsGetter { get => s_state.VersionSuggestionsGetter; set => s_state.VersionSuggestionsGetter = value; }

    public static ISystemUpdatePopupHandler? SystemUpdatePopupHandler { get => s_state.SystemUpdatePopupHandler; set => s_state.SystemUpdatePopupHandler = value; }

    public static LocalVersionGetter LocalVersionGetter => s_state.LocalVersionGetter;

    /// <summary>Update prompts are off until the app restarts.</summary>
    public static bool Disabled => s_state.Disabled;

    /// <summary>The suggestion chosen by the last completed check; none before one.</summary>
    public static VersionSuggestion? VersionSuggestion => s_state.VersionSuggestion;

    /// <summary>The device, settings and analytics the check uses; tests give their own.</summary>
    public static StoreUpdateEnvironment Environment { get => s_state.Environment; set => s_state.Environment = value ?? new StoreUpdateEnvironment(); }

    /// <summary>Raised with the kept suggestion whenever a check ends, completed or not; listeners stay.</summary>
    public static event Action<VersionSuggestion?>? OnCheckCompleted
    {
        add => s_state.OnCheckCompleted += value;
        remove => s_state.OnCheckCompleted -= value;
    }

    /// <summary>Plugs in the store, the maker's suggestion service and the store's prompt wherever nothing was plugged in yet.</summary>
    public static void UseDefaultParts()
    {
        StoreVersionGetter ??= new StoreUpdateGoogleStore.GooglePlayStoreVersionGetter();
        VersionSuggestionsGetter ??= new StoreUpdateVornServer.VornServerVersionSuggestionsGetter();
        SystemUpdatePopupHandler ??= new StoreUpdateGoogleStore.GoogleSystemUpdatePopupHandler();
    }

    public static bool IsNeedUpdate() => !IsProgressing && VersionSuggestion is not null && !Disabled;

    /// <summary>Like <see cref="IsNeedUpdate"/>, but true at most once per run.</summary>
    public static bool IsNeedUpdateOnce()
    {
        if (Disabled)
        {
            return false;
        }

        s_state.Disabled = true;
        return !IsProgressing && VersionSuggestion is not null;
    }

    public static void DisableStoreUpdate() => s_state.Disabled = true;

    /// <summary>Waits for the check to end, at most the time-out (whole milliseconds of real time), then answers whether to prompt.</summary>
    public static async Task<bool> IsNeedUpdateAsync(float timeoutSeconds)
    {
        var milliseconds = Math.Max(0, (int)(timeoutSeconds * 1000f));
        if (IsProgressing)
        {
            await Frame.WaitUntilAsync(static () => !IsProgressing, milliseconds / 1000d, default, DelayType.Realtime);
        }

        return VersionSuggestion is not null && !Disabled;
    }

    public static VersionSuggestion? GetVersionSuggestion() => VersionSuggestion;

    /// <summary>Calls back when the check ends, or at once with the kept suggestion when it has ended.</summary>
    public static void AddCallback(Action<VersionSuggestion?> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsProgressing)
        {
            s_state.OnCheckCompleted += callback;
            return;
        }

        callback(VersionSuggestion);
    }

    public static bool IsAvailableSystemUpdatePopup() => SystemUpdatePopupHandler?.IsAvailable() ?? false;

    public static void ShowSystemUpdatePopup() => SystemUpdatePopupHandler?.Show().Forget("StoreUpdateChecker.ShowSystemUpdatePopup");

    /// <summary>Older form of <see cref="IsNeedUpdateAsync"/> with five seconds; kept for old callers.</summary>
    public static async Task<bool> IsStoreUpdated(Action<bool>? callback)
    {
        var answer = await IsNeedUpdateAsync(5f);
        callback?.Invoke(answer);
        return answer;
    }

    /// <summary>Runs one check.</summary>
    public static async Task InitializeAsync()
    {
        var state = s_state;
        state.IsProgressing = true;
        state.IsFailed = false;
        if (state.StoreVersionGetter is null || state.VersionSuggestionsGetter is null)
        {
            if (state.StoreVersionGetter is null)
            {
                PlatformDebugger.Warning("StoreVersionGetter is null! Please check!");
            }

            if (state.VersionSuggestionsGetter is null)
            {
                PlatformDebugger.Warning("VersionSuggestionsGetter is null! Please check!");
            }

            End(state, failed: true);
            return;
        }

        VornVersion local;
        VornVersion store;
        try
        {
            (local, store) = await CheckAsync(state);
        }
        catch (OperationCanceledException e)
        {
            ModuleDebugger.Verbose("StoreUpdateChecker Exception: " + e.Message);
            End(state, failed: true);
            return;
        }
        catch (Exception e)
        {
            ModuleDebugger.Error(string.Format(CultureInfo.InvariantCulture, "StoreUpdateChecker Exception: {0}", e));
            End(state, failed: true);
            return;
        }

        End(state, failed: false);
        try
        {
            SendLog(local, store);
        }
        catch (Exception e)
        {
            ModuleDebugger.Error(string.Format(CultureInfo.InvariantCulture, "StoreUpdateChecker Exception: {0}", e));
        }
    }

    private static async Task<(VornVersion Local, VornVersion Store)> CheckAsync(State state)
    {
        var environment = state.Environment;
        if (!await Frame.WaitUntilAsync(() => environment.IsNetworkReachable, environment.NetworkWaitSeconds, default, DelayType.Realtime))
        {
            throw new OperationCanceledException(string.Format(CultureInfo.InvariantCulture, "no network within {0} s", environment.NetworkWaitSeconds));
        }

        var configured = await environment.GetTimeoutSecondsAsync();
        var timeout = configured > 0f ? configured : DefaultTimeoutSeconds;

        using var source = new CancellationTokenSource();
        var token = source.Token;
        var localTask = state.LocalVersionGetter.Get(token);
        var storeTask = state.StoreVersionGetter!.Get(token);
        var suggestionsTask = state.VersionSuggestionsGetter!.Get(token);
        var all = Task.WhenAll(localTask, storeTask, suggestionsTask);
        using (var stopTimer = new CancellationTokenSource())
        {
            await Task.WhenAny(all, Frame.DelayAsync(timeout, DelayType.Realtime, stopTimer.Token));
            stopTimer.Cancel();
        }

        if (!all.IsCompleted)
        {
            // Getters that honour the token answer with what they have; one that does not is not waited for.
            source.Cancel();
            using var stopGrace = new CancellationTokenSource();
            await Task.WhenAny(all, Frame.DelayAsync(CancelGraceSeconds, DelayType.Realtime, stopGrace.Token));
            stopGrace.Cancel();
            if (!all.IsCompleted)
            {
                throw new OperationCanceledException(string.Format(CultureInfo.InvariantCulture, "the versions did not arrive within {0} s", timeout));
            }
        }

        var local = await localTask;
        var store = await storeTask;
        var suggestions = await suggestionsTask ?? [];
        ModuleDebugger.Verbose(string.Format(CultureInfo.InvariantCulture, "StoreUpdateChecker.Initialize After: localVersion: {0}", local));
        ModuleDebugger.Verbose(string.Format(CultureInfo.InvariantCulture, "StoreUpdateChecker.Initialize After: storeVersion: {0}", store));
        ModuleDebugger.Verbose("StoreUpdateChecker.Initialize After: request: " + string.Join(" | ", suggestions.Select(static s => s?.ToString())));

        state.VersionSuggestion = Choose(suggestions, local, store, environment.IsCheat);
        ModuleDebugger.Verbose(string.Format(CultureInfo.InvariantCulture, "StoreUpdateChecker.Initialize After: VersionSuggestion: {0}", state.VersionSuggestion));
        return (local, store);
    }

    /// <summary>The most urgent suggestion above the running version and, unless cheating, not above the store's; the higher target among equals.</summary>
    internal static VersionSuggestion? Choose(IEnumerable<VersionSuggestion?> suggestions, VornVersion local, VornVersion store, bool isCheat)
    {
        if (isCheat)
        {
            ModuleDebugger.Verbose("StoreUpdateChecker IsCheat!! Store version ignored.");
        }

        return suggestions
            .OfType<VersionSuggestion>()
            .Where(s => s.TargetVersion > local && (isCheat || s.TargetVersion <= store))
            .OrderByDescending(static s => s.UpdatePriority)
            .ThenByDescending(static s => s.TargetVersion)
            .FirstOrDefault();
    }

    private static void End(State state, bool failed)
    {
        state.IsFailed = failed;
        state.IsProgressing = false;
        state.OnCheckCompleted?.Invoke(state.VersionSuggestion);
    }

    /// <summary>Reports a completed check, and whether the app changed version since one chose a must-update suggestion.</summary>
    public static void SendLog(VornVersion localVersion, VornVersion storeVersion)
    {
        var environment = s_state.Environment;
        var suggestion = VersionSuggestion ?? new VersionSuggestion();
        environment.LogEvent(CustomEventName,
        [
            string.Format(CultureInfo.InvariantCulture, "isNeeded : {0}", IsNeedUpdate()),
            string.Format(CultureInfo.InvariantCulture, "isTimeOut : {0}", IsProgressing),
            string.Format(CultureInfo.InvariantCulture, "localVer : {0}", localVersion),
            string.Format(CultureInfo.InvariantCulture, "storeVer : {0}", storeVersion),
            string.Format(CultureInfo.InvariantCulture, "suggestVer : {0}", suggestion.TargetVersion),
            string.Format(CultureInfo.InvariantCulture, "suggestPriority : {0}", suggestion.UpdatePriority),
            "suggestMsg : " + suggestion.message,
        ]);

        var running = environment.ApplicationVersion ?? string.Empty;
        if (environment.HasPref(LastVersionKey))
        {
            var changed = !string.Equals(running, environment.GetPref(LastVersionKey), StringComparison.Ordinal);
            environment.LogEvent(DidUpdatedEventName, [changed.ToString(CultureInfo.InvariantCulture), running]);
            environment.DeletePref(LastVersionKey);
        }

        if (suggestion.UpdatePriority == UpdatePriority.MustImmediately)
        {
            environment.SetPref(LastVersionKey, running);
        }
    }

    public static void ResetState() => s_state = new State();

    private sealed class State
    {
        public bool IsProgressing { get; set; } = true;

        public bool IsFailed { get; set; }

        public IStoreVersionGetter? StoreVersionGetter { get; set; }

        public IVersionSuggestionsGetter? VersionSuggestionsGetter { get; set; }

        public ISystemUpdatePopupHandler? SystemUpdatePopupHandler { get; set; }

        public LocalVersionGetter LocalVersionGetter { get; } = new();

        public bool Disabled { get; set; }

        public VersionSuggestion? VersionSuggestion { get; set; }

        public StoreUpdateEnvironment Environment { get; set; } = new();

        public Action<VersionSuggestion?>? OnCheckCompleted { get; set; }
    }
}
