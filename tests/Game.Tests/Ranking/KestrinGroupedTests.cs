/*
 * Checks the grouped ranking client, KestrinHelperImpl, through start-up, join, score upload,
 * restore and reward claim against the fixture's server. Start opens the scope, sets the device id
 * and the participant, and only then takes the client and pumps time until its start has ended.
 * Most of these tests compare up to three places that must agree: the client's my-data, its saved
 * text in Prefs and the server's group entry. The remaining tests need no server and cover the
 * reply tables, the local store, my-data updates, device ids and the built-in rankings reply.
 */
using Tolven.Engine.Storage;
using Tolven.RankingBackend;
using VornPlatform;
using VornPlatform.Kestrin;
using VornPlatform.Ranking;

namespace Tolven.Game.Tests.Ranking;

[Collection(CoreLogCollection.Name)]
public sealed class KestrinGroupedTests : IClassFixture<RankingServerFixture>
{
    /// <summary>
    /// Group scores on the server are looked up by this device id, while the rows of a leaderboard
    /// carry the account's user id.
    /// </summary>
    private const string Device = "device-1_DEVICEID";
    private readonly RankingServer _server;

    /// <summary>
    /// Clears the groups left by the previous test, since the server is shared. The second ranking
    /// is of another type and must not be picked by Rush. The first has season 3, which is why its
    /// unique id reads "glimmerfen-1-3": ranking id, dash, season number.
    /// </summary>
    public KestrinGroupedTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.ClearGrouped();
        _server.AddRanking("glimmerfen-1", 3, "rush");
        _server.AddRanking("other-1", 1, "weekly");
    }

    /// <summary>
    /// The participant under test: it accepts only rankings of type "rush" and gets null from
    /// SelectRanking when there is none. A submit adds one point, and cap limits how far the local
    /// score may run ahead of the last one the server took.
    /// </summary>
    private sealed class Rush(int cap = int.MaxValue) : IKestrinUser
    {
        public string Key => "rush";

        public int SubmitScoreDelta => 1;

        public int AllowedLocalServerScoreDiffWithBackup => cap;

        public string? Name => "Me";

        public int GetTier(RankingDocument targetRanking) => 2;

        public RankingDocument? SelectRanking(RankingDocument[] rankings) => rankings.FirstOrDefault(IsTarget);

        public bool IsTarget(RankingDocument ranking) => ranking.rankingType == "rush";

        public KestrinItemData CreateKestrinItemData(string name, LeaderboardValue leaderboardValue, int rank)
        {
            var row = new Row();
            row.SetData(name, leaderboardValue, rank);
            return row;
        }
    }

    /// <summary>
    /// The smallest row the client can fill. Name and rank come from the caller and the rest from
    /// the leaderboard value; Common stays null until SetData has run.
    /// </summary>
    private sealed class Row : KestrinItemData
    {
        private VornPlatform.CommonDB.CommonDBData? _common;

        public override TeamInfo? TeamInfo => null;

        public override VornPlatform.CommonDB.CommonDBData? Common => _common;

        public override int SetData(string name, LeaderboardValue value, int rank)
        {
            (Name, Rank, UserId, Score, MetaData) = (name, rank, value.userId, value.score, value.metaData);
            _common = VornPlatform.CommonDB.CommonDBData.Create(value.commonInt, value.commonFloat, value.commonString);
            return VornConstants.Success;
        }
    }

    /// <summary>
    /// The device id and the participant are set before Instance is read, so that the client's
    /// start finds them. The wait ends on a failed start as well as a good one, so a test that
    /// depends on Ready has to check for it. The caller disposes the returned scope.
    /// </summary>
    private (RankingScope Scope, KestrinHelperImpl Client, Rush User) Start(int cap = int.MaxValue, bool login = true)
    {
        var scope = new RankingScope(_server, login);
        KestrinHelper.DeviceId = Device;
        var user = new Rush(cap);
        KestrinHelper.SetKestrinUser(user);
        var client = KestrinHelper.Instance;
        scope.Time.PumpUntil(() => client.CurrentState != KestrinState.TryInitialize);
        return (scope, client, user);
    }

    /// <summary>
    /// Worked out at each use because it depends on the target environment; the store test below
    /// expects "KestrinMyDataStorage_production" for production.
    /// </summary>
    private static string StoreKey => KestrinMyDataStorage.SaveKeyBase + VornPlatform.QuilletConfig.EnvironmentsString.From(VornPlatform.QuilletConfig.ConfigManager.TargetEnvironment);

    [Fact]
    public void AJoinSetsUpMyDataAndTheGroup_ASecondJoinIsAlreadyJoined()
    {
        var (scope, client, user) = Start();
        using var _ = scope;
        Assert.Equal(KestrinState.Ready, client.CurrentState);

        Assert.Equal(JoinResultType.Success, scope.Await(() => client.Join(user)));
        // GetTier returns the number 2, but the request must carry it as a JSON string:
        // GetValue<string> throws on a JSON number.
        Assert.Equal("2", System.Text.Json.Nodes.JsonNode.Parse(_server.LastBody("/Register")!)!["tier"]!.GetValue<string>());
        var mine = client.GetMyData(user)!;
        Assert.Equal(("glimmerfen-1-3", 1), (mine.rankingUniqueId, mine.rank));
        Assert.Contains("glimmerfen-1-3", Prefs.GetString(StoreKey));

        var board = scope.Await(() => client.GetLeaderboardData(user))!;
        // The board after a join must come without a group request of its own. The player is alone
        // in the group and so has rank 1.
        Assert.Equal(0, _server.Hits("/GetMyGroup"));
        Assert.Equal(("Me", 1, RankingServerFixture.UserId), (board.itemDatas![0].Name, board.itemDatas[0].Rank, board.itemDatas[0].UserId));

        Assert.Equal(JoinResultType.AlreadyJoined, scope.Await(() => client.Join(user)));
    }

    [Fact]
    public void ScoreStepsReachTheServer_AndAStepIsKeptThroughFailedUploadsUpToTheCap()
    {
        var (scope, client, user) = Start(cap: 3);
        using var _ = scope;
        scope.Await(() => client.Join(user));

        Assert.NotNull(scope.Await(() => client.Submit(user)));
        Assert.Equal(1, _server.GroupScore("glimmerfen-1", Device));
        Assert.Equal((1, 1), (client.GetMyData(user)!.score, client.GetMyData(user)!.lastSubmittedScore));

        _server.Mode = ServerMode.Failing;
        // One point has been accepted, so with a cap of 3 the local score may reach 1 + 3 = 4. The
        // four failing submits take it to 2, 3, 4 and again 4.
        for (var i = 0; i < 4; i++)
        {
            Assert.Null(scope.Await(() => client.Submit(user)));
        }

        Assert.Equal(4, client.GetMyData(user)!.score);
        Assert.Contains("\"score\":4", Prefs.GetString(StoreKey));

        _server.Mode = ServerMode.Normal;
        // The score already stands at the cap, so this submit adds no point of its own: the server
        // goes from 1 to 4, not 5.
        scope.Await(() => client.Submit(user));
        Assert.Equal(4, _server.GroupScore("glimmerfen-1", Device));
    }

    [Fact]
    public void ALostLocalStoreIsRestoredFromTheServersGroups()
    {
        var (scope, client, user) = Start();
        using (scope)
        {
            scope.Await(() => client.Join(user));
            scope.Await(() => client.Submit(user));
            // Deleted before the first scope ends, so the second Start finds no saved data and has
            // only the server's group entry to rebuild from.
            Prefs.DeleteKey(StoreKey);
        }

        var (again, restored, rush) = Start();
        using var _ = again;
        var mine = restored.GetMyData(rush)!;
        Assert.Equal("glimmerfen-1-3", mine.rankingUniqueId);
        Assert.Equal(1, mine.score);
        // Checked before the board is read, so it shows that the restore itself made no group
        // request.
        Assert.Equal(0, _server.Hits("/GetMyGroup"));
        Assert.NotNull(again.Await(() => restored.GetLeaderboardData(rush)));
    }

    [Fact]
    public void APendingScoreIsResentAtStartUp_AndItsFlagStaysUntilTheServerTookIt()
    {
        // Gives the server an entry with score 0 before the client starts, so that the start has a
        // group to restore and my-data exists without a join.
        _server.SetGroupEntry("glimmerfen-1", Device, "Me", 0);
        var (scope, client, user) = Start();
        using var _ = scope;
        // Written directly and saved, without Submit, to leave a score on the device that the
        // server has never received.
        client.GetMyData(user)!.score = 150;
        client.myDataStorage.Save();

        // Builds a second client on the same environment, which reads the saved store as a
        // restarted game would. KestrinHelper.Instance is not used, as the running client has to
        // be replaced by a fresh one.
        KestrinHelperImpl Relaunch()
        {
            var next = new KestrinHelperImpl(client.environment);
            scope.Time.PumpUntil(() => next.CurrentState != KestrinState.TryInitialize);
            return next;
        }

        // 150 over the server's 0 is more than the server takes in one jump: the flag must stay set.
        var refused = Relaunch();
        Assert.True(refused.GetMyData(user)!.isNeedSubmit);
        Assert.Equal(0, _server.GroupScore("glimmerfen-1", Device));
        // The change goes through the relaunched client because its store is the one saved next.
        // From 0, the server takes 60 in one step, where it refused 150.
        refused.GetMyData(user)!.score = 60;
        refused.myDataStorage.Save();

        var taken = Relaunch();
        Assert.Equal(60, _server.GroupScore("glimmerfen-1", Device));
        // An accepted upload has to do both: clear the flag and record 60 as last submitted.
        // Clearing it without the server's consent would lose the score.
        Assert.False(taken.GetMyData(user)!.isNeedSubmit);
        Assert.Equal(60, taken.GetMyData(user)!.lastSubmittedScore);
    }

    [Fact]
    public void AnUnknownDeviceIsReadyWithItsStoreUntouched_AnotherAccountsDeviceFailsTheStart()
    {
        _server.UnknownDevice = true;
        var (scope, client, _) = Start();
        using (scope)
        {
            Assert.Equal(KestrinState.Ready, client.CurrentState);
            // An unknown device is a normal start with nothing to restore, so no store may be
            // written for it.
            Assert.False(Prefs.HasKey(StoreKey));
        }

        _server.UnknownDevice = false;
        var (stolen, thief, user) = Start(login: false);
        using var __ = stolen;
        // Logs in as a user other than the fixture's while the device id stays the same. The start
        // then fails, and later calls must answer with FailInitialize or null rather than throw or
        // wait.
        VornPlatform.Tarvo.TarvoHelper.CompleteLogin("user-2", "token-2", VornPlatform.Tarvo.LoginResult.Success, VornPlatform.Tarvo.LoginBridge.TYPE.NONE);
        stolen.Time.PumpUntil(() => thief.CurrentState != KestrinState.TryInitialize);
        Assert.Equal(KestrinState.FailInitialize, thief.CurrentState);
        Assert.Equal(JoinResultType.FailInitialize, stolen.Await(() => thief.Join(user)));
        Assert.Null(stolen.Await(() => thief.GetLeaderboardData(user)));
    }

    [Fact]
    public void AnAccountThatNeverFinishesStartingDoesNotLeaveReadersWaitingForever()
    {
        var scope = new RankingScope(_server, login: false);
        using var _ = scope;
        // Shortens the wait for a login, which never comes in this test, so that the start gives
        // up within the pumped time.
        RankingSession.WaitSeconds = 1;
        KestrinHelper.DeviceId = Device;
        var user = new Rush();
        KestrinHelper.SetKestrinUser(user);
        var client = KestrinHelper.Instance;

        // Started without awaiting it, because the test itself has to move time on. Result is read
        // only once the task has completed, so it cannot block.
        var read = scope.Time.Run(() => client.GetLeaderboardData(user));
        scope.Time.PumpUntil(() => read.IsCompleted, 10, "the read", realStep: 0.1);
        Assert.Null(read.Result);
        Assert.Equal(KestrinState.FailInitialize, client.CurrentState);
    }

    [Fact]
    public void RewardsAreRefusedWhileTheSeasonRuns_ThenGivenOnce()
    {
        var (scope, client, user) = Start();
        using var _ = scope;
        scope.Await(() => client.Join(user));
        Assert.Equal(ReceiveRewardResultType.FailStillOngoing, scope.Await(() => client.ReceiveReward(user))!.result);
        // The outer key is the rank: the lone player is first and is promised 200 coins, the same
        // amount the claim gives below.
        Assert.Equal(200, scope.Await(() => client.GetRewardsInfo(user))!["1"]["coin"]);
        Assert.True(scope.Await(() => client.Confirm(user)));

        _server.SetRankingEnd("glimmerfen-1", DateTime.UtcNow.AddHours(-1));
        // The client may still hold the rankings with the old end time; without this the claim
        // could be judged against a season that seems to be running.
        client.RankingsCache.ReserveUpdate();
        var first = scope.Await(() => client.ReceiveReward(user))!;
        var second = scope.Await(() => client.ReceiveReward(user))!;
        Assert.Equal((ReceiveRewardResultType.Success, 200), (first.result, first.rewardInfo!["coin"]));
        Assert.Equal(ReceiveRewardResultType.FailAlreadyClaimed, second.result);
        // A refusal because of an earlier claim separates the two moments: the cached data may be
        // removed when this is learned before claiming, but not on the after-claim rule.
        Assert.True(second.IsAllowRemoveCacheBeforeClaim && !second.IsAllowRemoveCacheAfterClaim);

        client.RemoveCache(user);
        Assert.Null(client.GetMyData(user));
    }

    [Fact]
    public void ASuccessfulSocialSignInDropsTheParticipantsDataAndStartsAgain_AFailedOneChangesNothing()
    {
        var (scope, client, user) = Start();
        using var _ = scope;
        // Must come before the sign-in events are raised, as it connects the client to them.
        KestrinHelper.SetTarvoCallback();
        scope.Await(() => client.Join(user));

        VornPlatform.Tarvo.TarvoHelper.RaiseCompleteSocialLogin(VornPlatform.Tarvo.LoginResult.NativeLoginFail, VornPlatform.Tarvo.LoginBridge.TYPE.GOOGLE);
        Assert.NotNull(client.GetMyData(user));

        _server.SetGroupEntry("glimmerfen-1", Device, "Me", 0);
        // Start-up has already asked for the documents, so the check below is made against this
        // count: exactly one more request.
        var restores = _server.Hits("/GetRankingDocuments");
        VornPlatform.Tarvo.TarvoHelper.RaiseCompleteSocialLogin(VornPlatform.Tarvo.LoginResult.SuccessWithResolveDuplicateLogin, VornPlatform.Tarvo.LoginBridge.TYPE.GOOGLE);
        // The restart begins inside the event itself, before time is pumped. The data seen
        // afterwards has come back from the entry on the server.
        Assert.Equal(KestrinState.TryInitialize, client.CurrentState);
        scope.Time.PumpUntil(() => client.CurrentState != KestrinState.TryInitialize);
        Assert.Equal(restores + 1, _server.Hits("/GetRankingDocuments"));
        Assert.Equal("glimmerfen-1-3", client.GetMyData(user)!.rankingUniqueId);
    }

    /// <summary>
    /// The result is judged first: "success" ignores its reason and "odd" is an unknown result. For
    /// "failure" the reason must match exactly, including case: "invalid input" is known, while
    /// "invalid Input" falls to the unknown reason.
    /// </summary>
    public static TheoryData<string?, string?, JoinResultType> JoinReplies => new()
    {
        { "success", "anything", JoinResultType.Success },
        { "In a group", null, JoinResultType.AlreadyJoined },
        { "failure", "invalid input", JoinResultType.FailInvalidInput },
        { "failure", "No Ranking Available", JoinResultType.FailNoRankingAvailable },
        { "failure", "Cannot register to this ranking", JoinResultType.FailCannotRegisterToThisRanking },
        { "failure", "", JoinResultType.FailServerException },
        { "failure", null, JoinResultType.FailUnknownReasonCase },
        { "failure", "invalid Input", JoinResultType.FailUnknownReasonCase },
        { "odd", null, JoinResultType.FailUnknownResultCase },
    };

    [Theory]
    [MemberData(nameof(JoinReplies))]
    public void RegisterRepliesMapToJoinResults(string? result, string? reason, JoinResultType expected) =>
        Assert.Equal(expected, new JoinResult(new RegisterResult { result = result, reason = reason }, null).result);

    /// <summary>
    /// Unlike a join, a successful claim does depend on its reason: "not ranked" gets its own
    /// result. With both values null the result is what counts as unknown, not the reason.
    /// </summary>
    public static TheoryData<string?, string?, ReceiveRewardResultType> RewardReplies => new()
    {
        { "success", "ok", ReceiveRewardResultType.Success },
        { "success", "not ranked", ReceiveRewardResultType.SuccessButNotRanked },
        { "failure", "ranking not found", ReceiveRewardResultType.FailRankingNotFound },
        { "failure", "Ranking is still ongoing", ReceiveRewardResultType.FailStillOngoing },
        { "failure", "", ReceiveRewardResultType.FailServerException },
        { "failure", null, ReceiveRewardResultType.FailUnknowReasonCase },
        { null, null, ReceiveRewardResultType.FailUnknownResultCase },
    };

    [Theory]
    [MemberData(nameof(RewardReplies))]
    public void RewardRepliesMapToClaimResults(string? result, string? reason, ReceiveRewardResultType expected) =>
        Assert.Equal(expected, new ReceiveRewardResult(new ReceiveRewardResponse { result = result, reason = reason }).result);

    [Fact]
    public void TheStoreKeepsWhatItMustAndTrimsSeasonsWithoutAGroup()
    {
        using var core = new CoreScope();
        using var runtime = new TestRuntime();
        var storage = new KestrinMyDataStorage(VornPlatform.QuilletConfig.Environment.Production);
        Assert.Equal("KestrinMyDataStorage_production", storage.SaveKey);
        Assert.Equal(VornConstants.Fail, storage.Load());
        Assert.True(storage.IsEmpty);

        // The flag is set here so that its coming back false after a reload proves it is not
        // saved.
        storage.Add("a", new KestrinMyData { rankingUniqueId = "r-1", score = 5, isNeedSubmit = true });
        storage.Add("b", new KestrinMyData { rankingUniqueId = "r-2" });
        storage.Save();

        // The stored form: the stored fields and the three change slots as null, never the flag or the row.
        var text = Prefs.GetString(storage.SaveKey);
        Assert.Contains("\"rankingUniqueIdTable\":{\"r-1\":\"a\",\"r-2\":\"b\"}", text);
        foreach (var slot in new[] { "OnChangeScore", "OnChangeRank", "OnChangeMetaDatas" })
        {
            Assert.Contains("\"" + slot + "\":null", text);
        }

        Assert.DoesNotContain("isNeedSubmit", text);
        Assert.DoesNotContain("myItemData", text);
        var loaded = new KestrinMyDataStorage(VornPlatform.QuilletConfig.Environment.Production);
        Assert.Equal(VornConstants.Success, loaded.Load());
        Assert.Equal((5, false), (loaded.GetMyData("a")!.score, loaded.GetMyData("a")!.isNeedSubmit));

        // The server reports only season 2 of "r", which makes the unique id "r-2". Key "a"
        // belongs to "r-1" and is dropped, while "b" stays.
        loaded.TrimWithGetRankingDocumentsResponse(new GetRankingDocumentsResult { groups = [new GroupDocument { rankingId = "r", seasonNumber = 2 }] });
        Assert.Null(loaded.GetMyData("a"));
        Assert.Equal("b", loaded.GetKeyByRankingUniqueId("r-2"));
        Assert.Equal(VornConstants.Success, loaded.Remove("missing"));

        // The text breaks off in the middle of the JSON. Load has to report Fail and keep the
        // entries already in memory, so "b" can still be found.
        Prefs.SetString(storage.SaveKey, "{\"myDatas\":");
        Assert.Equal(VornConstants.Fail, loaded.Load());
        Assert.Equal("b", loaded.GetKeyByRankingUniqueId("r-2"));
    }

    [Fact]
    public void MyDataFollowsMyRowButNeverLowersMyScore()
    {
        using var core = new CoreScope();
        VornPlatform.Tarvo.TarvoHelper.CompleteLogin("me", "t", VornPlatform.Tarvo.LoginResult.Success, VornPlatform.Tarvo.LoginBridge.TYPE.NONE);
        var mine = new KestrinMyData { score = 150 };
        // Ranks follow the order in which rows are added, with no sorting, so the player's row is
        // second whatever its score.
        LeaderboardData Board(int myScore)
        {
            var rows = new List<KestrinItemData>();
            foreach (var (id, score) in new[] { ("x", 900), ("me", myScore) })
            {
                var row = new Row();
                row.SetData(id, new LeaderboardValue { userId = id, score = score }, rows.Count + 1);
                rows.Add(row);
            }

            return new LeaderboardData { itemDatas = rows };
        }

        // The server shows 120 against a local 150: the higher score stays and is flagged for
        // upload, yet the rank is still taken from the row. Once the row shows 150, that becomes
        // the last submitted score and the flag clears.
        mine.UpdateWithLeaderboardData(Board(120));
        Assert.Equal((150, true, 2), (mine.score, mine.isNeedSubmit, mine.rank));
        mine.UpdateWithLeaderboardData(Board(150));
        Assert.Equal((150, 150, false), (mine.score, mine.lastSubmittedScore, mine.isNeedSubmit));
    }

    [Fact]
    public void ANewInstallationGetsAFreshDeviceId_AnExistingOneIsKept()
    {
        using var core = new CoreScope();
        using var runtime = new TestRuntime();
        KestrinHelper.PrepareDeviceId();
        var id = KestrinHelper.DeviceId;
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}_DEVICEID$", id);
        KestrinHelper.DeviceId = string.Empty;
        // A device id that is already stored must survive this call; replacing it would cut the
        // player off from group entries kept under the old id.
        KestrinHelper.PrepareDeviceId();
        Assert.Equal(string.Empty, KestrinHelper.DeviceId);
        // The name is the part of the key before the first bar, so "Owl|x|y" gives "Owl", and a
        // key without a bar is returned whole.
        Assert.Equal(("Owl", "", "whole"), (LeaderboardValue.NameOfKey("Owl|x|y"), LeaderboardValue.NameOfKey("|x"), LeaderboardValue.NameOfKey("whole")));
    }

    [Fact]
    public void TheBuiltInRankingsReply_ReadsAsOneRushRanking_AndTheServersOwnKeysAreIgnored()
    {
        var reply = Backend.FakeCallRestApiForGetRankings();
        var ranking = Assert.Single(reply!.rankings!);
        Assert.Equal(("glimmerfen-1", "rush", true, true), (ranking.rankingId, ranking.rankingType, ranking.isAlive, ranking.isJoinable));
        Assert.Equal(200, ranking.rewardInfo!["1"]["coin"]);
        Assert.Equal(1, ranking.rewardInfo["3"]["infinite_heart 30m"]);
        // Sorted by key first, because a dictionary promises no order.
        Assert.Equal([40, 25, 20, 20], ranking.groupSizeInfo!.OrderBy(static p => p.Key).Select(static p => p.Value));
        Assert.Equal([300, 600, 900], ranking.tierClassificationInfo!);
        Assert.Equal(0, ranking.tierGroupCapacityMap!["1"]);
        // DateTime equality compares clock values and ignores the kind, so the time is converted
        // to UTC first; otherwise the outcome could depend on the machine's time zone.
        Assert.Equal(new DateTime(2023, 3, 25, 22, 0, 0, DateTimeKind.Utc), ranking.lastTimeToJoin.ToUniversalTime());
        Assert.Empty(ranking.metaData!);
    }
}
