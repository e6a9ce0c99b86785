/*
 * Names the outcomes that DBResult carries back to callers. None is 0, so a default DBResult reads
 * as success. ErrorCodeExtensions maps wire codes here by name, not by number.
 */
namespace VornModule.TeamRef;

/// <summary>The outcome of a team database call as screens see it.</summary>
public enum DBErrorCode
{
    None = 0,
    AlreadyExistUID = 1,
    NotExistChatID = 2,
    NotExistChatMessageID = 3,
    NotExistTeamID = 4,
    TeamIsFull = 5,
    NotExistUserID = 6,
    PendingJoinRequest = 7,
    AlreadyHasJoinedTeam = 8,
    ChatTypeMismatch = 9,
    AlreadySendHeart = 10,
    ReachMaxHeartSendCount = 11,
    NoAuthority = 12,
    NotExistMemberID = 13,
    UserNotJoinTeam = 14,
    LevelIsNotEnough = 15,
    NoInternetConnection = 16,
    TransactionFail = 17,
    InappropriateParameter = 18,
    KickMemberID = 19,
}
