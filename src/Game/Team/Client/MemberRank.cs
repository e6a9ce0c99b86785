namespace VornPlatform.Ombrel;

/// <summary>A member's rank in a team; the wire texts are the REST converter's.</summary>
public enum MemberRank
{
    None = 0,
    Awaiting = 1,
    Member = 2,
    CoLeader = 3,
    Leader = 4,
}
