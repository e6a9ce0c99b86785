namespace Tolven.UI;

/// <summary>The fixed toast texts; each one's English text is also its localisation key.</summary>
public enum MessageType
{
    LivesAreFull = 0,
    MustOpenLevel = 1,
    GoToTheHome = 2,
    ThreeCharactersNeeded = 3,
    InvalidName = 4,
    InvalidDescription = 5,
    NetworkIsUnstable = 6,
    NameChangedSuccess = 7,
    RequiredLevelLimit = 8,
    AlreadyHasJoinedTeam = 9,
    TeamIsFull = 10,
}
