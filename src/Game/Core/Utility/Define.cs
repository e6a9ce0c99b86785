namespace VornModule.Utility;

/// <summary>
/// The utility module's build switches for the shipped build; the platform ones are those of the desktop
/// build (neither Android nor iOS), as the platform tests answer.
/// </summary>
public static class Define
{
    public const bool IS_DEPLOY = true;
    public const bool IS_DEVELOP = false;
    public const bool IS_STANDALONE = false;
    public const bool IS_STANDALONE_DEVICE = false;
    public const bool IS_EDITOR = false;
    public const bool IS_ANDROID = false;
    public const bool IS_ANDROID_DEVICE = false;
    public const bool IS_IOS = false;
    public const bool IS_IOS_DEVICE = false;
}
