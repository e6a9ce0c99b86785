/*
 * Works on team users and chat by two routes: calls through CloudFunctions, whose FlatBuffers
 * requests come from Build, and direct reads and writes of database nodes. Methods that return a
 * DBResult report the outcome as a DBErrorCode, while the void ones start their write and return
 * without waiting for it. Nothing here changes myData or Chats: the held records catch up when the
 * class's database listeners hear of the change.
 */
using Tolven.Engine.Tasks;
using Tolven.StandIns.RealtimeDatabase;
using P = VornModule.TeamRef.TeamProtocol;

namespace VornModule.TeamRef;

/// <summary>Reading and changing team users, chat messages, heart requests and gifts, join answers and reports.</summary>
public sealed partial class TeamDBController
{
    /// <summary>One entry per asked id (empty where the service knows none); none when not ready or an id is blank.</summary>
    public async Task<P.UserSimpleInfo[]?> GetUsers(string[]? userIds)
    {
        if (!IsReady || userIds is not { Length: > 0 } || Array.Exists(userIds, string.IsNullOrEmpty))
        {
            return null;
        }

        var (_, code, data) = await CloudFunctions.Send("Team/getUsers", Build(b =>
        {
            // The strings are written before the vector that refers to them, since FlatBuffers
            // does not allow one object to be built inside another.
            var ids = userIds.Select(b.CreateString).ToArray();
            var v = P.GetUsersReq.CreateUidsVector(b, ids);
            return P.GetUsersReq.CreateGetUsersReq(b, v).Value;
        }));
        var result = new P.UserSimpleInfo[userIds.Length];
        if (code != EntryProtocol.ErrorCode.None || data is null)
        {
            return result;
        }

        var resp = P.GetUsersResp.GetRootAsGetUsersResp(Buffer(data));
        // Answers are matched to ids by position. With three ids asked and two users returned,
        // entry 2 stays at its default; the second bound keeps a longer answer from running past
        // the array.
        for (var j = 0; j < resp.UsersLength && j < result.Length; j++)
        {
            if (resp.Users(j) is { } user)
            {
                result[j] = user;
            }
        }

        return result;
    }

    /// <summary>True when my user has a name of its own: not blank, and not the generated default unless renamed once.</summary>
    public bool IsMyUserExist() =>
        !string.IsNullOrWhiteSpace(myData.Name) && (myData.Name != DataSource?.DefaultUserName || myData.NameChangeCount != 0);

    /// <summary>
    /// Creates the user on the service but does not attach it as my user, unlike CreateUser. The
    /// returned record is built from the arguments, not read back.
    /// </summary>
    public async Task<DBResult<User>> CreateDummyUser(string uid, string name)
    {
        if (!IsReady)
        {
            return new DBResult<User>(DBErrorCode.NoInternetConnection, default);
        }

        var mapped = await SendCreateUser(uid, name);
        return mapped == DBErrorCode.None ? new DBResult<User>(new User(name, uid)) : new DBResult<User>(mapped, default);
    }

    /// <summary>
    /// Starts the removal and returns. For my own attached user, OnMyDataRemoved then clears the
    /// held rewards once the database reports the missing child.
    /// </summary>
    public void ClearRewards(string userId)
    {
        if (IsReady)
        {
            GetUserListRef().Child(userId).Child("rewards").RemoveValueAsync().Forget("TeamDBController.ClearRewards");
        }
    }

    public void SetJoinRewarded(string userId)
    {
        if (IsReady)
        {
            GetUserListRef().Child(userId).Child("join_rewarded").SetValueAsync(true).Forget("TeamDBController.SetJoinRewarded");
        }
    }

    public void UpdateLevel(string userId, int level)
    {
        if (IsReady)
        {
            WriteLevel(userId, level).Forget("TeamDBController.UpdateLevel");
        }
    }

    public async Task<DBResult> ChangeName(string userId, string userName)
    {
        if (!IsReady)
        {
            return new DBResult(DBErrorCode.NoInternetConnection);
        }

        string? teamId = null;
        // The name and its change count move together in one transaction, so a count of 2 becomes
        // 3 when the new name is stored. The handler also picks up the team id, which the write
        // after it needs.
        var result = await GetUserListRef().Child(userId).TryRunTransaction(
            data =>
            {
                data.Child("name").Value = userName;
                var count = new DataSnapshot("name_change_count", data.Child("name_change_count").Value).ToInt64();
                data.Child("name_change_count").Value = count + 1;
                teamId = data.Child("team_id").Value as string;
                return TransactionResult.Success(data);
            },
            nameof(ChangeName));
        if (!result.isSuccess)
        {
            return new DBResult(DBErrorCode.TransactionFail);
        }

        // The team keeps its own copy of the name under the member's entry. It is written after
        // the transaction has succeeded, so a failed rename leaves the copy alone.
        if (!string.IsNullOrWhiteSpace(teamId))
        {
            await GetTeamListRef().Child(teamId).Child("members").Child(userId).Child("user_name").SetValueAsync(userName);
        }

        return new DBResult(DBErrorCode.None);
    }

