using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>A headless runtime with the back-key handler, fresh statics and one ordered log of everything that happens.</summary>
public abstract class NavigationFixture : IDisposable
{
    protected NavigationFixture()
    {
        Core = new CoreScope();
        T = new TestRuntime();

        // The test thread is the game's main thread: work handed to the main thread runs at once, as in the game.
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();
        Escape = new GameObject("EscapeButtonHandler").AddComponent<EscapeButtonHandler>();
    }

    protected CoreScope Core { get; }

    protected TestRuntime T { get; }

    protected EscapeButtonHandler Escape { get; }

    protected List<string> Log { get; } = new();

    /// <summary>The locks a change holds: back-key lock count, the touch flag, the touch count.</summary>
    protected (int Escape, bool Touch, int MultiTouch) Locks => (Escape.LockCount, ScreenLock.IsLock, ScreenMultiLock.LockCount);

    protected IReadOnlyList<string?> EscapeStack => Escape.GetListenerNames();

    /// <summary>Runs game code on the frame loop's context, so its awaits resume on the frame loop.</summary>
    protected T1 Run<T1>(Func<T1> call) => T.Start(call);

    protected void Run(Action call) => T.Start(() =>
    {
        call();
        return 0;
    });

    /// <summary>The back key pressed and released, then a moment for what it started.</summary>
    protected void PressBack(int frames = 30)
    {
        T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, true);
        T.Step();
        T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, false);
        T.Frames(frames);
    }

    /// <summary>True when a warning holding the fragment reached the game's or the module layer's log.</summary>
    protected bool Warned(string fragment) =>
        Core.Tap.Forwarded.Concat(Core.Tap.DebuggerLines).Any(l => l.Level == VornPlatform.Diagnostics.LogLevel.Warning && l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Logs the page events as "page:Event".</summary>
    protected void LogPageEvents()
    {
        GameSceneEvent.OnWillEnter += () => Log.Add("event:WillEnter");
        GameSceneEvent.OnDidEnter += () => Log.Add("event:DidEnter");
        GameSceneEvent.OnWillLeave += () => Log.Add("event:WillLeave");
        GameSceneEvent.OnDidLeave += () => Log.Add("event:DidLeave");
    }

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
}
