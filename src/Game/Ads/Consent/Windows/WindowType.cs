namespace VornModule.QDConsent;

/// <summary>The consent module's windows, by the number callers use.</summary>
public enum WindowType
{
    ConsentKR = 0,
    ConsentEU = 1,
    ConsentWorld = 2,
    TargetingAds = 3,
    ATT = 4,
}
