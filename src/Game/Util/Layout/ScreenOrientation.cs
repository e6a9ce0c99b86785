/// <summary>
/// How the screen is turned; <see cref="AutoRotation"/> follows the device within the allowed turns, and
/// <see cref="Unknown"/> is a device that cannot tell (laid out as portrait).
/// </summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
