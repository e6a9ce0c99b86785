namespace Larkmoor;

public static partial class Platform
{
    /// <summary>The stored consents; each member's name is its preferences key.</summary>
    public enum CONSENT
    {
        TOS_Agreed = 0,
        Targeting_Ads_Agreed = 1,
    }
}
