using Larkmoor;

/// <summary>
/// Which kind of build is running. The build kind is fixed when the game is built (the shipped build); the
/// platform switches answer as the platform tests do, for the desktop this runs on, so no code takes an Android
/// or iOS branch here; the cheat switch follows the player's profile.
/// </summary>
public static class Define
{
    public static bool IsDeploy => true;

    public static bool IsDevelop => false;

    public static bool IsEditor => false;

    public static bool IsStandalone => false;

    public static bool IsStandaloneDevice => false;

    /// <summary>The build target, as <see cref="ApplicationUtil.IsAndroid"/>.</summary>
    public static bool IsAndroid => ApplicationUtil.IsAndroid;

    /// <summary>The running player, as <see cref="ApplicationUtil.IsRuntimeAndroid"/>.</summary>
    public static bool IsAndroidDevice => ApplicationUtil.IsRuntimeAndroid;

    public static bool IsIOS => ApplicationUtil.IsIOS;

    public static bool IsIOSDevice => ApplicationUtil.IsRuntimeIOS;

    /// <summary>The profile's developer-cheat flag.</summary>
    public static bool IsEnableCheat => Profile.IsEnableCheat;
}
