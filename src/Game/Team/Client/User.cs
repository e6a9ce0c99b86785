using System.Globalization;

namespace VornPlatform.Ombrel;

/// <summary>The player's own record as the team module sees it.</summary>
public struct User
{
    public string? Name;
    public string? UId;
    public string? TeamId;
    public MemberRank Rank;
    public int Level;
    public int Crown;
    public int HelpCount;
    public string? Locale;

    // The text has no closing bracket; log readers already expect it that way.
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "User[Name:{0}, rank:{1}, teamId:{2}, score1:{3}, score2:{4}", Name, Rank, TeamId, Level, Crown);
}
