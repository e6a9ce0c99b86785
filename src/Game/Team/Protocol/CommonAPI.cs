using Google.FlatBuffers;
using VornModule.TeamRef.CommonProtocol;
using VornModule.TeamRef.EntryProtocol;

namespace VornModule.TeamRef;

/// <summary>The service's common functions: a cleared stage, and the removal of the player's team data.</summary>
public static class CommonAPI
{
    public static async Task RequestClearStage(string userId, int userLevel, int playLevel, int earnStarCount)
    {
        var b = new FlatBufferBuilder(1);
        var id = b.CreateString(userId);
        b.Finish(ClearStageReq.CreateClearStageReq(b, id, userLevel, playLevel, earnStarCount).Value);
        await CloudFunctions.Send("Common/clearStage", b.SizedByteArray());
    }

    /// <summary>True only when the service answered and deleted the data.</summary>
    public static async Task<bool> RequestDeleteUser(string userId)
    {
        var b = new FlatBufferBuilder(1);
        var id = b.CreateString(userId);
        b.Finish(DeleteUserReq.CreateDeleteUserReq(b, id).Value);
        var (error, code, _) = await CloudFunctions.Send("Common/deleteUser", b.SizedByteArray());
        return !error.isNetworkError && !error.isHttpError && code == ErrorCode.None;
    }
}
