namespace Larkmoor;

public static partial class Platform
{
    /// <summary>The earlier integer terms flags (1 = agreed); each member's name is its preferences key.</summary>
    public enum CONSENT_DEPRECATED
    {
        GDPR_Agreed = 0,
        QD_TermsAgree = 1,
    }
}