    /// <summary>
    /// The service is sent the two ids and the text and supplies the send time and message id; the
    /// sender's name goes just into the returned message. Chats is not touched: the message enters
    /// it through OnTeamChatChanged.
    /// </summary>
    public async Task<DBResult<ChatMessage>> SendChatMessage(string teamId, string sender, string senderId, string msg)
    {
        if (!IsReady)
        {
            return new DBResult<ChatMessage>(DBErrorCode.NoInternetConnection, default);
        }

        var (_, code, data) = await CloudFunctions.Send("Team/sendChatMessage", Build(b =>
        {
            var t = b.CreateString(teamId);
            var s = b.CreateString(senderId);
            var m = b.CreateString(msg);
            return P.SendChatMessageReq.CreateSendChatMessageReq(b, t, s, m).Value;
        }));
        var message = default(ChatMessage);
        if (data is not null)
        {
            var resp = P.SendChatMessageResp.GetRootAsSendChatMessageResp(Buffer(data));
            message = new ChatMessage(resp.SendTime, resp.MsgId, sender, senderId, msg, ChatType.Normal);
        }

        var mapped = code.ToDBErrorCode();
        return mapped == DBErrorCode.None ? new DBResult<ChatMessage>(message) : new DBResult<ChatMessage>(mapped, default);
    }

    public async Task<DBResult<ChatMessage>> RequestHeart(string teamId, string sender, string senderId)
    {
        if (!IsReady)
        {
            return new DBResult<ChatMessage>(DBErrorCode.NoInternetConnection, default);
        }

        var (_, code, data) = await CloudFunctions.Send("Team/requestHeart", Build(b =>
        {
            var t = b.CreateString(teamId);
            var s = b.CreateString(senderId);
            return P.RequestHeartReq.CreateRequestHeartReq(b, t, s).Value;
        }));
        var mapped = code.ToDBErrorCode();
        if (data is null)
        {
            return new DBResult<ChatMessage>(mapped, default);
        }

        var resp = P.ReqeustHeartResp.GetRootAsReqeustHeartResp(Buffer(data));
        // The message goes back with whatever code was mapped, so a caller must look at the error
        // before using it.
        return new DBResult<ChatMessage>(mapped, new ChatMessage(resp.SendTime, resp.MsgId, sender, senderId, string.Empty, ChatType.Normal));
    }

    public Task<DBResult> SendHeart(string teamId, string msgId, string userId) =>
        SendForCode("Team/sendHeart", b =>
        {
            var t = b.CreateString(teamId);
            var m = b.CreateString(msgId);
            var u = b.CreateString(userId);
            return P.SendHeartReq.CreateSendHeartReq(b, t, m, u).Value;
        });

    public Task<DBResult> AcceptJoinRequest(string teamId, string msgId) =>
        SendForCode("Team/acceptJoinRequest", b =>
        {
            var t = b.CreateString(teamId);
            var m = b.CreateString(msgId);
            return P.AcceptJoinRequestReq.CreateAcceptJoinRequestReq(b, t, m).Value;
        });

    public Task<DBResult> DeclineJoinRequest(string teamId, string msgId) =>
        SendForCode("Team/declineJoinRequest", b =>
        {
            var t = b.CreateString(teamId);
            var m = b.CreateString(msgId);
            return P.DeclineJoinRequestReq.CreateDeclineJoinRequestReq(b, t, m).Value;
        });

    /// <summary>
    /// The user id goes first here, unlike in SendHeart, where it is last. All three are string
    /// offsets, so a swapped order would compile and send the ids in the wrong fields.
    /// </summary>
    public Task<DBResult> Report(string userId, string teamId, string msgId) =>
        SendForCode("Team/report", b =>
        {
            var u = b.CreateString(userId);
            var t = b.CreateString(teamId);
            var m = b.CreateString(msgId);
            return P.ReportChatReq.CreateReportChatReq(b, u, t, m).Value;
        });

    /// <summary>
    /// Writes the level into the team's member entry, not into the user's own node. Without a team
    /// id there is nowhere to write, and the call ends quietly.
    /// </summary>
    private async Task WriteLevel(string userId, int level)
    {
        var teamId = (await GetUserListRef().Child(userId).Child("team_id").GetValueAsync()).Value as string;
        if (string.IsNullOrWhiteSpace(teamId))
        {
            return;
        }

        var member = GetTeamListRef().Child(teamId).Child("members").Child(userId);
        // Setting a child in a realtime database creates the parents it lacks, so without this
        // check a user no longer in the team would come back as a member with nothing but a level.
        if (!(await member.GetValueAsync()).Exists)
        {
            return;
        }

        await member.Child("level").SetValueAsync(level);
    }
}
