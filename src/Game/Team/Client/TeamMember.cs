/*
 * Holds one member's record as plain fields; copying the struct copies the numbers but shares the
 * PendingTeamList and MetaData objects.
 */
using VornPlatform.CommonDB;

namespace VornPlatform.Ombrel;

/// <summary>One member of a team.</summary>
public struct TeamMember
{
    public int HelpCount;
    public string? UserId;
    public string? UserName;
    public int Level;
    public int Crown;
    public string? TeamId;
    public MemberRank Rank;
    public List<string>? PendingTeamList;
    public Dictionary<string, string>? MetaData;
    public CommonDBData? Common;
}
