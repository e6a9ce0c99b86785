using Larkmoor;

namespace Tolven.Tools;

/// <summary>
/// A developer build's way to the cheat flag without the operator service: every stored user level gains the
/// cheat bit, so the cheat pad is made as it would be for a served flag. A release build ignores the bit anyway.
/// </summary>
public static class DeveloperCheatOption
{
    public static void Install()
    {
        Profile.OnCompleteSetUserLv -= AddCheatBit;
        Profile.OnCompleteSetUserLv += AddCheatBit;
    }

    private static void AddCheatBit()
    {
        if (Profile.IsDeveloperBuild && (Profile.UserLv & Profile.ENABLE_CHEAT) == 0)
        {
            Profile.SetUserLv(Profile.UserLv | Profile.ENABLE_CHEAT);
        }
    }
}
