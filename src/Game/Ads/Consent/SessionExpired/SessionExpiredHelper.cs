using Tolven.Engine;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace VornModule.QDConsent;

/// <summary>
/// The popup that tells the player the session has ended: over every scene and kept across scene changes,
/// with the rest of the screen locked, and OK as the only way out. OK takes the popup down, completes the
/// awaited task and asks the game to quit through the app's own quit path, which saves the stores.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class SessionExpiredHelper
{
    public const string RootPath = "SessionExpired/SessionExpiredRoot";
    public const string QuitPath = "SessionExpired/SessionExpiredQuit";

    private static Action s_quit = Application.Quit;

    static SessionExpiredHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_quit = Application.Quit);

    /// <summary>How OK asks the game to quit: the app's quit, which ends the frame loop after the frame and saves the stores; tests put their own.</summary>
    public static Action QuitApplication
    {
        get => s_quit;
        set => s_quit = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Shows the popup; completes with success on OK (just before the quit request), with failure at once when it cannot show.</summary>
    [Guarded]
    private static Task<int> ShowCore()
    {
        SessionExpiredTemplates.Register();
        var pressed = new TaskCompletionSource<int>();
        var root = SessionExpiredRootPopup.Instantiate();
        if (root is null)
        {
            return Task.FromResult(VornConstants.Fail);
        }

        GameObject.DontDestroyOnLoad(root.GameObject);
        ScreenLock.Lock();
        var shown = root.Show(() =>
        {
            Assertion.Check(root.IsAlive(), "SessionExpiredHelper.Show the root popup is already gone");
            if (root.IsAlive())
            {
                EngineObject.DestroyImmediate(root.GameObject);
                ScreenLock.Unlock();
            }

            pressed.TrySetResult(VornConstants.Success);
        });
        if (shown != VornConstants.Success)
        {
            // Nothing to press is up: the lock goes with the root, and the game plays on.
            EngineObject.DestroyImmediate(root.GameObject);
            ScreenLock.Unlock();
            return Task.FromResult(VornConstants.Fail);
        }

        return pressed.Task;
    }
}
