/*
 * Sets up a headless start of the game for a test and records, in call order, what the loading
 * scene asks of other subsystems. The StartupFixture constructor creates the core scope and the
 * runtime, then puts the spy and the timings into static Current slots, which has to happen before
 * Start runs the phases and loads the first scene. The spy writes into the list the fixture owns,
 * and its settable hooks let a case replace, fail or hold up a step. After Start, RunToMainPage
 * advances frames until the main page rests, and Dispose takes the runtime down again.
 */
using Tolven.Engine.Startup;
using Tolven.Pages;
using Tolven.Startup;
using VornModule.Vicunel;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Startup;

/// <summary>The loading scene's calls into other subsystems, each written to the log; a case can make one fail or hang.</summary>
public sealed class SpyLoadingServices(List<string> log) : LoadingServices
{
    /// <summary>
    /// Receives the caller's token, so a case can hang until it is cancelled; when null, the update
    /// completes at once.
    /// </summary>
    public Func<CancellationToken, Task>? ContentUpdate { get; set; }

    /// <summary>
    /// When null, the base class's own platform start runs, unlike the content and sync hooks,
    /// which then do nothing.
    /// </summary>
    public Func<Task>? PlatformStart { get; set; }

    public Func<Task>? Sync { get; set; }

    /// <summary>
    /// Feeds both IsInternetReachable and IsNetworkOK, so the two answers cannot disagree within a
    /// case.
    /// </summary>
    public bool Reachable { get; set; } = true;

    public bool VerdictPending { get; set; }

    public bool Supervised { get; set; }

    public bool ClockSettled { get; set; } = true;

    public override void RequestAgeSignals() => log.Add("ageSignals");

    public override bool IsSupervised => Supervised;

    public override Task BeginTermsAsync() => Step("terms");

    public override Task BeginConsentFormAsync() => Step("consentForm");

    public override Task BeginTrackingAsync() => Step("tracking");

    public override void LogEvent(string name, params object?[] values) => log.Add("event:" + name);

    public override void SetNetworkChecker() => log.Add("networkChecker");

    public override Task<bool> MigrateUserIdAsync(string? testDBName)
    {
        // A missing database name is logged as "migrate(none)", which keeps it distinct from a
        // named one.
        log.Add("migrate(" + (testDBName ?? "none") + ")");
        return Task.FromResult(true);
    }

    public override void ResetLeagueTable() => log.Add("leagueTable");

    public override void SwitchClock(string? testDBName) => log.Add("clock");

    public override bool IsClockSettled => ClockSettled;

    public override void InitializeTimers() => log.Add("timers");

    public override void AttachOperatorMessages() => log.Add("operatorMessages");

    public override async Task StartPlatformAsync(IProgress<float> progress)
    {
        log.Add("platform");
        // The base call is evaluated only if the hook gives no task. The log entry is written
        // first, so it is there even when the hook throws.
        await (PlatformStart?.Invoke() ?? base.StartPlatformAsync(progress));
    }

    public override void ClearCheater() => log.Add("cheater");

    public override Task LoadMakeoverAsync()
    {
        log.Add("makeover");
        return base.LoadMakeoverAsync();
    }

    public override void ActivateSocialSdk()
    {
        log.Add("socialSdk");
        base.ActivateSocialSdk();
    }

    public override bool IsInternetReachable => Reachable;

    public override bool IsNetworkOK => Reachable;

    public override bool IsNetworkVerdictPending => VerdictPending;

    public override async Task UpdateContentBundlesAsync(CancellationToken ct)
    {
        log.Add("contentBundles");
        await (ContentUpdate?.Invoke(ct) ?? Task.CompletedTask);
    }

    public override void LoadDataSets()
    {
        // The suffix records whether ContentFailed was already set at the moment of loading:
        // "dataSets(shipped)" after a failed content update, plain "dataSets" otherwise.
        log.Add("dataSets" + (ContentFailed ? "(shipped)" : string.Empty));
        base.LoadDataSets();
    }

    public override void MakeRootData()
    {
        log.Add("root");
        base.MakeRootData();
    }

