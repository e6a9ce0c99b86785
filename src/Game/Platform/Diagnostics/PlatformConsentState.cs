namespace Larkmoor;

/// <summary>The consent tests as the platform facade answers them: the device locale's region and the stored terms flag.</summary>
internal sealed class PlatformConsentState : IConsentState
{
    public static PlatformConsentState Instance { get; } = new();

    public bool IsNeedTargetingAdsAgree() => Platform.IsNeedTargetingAdsAgree();

    public bool IsTOSAgreed() => Platform.IsTOSAgreed;
}
