namespace VornPlatform.Ombrel.Views;

/// <summary>The member order of the views: higher levels first, and within a level higher help counts first.</summary>
public static class TeamMemberExtension
{
    public static int Compare(TeamMember me, TeamMember other) =>
        other.Level != me.Level ? other.Level - me.Level : other.HelpCount - me.HelpCount;

    public static int CompareTo(this TeamMember me, TeamMember other) => Compare(me, other);
}