    public override Task SyncAfterLoginAsync(LoginResult result, LoginBridge.TYPE type)
    {
        log.Add("sync");
        return Sync?.Invoke() ?? Task.CompletedTask;
    }

    public override Task ShowGiftsAsync() => Step("gifts");

    /// <summary>What the session-expired popup answers: success once OK asked the game to quit.</summary>
    public Func<Task<int>> SessionExpiredPopup { get; set; } = static () => Task.FromResult(VornPlatform.VornConstants.Success);

    public override Task<int> ShowSessionExpiredAsync()
    {
        log.Add("session expired");
        return SessionExpiredPopup();
    }

    /// <summary>
    /// The login state is read at the time of the call, so the entry shows which state the loading
    /// code had reached before logging in again.
    /// </summary>
    public override Task LogInAgainAsync() => Step("login again(" + TarvoHelper.CurrentState + ")");

    /// <summary>
    /// Logs before returning a completed task, so the log keeps the order of calls even if a caller
    /// does not await.
    /// </summary>
    private Task Step(string name)
    {
        log.Add(name);
        return Task.CompletedTask;
    }
}

/// <summary>
/// A fresh process on a headless runtime over the shipped assets: the composition root's phases, the
/// "Loading" scene and the real "Play" scene behind it, with the loading calls spied on.
/// </summary>
public sealed class StartupFixture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the context that was
    /// current before the runtime's replaces it.
    /// </summary>
    private readonly SynchronizationContext? _previous = SynchronizationContext.Current;
    /// <summary>
    /// The random part gives each fixture its own folder, so saved data from one run cannot reach
    /// another.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-startup-" + Guid.NewGuid().ToString("N"));

    public StartupFixture(LoadingTimings? timings = null)
    {
        Core = new CoreScope();
        Runtime = new EngineRuntime(new EngineOptions { DataPath = _dataDir, Primary = true });
        // Awaits started on this thread from here on resume through the runtime's context, which
        // ties them to the frames a test runs.
        SynchronizationContext.SetSynchronizationContext(Runtime.SyncContext);
        Services = new SpyLoadingServices(Log);
        LoadingServices.Current = Services;
        // Without timings from the caller, the deliberate waits are removed so that cases do not
        // spend frames on them.
        LoadingTimings.Current = timings ?? new LoadingTimings().WithoutDeliberateWaits();
    }

    public CoreScope Core { get; }

    public EngineRuntime Runtime { get; }

    public List<string> Log { get; } = [];

    public SpyLoadingServices Services { get; }

    public StartupSequence Sequence { get; } = new();

    /// <summary>The program's start: phases up to the first scene, "Loading", the last phase.</summary>
    public void Start()
    {
        // The generated registrations must come before the first RunThrough, and both scenes must
        // be registered before LoadScene asks for the first by name.
        RuntimeGeneratedInitializer.Register(Sequence);
        Sequence.RunThrough(StartupPhase.BeforeSceneLoad);
        LoadingScene.Register(Runtime.Scenes);
        Runtime.Scenes.Register(PlayScene.SceneName, PlayScene.Build);
        Runtime.Scenes.LoadScene(LoadingHandler.SceneName);
        Sequence.RunThrough(StartupPhase.AfterSceneLoad);
    }

    /// <summary>
    /// The page alone is not enough: during a change it may already be the current one, so the
    /// change must have ended too.
    /// </summary>
    public bool AtMainPage => PageManager.CurrentPage is MainPage && !PageManager.IsChanging;

    /// <summary>Runs frames until the main page is up, or the frames run out.</summary>
    public bool RunToMainPage(int frames = 3000) => Runtime.RunUntil(() => AtMainPage, frames);

    public void Dispose()
    {
        // The director's object is destroyed while the runtime still exists; a case that never
        // created a director skips this.
        if (Director.Instance is { } director)
        {
            EngineObject.DestroyImmediate(director.GameObject);
        }

        // The earlier context returns before the runtime is disposed, so later awaits on this
        // thread do not post to a runtime that is gone.
        SynchronizationContext.SetSynchronizationContext(_previous);
        Runtime.Dispose();
        Core.Dispose();
        try
        {
            // A folder that was never created or has a file still in use raises one of the
            // exceptions caught below, and leftovers must not fail a test.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
