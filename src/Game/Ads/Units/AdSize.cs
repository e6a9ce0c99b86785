namespace VornPlatform.Ads;

/// <summary>The banner sizes a configuration may name (by member name) and a banner unit is made with.</summary>
public enum AdSize
{
    None = 0,
    Banner = 1,
    MediumRectangle = 2,
    IABBanner = 3,
    Leaderboard = 4,
    SmartBanner = 5,
    AdaptiveBanner = 6,
}
