namespace VornPlatform.Ombrel;

/// <summary>The detail of a system message.</summary>
public enum ChatSubType
{
    None = 0,
    Join = 1,
    Leave = 2,
    Kicked = 3,
    AcceptJoin = 4,
    Promote = 5,
    Demote = 6,
    Premium = 7,
}
