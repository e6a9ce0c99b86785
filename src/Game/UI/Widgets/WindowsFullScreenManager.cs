using Tolven.Engine;

namespace Tolven.UI;

/// <summary>Declares the desktop screen-mode settings; the window's mode is the window layer's own business, so it does nothing.</summary>
public sealed class WindowsFullScreenManager : Behaviour
{
    /// <summary>The borderless full-screen window mode.</summary>
    public const int FullScreenWindow = 1;

    public static int CurrentScreenMode { get; set; } = FullScreenWindow;

    static WindowsFullScreenManager() => VornModule.Utility.SingletonResets.RegisterStatic(static () => CurrentScreenMode = FullScreenWindow);

    public (int Width, int Height) PreferredScreenSize { get; set; }
}
