/*
 * Hosts update-check tests on a headless runtime and puts a settable FakeEnvironment in the static
 * StoreUpdateChecker.Environment. Await starts game code on the runtime and Pump steps frames
 * until it ends, so frames advance only while a test is pumping. Tests shape a check through Env
 * and the fixed getters beforehand, and read the logged events and prefs back from Env afterwards.
 * Dispose calls TearDown first, then releases the runtime and the core scope.
 */
using System.Diagnostics;
using VornModule.Core;
using VornModule.StoreUpdateBase;

namespace Tolven.Game.Tests.Startup.Update;

/// <summary>A headless runtime with the update check's device, settings and analytics chosen by the test.</summary>
public abstract class UpdateCheckFixture : IDisposable
{
    protected UpdateCheckFixture()
    {
        // The core scope is made before the runtime and disposed after it, so the runtime lives
        // wholly inside it.
        Core = new CoreScope();
        T = new TestRuntime();
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();
        // Property initializers run before the constructor body, so Env already exists here. The
        // target is static and must be replaced for each test.
        StoreUpdateChecker.Environment = Env;
    }

    protected CoreScope Core { get; }

    protected TestRuntime T { get; }

    protected FakeEnvironment Env { get; } = new();

    /// <summary>Runs game code on the frame loop and steps frames until it completes (wall-clock limit).</summary>
    protected TResult Await<TResult>(Func<Task<TResult>> start, double wallSeconds = 10)
    {
        var task = T.Start(start);
        Pump(() => task.IsCompleted, wallSeconds);
        // GetAwaiter().GetResult() rethrows the task's own exception without an AggregateException
        // around it, so a test fails with the real cause.
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Wraps a plain task as one with a result so that both forms share the same loop; the 0 is
    /// thrown away.
    /// </summary>
    protected void Await(Func<Task> start, double wallSeconds = 10) => Await(async () =>
    {
        await start();
        return 0;
    }, wallSeconds);

    protected void Pump(Func<bool> done, double wallSeconds)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // Checked before each step, so a task that never ends becomes a failed assertion once
            // wallSeconds have passed, not a hanging run.
            Assert.True(watch.Elapsed.TotalSeconds < wallSeconds, "timed out");
            T.Step();
            // The pause leaves real time for work outside the frame loop, such as a reply from a
            // local server.
            Thread.Sleep(1);
        }

        T.StepOnWhilePosted();
    }

    /// <summary>
    /// The level must be equal, not just as high, and the fragment is case-sensitive: "json" does
    /// not match "JSON".
    /// </summary>
    protected bool Logged(VornPlatform.Diagnostics.LogLevel level, string fragment) =>
        Core.Tap.DebuggerLines.Concat(Core.Tap.Forwarded).Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Undoes what a test class set up, before the runtime goes.</summary>
    protected virtual void TearDown()
    {
    }

    public void Dispose()
    {
        TearDown();
        T.Dispose();
        Core.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// The overrides read the settable properties at each call, so a test can change a value at any
    /// point and the next read sees it.
    /// </summary>
    public sealed class FakeEnvironment : StoreUpdateEnvironment
    {
        public bool Reachable { get; set; } = true;

        public bool Cheat { get; set; }

        public string Version { get; set; } = "1.2.0";

        public string Identifier { get; set; } = "com.tolven.puzzle";

        public float TimeoutSeconds { get; set; } = 2f;

        public double NetworkWait { get; set; } = 5d;

        public Dictionary<string, string> Prefs { get; } = new();

        public List<(string Name, List<object?> Values)> Events { get; } = new();

        public override double NetworkWaitSeconds => NetworkWait;

        public override bool IsNetworkReachable => Reachable;

        public override bool IsCheat => Cheat;

        public override string? ApplicationVersion => Version;

        public override string? ApplicationIdentifier => Identifier;

        /// <summary>
        /// An already completed task, so reading the setting adds no wait of its own.
        /// </summary>
        public override Task<float> GetTimeoutSecondsAsync() => Task.FromResult(TimeoutSeconds);

        public override Task<bool> UseTestServerAsync() => Task.FromResult(false);

        public override bool LogEvent(string name, List<object?> values)
        {
            Events.Add((name, values));
            return true;
        }

        public override bool HasPref(string key) => Prefs.ContainsKey(key);

        /// <summary>
        /// A missing key reads as an empty string, so only HasPref tells it from a stored empty
        /// value.
        /// </summary>
        public override string GetPref(string key) => Prefs.GetValueOrDefault(key, string.Empty);

        public override void SetPref(string key, string value) => Prefs[key] = value;

        public override void DeletePref(string key) => Prefs.Remove(key);
    }

    /// <summary>A store that answers one version, or throws, or never answers whatever it is told.</summary>
    public sealed class FixedStore(VornVersion? version, bool deaf = false) : IStoreVersionGetter
    {
        /// <summary>
        /// The deaf flag wins over the version: its task never completes and the token is ignored.
        /// With no version the error arrives in a faulted task, not as a throw from the call
        /// itself.
        /// </summary>
        public Task<VornVersion> Get(CancellationToken cancellationToken) =>
            deaf ? new TaskCompletionSource<VornVersion>().Task
            : version is { } v ? Task.FromResult(v)
            : Task.FromException<VornVersion>(new InvalidOperationException("store down"));
    }

    public sealed class FixedSuggestions(params VersionSuggestion[] suggestions) : IVersionSuggestionsGetter
    {
        /// <summary>
        /// ToList builds a new list for each call, so a caller that changes its list does not
        /// affect the next one. Without arguments the list is empty.
        /// </summary>
        public Task<List<VersionSuggestion>> Get(CancellationToken cancellationToken) => Task.FromResult(suggestions.ToList());
    }

    protected static VersionSuggestion Suggest(string? version, int code, int priority, string? message = null) =>
        new() { version = version, versionCode = code, priority = priority, message = message };
}
