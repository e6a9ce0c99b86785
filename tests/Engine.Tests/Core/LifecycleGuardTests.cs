/*
 * Makes behaviours throw from their callbacks or their idle answer and checks both what is logged
 * and who still runs. Thrower fails once in a chosen callback, OrderedWalker fails every frame,
 * and BadIdle fails whenever it is asked if it is idle. LogCapture collects the errors, while
 * recorders write the callbacks that did arrive to a shared list. What a Thrower should fail in
 * has to be set before the object is made, since Awake and OnEnable run during its construction.
 */
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

/// <summary>
/// A callback that throws is logged once, naming the behaviour, the callback and the object, and every other
/// behaviour still gets that callback: the next one on the same object and the one on the next object.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class LifecycleGuardTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private readonly List<string> _log = new();

    public LifecycleGuardTests()
    {
        // Awake is logged as soon as a Recorder is added to a live object, so the list has to be
        // in place before a test makes one.
        Recorder.NextLog = _log;
    }

    public void Dispose()
    {
        // Both settings are static and outlive the test instance; left set, they would carry over
        // into later tests.
        Recorder.NextLog = null;
        Thrower.NextThrowIn = null;
        _t.Dispose();
    }

    /// <summary>
    /// The second value is what Recorder writes for the callback, which for focus, pause and quit
    /// differs from the method's name and includes the argument.
    /// </summary>
    [Theory]
    [InlineData("Awake", "Awake")]
    [InlineData("OnEnable", "OnEnable")]
    [InlineData("Start", "Start")]
    [InlineData("Update", "Update")]
    [InlineData("LateUpdate", "LateUpdate")]
    [InlineData("OnApplicationFocus", "Focus:False")]
    [InlineData("OnApplicationPause", "Pause:True")]
    [InlineData("OnApplicationQuit", "Quit")]
    [InlineData("OnDisable", "OnDisable")]
    [InlineData("OnDestroy", "OnDestroy")]
    public void AThrowingCallbackIsLogged_AndTheOthersStillRunIt(string callback, string recorded)
    {
        using var capture = new LogCapture();
        // Must come before the next line: a Thrower copies this value as it is constructed, and
        // its Awake runs before the GameObject constructor returns.
        Thrower.NextThrowIn = callback;
        var bad = new GameObject("bad", typeof(Thrower), typeof(Recorder));
        var last = new GameObject("last", typeof(Recorder));
        var thrower = bad.GetComponent<Thrower>()!;

        // The calls from here to the destroys bring about every callback in the list above at
        // least once, so one sequence serves all the cases.
        _t.Step();
        _t.Step();
        _t.Runtime.App.SetFocus(false);
        _t.Runtime.App.SetPaused(true);
        Application.Quit();
        _t.Step();
        EngineObject.DestroyImmediate(bad);
        EngineObject.DestroyImmediate(last);

        // The whole error list is compared, so a second report of the same failure, or an error
        // from any other callback, fails the test.
        Assert.Equal([$"Thrower.{callback} on 'bad': boom in {callback}"], capture.Errors);
        Assert.Equal(1, thrower.Thrown);
        Assert.Contains($"bad.{recorded}", _log);
        Assert.Contains($"last.{recorded}", _log);

        // Its own later callbacks still come: a failing Awake still enables it, a failing Update runs again next frame.
        Assert.True(thrower.Calls.Count > 1);
        if (callback == "Update")
        {
            // One call for each of the three steps. The failed first call counts too, because Call
            // records before it throws.
            Assert.Equal(3, thrower.Calls.Count(c => c == "Update"));
        }
    }

    [Fact]
    public void AThrowingIdleAnswer_IsLoggedOnce_AndItsUpdateRunsEveryFrame()
    {
        using var capture = new LogCapture();
        var dataDir = Path.Combine(Path.GetTempPath(), "tolven-tests", Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = dataDir, AssetsPath = dataDir, SkipIdleTicks = true });
        var bad = new GameObject("bad").AddComponent<BadIdle>();

        // The condition never holds, so the run uses up its five frames and returns false.
        Assert.False(runtime.RunUntil(() => false, 5));

        Assert.Equal(["BadIdle.IsIdle on 'bad': no answer"], capture.Errors);
        Assert.Equal(5, bad.Updates);
        Assert.Equal(0, runtime.IdleTicks);
    }

    [Fact]
    public void SeveralThrowersInOneWalk_EachIsLogged_AndTheWalkKeepsItsOrder()
    {
        using var capture = new LogCapture();
        var order = new List<string>();
        var names = new[] { "a", "bad1", "b", "bad2", "bad3", "c" };
        foreach (var name in names)
        {
            var walker = new GameObject(name).AddComponent<OrderedWalker>();
            walker.Order = order;
            walker.Throws = name.StartsWith("bad", StringComparison.Ordinal);
        }

        _t.Step();
        // Drops only the first frame's walk; the captured errors are kept and cover both frames.
        order.Clear();
        _t.Step();

        // Six names from the Update walk, then the same six from the LateUpdate walk, in the order
        // the objects were made.
        Assert.Equal(names.Concat(names), order);
        string[] frame =
        [
            .. new[] { "bad1", "bad2", "bad3" }.Select(n => $"OrderedWalker.Update on '{n}': boom"),
            .. new[] { "bad1", "bad2", "bad3" }.Select(n => $"OrderedWalker.LateUpdate on '{n}': boom"),
        ];
        // Three Update errors and three LateUpdate errors a frame, twelve over the two steps: a
        // walker that throws again is logged again.
        Assert.Equal(frame.Concat(frame), capture.Errors);
    }

    // Records each Update and LateUpdate in one shared list; a thrower throws in both, every frame.
    private sealed class OrderedWalker : Behaviour
    {
        public List<string> Order = null!;

        public bool Throws;

        protected override void Update() => Walk();

        protected override void LateUpdate() => Walk();

        private void Walk()
        {
            // Added before the throw, so throwers show up in the order as well.
            Order.Add(Name);
            if (Throws)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    private sealed class BadIdle : Behaviour
    {
        public int Updates;

        /// <summary>
        /// Throws on every read, so a single logged error over five frames means the engine does
        /// not report it again.
        /// </summary>
        protected internal override bool IsIdle => throw new InvalidOperationException("no answer");

        protected override void Update() => Updates++;
    }

    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Each thread has its own value, so it must be set on the thread that constructs the
        /// Thrower.
        /// </summary>
        [ThreadStatic]
        private static string? t_nextThrowIn;

        /// <summary>
        /// Copied once at construction; later changes to NextThrowIn do not reach a Thrower that
        /// already exists.
        /// </summary>
        private readonly string? _throwIn = t_nextThrowIn;

        public static string? NextThrowIn
        {
            get => t_nextThrowIn;
            set => t_nextThrowIn = value;
        }

        public List<string> Calls { get; } = new();

        public int Thrown { get; private set; }

        protected override void Awake() => Call("Awake");

        protected override void OnEnable() => Call("OnEnable");

        protected override void Start() => Call("Start");

        protected override void Update() => Call("Update");

        protected override void LateUpdate() => Call("LateUpdate");

        protected override void OnApplicationFocus(bool hasFocus) => Call("OnApplicationFocus");

        protected override void OnApplicationPause(bool paused) => Call("OnApplicationPause");

        protected override void OnApplicationQuit() => Call("OnApplicationQuit");

        protected override void OnDisable() => Call("OnDisable");

        protected override void OnDestroy() => Call("OnDestroy");

        private void Call(string callback)
        {
            Calls.Add(callback);
            // The Thrown check limits it to one failure, so a callback that comes every frame,
            // such as Update, succeeds from its second call on.
            if (callback == _throwIn && Thrown == 0)
            {
                Thrown++;
                throw new InvalidOperationException("boom in " + callback);
            }
        }
    }
}
