using Google.FlatBuffers;
using VornModule.Network;
using VornModule.Security;
using VornModule.Utility;

namespace VornModule.Leaderboard;

/// <summary>
/// Client of the older leaderboard service: each request is a FlatBuffers message, Base64, enciphered with
/// the payload cipher and Base64 again, posted with the account's token to the base URL followed by "/"
/// and the function name; each
/// reply is unwrapped the same way, checked against its table layout and handed to <see cref="Info"/>.
/// Runs without the method guard and writes no log lines: an error ends the request's task in failure.
/// </summary>
public sealed class LeaderboardManager : Singleton<LeaderboardManager>, IDisposable
{
    public const float TimeOutSec = 15f;

    private static string? s_apiUrl;
    private bool _disposed;

    public LeaderboardManager() => Delegate?.OnManagerCreated();

    static LeaderboardManager() => SingletonResets.RegisterStatic(static () =>
    {
        s_apiUrl = null;
        Delegate = null;
    });

    public static ILeaderboardDelegate? Delegate { get; set; }

    public static string? apiUrl => s_apiUrl;

    public ILeaderboardInfo? Info { get; set; }

    public ILeaderboardUserInfo? UserInfo { get; set; }

    public ILeaderboardTeamInfo? TeamInfo { get; set; }

    public static void SetAPIUrl(string? url) => s_apiUrl = url;

    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            Delegate?.OnManagerDestroyed();
        }
    }

    public Task RequestGetLeaderboardState() => Exchange("getLeaderboardState",
        b => GetLeaderboardStateReq.CreateGetLeaderboardStateReq(b, Root(b), b.CreateString(User.GetUserId()), b.CreateString(Team.GetTeamId()),
            User.FlatBufferBuilder(b, false), Team.FlatBufferBuilder(b, false)).Value,
        LeaderboardVerifier.GetLeaderboardStateResp,
        (info, bb) => info.Update(GetLeaderboardStateResp.GetRootAsGetLeaderboardStateResp(bb)));

    public Task RequestSaveInfoDictionary() => Exchange("saveInfoDictionary",
        b => SaveInfoDictionaryReq.CreateSaveInfoDictionaryReq(b, Root(b), b.CreateString(User.GetUserId()), b.CreateString(Team.GetTeamId()),
            User.FlatBufferBuilder(b, false), Team.FlatBufferBuilder(b, false)).Value,
        LeaderboardVerifier.SaveInfoDictionaryResp,
        (info, bb) => info.Update(SaveInfoDictionaryResp.GetRootAsSaveInfoDictionaryResp(bb)));

    /// <summary>Clears a kicked member's entry: its id, and a present empty team id.</summary>
    public Task RequestKickMemberInfoDic(string kickMemberId) => Exchange("saveInfoDictionary",
        b => SaveInfoDictionaryReq.CreateSaveInfoDictionaryReq(b, Root(b), b.CreateString(Required(kickMemberId)), b.CreateString(string.Empty),
            User.KickMemberFlatBufferBuilder(b), Team.KickMemberFlatBufferBuilder(b)).Value,
        LeaderboardVerifier.SaveInfoDictionaryResp,
        (info, bb) => info.Update(SaveInfoDictionaryResp.GetRootAsSaveInfoDictionaryResp(bb)));

    /// <summary>The score goes out under the team service's own user id of the player.</summary>
    public Task RequestSaveLeaderboardScore() => Exchange("saveLeaderboardScore",
        b => SaveLeaderboardScoreReq.CreateSaveLeaderboardScoreReq(b, Root(b), b.CreateString(Required(LeaderboardTeamService.UserId())), User.GetUserScore(),
            b.CreateString(User.GetCountry()), b.CreateString(Team.GetTeamId()), Team.GetTeamScore()).Value,
        LeaderboardVerifier.SaveLeaderboardScoreResp,
        (info, bb) => info.Update(SaveLeaderboardScoreResp.GetRootAsSaveLeaderboardScoreResp(bb)));

    public Task GetLeaderboardGlobalIndividualRank() => Exchange("getLeaderboardGlobalIndividualRank",
        b => GetLeaderboardGlobalIndividualRankReq.CreateGetLeaderboardGlobalIndividualRankReq(b, Root(b), b.CreateString(User.GetUserId())).Value,
        LeaderboardVerifier.IndividualRankResp,
        (info, bb) => info.Update(GetLeaderboardGlobalIndividualRankResp.GetRootAsGetLeaderboardGlobalIndividualRankResp(bb)));

    public Task GetLeaderboardLocalIndividualRank() => Exchange("getLeaderboardLocalIndividualRank",
        b => GetLeaderboardLocalIndividualRankReq.CreateGetLeaderboardLocalIndividualRankReq(b, Root(b), b.CreateString(User.GetUserId()), b.CreateString(User.GetCountry())).Value,
        LeaderboardVerifier.IndividualRankResp,
        (info, bb) => info.Update(GetLeaderboardLocalIndividualRankResp.GetRootAsGetLeaderboardLocalIndividualRankResp(bb)));

    public Task GetLeaderboardGlobalTeamRank() => Exchange("getLeaderboardTeamRank",
        b => GetLeaderboardTeamRankReq.CreateGetLeaderboardTeamRankReq(b, Root(b), b.CreateString(Team.GetTeamId())).Value,
        LeaderboardVerifier.GetLeaderboardTeamRankResp,
        (info, bb) => info.Update(GetLeaderboardTeamRankResp.GetRootAsGetLeaderboardTeamRankResp(bb)));

    public Task GetLeaderboardIndividualHallOfFame() => Exchange("getLeaderboardIndividualHallOfFame",
        b => GetLeaderboardIndividualHallOfFameReq.CreateGetLeaderboardIndividualHallOfFameReq(b, Root(b), b.CreateString(User.GetUserId())).Value,
        LeaderboardVerifier.GetLeaderboardIndividualHallOfFameResp,
        (info, bb) => info.Update(GetLeaderboardIndividualHallOfFameResp.GetRootAsGetLeaderboardIndividualHallOfFameResp(bb)));

    /// <summary>After the player left a team: the entry with the team's remaining score and member count.</summary>
    public Task RequestResetInfoDictionary(long teamScore, int teamMemberCount) => Exchange("resetInfoDictionary",
        b => ResetInfoDictionaryReq.CreateResetInfoDictionaryReq(b, Root(b), b.CreateString(User.GetUserId()), b.CreateString(Team.GetTeamId()),
            User.FlatBufferBuilder(b, true), Team.FlatBufferBuilder(b, true), teamScore, teamMemberCount).Value,
        LeaderboardVerifier.ResetInfoDictionaryResp,
        (info, bb) => info.Update(ResetInfoDictionaryResp.GetRootAsResetInfoDictionaryResp(bb)));

    /// <summary>Saves the entry, then the score; nothing before season data arrived. Never fails its caller.</summary>
    public void UpdateLeaderboardUserData() => RunQuietly(async () =>
    {
        if (Info?.HasData() != true)
        {
            return;
        }

        await RequestSaveInfoDictionary();
        await RequestSaveLeaderboardScore();
    });

    /// <summary>The members' help counts of this season; empty when the exchange failed quietly.</summary>
    public async Task<List<MemberSeasonHelpInfo>> GetMemberSeasonHelpsInfo(string[] memberList)
    {
        ArgumentNullException.ThrowIfNull(memberList);
        var result = new List<MemberSeasonHelpInfo>();
        var sendData = Encode(b =>
        {
            var root = Root(b);
            var ids = memberList.Select(b.CreateString).ToArray();
            var list = UserIdList.CreateUserIdList(b, UserIdList.CreateMemberIdListVector(b, ids));
            return GetMemberSeasonHelpsReq.CreateGetMemberSeasonHelpsReq(b, root, list).Value;
        });
        var reply = await WebRequest("getMemberSeasonHelps", sendData);
        if (Decode(reply, LeaderboardVerifier.GetMemberSeasonHelpsResp) is not { } bb)
        {
            return result;
        }

        var resp = GetMemberSeasonHelpsResp.GetRootAsGetMemberSeasonHelpsResp(bb);
        var members = resp.TeamMemberList ?? throw new InvalidDataException("getMemberSeasonHelps: reply without its member list");
        for (var i = 0; i < members.MemberListLength; i++)
        {
            result.Add(members.MemberList(i)!.Value);
        }

        return result;
    }

    /// <summary>Asks for the members' help counts of the player's team; nothing without a team.</summary>
    public void UpdateSeasonHelps() => RunQuietly(async () =>
    {
        if (string.IsNullOrWhiteSpace(LeaderboardTeamService.MyTeamId()))
        {
            return;
        }

        await GetMemberSeasonHelpsInfo(LeaderboardTeamService.TeamMemberIds().ToArray());
    });

    /// <summary>
    /// One post of the enciphered text as "text/plain". It carries the account's bearer token, so that the
    /// service can tell who writes an entry or a score; the ids inside the table name the player.
    /// </summary>
    internal static async Task<WebReqRes> WebRequest(string api, string sendData)
    {
        var url = s_apiUrl + "/" + api;
        var headers = new VornPlatform.Tarvo.BackendRequestHeader(null);
        headers.SetHeader(VornPlatform.Tarvo.BackendRequestHeader.CONTENT_TYPE, "text/plain");
        var (error, text) = await WebRequestHelper.Post(url, sendData, TimeOutSec, headers.Headers);
        return new WebReqRes(error, text);
    }

    /// <summary>FlatBuffers bytes, Base64, the payload cipher (itself Base64 text).</summary>
    internal static string Encode(Func<FlatBufferBuilder, int> build)
    {
        var builder = new FlatBufferBuilder(256);
        builder.Finish(build(builder));
        return Crypto.EncryptWithAES(builder.SizedByteArray());
    }

    /// <summary>The reply's buffer, none when the exchange failed quietly; throws on a reply that does not decode.</summary>
    internal static ByteBuffer? Decode(WebReqRes reply, VerifyTableAction root)
    {
        if (!string.IsNullOrWhiteSpace(reply.error.text) || string.IsNullOrWhiteSpace(reply.resp))
        {
            return null;
        }

        var bytes = Convert.FromBase64String(Crypto.DecryptWithAES(reply.resp));
        var buffer = new ByteBuffer(bytes);
        if (!LeaderboardVerifier.Verify(buffer, root))
        {
            throw new InvalidDataException("leaderboard reply does not fit its table");
        }

        return buffer;
    }

    private ILeaderboardUserInfo User => UserInfo ?? throw new InvalidOperationException("LeaderboardManager: UserInfo is not set");

    private ILeaderboardTeamInfo Team => TeamInfo ?? throw new InvalidOperationException("LeaderboardManager: TeamInfo is not set");

    private static StringOffset Root(FlatBufferBuilder builder) => builder.CreateString(Required(LeaderboardTeamService.RootRefPath()));

    private static string Required(string? value) => value ?? throw new InvalidOperationException("LeaderboardManager: a request value is missing");

    private static void RunQuietly(Func<Task> work) => _ = Quietly(work);

    private static async Task Quietly(Func<Task> work)
    {
        try
        {
            await work();
        }
        catch (Exception)
        {
            // These runs have no caller to tell; a failed request changes nothing.
        }
    }

    private async Task Exchange(string api, Func<FlatBufferBuilder, int> build, VerifyTableAction verifier, Action<ILeaderboardInfo, ByteBuffer> update)
    {
        var sendData = Encode(build);
        var reply = await WebRequest(api, sendData);
        if (Decode(reply, verifier) is not { } buffer)
        {
            return;
        }

        var info = Info ?? throw new InvalidOperationException("LeaderboardManager: Info is not set");
        update(info, buffer);
    }
}
