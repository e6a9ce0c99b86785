/*
 * Passes the option to the ads library, then records that in a stored preference whose presence
 * makes later calls return early.
 */
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;
using VornPlatform.StandIns;

namespace VornPlatform.Ads;

/// <summary>Sends the audience-network partner's limited-data-use option once per installation.</summary>
public static class AdSettingSender
{
    public const string AudienceNetworkLduFlagEnabledKey = "VornPlatform_AudienceNetworkLduFlagEnabled";

    public static void BeforeSceneLoad()
    {
        try
        {
            // Only the key's presence counts; the stored value is not read.
            if (Prefs.HasKey(AudienceNetworkLduFlagEnabledKey))
            {
                EngineLog.Info("Promotion LDU already enabled");
                return;
            }

            DesktopMobileAds.SetDataProcessingOptions(["LDU"], 0, 0);
            // Written after the option call returns, so an exception there leaves the key unset
            // and the next call tries again.
            Prefs.SetInt(AudienceNetworkLduFlagEnabledKey, 1);
            Prefs.Save();
            EngineLog.Info("Promotion LDU enabled");
        }
        catch (Exception e)
        {
            VornLogger.LogWarning(e.ToString());
        }
    }
}
