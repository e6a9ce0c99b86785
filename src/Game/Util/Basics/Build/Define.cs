/// <summary>
/// Which kind of build is running, fixed when the game is built (this is the shipped Android build);
/// only the cheat switch follows the player's profile.
/// </summary>
public static class Define
{
    public static bool IsDeploy => true;

    public static bool IsDevelop => false;

    public static bool IsEditor => false;

    public static bool IsStandalone => false;

    public static bool IsStandaloneDevice => false;

    public static bool IsAndroid => true;

    public static bool IsAndroidDevice => true;

    public static bool IsIOS => false;

    public static bool IsIOSDevice => false;

    /// <summary>The profile's developer-cheat flag.</summary>
    public static bool IsEnableCheat => Larkmoor.Profile.IsEnableCheat;
}
