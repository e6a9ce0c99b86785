/*
 * Reads the TOS agreement from preferences, raises the pause event on request, and otherwise gives
 * fixed answers.
 */
using Tolven.Engine.Storage;

namespace Larkmoor;

// Stand-in until the platform facade lands; deleted at merge.
public static partial class Platform
{
    public static event Action? OnEnterFromApplicationPause;

    /// <summary>
    /// Only the exact, case-sensitive "yes" counts; a missing key reads as not agreed.
    /// </summary>
    public static bool IsTOSAgreed => Prefs.GetString("TOS_Agreed", string.Empty) == "yes";

    public static bool IsNeedTargetingAdsAgree(string? cc = null) => false;

    public static int InvokeOnEnterFromApplicationPause()
    {
        // Without subscribers this does nothing; a subscriber's exception reaches the caller.
        OnEnterFromApplicationPause?.Invoke();
        return VornPlatform.VornConstants.Success;
    }

    public static int BroadcastMessage(string msg, object param) => VornPlatform.VornConstants.Success;
}
