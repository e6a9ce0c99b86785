namespace Tolven.Engine;

/// <summary>Static view of the current runtime's application state.</summary>
public static class Application
{
    private static ApplicationState State => EngineRuntime.Current.App;

    public static event Action<bool>? FocusChanged
    {
        add => State.FocusChanged += value;
        remove => State.FocusChanged -= value;
    }

    public static event Action<bool>? PauseChanged
    {
        add => State.PauseChanged += value;
        remove => State.PauseChanged -= value;
    }

    public static event Action? Quitting
    {
        add => State.Quitting += value;
        remove => State.Quitting -= value;
    }

    public static string PersistentDataPath => State.PersistentDataPath;

    public static string AssetsPath => State.AssetsPath;

    public static bool IsFocused => State.IsFocused;

    public static bool IsPaused => State.IsPaused;

    public static bool IsQuitting => State.IsQuitting;

    public static bool IsHeadless => State.IsHeadless;

    public static int TargetFrameRate
    {
        get => State.TargetFrameRate;
        set => State.TargetFrameRate = value;
    }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public static void Quit() => State.Quit();

    /// <summary>Minimises the window; false when there is none (headless).</summary>
    public static bool Minimize() => State.Minimize();
}
