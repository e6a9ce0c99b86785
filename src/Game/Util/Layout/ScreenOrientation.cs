/// <summary>How the screen is turned; <see cref="AutoRotation"/> follows the device within the allowed turns.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
