using Tolven.Engine;
using VornPlatform.Diagnostics;

namespace Tolven.Startup;

/// <summary>
/// A start of the game over again in the same process and window: the game asks for one, the frame loop
/// ends as on a quit (quit handlers run, the stores are saved), and the host makes a fresh runtime through
/// the loading scene, with every process-wide service back to its first state.
/// </summary>
public static class GameRestart
{
    private static bool s_requested;

    static GameRestart() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_requested = false);

    public static bool IsRequested => s_requested;

    /// <summary>Ends the running frame loop; the host starts the game again when it has ended.</summary>
    public static void Request()
    {
        VornLogger.Log("GameRestart: the game starts again from its loading scene");
        s_requested = true;
        Application.Quit();
    }

    /// <summary>The host's question once the loop has ended: true once per request.</summary>
    public static bool Take()
    {
        var requested = s_requested;
        s_requested = false;
        return requested;
    }

    /// <summary>
    /// After the old runtime is disposed: the page, popup and overlay registries and every registered
    /// singleton and facade go back to a fresh process's state, so nothing of the old game leaks into the new.
    /// </summary>
    public static void ForgetTheGame()
    {
        VornModule.Vicunel.PageManager.ResetState();
        Tolven.UI.PageUtility.ResetState();
        VornModule.Vicunel.PopupManager.ResetState();
        VornModule.Vicunel.OverlayManager.ResetState();
        VornModule.Utility.SingletonResets.ResetAll();
    }
}
