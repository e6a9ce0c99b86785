using System.Collections;
using System.Runtime.CompilerServices;
using Tolven.Engine.Audio;
using Tolven.Engine.Content;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.Routines;
using Tolven.Engine.SceneManagement;
using Tolven.Engine.Storage;
using Tolven.Engine.Tasks;
using Tolven.Engine.Tweening;

namespace Tolven.Engine;

/// <summary>
/// One engine instance: scenes, clocks, input, the frame loop and the main thread's task context. The thread
/// that creates it is its main thread. Each frame runs: input → Start → Update → routines → task
/// continuations → tweens → LateUpdate → audio → scene loads → UI layout → draw → end of frame → deferred destroys → a memory trim waiting
/// for a still moment.
/// The static facades (<see cref="Time"/>, <see cref="Application"/>, ...) reach the runtime current on the
/// calling thread, or the primary one from other threads.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    [ProcessWide("the registry of runtimes itself; each runtime keeps its own state")]
    [ThreadStatic]
    private static EngineRuntime? t_current;

    [ProcessWide("the registry of runtimes itself; each runtime keeps its own state")]
    private static volatile EngineRuntime? s_primary;

    // Bumped whenever any thread's current runtime or the primary one changes.
    [ProcessWide("counter of process-unique numbers: a reset would hand out a number twice")]
    private static int s_currentChanges;

    // Slots handed out to the types kept per runtime (see RuntimeLocal), the same slot in every runtime.
    [ProcessWide("slots handed to types once, the same in every runtime")]
    private static int s_localSlots;

    private readonly List<EngineObject> _destroyQueue = new();

    // Each runtime's instances of those types by slot. Replaced whole, never written in place, so a thread
    // reading the primary runtime sees a complete table.
    private object?[] _locals = [];
    private readonly object _localsGate = new();
    private readonly SynchronizationContext? _previousContext;
    private readonly EngineRuntime? _previousCurrent;
    private PrefsStore? _prefs;
    private ResourceStore? _resources;
    private readonly bool _skipIdleTicks;
    private bool _disposed;

    public EngineRuntime(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        MainThreadId = Environment.CurrentManagedThreadId;
        Renderer = options.Renderer ?? new NullRenderBackend();
        _skipIdleTicks = options.SkipIdleTicks && !Renderer.DrawsFrames;
        ReferenceWidth = options.ReferenceWidth;
        ReferenceHeight = options.ReferenceHeight;
        Time = new TimeState(options.RealClock, options.FixedStep);
        SyncContext = new FrameSynchronizationContext(MainThreadId);
        Lifecycle = new Lifecycle(this);
        Coroutines = new CoroutineScheduler(Time);
        FrameWaits = new FrameWaits(Time);
        Tweens = new TweenEngine { DrawsNoFrames = !Renderer.DrawsFrames };
        DrawList = new DrawList();
        Input = new InputState { Backend = options.Input };

        _previousCurrent = t_current;
        _previousContext = SynchronizationContext.Current;
        t_current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        if (options.Primary)
        {
            s_primary = this;
        }

        Interlocked.Increment(ref s_currentChanges);

        Scenes = new SceneManager();
        App = new ApplicationState(this, ResolveDataPath(options.DataPath), ResolveAssetsPath(options.AssetsPath), options.TargetFrameRate);
        Renderer.SetTargetFrameRate(options.TargetFrameRate);

        // The backend belongs to whoever passed it in; the runtime only frees the sounds it loaded.
        Audio = new AudioSystem(options.Audio ?? new NullAudioBackend(), () => Resources);
        App.PauseChanged += Audio.SetApplicationPaused;
    }

    public static EngineRuntime Current
    {
        // Read on every clock, tween and routine call: inlined, a read costs the thread-static access alone.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => t_current ?? s_primary ?? NoRuntime();
    }

    public int MainThreadId { get; }

    public TimeState Time { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; }

    public ApplicationState App { get; }

    public IRenderBackend Renderer { get; }

    /// <summary>
    /// Whether animators leave out their poses where every property they animate only shows (a placement, a
    /// renderer's or graphic's colour): their states, transitions, clocks and events run as ever, their
    /// targets keep what they hold. For a run whose pictures nobody sees and whose rules read no pose (the
    /// level tuner's); only a runtime that draws no frames can turn it on.
    /// </summary>
    /// <exception cref="InvalidOperationException">Turned on for a runtime that draws frames.</exception>
    public bool LeavesOutPoses
    {
        get => _leavesOutPoses;
        set => _leavesOutPoses = value && Renderer.DrawsFrames
            ? throw new InvalidOperationException("A runtime that draws frames poses every animator.")
            : value;
    }

    private bool _leavesOutPoses;

    public AudioSystem Audio { get; }

    public FrameSynchronizationContext SyncContext { get; }

    public int ReferenceWidth { get; }

    public int ReferenceHeight { get; }

    /// <summary>The window's background when no camera is live; a live main camera's background wins.</summary>
    public Color ClearColor { get; set; } = new(24, 24, 32);

    public CameraRegistry Cameras { get; } = new();

    /// <summary>Edges of the window that count as covered (a simulated notch); none on a desktop.</summary>
    public ScreenInsets SafeAreaInsets { get; set; }

    /// <summary>The view plain renderers draw through; defaults to the reference canvas fitted to the window.</summary>
    public Func<View>? ViewProvider { get; set; }

    public PrefsStore Prefs => _prefs ??= new PrefsStore(Path.Combine(App.PersistentDataPath, PrefsStore.DefaultFileName));

    public ResourceStore Resources => _resources ??= new ResourceStore(App.AssetsPath, Renderer);

    /// <summary>Raised just before drawing, after every logic step of the frame (layout passes hook in here).</summary>
    public event Action? BeforeDraw;

    /// <summary>Raised after the frame was drawn and shown.</summary>
    public event Action? AfterDraw;

    public int UpdateBehaviourCount => Lifecycle.UpdateCount;

    /// <summary>
    /// Makes room in the update walks, ahead, for behaviours about to come live together (copies waiting in
    /// pools that one moment may take at once), so the walks' lists and the start queue do not grow then.
    /// </summary>
    public void ReserveBehaviourRoom(int updates, int lateUpdates, int starts = 0) => Lifecycle.Reserve(updates, lateUpdates, starts);

    /// <summary>
    /// Makes room, ahead, for <paramref name="count"/> routines about to start together on their own (a blast's
    /// timed hits and pops): spare handles and the scheduler's lists; returns the handles it made.
    /// </summary>
    public int ReserveRoutines(int count) => Coroutines.Reserve(count);

    public int RunningCoroutineCount => Coroutines.RunningCount;

    /// <summary>Ticks <see cref="RunUntil"/> ran without the phases that had nothing due (see <see cref="EngineOptions.SkipIdleTicks"/>).</summary>
    public long IdleTicks { get; private set; }

    internal Lifecycle Lifecycle { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal FrameWaits FrameWaits { get; }

    internal TweenEngine Tweens { get; }

    internal DrawList DrawList { get; }

    internal UI.UiSystem Ui { get; } = new();

    internal UI.UiDrawContext UiContext { get; } = new();

    /// <summary>
    /// A count that moves whenever the current runtime of any thread, or the primary one, changes: while it
    /// stands still, <see cref="TryGetCurrent"/> gives a thread the same runtime as before, so a per-frame
    /// cache can skip asking again.
    /// </summary>
    public static int CurrentChanges => Volatile.Read(ref s_currentChanges);

    /// <summary>The runtime made current on this thread, if any (no fallback to the primary one).</summary>
    internal static EngineRuntime? CurrentOnThread => t_current;

    public static bool TryGetCurrent(out EngineRuntime runtime)
    {
        runtime = t_current ?? s_primary!;
        return runtime is not null;
    }

    /// <summary>Starts a routine owned by no object: it runs until it ends or the runtime is disposed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EnsureCurrent();
        return Coroutines.Start(null, routine);
    }

    /// <summary>
    /// Starts a routine owned by no object, as <see cref="StartCoroutine(IEnumerator)"/> does, on the handle
    /// <paramref name="kept"/> of an earlier routine once that one is over and the frame loop has let go of it
    /// (else on a new handle), for a caller that starts one routine after another and holds only the last handle.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine, Coroutine? kept)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EnsureCurrent();
        return Coroutines.StartOn(null, routine, kept);
    }

    /// <summary>
    /// Starts a routine owned by no object, as <see cref="StartCoroutine(IEnumerator)"/> does, for a caller that keeps no
    /// handle to it: the handle of a routine that has ended serves the next one started this way.
    /// </summary>
    public void RunCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        EnsureCurrent();
        Coroutines.Run(null, routine);
    }

    public void StopCoroutine(Coroutine routine) => Coroutines.Stop(routine);

    /// <summary>Stops every running routine whose routine, as it was started, <paramref name="match"/> picks (with <paramref name="state"/>).</summary>
    public void StopCoroutinesWhere<TState>(Func<IEnumerator, TState, bool> match, TState state)
    {
        ArgumentNullException.ThrowIfNull(match);
        Coroutines.StopWhere(match, state);
    }

    /// <summary>
    /// Makes this runtime the current one of its thread, as stepping it does: for work on its objects between
    /// frames (destroys, pool hand-backs) after another runtime of the same thread was stepped or made.
    /// </summary>
    public void MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureCurrent();
    }

    /// <summary>Runs one frame: one fixed tick of logic, then drawing when <paramref name="draw"/> is set and the backend draws.</summary>
    public void Step(bool draw = true) => Tick(draw, mayLeaveOutIdle: false);

    private void Tick(bool draw, bool mayLeaveOutIdle)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureCurrent();

        Time.BeginTick();
        FrameNotes.Tick();
        App.PollBackend(Renderer);
        Input.Poll(Renderer.WindowHeight);
        if (!Input.PointerQuiet)
        {
            Ui.WakeEventSystems();
        }

        // Whether anything is due is asked with the tick's new time, as each phase would ask it.
        if (mayLeaveOutIdle && !Lifecycle.HasStartsOrUpdatesDue() && !Coroutines.AnyDue() && SyncContext.PendingCount == 0 && !FrameWaits.AnyDue())
        {
            IdleTicks++;
        }
        else
        {
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            Coroutines.Step();
            SyncContext.Pump(static e => EngineLog.Exception(e, "Main-thread continuation"));
            FrameWaits.Step();
        }

        Tweens.Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Lifecycle.RunLateUpdates();
        Audio.Update(Time.UnscaledDeltaTime);
        Scenes.Step();
        Ui.RunLayout(Renderer);

        if (draw && Renderer.DrawsFrames)
        {
            BeforeDraw?.Invoke();
            Renderer.BeginFrame(Cameras.Main?.BackgroundColor ?? ClearColor);
            DrawList.Draw(Renderer, CurrentView());
            Renderer.EndFrame();
            AfterDraw?.Invoke();
        }

        Coroutines.StepEndOfFrame();
        FrameWaits.StepEndOfFrame();
        FlushDestroyQueue();
        _prefs?.RetryIfFailing(Time.UnscaledTime);
        MemoryTrim.AfterFrame(this);

        if (App.QuitRequested)
        {
            App.RunQuit();
        }
    }

    /// <summary>Runs frames on simulated time as fast as the CPU allows.</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !App.IsQuitting; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxFrames"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (App.IsQuitting)
            {
                return false;
            }

            Tick(draw: true, mayLeaveOutIdle: _skipIdleTicks);
        }

        return condition();
    }

    /// <summary>
    /// The real-time loop does not catch up on the time the current frame took: the next frame runs one tick, as
    /// if this one had been on time. For a load the player does not see (a page built behind a closed curtain),
    /// so the animation after it (the curtain opening) plays from its start instead of jumping the load's length.
    /// </summary>
    public void ForgiveLateFrame() => _forgiveLateFrame = true;

    private bool _forgiveLateFrame;

    /// <summary>
    /// The real-time loop of the window: logic ticks at the fixed step, catching up (a few ticks at most) when
    /// a frame ran long, and the window draws after the last tick of each pass. Ends on quit or after
    /// <paramref name="maxFrames"/> ticks.
    /// </summary>
    public void RunRealtime(long maxFrames = long.MaxValue, Action? afterFrame = null)
    {
        const int maxCatchUp = 4;
        var step = Time.FixedStep;
        var last = Time.RealtimeSinceStartup;
        var owed = (double)step;
        while (!App.IsQuitting && Time.FrameCount < maxFrames)
        {
            var now = Time.RealtimeSinceStartup;
            owed += now - last;
            last = now;
            if (_forgiveLateFrame)
            {
                // The frame that asked was a load behind a curtain: what follows starts from its first tick.
                _forgiveLateFrame = false;
                owed = step;
            }

            // With vsync or a frame cap the backend paces us; owing less than a tick still runs one so the
            // window never stalls, and a long stall is forgiven rather than replayed.
            var ticks = Math.Clamp((int)(owed / step), 1, maxCatchUp);
            owed = Math.Max(0, owed - (ticks * step));
            if (owed > step * maxCatchUp)
            {
                owed = 0;
            }

            for (var i = 0; i < ticks && !App.IsQuitting && Time.FrameCount < maxFrames; i++)
            {
                // The last tick of a bounded run is always shown, so its last frame is the same on every run.
                Step(draw: i == ticks - 1 || Time.FrameCount == maxFrames - 1);
            }

            afterFrame?.Invoke();
        }

        if (!App.IsQuitting)
        {
            App.RunQuit();
        }
    }

    /// <summary>
    /// Brings the runtime back to its start for another headless run over the same scenes: objects waiting to
    /// be destroyed go, every routine stops, every tween is killed, frame waits and queued continuations are
    /// dropped without resuming the code that waited, and the clocks return to frame 0 (no time gone, time
    /// scale 1), so the next run counts its frames and times from zero as a fresh runtime's would. The scenes'
    /// objects stay as they are; whoever rewinds resets their own state.
    /// </summary>
    public void Rewind()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        EnsureCurrent();
        FlushDestroyQueue();
        Coroutines.StopEverything();
        Tweens.KillAll();
        FrameWaits.DropAll();
        SyncContext.DropPending();
        FlushDestroyQueue();
        Time.Reset();
        IdleTicks = 0;
    }

    public View CurrentView() => ViewProvider?.Invoke() ?? View.Fit(ReferenceWidth, ReferenceHeight, Renderer.WindowWidth, Renderer.WindowHeight);

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        EnsureCurrent();
        try
        {
            App.RunQuit();
            foreach (var scene in Scenes.LoadedScenesIncludingPersistent.ToArray())
            {
                foreach (var root in scene.RootObjectList.ToArray())
                {
                    root.DestroyNow();
                }
            }

            FrameWaits.CancelAll();
            Tweens.KillAll();
            Audio.Dispose();
            _resources?.UnloadAll();
        }
        finally
        {
            _disposed = true;
            if (ReferenceEquals(s_primary, this))
            {
                s_primary = null;
            }

            if (ReferenceEquals(t_current, this))
            {
                // Back to what was current before this runtime was made, passing over runtimes made before it
                // and disposed since (out of order): a thread left on a disposed runtime, or on its frame loop's
                // context, would post continuations that never run.
                var previous = _previousCurrent;
                var context = _previousContext;
                while (previous is { _disposed: true })
                {
                    if (ReferenceEquals(context, previous.SyncContext))
                    {
                        context = previous._previousContext;
                    }

                    previous = previous._previousCurrent;
                }

                t_current = previous;
                SynchronizationContext.SetSynchronizationContext(context);
            }

            Interlocked.Increment(ref s_currentChanges);
        }
    }

    internal void QueueDestroy(EngineObject target) => _destroyQueue.Add(target);

    internal static int TakeLocalSlot() => Interlocked.Increment(ref s_localSlots) - 1;

    /// <summary>The slots taken by the process's runtime-local types so far.</summary>
    internal static int LocalSlotsTaken => Volatile.Read(ref s_localSlots);

    /// <summary>The length of this runtime's table of runtime-local instances.</summary>
    internal int LocalTableLength => Volatile.Read(ref _locals).Length;

    /// <summary>This runtime's instance of <typeparamref name="T"/> in <paramref name="slot"/>, made on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal T Local<T>(int slot)
        where T : class, new()
    {
        var locals = Volatile.Read(ref _locals);
        if ((uint)slot < (uint)locals.Length && locals[slot] is { } value)
        {
            // Only a T is ever put in a T's slot.
            return Unsafe.As<T>(value);
        }

        return MakeLocal<T>(slot);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private T MakeLocal<T>(int slot)
        where T : class, new()
    {
        // Made before the table is copied: a constructor may make another type's instance first.
        var made = new T();
        lock (_localsGate)
        {
            var locals = _locals;
            if (slot < locals.Length)
            {
                if (locals[slot] is { } other)
                {
                    return Unsafe.As<T>(other);
                }

                // The table has the slot: the instance goes in place (a reader sees it, or nothing and asks here).
                Volatile.Write(ref locals[slot], made);
                return made;
            }

            // Doubled when a slot lies past it, so a runtime meeting types one by one grows its table a few times.
            var grown = new object?[Math.Max(slot + 1, locals.Length * 2)];
            Array.Copy(locals, grown, locals.Length);
            grown[slot] = made;
            Volatile.Write(ref _locals, grown);
            return made;
        }
    }

    // Out of line, so the getter of the current runtime stays small enough to be inlined.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static EngineRuntime NoRuntime() => throw new InvalidOperationException("No engine runtime is running on this thread.");

    internal void SavePrefsIfOpen() => _prefs?.Save();

    /// <summary>The preferences store when something has opened it; null before (nothing to save then).</summary>
    internal PrefsStore? OpenPrefs => _prefs;

    private void FlushDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        // Destroying may queue more (OnDestroy calling Destroy); those go in the same flush.
        for (var i = 0; i < _destroyQueue.Count; i++)
        {
            var target = _destroyQueue[i];
            target.DestroyPending = false;
            try
            {
                target.DestroyNow();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, $"Destroying '{target.Name}'");
            }
        }

        _destroyQueue.Clear();
    }

    private void EnsureCurrent()
    {
        if (Environment.CurrentManagedThreadId != MainThreadId)
        {
            throw new InvalidOperationException("The engine runtime must be stepped on the thread that created it.");
        }

        if (!ReferenceEquals(t_current, this))
        {
            t_current = this;
            Interlocked.Increment(ref s_currentChanges);
        }

        if (!ReferenceEquals(SynchronizationContext.Current, SyncContext))
        {
            SynchronizationContext.SetSynchronizationContext(SyncContext);
        }
    }

    private static string ResolveDataPath(string? configured)
    {
        var path = configured ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "Tolven");
        Directory.CreateDirectory(path);
        return Path.GetFullPath(path);
    }

    private static string ResolveAssetsPath(string? configured)
    {
        if (configured is not null)
        {
            return Path.GetFullPath(configured);
        }

        // Beside the program when published or run from bin/, else the source tree's assets folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
