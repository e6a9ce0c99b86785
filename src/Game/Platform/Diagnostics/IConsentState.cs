namespace Larkmoor;

/// <summary>
/// The two consent tests the logger host hook asks: whether the device's locale country needs agreement to
/// targeted advertising, and whether the terms of service are agreed. The platform facade answers them.
/// </summary>
public interface IConsentState
{
    bool IsNeedTargetingAdsAgree();

    bool IsTOSAgreed();
}
