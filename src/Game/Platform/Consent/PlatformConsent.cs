namespace Larkmoor;

/// <summary>The consent tests of <see cref="Platform"/> as the logger host hook asks them.</summary>
public sealed class PlatformConsent : IConsentState
{
    public bool IsNeedTargetingAdsAgree() => Platform.IsNeedTargetingAdsAgree();

    public bool IsTOSAgreed() => Platform.IsTOSAgreed;
}
