using Tolven.Engine.Diagnostics;
using VornPlatform;

namespace Larkmoor;

// Stand-in until the native interface lands: the desktop defaults of the native contract.
public static partial class NativeInterface
{
    public static string GetCurrentLocaleID() => "KR";

    public static int SystemAlert(string title, string message, string positiveButton, string? negativeButton, Action<bool>? callback)
    {
        EngineLog.Info("SystemAlert " + title + " Fail : Not Impl.");
        return VornConstants.Success;
    }
}
