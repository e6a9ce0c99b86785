/*
 * Exercises the older leaderboard's data classes: season info, the manager's listener for the next
 * season, and the entries a player and a team send. Most tests build a FlatBuffers reply in memory
 * with State or Ranking and hand it to LeaderboardInfo, or take scores and entries from a Source
 * whose properties set up the case; Written reads an entry back. TimerManager is a singleton, so a
 * test that checks timers first gives it a fresh in-memory source. One test sends its requests to
 * a loopback server instead.
 */
using Google.FlatBuffers;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Ranking.Older;
using Tolven.RankingBackend;
using Tolven.Startup;
using VornModule.Leaderboard;
using VornModule.Security;
using VornModule.TeamRef;
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The older ranking's season record, its owner's next-season listener and the player's and team's entries.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class OlderRankingRecordTests : IClassFixture<RankingServerFixture>
{
    private const long Day = 86_400_000;
    private readonly RankingServer _server;

    public OlderRankingRecordTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.TruncateLeaderboardReplies = false;
    }

    /// <summary>Me ("me", level 45, 7 trophies) in team "owls" with two others at levels 50 and 60; my stored level is 30.</summary>
    private sealed class Source : LeaderboardEntrySource
    {
        public int Level { get; set; } = 45;

        public int Last { get; set; } = 300;

        public bool LastCleared { get; set; }

        public int Trophies { get; set; } = 7;

        public bool InTeam { get; set; } = true;

        public string? Locale { get; set; } = "CA";

        /// <summary>
        /// My stored 30 differs from Level 45, so a sum over the stored levels would give 140
        /// instead of 155.
        /// </summary>
        public Dictionary<string, TeamMember> Members { get; } = new()
        {
            ["a"] = new TeamMember(true, 0, "a", "Ann", 50),
            ["b"] = new TeamMember(false, 0, "b", "Bo", 60),
            ["me"] = new TeamMember(false, 0, "me", "Me", 30),
        };

        public override string? UserId => "me";

        public override User MyData => new("Me", "me", InTeam ? "owls" : null, null, false, 0);

        /// <summary>
        /// Hands out the live dictionary, so a change to Members shows in the next score without a
        /// new Source.
        /// </summary>
        public override Team TeamData => InTeam ? new Team("owls", "Owls", 61, 30, Members.Count) { Members = Members } : default;

        public override bool HasTeam => InTeam;

        public override int LevelIndex => Level;

        public override bool IsLevelCleared(int index) => LastCleared;

        public override int LastLevelNumber => Last;

        public override int TrophyCount => Trophies;

        public override string? LocaleId => Locale;

        public override string? RegisteredUserId => "me";
    }

    private static (TimeRuntime Time, MemoryTimerSource Timers) Clock()
    {
        var time = new TimeRuntime();
        var timers = new MemoryTimerSource();
        TimerManager.Instance.Initialize(timers);
        return (time, timers);
    }

    private static DateTime Ends(MemoryTimerSource timers, TimerTypeImpl kind) => timers.Timers[(int)kind].End;

    private static GetLeaderboardStateResp State(string season, long end, long next)
    {
        var b = new FlatBufferBuilder(64);
        // The string is an argument, so it is written before the table is started; FlatBuffers
        // does not allow a string to be created inside an open table. The season starts one day
        // before its end.
        b.Finish(GetLeaderboardStateResp.CreateGetLeaderboardStateResp(b, end - Day, end, next, b.CreateString(season)).Value);
        return GetLeaderboardStateResp.GetRootAsGetLeaderboardStateResp(new ByteBuffer(b.SizedByteArray()));
    }

    /// <summary>
    /// Without a level the key is left out, which is not the same as a level of 0.
    /// </summary>
    private static Offset<InfoDictionary> Player(FlatBufferBuilder b, string id, int lastLevel, bool withLevel = true) =>
        InfoRecord.Write(b, ["userId"], [id], withLevel ? ["lastLevel"] : [], withLevel ? [lastLevel] : []);

    private static GetLeaderboardGlobalIndividualRankResp Ranking(bool mine, bool table, params (string Id, int Level, bool WithLevel)[] users)
    {
        var b = new FlatBufferBuilder(256);
        // ToArray writes the entries now, as FlatBuffers needs children finished before the vector
        // that points at them.
        var rows = users.Select(u => Player(b, u.Id, u.Level, u.WithLevel)).ToArray();
        var list = table ? RankInfo.CreateRankInfo(b, RankInfo.CreateUserListVector(b, rows)) : default;
        // A default offset is 0, which FlatBuffers treats as a field left out, so the reply then
        // has no entry of mine.
        var me = mine ? Player(b, "me", 10) : default;
        var season = b.CreateString("s-2");
        b.Finish(GetLeaderboardGlobalIndividualRankResp.CreateGetLeaderboardGlobalIndividualRankResp(b, 1, 2, 3, 4, me, list, season).Value);
        return GetLeaderboardGlobalIndividualRankResp.GetRootAsGetLeaderboardGlobalIndividualRankResp(new ByteBuffer(b.SizedByteArray()));
    }

    [Fact]
    public void EachStateReplyReArmsTheSeasonTimers_AndTheNextSeasonsStartAsksAgainOnlyWithAConfirmedId()
    {
        var (time, timers) = Clock();
        using var running = time;
        var now = (long)(VornModule.TimeUtility.ServerTime.Instance.GetServerTime(false) - DateTime.UnixEpoch).TotalMilliseconds;
        var info = new LeaderboardInfo();
        info.SeasonUId = "   ";
        Assert.False(info.HasData());

        info.Update(State("s-1", now + 1000, now + 2000));
        Assert.True(info.HasData());
        Assert.Equal((now + 1000).ToDateTime(), Ends(timers, TimerTypeImpl.LeaderboardEnd));
        Assert.Equal((now + 2000).ToDateTime(), Ends(timers, TimerTypeImpl.LeaderboardNextStart));

        var confirmed = false;
        var asked = 0;
        var owner = new LeaderboardImple { IsUserIdConfirmed = () => confirmed, RequestState = () => { asked++; return Task.CompletedTask; } };
        owner.OnManagerCreated();
        Assert.True(owner.nextStartTimerListenerKey > 0);
        TimerManager.Instance.Tick();

        // Three seconds pass the next start at 2000 ms, so it falls due, but the id is unconfirmed
        // and no request goes out.
        time.RealSeconds += 3;
        TimerManager.Instance.Tick();
        Assert.Equal(0, asked);

        // The next season's state arms the timers of the season after it; this time the id is confirmed.
        confirmed = true;
        info.Update(State("s-2", now + Day, now + (2 * Day)));
        Assert.Equal((now + Day).ToDateTime(), Ends(timers, TimerTypeImpl.LeaderboardEnd));
        // Two days on top of the earlier 3 seconds pass the new next start. One request in total
        // shows that the start missed while unconfirmed is not made up later.
        time.RealSeconds += 2 * 86_400;
        TimerManager.Instance.Tick();
        Assert.Equal(1, asked);

        owner.OnManagerDestroyed();
        Assert.Equal(-1, owner.nextStartTimerListenerKey);
    }

    [Fact]
    public void ARankingReplyKeepsPlayersUpToTheLastLevel_AndOneWithoutItsOwnEntryOrTableIsRefusedWhole()
    {
        var info = new LeaderboardInfo { LastLevelNumber = static () => 300 };
        // The limit is inclusive: level 300 stays, 301 goes, and z, which carries no level, stays.
        // The 4 in the reply is read back as MyRank.
        info.Update(Ranking(true, true, ("x", 300, true), ("y", 301, true), ("z", 0, false)));
        Assert.Equal(("s-2", 4), (info.SeasonUId, info.MyRank));
        Assert.Equal(["x", "z"], info.IndividualRankUserInfo.Select(u => u.GetStrValues("userId")));

        foreach (var (mine, table) in new[] { (false, true), (true, false) })
        {
            var kept = info.IndividualRankUserInfo;
            var reply = Ranking(mine, table, ("w", 1, true));
            // A marker that the reply's "s-2" would overwrite, so a refusal that came after a
            // partial update would be noticed.
            info.SeasonUId = "before";
            Assert.Throws<InvalidDataException>(() => info.Update(reply));
            Assert.Equal(("before", 4), (info.SeasonUId, info.MyRank));
            Assert.Same(kept, info.IndividualRankUserInfo);
        }
    }

    // A ranking reply from the back end on loopback that has no entry of the player is refused; the state reply arms the timers.
    [Fact]
    public void OnLoopback_TheStateArmsTheTimers_TheEntriesAreSent_AndARankingWithoutMyEntryFails()
    {
        using var scope = new RankingScope(_server);
        var timers = new MemoryTimerSource();
        TimerManager.Instance.Initialize(timers);
        // Client and server must share the key, or neither could read the other's messages.
        Crypto.SetKeyIV(_server.LeaderboardKey);
        LeaderboardManager.SetAPIUrl(_server.BaseUrl + "/leaderboard_v5");
        LeaderboardTeamService.RootRefPath = static () => "ROOT";
        var source = new Source();
        var manager = LeaderboardManager.Instance;
        var info = new LeaderboardInfo();
        (manager.Info, manager.UserInfo, manager.TeamInfo) = (info, new LeaderboardUserInfo(source), new LeaderboardTeamInfo(source));

        // The director fills both entries before it asks for the state.
        ((LeaderboardUserInfo)manager.UserInfo).SetLeaderboardUserInfo();

        var state = scope.Time.Run(() => manager.RequestGetLeaderboardState());
        scope.Time.PumpUntil(() => state.IsCompleted);
        Assert.Null(state.Exception);
        Assert.Equal("me", _server.LastLeaderboardField("UserId"));
        // The server's state gives 2000 and 3000 ms after the Unix epoch as the end and the next
        // start.
        Assert.Equal(2000L.ToDateTime(), Ends(timers, TimerTypeImpl.LeaderboardEnd));
        Assert.Equal(3000L.ToDateTime(), Ends(timers, TimerTypeImpl.LeaderboardNextStart));

        var failed = scope.Time.Run(() => manager.GetLeaderboardGlobalIndividualRank());
        scope.Time.PumpUntil(() => failed.IsCompleted);
        Assert.IsType<InvalidDataException>(failed.Exception?.InnerException);
        Assert.Empty(info.IndividualRankUserInfo);
    }

    /// <summary>
    /// The match is case-sensitive, so "us" falls to ETC, as a null locale does.
    /// </summary>
    [Theory]
    [InlineData("CA", "US")]
    [InlineData("JE", "EU")]
    [InlineData("KR", "ETC")]
    [InlineData("us", "ETC")]
    [InlineData(null, "ETC")]
    public void TheCountryIsARegionCode(string? locale, string region) =>
        Assert.Equal(region, new LeaderboardUserInfo(new Source { Locale = locale }).GetCountryCode());

    // Trophies stay under the level's bits: 2^14 trophies would have added one level.
    [Theory]
    [InlineData(120, 7, (120L << 32) + (7L << 18))]
    [InlineData(120, 16_383, (120L << 32) + (16_383L << 18))]
    [InlineData(120, 16_384, (120L << 32) + (16_383L << 18))]
    [InlineData(120, int.MaxValue, (120L << 32) + (16_383L << 18))]
    [InlineData(120, -5, 120L << 32)]
    public void TheUserScorePacksLevelAndTrophies_WithoutSpilling(int level, int trophies, long score)
    {
        // The level sits from bit 32 up and trophies take the 14 bits from 18 to 31, so they are
        // held to 0..16,383: 16,384 gives the same score as 16,383, and -5 adds nothing.
        var user = new LeaderboardUserInfo(new Source { Level = level, Trophies = trophies });
        user.SetLeaderboardUserInfo();
        Assert.Equal(score, user.GetUserScore());
        Assert.Equal(level, (int)(user.GetUserScore() >> 32));
    }

    [Fact]
    public void TheUserEntry_FinalLevelCounting_AndTheKickRecord()
    {
        // Level 299, with 300 as the last and the cleared flag set, is written as 300. Without a
        // team the badge index is -1, and the locale CA gives region US.
        var source = new Source { Level = 299, Last = 300, LastCleared = true, InTeam = false };
        var user = new LeaderboardUserInfo(source);
        var entry = Written(b => user.FlatBufferBuilder(b, true));
        Assert.Equal(["me", "Me", "", "", "US"], Enumerable.Range(0, entry.StrValuesLength).Select(entry.StrValues));
        Assert.Equal([-1, 300, 7], Enumerable.Range(0, entry.IntValuesLength).Select(entry.IntValues));

        var kick = Written(user.KickMemberFlatBufferBuilder);
        Assert.Equal(["teamId", "teamName"], Enumerable.Range(0, kick.StrKeysLength).Select(kick.StrKeys));
        Assert.Equal(-1, kick.GetIntValues("teamBadgeIdx"));
    }

    [Fact]
    public void TheTeamEntry_LevelSumWithMyCurrentLevel_TheLeaveRecord_AndSaturation()
    {
        var source = new Source();
        var team = new LeaderboardTeamInfo(source);
        // 50 + 60 + my current 45 = 155, placed above the low 18 bits; without me it is 110.
        Assert.Equal(155L << 18, team.GetTeamScore());
        Assert.Equal(110L << 18, team.GetOtherMembersTeamScore());
        var entry = Written(b => team.FlatBufferBuilder(b, false));
        Assert.Equal(("owls", 61, 3, 155), (entry.GetStrValues("teamId"), entry.GetIntValues("teamBadgeIdx"), entry.GetIntValues("teamMemberCount"), entry.GetIntValues("teamScore")));

        // The leave record names the team being left, noted before the leave, with the members it keeps.
        Assert.Equal(("", 0), (team.cachedTeamId, team.cachedTeamMemberCount));
        team.CacheLeavingTeam();
        var leave = Written(b => team.FlatBufferBuilder(b, true));
        // Three members less me leave 2, and 50 + 60 leaves 110; the entry holds the plain sum,
        // not the shifted score.
        Assert.Equal(("owls", 2, 110), (leave.GetStrValues("teamId"), leave.GetIntValues("teamMemberCount"), leave.GetIntValues("teamScore")));

        // Adding 60 and 45 to int.MaxValue would wrap to a negative int. The sum stops at
        // int.MaxValue instead, and the expected score widens it to long before the shift.
        source.Members["a"] = new TeamMember(true, 0, "a", "Ann", int.MaxValue);
        Assert.Equal((long)int.MaxValue << 18, team.GetTeamScore());
        Assert.Equal(int.MaxValue, team.GetOtherMembersTeamLevelScore());

        // Leaving makes TeamData the default value, so the score is 0 although the members are
        // still in the source.
        source.InTeam = false;
        Assert.Equal(0, team.GetTeamScore());
    }

    private static InfoDictionary Written(Func<FlatBufferBuilder, Offset<InfoDictionary>> write)
    {
        var b = new FlatBufferBuilder(128);
        // The entry is finished as the root table, so the bytes can be read back as an
        // InfoDictionary on their own.
        b.Finish(write(b).Value);
        return InfoDictionary.GetRootAsInfoDictionary(new ByteBuffer(b.SizedByteArray()));
    }
}
