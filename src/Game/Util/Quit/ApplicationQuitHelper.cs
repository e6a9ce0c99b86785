using Larkmoor;
using VornPlatform;
using VornPlatform.Diagnostics;

/// <summary>
/// Leaves the game on the back key of the main pages. On Android the app's task goes to the background and the
/// process keeps running; on the desktop leaving ends the game, whose quit saves the wallet and the preferences.
/// </summary>
public static partial class ApplicationQuitHelper
{
    [Guarded]
    private static int QuitApplicationCore()
    {
        // A desktop window sent to the back would leave the game running unseen; there "Exit" means exit.
        if (!ApplicationUtil.IsRuntimeAndroid)
        {
            VornLogger.Log("ApplicationQuitHelper: the player left the game; it quits");
            Tolven.Engine.Application.Quit();
            return VornConstants.Success;
        }

        if (NativeInterface.MoveTaskToBack() != VornConstants.Success)
        {
            throw new InvalidOperationException("moveTaskToBack failed");
        }

        return VornConstants.Success;
    }
}
