using System.Globalization;
using VornPlatform.Diagnostics;
using VornPlatform.RemoteConfig;

namespace VornPlatform.Ads;

/// <summary>
/// The remote promotion settings: the remote configuration value "promotion" may raise or lower the daily
/// rewarded-video limit and the interstitial trigger level. A value once received is stored and stays in
/// force across launches; a missing or 0 field keeps the stored setting, and a limit below zero is refused.
/// </summary>
public sealed partial class AdManager
{
    public const string RemotePromotionKey = "promotion";

    /// <summary>Reads "promotion" (fetching once when only a default is held) and applies it.</summary>
    public static async Task<int> WillChangeMediationAsync()
    {
        try
        {
            var config = QuilletRemoteConfig.GetInstance;
            var value = config.GetValue(RemotePromotionKey);
            if (value.Source != ValueSource.RemoteValue)
            {
                await config.FetchAndActivateAsync(TimeSpan.Zero);
                value = config.GetValue(RemotePromotionKey);
            }

            GetRemotePromotion(value.StringValue);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }

    /// <summary>Applies one "promotion" text; empty or unbalanced text changes nothing.</summary>
    internal static int GetRemotePromotion(string? promotionJson)
    {
        if (string.IsNullOrEmpty(promotionJson))
        {
            VornLogger.Log(TAG + " :: GetRemotePromotion :: Remote Promotion JSON is empty");
            return VornConstants.Fail;
        }

        if (!JsonValidator.Validate(promotionJson))
        {
            return VornConstants.Fail;
        }

        try
        {
            var promotion = RemotePromotion.Parse(promotionJson);
            VornLogger.Log(TAG + " :: GetRemotePromotion :: Deserialized Remote Promotion from Remote Config: " + promotion);
            ApplyRemoteInterstitialTriggerLevel(promotion.interstitialTriggerLevel);
            if (promotion.rewardDailyLimit < 0)
            {
                // A cap below zero would be stored and read as "reached" every day, and a later 0 never clears it.
                VornLogger.LogError(TAG + " :: GetRemotePromotion :: Reward Daily Limit below zero ignored: " + promotion.rewardDailyLimit.ToString(CultureInfo.InvariantCulture));
            }
            else if (promotion.rewardDailyLimit != 0)
            {
                VornLogger.Log(TAG + " :: GetRemotePromotion :: Reward Daily Limit Changed by Remote Config: " + promotion.rewardDailyLimit.ToString(CultureInfo.InvariantCulture));
                RewardDailyLimit = promotion.rewardDailyLimit;
            }
            else
            {
                VornLogger.Log(TAG + " :: GetRemotePromotion :: Reward Daily Limit not Changed by Remote Config: " + RewardDailyLimit.ToString(CultureInfo.InvariantCulture));
            }

            return VornConstants.Success;
        }
        catch (Exception e)
        {
            Assertion.Check(false, TAG + " :: GetRemotePromotion :: Promotion Setting ::  Exception : " + e.Message);
            return VornConstants.Fail;
        }
    }
}
