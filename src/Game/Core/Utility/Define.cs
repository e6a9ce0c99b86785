namespace VornModule.Utility;

/// <summary>The utility module's build switches, fixed for the shipped Android build.</summary>
public static class Define
{
    public const bool IS_DEPLOY = true;
    public const bool IS_DEVELOP = false;
    public const bool IS_STANDALONE = false;
    public const bool IS_STANDALONE_DEVICE = false;
    public const bool IS_EDITOR = false;
    public const bool IS_ANDROID = true;
    public const bool IS_ANDROID_DEVICE = true;
    public const bool IS_IOS = false;
    public const bool IS_IOS_DEVICE = false;
}
