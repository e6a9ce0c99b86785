/*
 * Sends the player's chats, life requests, lives and gift requests to the team room. The public
 * methods wrap their bodies in Safe, and the bodies run the same checks in order: CanSend, then
 * team membership where it is needed, then the age restriction for typed chat. The work goes
 * through _chat, whose bool answer becomes s_done or s_transactionFail. Logs and the After hooks
 * of the settings run only once the sending has succeeded, so they must stay below that check.
 */
using System.Globalization;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.TeamLog;

namespace VornPlatform.Ombrel;

// Chats, life requests, lives and gift requests into the player's room.
public sealed partial class TeamDBController
{
    /// <summary>
    /// These results carry nothing but an error code, so one instance of each serves the whole
    /// class, including the team administration.
    /// </summary>
    private static readonly DBResult s_notInTeam = new(DBErrorCode.UserNotJoinTeam);
    private static readonly DBResult s_transactionFail = new(DBErrorCode.TransactionFail);
    private static readonly DBResult s_done = new(DBErrorCode.None);

    /// <summary>
    /// Sending needs both a connection and a finished initialization; the bodies report either lack
    /// as s_offline.
    /// </summary>
    private bool CanSend => IsConnected && Initialized;

    public Task<DBResult> SendNormalChatMessageAsync(string? message) =>
        Safe("SendNormalChatMessageAsync", () => SendNormalChatBody(message), s_failed);

    public Task<DBResult> SendChatMessageAsync(string? teamId, string? userId, string? userName, ChatType chatType, string? message, ChatSubType chatSubType) =>
        Safe("SendChatMessageAsync", () => SendChatBody(teamId, userId, userName, chatType, message, chatSubType), s_failed);

    public Task<DBResult> DeleteChatMessageAsync(string? teamId, string? chatId) =>
        Safe("DeleteChatMessageAsync", () => DeleteChatBody(teamId, chatId), s_failed);

    public Task<DBResult> RequestHeartAsync() => Safe("RequestHeartAsync", RequestHeartBody, s_failed);

    public Task<DBResult> SendHeartAsync(ChatMessage heartMessage) => Safe("SendHeartAsync", () => SendHeartBody(heartMessage), s_failed);

    public Task<DBResult> SendGiftRequestAsync(string? eventId, string? subTypeName) =>
        Safe("SendGiftRequestAsync", () => SendGiftBody(eventId, subTypeName), s_failed);

    public Task<DBResult> ReceiveGiftRequestAsync(string? teamId, string? chatId, string? giftId) =>
        Safe("ReceiveGiftRequestAsync", () => ReceiveGiftBody(teamId, chatId, giftId), s_failed);

    /// <summary>The first heart request of the user in the chat log; the empty record when there is none.</summary>
    public ChatMessage GetHeartMessage(string? userId)
    {
        // The log is searched from its start, so with several requests from one user the first in
        // the list wins.
        foreach (var chat in _chats)
        {
            if (chat.Type == ChatType.HeartRequest && chat.SenderId == userId)
            {
                return chat;
            }
        }

        return default;
    }

    private async Task<DBResult> SendNormalChatBody(string? message)
    {
        if (!CanSend)
        {
            return s_offline;
        }

        if (!HasTeam())
        {
            return s_notInTeam;
        }

        // Supervised players may not send typed chat; the check comes before anything reaches the
        // room.
        if (IsSupervised)
        {
            return new DBResult(DBErrorCode.AgeRestricted);
        }

        var settings = Settings;
        if (!await _chat.SendChatAsync(settings.MyTeamId, settings.MyUserId, settings.MyUserName, ChatType.Normal, message, ChatSubType.None))
        {
            return s_transactionFail;
        }

        TeamLogHelper.SendTeamLog(TeamLogAction.Chat, _teamData, null, TeamLogHelper.DefaultAnalyticsMask);
        return s_done;
    }

    private async Task<DBResult> SendChatBody(string? teamId, string? userId, string? userName, ChatType chatType, string? message, ChatSubType chatSubType)
    {
        if (!CanSend)
        {
            return s_offline;
        }

        // Only typed chat is refused to supervised players here. System messages and requests
        // pass, since their type is not Normal.
        if (IsSupervised && chatType == ChatType.Normal)
        {
            return new DBResult(DBErrorCode.AgeRestricted);
        }

        // Team, user and name come from the caller, so unlike the normal chat this does not ask
        // whether the player has a team.
        return await _chat.SendChatAsync(teamId, userId, userName, chatType, message, chatSubType) ? s_done : s_transactionFail;
    }

