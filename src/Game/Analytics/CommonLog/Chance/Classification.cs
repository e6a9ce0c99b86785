namespace VornModule.CommonLog;

/// <summary>What kind of offer a chance became (CHANCE: still open, nothing chosen).</summary>
public enum Classification
{
    REWARD = 0,
    INTERSTITIAL = 1,
    IAP = 2,
    CHANCE = 3,
    USECOIN = 4,
}
