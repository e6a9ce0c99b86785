using Tolven.Engine.Rendering;

namespace Tolven.Engine;

/// <summary>Application facts and events of one runtime: focus, pause, quit, data folder, frame rate.</summary>
public sealed class ApplicationState
{
    private readonly EngineRuntime _runtime;
    private int _targetFrameRate;

    internal ApplicationState(EngineRuntime runtime, string dataPath, string assetsPath, int targetFrameRate)
    {
        _runtime = runtime;
        PersistentDataPath = dataPath;
        AssetsPath = assetsPath;
        _targetFrameRate = targetFrameRate;
    }

    public event Action<bool>? FocusChanged;

    public event Action<bool>? PauseChanged;

    public event Action? Quitting;

    public string PersistentDataPath { get; }

    public string AssetsPath { get; }

    public bool IsFocused { get; private set; } = true;

    public bool IsPaused { get; private set; }

    private bool _pauseHeld;

    private bool _minimized;

    public bool IsQuitting { get; private set; }

    public bool QuitRequested { get; private set; }

    public bool IsHeadless => !_runtime.Renderer.DrawsFrames;

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = Math.Max(1, value);
            _runtime.Renderer.SetTargetFrameRate(_targetFrameRate);
        }
    }

    public void Quit() => QuitRequested = true;

    /// <summary>Minimises the window, the desktop's way of sending the app to the background; false when headless.</summary>
    public bool Minimize()
    {
        if (!_runtime.Renderer.DrawsFrames)
        {
            return false;
        }

        _runtime.Renderer.MinimizeWindow();
        return true;
    }

    /// <summary>Reports a focus change (the window backend does this; tests may too).</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused)
        {
            return;
        }

        IsFocused = focused;
        _runtime.Lifecycle.BroadcastFocus(focused);
        FocusChanged?.Invoke(focused);
    }

    /// <summary>
    /// Holds the app paused while something takes the screen as a phone's full-screen player does, which the
    /// window's own state (not minimised) would otherwise end on the next frame.
    /// </summary>
    public void HoldPaused(bool held)
    {
        _pauseHeld = held;
        SetPaused(held || _minimized);
    }

    /// <summary>Reports a pause (minimised window); tests may call it too.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        _runtime.Lifecycle.BroadcastPause(paused);
        PauseChanged?.Invoke(paused);
        if (paused)
        {
            // A paused app may be killed without another word, so what was set must be on disk now.
            _runtime.SavePrefsIfOpen();
        }
    }

    internal void PollBackend(IRenderBackend backend)
    {
        if (!backend.DrawsFrames)
        {
            return;
        }

        SetFocus(backend.IsFocused);
        _minimized = backend.IsMinimized;
        SetPaused(_minimized || _pauseHeld);
        if (backend.WindowShouldClose)
        {
            QuitRequested = true;
        }
    }

    internal void RunQuit()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        _runtime.Lifecycle.BroadcastQuit();
        Quitting?.Invoke();
        _runtime.SavePrefsIfOpen();
        if (_runtime.OpenPrefs?.SaveFailure is { } failure)
        {
            Diagnostics.EngineLog.Error($"Quitting with changes the preferences file could not take ({failure.Reason}); they are lost.");
        }
    }
}
