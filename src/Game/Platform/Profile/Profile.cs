using VornPlatform;
using VornPlatform.Diagnostics;

namespace Larkmoor;

/// <summary>
/// The device and user profile. A minimal form with what the core services read: the user-level flag word
/// with its cheat flag, and the data-set prefix. The profile's owner adds its stored state and events.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class Profile
{
    public const int DEFAULT_USER_LV = 1024;
    public const int ENABLE_CHEAT = 134217728;

    private static ProfileState s_state = new();

    public static event Action? OnSetPrefix
    {
        add => s_state.SetPrefixListeners += value;
        remove => s_state.SetPrefixListeners -= value;
    }

    public static int UserLv => s_state.UserLv;

    public static bool IsEnableCheat => (s_state.UserLv & ENABLE_CHEAT) != 0;

    public static string Prefix => s_state.Prefix;

    /// <summary>Takes the flag word; a word below 1 gives the default with a warning.</summary>
    [Guarded]
    private static int SetUserLvCore(int lv)
    {
        if (lv < 1)
        {
            VornLogger.LogWarning("Profile.SetUserLv out of range set to default : " + lv);
            lv = DEFAULT_USER_LV;
        }

        s_state.UserLv = lv;
        return VornConstants.Success;
    }

    [Guarded]
    private static string? GetPrefixCore() => s_state.Prefix;

    [Guarded]
    private static int SetPrefixCore(string? _prefix)
    {
        s_state.Prefix = _prefix ?? string.Empty;
        s_state.SetPrefixListeners?.Invoke();
        return VornConstants.Success;
    }

    /// <summary>Tests start from the state of a process that has just begun.</summary>
    internal static void ResetState() => s_state = new ProfileState();
}
