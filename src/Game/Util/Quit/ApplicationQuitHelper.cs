using Larkmoor;
using VornPlatform;

/// <summary>Sends the app to the background on the back key of the main pages; the process keeps running.</summary>
public static partial class ApplicationQuitHelper
{
    [Guarded]
    private static int QuitApplicationCore()
    {
        if (NativeInterface.MoveTaskToBack() != VornConstants.Success)
        {
            throw new InvalidOperationException("moveTaskToBack failed");
        }

        return VornConstants.Success;
    }
}
