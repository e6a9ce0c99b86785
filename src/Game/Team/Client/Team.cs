/*
 * Carries a team's data between the service client and its users, with a one-line text for logs.
 */
using System.Globalization;

namespace VornPlatform.Ombrel;

/// <summary>One team as the team service answers it; a plain value copied whole.</summary>
[GuardedAs(GuardLayer.Service)]
public partial struct Team
{
    public string? UId;
    public string? Name;
    public int BadgeIndex;
    public string? Description;
    public int MinLevel;
    public bool IsClosed;
    public int MaxMemberCount;
    public int CurrentMemberCount;
    /// <summary>
    /// Copying the struct copies only the references to these collections, so a change to Members
    /// in one copy shows in the others.
    /// </summary>
    public Dictionary<string, TeamMember>? Members;
    public List<string>? BlackList;
    public Dictionary<string, string>? MetaData;
    public string? Country;

    public override string ToString() => DebugText() ?? string.Empty;

    /// <summary>
    /// Leaves out Members, BlackList, MetaData and Country. Null strings print as nothing, so a
    /// default Team can be logged too.
    /// </summary>
    [Guarded]
    private string? DebugTextCore() =>
        string.Format(CultureInfo.InvariantCulture, "Team UId:{0}, Name:{1}, BadgeIndex:{2}, Description:{3}, MinLevel:{4}, IsClosed:{5}, ", UId, Name, BadgeIndex, Description, MinLevel, IsClosed)
        + string.Format(CultureInfo.InvariantCulture, "MaxMemberCount:{0}, CurrentMemberCount:{1}", MaxMemberCount, CurrentMemberCount);
}