    private async Task<DBResult> DeleteChatBody(string? teamId, string? chatId)
    {
        if (!CanSend)
        {
            return s_offline;
        }

        return await _chat.DeleteChatAsync(teamId, chatId) ? s_done : s_transactionFail;
    }

    private async Task<DBResult> RequestHeartBody()
    {
        if (!CanSend)
        {
            return s_offline;
        }

        if (!HasTeam())
        {
            return s_notInTeam;
        }

        var settings = Settings;
        // An earlier request of the player is taken out before the new one is sent, so that
        // requests do not pile up in the room. The deletion is not awaited, and its failure does
        // not stop the new request.
        var earlier = GetHeartMessage(settings.MyUserId);
        if (!string.IsNullOrEmpty(earlier.UId))
        {
            _ = _chat.DeleteChatAsync(settings.MyTeamId, earlier.UId);
        }

        var text = settings.GetHeartRequestSystemMessage(settings.MyUserName);

        // A request the server never got is a failure: the caller must not start the cool time for it.
        if (!await _chat.RequestHeartAsync(settings.MyTeamId, settings.MyUserId, settings.MyUserName, ChatType.HeartRequest, text))
        {
            return s_transactionFail;
        }

        TeamLogHelper.SendTeamLog(TeamLogAction.Ask_Lives, _teamData, null, TeamLogHelper.DefaultAnalyticsMask);
        settings.AfterRequestHeart();
        return s_done;
    }

    private async Task<DBResult> SendHeartBody(ChatMessage heartMessage)
    {
        if (!CanSend)
        {
            return s_offline;
        }

        if (!HasTeam())
        {
            return s_notInTeam;
        }

        var settings = Settings;
        if (!await _chat.SendHeartAsync(settings.MyTeamId, heartMessage.SenderId))
        {
            return s_transactionFail;
        }

        _isHeartRaised = false;
        // The raised count normally comes back from the room and sets the flag. If it does not
        // come in time, the life has still been sent: the count is raised locally, the room is
        // entered again, and the method goes on to success.
        if (!await Frame.WaitUntilAsync(() => _isHeartRaised, HeartRaiseWaitSeconds, timeoutType: DelayType.Scaled))
        {
            VornLogger.LogWarning("TeamDBController :: SendHeartAsync : TimeoutException");
            OnHeartCountRaised(heartMessage.SenderId ?? string.Empty, settings.MyUserId ?? string.Empty);
            _ = _chat.EnterTeamChatAsync(settings.MyTeamId, true);
        }

        // The count grows before the metadata is built, so the service gets the new total: a
        // HelpCount of 4 is sent as "5". The upload is not awaited, and its result does not affect
        // the answer.
        settings.HelpCount++;
        var metaData = settings.GetTeamMemberMetaData(settings.HelpCount.ToString(CultureInfo.InvariantCulture));
        _ = VornTeamServerConnector.UpdateTeamMemberMetaDataAsync(settings.AccessToken, new TeamMemberMetaDataUpdateRequest(settings, metaData));
        TeamLogHelper.SendTeamLog(TeamLogAction.Help, _teamData, null, TeamLogHelper.DefaultAnalyticsMask);
        settings.AfterSendHeart();
        return s_done;
    }

    private async Task<DBResult> SendGiftBody(string? eventId, string? subTypeName)
    {
        if (!CanSend)
        {
            return s_offline;
        }

        if (!HasTeam())
        {
            return s_notInTeam;
        }

        var settings = Settings;
        // The request goes out under the player's own team, id and name; the caller gives only the
        // event and its subtype.
        return await _chat.SendGiftRequestAsync(settings.MyTeamId, settings.MyUserId, settings.MyUserName, eventId, subTypeName) ? s_done : s_transactionFail;
    }

    private async Task<DBResult> ReceiveGiftBody(string? teamId, string? chatId, string? giftId)
    {
        if (!CanSend)
        {
            return s_offline;
        }

        if (!HasTeam())
        {
            return s_notInTeam;
        }

        // Membership is checked, but the team id used is the caller's, as it belongs to the chat
        // that holds the gift request.
        return await _chat.ReceiveGiftRequestAsync(teamId, chatId, giftId) ? s_done : s_transactionFail;
    }
}
