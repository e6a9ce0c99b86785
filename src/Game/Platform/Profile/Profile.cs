namespace Larkmoor;

/// <summary>
/// The device and user profile: for now only the server-driven user-level flag word and the cheat flag that
/// the server clock reads. The word keeps its default until the profile's start-up reads the stored one.
/// </summary>
public static class Profile
{
    public const int DEFAULT_USER_LV = 1024;

    public const int ENABLE_CHEAT = 134217728;

    private static int s_userLv = DEFAULT_USER_LV;

    public static int UserLv => s_userLv;

    /// <summary>Developer cheats and tools.</summary>
    public static bool IsEnableCheat => (s_userLv & ENABLE_CHEAT) != 0;
}
