/*
 * Translates the service's wire codes into the DBErrorCode that TeamDBController returns. Members
 * are paired one by one and not cast, so the two enums need not share numbers. Only the wire code
 * None gives DBErrorCode.None, which is what callers test for success.
 */
using VornModule.TeamRef.EntryProtocol;

namespace VornModule.TeamRef;

/// <summary>
/// A new wire code needs a member in DBErrorCode and an arm here; until it has both, it takes the
/// last arm and screens can't tell it from a lost connection.
/// </summary>
public static class ErrorCodeExtensions
{
    /// <summary>The wire code as the team database layer reports it; codes without a member of their own count as no connection.</summary>
    public static DBErrorCode ToDBErrorCode(this ErrorCode code) => code switch
    {
        ErrorCode.None => DBErrorCode.None,
        ErrorCode.InappropriateParameter => DBErrorCode.InappropriateParameter,
        ErrorCode.AlreadyExistUID => DBErrorCode.AlreadyExistUID,
        ErrorCode.NotExistChatID => DBErrorCode.NotExistChatID,
        ErrorCode.NotExistChatMessageID => DBErrorCode.NotExistChatMessageID,
        ErrorCode.NotExistTeamID => DBErrorCode.NotExistTeamID,
        ErrorCode.TeamIsFull => DBErrorCode.TeamIsFull,
        ErrorCode.NotExistUserID => DBErrorCode.NotExistUserID,
        ErrorCode.PendingJoinRequest => DBErrorCode.PendingJoinRequest,
        ErrorCode.AlreadyHasJoinedTeam => DBErrorCode.AlreadyHasJoinedTeam,
        ErrorCode.ChatTypeMismatch => DBErrorCode.ChatTypeMismatch,
        ErrorCode.AlreadySendHeart => DBErrorCode.AlreadySendHeart,
        ErrorCode.ReachMaxHeartSendCount => DBErrorCode.ReachMaxHeartSendCount,
        ErrorCode.NoAuthority => DBErrorCode.NoAuthority,
        ErrorCode.NotExistMemberID => DBErrorCode.NotExistMemberID,
        ErrorCode.UserNotJoinTeam => DBErrorCode.UserNotJoinTeam,
        ErrorCode.LevelIsNotEnough => DBErrorCode.LevelIsNotEnough,
        ErrorCode.NoInternetConnection => DBErrorCode.NoInternetConnection,
        ErrorCode.TransactionFail => DBErrorCode.TransactionFail,
        ErrorCode.KickMemberID => DBErrorCode.KickMemberID,
        _ => DBErrorCode.NoInternetConnection,
    };
}
