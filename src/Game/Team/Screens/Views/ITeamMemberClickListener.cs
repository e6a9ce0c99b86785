using System.Numerics;

namespace VornPlatform.Ombrel.Views;

/// <summary>Told when a member row of the views is tapped: the member and where its row stands.</summary>
public interface ITeamMemberClickListener
{
    void OnClickTeamMember(TeamMember member, Vector3 position);
}
