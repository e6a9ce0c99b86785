/*
 * Runs LeaderboardManager against the loopback ranking server and checks both ends: which requests
 * arrive with which fields, and what the replies write into the season record. A few tests need no
 * server and check how the FlatBuffers messages read when keys, values or whole fields are absent.
 * Server tests call Scope first, which points the manager at the server and gives it a user, a
 * team and an empty Info; requests then run while the scope's clock is pumped. The server outlives
 * a single test, so request counts are compared with a count taken just before.
 */
using Google.FlatBuffers;
using Tolven.RankingBackend;
using VornModule.Leaderboard;
using VornModule.Security;

namespace Tolven.Game.Tests.Ranking;

[Collection(CoreLogCollection.Name)]
public sealed class LeaderboardTests : IClassFixture<RankingServerFixture>
{
    private readonly RankingServer _server;

    public LeaderboardTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        // The server is shared by the class, and the test of cut-short replies leaves this switch
        // on; without the reset, tests run after it would fail on their replies.
        _server.TruncateLeaderboardReplies = false;
    }

    /// <summary>
    /// The manager and the team service are reached through static members, so their settings would
    /// carry over from an earlier test if they were not set again here. The key is taken from the
    /// server so that both sides encipher alike.
    /// </summary>
    private RankingScope Scope(bool login = true)
    {
        var scope = new RankingScope(_server, login);
        Crypto.SetKeyIV(_server.LeaderboardKey);
        LeaderboardManager.SetAPIUrl(_server.BaseUrl + "/leaderboard_v5");
        LeaderboardTeamService.RootRefPath = static () => "ROOT";
        LeaderboardTeamService.UserId = static () => "lb-1";
        var manager = LeaderboardManager.Instance;
        manager.Info = _info;
        manager.UserInfo = new User("lb-1", 1234);
        manager.TeamInfo = new Team("team-9");
        return scope;
    }

    /// <summary>
    /// xUnit creates the test class anew for each test, so this record starts without a season and
    /// HasData() is false until a state reply arrives.
    /// </summary>
    private readonly Info _info = new();

    /// <summary>
    /// A null array leaves its offset at the default, which makes the field absent from the
    /// message, not an empty vector. Strings and vectors are finished before the table that refers
    /// to them, as FlatBuffers does not allow nesting their construction.
    /// </summary>
    private static InfoDictionary Entry(string[]? strKeys, string[]? strValues, string[]? intKeys, int[]? intValues)
    {
        var b = new FlatBufferBuilder(64);
        // ToArray creates the strings before the vector is started. CreateStrKeysVector serves the
        // other text vectors too, since a vector of strings has the same layout in whichever field
        // it is placed.
        VectorOffset Strings(string[]? items) => items is null ? default : InfoDictionary.CreateStrKeysVector(b, items.Select(b.CreateString).ToArray());
        var sk = Strings(strKeys);
        var sv = Strings(strValues);
        var ik = Strings(intKeys);
        var iv = intValues is null ? default : InfoDictionary.CreateIntValuesVector(b, intValues);
        b.Finish(InfoDictionary.CreateInfoDictionary(b, sk, sv, ik, iv).Value);
        return InfoDictionary.GetRootAsInfoDictionary(new ByteBuffer(b.SizedByteArray()));
    }

    /// <summary>
    /// A key that is not found gives an empty text, but a found key with no values vector gives
    /// null. In the last row "name" sits at index 1 while there is one value, at index 0, so the
    /// answer is empty again.
    /// </summary>
    public static TheoryData<string[]?, string[]?, string, string?> StrLookups => new()
    {
        // keys, values, key asked, answer
        { null, null, "name", "" },
        { new[] { "name", "name" }, new[] { "first", "second" }, "name", "first" },
        { new[] { "Name" }, new[] { "x" }, "name", "" },
        { new[] { "name" }, null, "name", null },
        { new[] { "a", "name" }, new[] { "x" }, "name", "" },
    };

    [Theory]
    [MemberData(nameof(StrLookups))]
    public void TextLookupsMatchExactly_FirstWins_AndNeverReadPastTheValues(string[]? keys, string[]? values, string key, string? answer) =>
        Assert.Equal(answer, Entry(keys, values, null, null).GetStrValues(key));

    /// <summary>
    /// Here each kind of miss gives 0, even a found key without a values vector, so a caller cannot
    /// tell a stored 0 from a missing one.
    /// </summary>
    public static TheoryData<string[]?, int[]?, string, int> IntLookups => new()
    {
        { null, null, "lv", 0 },
        { new[] { "lv", "lv" }, new[] { 3, 4 }, "lv", 3 },
        { new[] { "lv" }, null, "lv", 0 },
        { new[] { "a", "lv" }, new[] { 1 }, "lv", 0 },
    };

    [Theory]
    [MemberData(nameof(IntLookups))]
    public void IntegerLookupsLikewise(string[]? keys, int[]? values, string key, int answer) =>
        Assert.Equal(answer, Entry(null, null, keys, values).GetIntValues(key));

    [Fact]
    public void AnEmptyMessageReadsAsDefaults()
    {
        var b = new FlatBufferBuilder(16);
        b.Finish(GetLeaderboardGlobalIndividualRankResp.CreateGetLeaderboardGlobalIndividualRankResp(b).Value);
        var resp = GetLeaderboardGlobalIndividualRankResp.GetRootAsGetLeaderboardGlobalIndividualRankResp(new ByteBuffer(b.SizedByteArray()));
        // Fields left out of a message read as zero for numbers, null for text and no value for a
        // nested table.
        Assert.Equal((0L, 0, null, false), (resp.StartTime, resp.MyRank, resp.SeasonId, resp.RankInfo.HasValue));
    }

    [Fact]
    public void TheSeasonStateEntryAndScoreTravelEncipheredAndReachTheSeasonRecord()
    {
        using var scope = Scope();
        scope.Await(async () =>
        {
            await LeaderboardManager.Instance.RequestGetLeaderboardState();
            return 0;
        });
        Assert.Equal(("season-1", 2000L), (_info.SeasonId, _info.EndTime));
        Assert.Equal("ROOT", _server.LastLeaderboardField("DbRootRefPath"));

        // The id in UserInfo is changed so that the check on UserId below shows where the sent id
        // comes from: LeaderboardTeamService.UserId, still "lb-1". The score 1234 still comes from
        // UserInfo.
        LeaderboardManager.Instance.UserInfo = new User("someone-else", 1234);
        LeaderboardManager.Instance.UpdateLeaderboardUserData();
        // The update returns nothing to await, so the test waits for the score's reply, the last
        // of the two requests, to set ScoreSaved.
        scope.Time.PumpUntil(() => _info.ScoreSaved is not null, 10, "the score");
        Assert.Equal(new[] { "getLeaderboardState", "saveInfoDictionary", "saveLeaderboardScore" }, _server.LeaderboardRequests.TakeLast(3));
        Assert.Equal("lb-1", _server.LastLeaderboardField("UserId"));
        Assert.True(_info.ScoreSaved);
        Assert.Equal(1234, _server.LeaderboardScore("lb-1"));
    }

    [Fact]
    public void NothingIsSentBeforeSeasonData_AndRankListsComeBackInOrder()
    {
        using var scope = Scope();
        var before = _server.LeaderboardRequests.Count;
        // Info has no season yet, so HasData() is false and the update must send neither the entry
        // nor the score.
        LeaderboardManager.Instance.UpdateLeaderboardUserData();
        scope.Time.Frames(3);
        Assert.Equal(before, _server.LeaderboardRequests.Count);

        scope.Await(async () =>
        {
            // A direct request is not held back by the missing season. Saving the score first
            // means the rank asked for next does not depend on another test having stored one.
            await LeaderboardManager.Instance.RequestSaveLeaderboardScore();
            await LeaderboardManager.Instance.GetLeaderboardGlobalIndividualRank();
            await LeaderboardManager.Instance.GetLeaderboardGlobalTeamRank();
            return 0;
        });
        Assert.Equal(1, _info.MyRank);
        Assert.Equal("getLeaderboardTeamRank", _server.LeaderboardRequests[^1]);
        Assert.Equal("team-9", _server.LastLeaderboardField("TeamId"));
    }

    [Fact]
    public void TheKickRequestCarriesTheMemberAndAPresentEmptyTeamId()
    {
        using var scope = Scope();
        scope.Await(async () =>
        {
            await LeaderboardManager.Instance.RequestKickMemberInfoDic("kicked-7");
            return 0;
        });
        // UserId names the kicked member rather than the signed-in "lb-1", and TeamId is expected
        // as an empty text, not null.
        Assert.Equal(("kicked-7", ""), (_server.LastLeaderboardField("UserId"), _server.LastLeaderboardField("TeamId")));
    }

    [Fact]
    public void SeasonHelpsListTheMembersInOrder_AnEmptyListIsSentPresent_AndNoTeamSendsNothing()
    {
        using var scope = Scope();
        // Only m2 is given helps; m1, unknown here, must still be listed with 0 and keep its
        // place, because the answer follows the order of the ids asked for.
        _server.SetSeasonHelps("m2", 5);
        var helps = scope.Await(() => LeaderboardManager.Instance.GetMemberSeasonHelpsInfo(["m1", "m2"]));
        Assert.Equal(new[] { ("m1", 0), ("m2", 5) }, helps.Select(static h => (h.UserId, h.SeasonHelps)));

        Assert.Empty(scope.Await(() => LeaderboardManager.Instance.GetMemberSeasonHelpsInfo([])));
        Assert.Equal("", _server.LastLeaderboardField("MemberIdList"));

        var before = _server.LeaderboardRequests.Count;
        // A team id of blanks alone counts as having no team.
        LeaderboardTeamService.MyTeamId = static () => "  ";
        LeaderboardManager.Instance.UpdateSeasonHelps();
        scope.Time.Frames(3);
        Assert.Equal(before, _server.LeaderboardRequests.Count);
    }

    public static TheoryData<ServerMode> QuietFailures => new() { ServerMode.Failing, ServerMode.CloseMidReply, ServerMode.Slow };

    /// <summary>
    /// These failures do not throw out of the awaited call. They show only as results that never
    /// came: no season in the record, and an empty list of helps, which a caller cannot tell from
    /// the answer for a team without members.
    /// </summary>
    [Theory]
    [MemberData(nameof(QuietFailures))]
    public void ATransportFailureOrTimeOutEndsTheRequestQuietly(ServerMode mode)
    {
        using var scope = Scope();
        _server.Mode = mode;
        // The slow server outlasts the 15-second inactivity limit on the network clock.
        var step = mode == ServerMode.Slow ? 0.25 : 0;
        scope.Await(async () =>
        {
            await LeaderboardManager.Instance.RequestGetLeaderboardState();
            return 0;
        }, step);
        Assert.Null(_info.SeasonId);
        Assert.Empty(scope.Await(() => LeaderboardManager.Instance.GetMemberSeasonHelpsInfo(["m1"]), step));
    }

    [Fact]
    public void AGarbledOrCutShortReplyFailsTheTaskWithoutReadingPastTheBuffer()
    {
        using var scope = Scope();
        _server.Mode = ServerMode.Garbage;
        // Unlike a lost connection, a reply that arrives but cannot be read faults the task. The
        // task is polled rather than awaited so that its exception can be examined.
        var garbled = scope.Time.Run(() => LeaderboardManager.Instance.RequestGetLeaderboardState());
        scope.Time.PumpUntil(() => garbled.IsCompleted);
        Assert.True(garbled.IsFaulted);

        // Back to well-formed replies, so that the shortened length is the only thing wrong with
        // the next one.
        _server.Mode = ServerMode.Normal;
        _server.TruncateLeaderboardReplies = true;
        var cut = scope.Time.Run(() => LeaderboardManager.Instance.RequestGetLeaderboardState());
        scope.Time.PumpUntil(() => cut.IsCompleted);
        Assert.IsType<InvalidDataException>(cut.Exception!.InnerException);
        // Neither bad reply may leave part of its content in the season record.
        Assert.Null(_info.SeasonId);
    }

    [Fact]
    public void WithoutTheAccountsTokenTheServiceRefusesAScore_AndAnotherAccountCannotWriteAnOwnedId()
    {
        using var scope = Scope();
        scope.Await(async () =>
        {
            await LeaderboardManager.Instance.RequestSaveLeaderboardScore();
            return 0;
        });
        // This first save ties "lb-1" to the account logged in by the scope, which the refusal
        // below relies on.
        Assert.True(_info.ScoreSaved);

        VornPlatform.Tarvo.TarvoHelper.CompleteLogin("user-2", "token-2", VornPlatform.Tarvo.LoginResult.Success, VornPlatform.Tarvo.LoginBridge.TYPE.NONE);
        LeaderboardManager.Instance.UserInfo = new User("lb-1", 999_999);
        scope.Await(async () =>
        {
            await LeaderboardManager.Instance.RequestSaveLeaderboardScore();
            return 0;
        });
        // ScoreSaved was true, so false shows that the server did reply and refused the second
        // account; the stored score stays 1234 instead of becoming 999999.
        Assert.False(_info.ScoreSaved);
        Assert.Equal(1234, _server.LeaderboardScore("lb-1"));
    }

    [Fact]
    public void AMissingEntryFailsTheRequestBeforeAnythingIsSent()
    {
        using var scope = Scope();
        // Even the request for the season state needs the user's entry. Without it the returned
        // task faults, and the unchanged request count shows that the failure comes before
        // sending.
        LeaderboardManager.Instance.UserInfo = null;
        var before = _server.LeaderboardRequests.Count;
        var task = scope.Time.Run(() => LeaderboardManager.Instance.RequestGetLeaderboardState());
        scope.Time.PumpUntil(() => task.IsCompleted);
        Assert.True(task.IsFaulted);
        Assert.Equal(before, _server.LeaderboardRequests.Count);
    }

    /// <summary>
    /// Keeps just the reply fields the tests look at; the empty updates accept replies whose
    /// content is not checked. SeasonId also decides HasData(), so a state reply is what lets
    /// UpdateLeaderboardUserData send.
    /// </summary>
    private sealed class Info : ILeaderboardInfo
    {
        public string? SeasonId { get; private set; }

        public long EndTime { get; private set; }

        /// <summary>
        /// Null until a score reply arrives, which keeps "not answered yet" apart from "refused".
        /// </summary>
        public bool? ScoreSaved { get; private set; }

        public int MyRank { get; private set; }

        public bool HasData() => SeasonId is not null;

        public void Update(GetLeaderboardStateResp respProto) => (SeasonId, EndTime) = (respProto.SeasonId, respProto.EndTime);

        public void Update(SaveInfoDictionaryResp respProto)
        {
        }

        public void Update(ResetInfoDictionaryResp respProto)
        {
        }

        public void Update(SaveLeaderboardScoreResp respProto) => ScoreSaved = respProto.IsSuccess;

        public void Update(GetLeaderboardGlobalIndividualRankResp respProto) => MyRank = respProto.MyRank;

        public void Update(GetLeaderboardLocalIndividualRankResp respProto)
        {
        }

        public void Update(GetLeaderboardTeamRankResp respProto)
        {
        }

        public void Update(GetLeaderboardIndividualHallOfFameResp respProto)
        {
        }
    }

    private sealed record User(string Id, long Score) : ILeaderboardUserInfo
    {
        public string GetCountry() => "US";

        public string GetUserId() => Id;

        public string GetTeamId() => "team-9";

        public long GetUserScore() => Score;

        /// <summary>
        /// The vectors are arguments, so they are complete before the table begins. Key and value
        /// match by position: "name" at index 0 reads as "Me".
        /// </summary>
        public Offset<InfoDictionary> FlatBufferBuilder(FlatBufferBuilder builder, bool leaveTeam) =>
            InfoDictionary.CreateInfoDictionary(builder,
                InfoDictionary.CreateStrKeysVector(builder, [builder.CreateString("name")]),
                InfoDictionary.CreateStrValuesVector(builder, [builder.CreateString("Me")]));

        public Offset<InfoDictionary> KickMemberFlatBufferBuilder(FlatBufferBuilder builder) => InfoDictionary.CreateInfoDictionary(builder);
    }

    /// <summary>
    /// Both builders write a dictionary without fields, which is still a valid table: its lookups
    /// answer with an empty text or 0, as the first rows of the lookup cases show.
    /// </summary>
    private sealed record Team(string Id) : ILeaderboardTeamInfo
    {
        public string GetTeamId() => Id;

        public long GetTeamScore() => 50;

        public long GetOtherMembersTeamScore() => 20;

        public Offset<InfoDictionary> FlatBufferBuilder(FlatBufferBuilder builder, bool leaveTeam) => InfoDictionary.CreateInfoDictionary(builder);

        public Offset<InfoDictionary> KickMemberFlatBufferBuilder(FlatBufferBuilder builder) => InfoDictionary.CreateInfoDictionary(builder);
    }
}
