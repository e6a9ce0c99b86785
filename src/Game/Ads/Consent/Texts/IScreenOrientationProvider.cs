namespace VornModule.QDConsent;

/// <summary>Where the consent module reads how the screen is turned.</summary>
public interface IScreenOrientationProvider
{
    ScreenOrientation GetOrientation();
}
