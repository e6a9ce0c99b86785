/*
 * Checks the client side of the team module without a server: texts and settings, default
 * configuration, the cool time of life requests, lives received, conversions between service
 * records and game objects, and the analytics event. Converter tests call a static method and
 * compare its result at once, while the tests of received lives take a TeamDBController from
 * Initialize to Clear through the headless runtime. Some tests set static hooks, such as those of
 * OmbrelSeams or AnalyticsHelper.Sink, before the call that reads them. xUnit builds a new
 * instance for each test, so the core scope and the runtime start fresh each time.
 */
using System.Text.Json;
using AnalyticsBase;
using VornModule.TimeUtility;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Ombrel.TeamLog;

namespace Tolven.Game.Tests.TeamDatabase;

/// <summary>Settings texts, records, wire converters and the analytics event.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamRecordsTests : IDisposable
{
    /// <summary>
    /// Field initializers run in this order, so the scope exists before the runtime; Dispose goes
    /// the opposite way and ends the runtime while its scope still stands.
    /// </summary>
    private readonly CoreScope _core = new();
    private readonly Core.ServerClock.TimeRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The index counts from zero and the key from one, padded to at least two digits: 8 gives 09,
    /// 9 gives 10, and 99 grows to 100 instead of being cut.
    /// </summary>
    [Theory]
    [InlineData(0, "img_teamBadge_01")]
    [InlineData(8, "img_teamBadge_09")]
    [InlineData(9, "img_teamBadge_10")]
    [InlineData(99, "img_teamBadge_100")]
    public void BadgeKeysCountFromOne(int index, string key) => Assert.Equal(key, new Ombrel().GetTeamBadgeSpriteKey(index));

    [Fact]
    public void SettingsTextsAndDebugTextsReadAsThePlayerSeesThem()
    {
        var settings = new CustomOmbrel();
        Assert.Equal("Ann was accepted to the team by Bo!", settings.GetMemberAcceptedSystemMessage("Ann", "Bo"));
        Assert.Equal("Ann has been kicked out by Bo!", settings.GetMemberKickedOutSystemMessage("Ann", "Bo"));
        Assert.Equal(new Dictionary<string, string> { ["helpCount"] = "3" }, settings.GetTeamMemberMetaData("3"));
        Assert.Equal(new Dictionary<string, string> { ["badgeIndex"] = "5" }, settings.GetTeamMetaData("5"));
        Assert.False(new TeamDBController().IsOpen);
        Assert.Equal(string.Empty, settings.MyUserName);
        settings.MyUserName = "Ann";
        // A second instance reads the name set through the first, so the name is kept outside the
        // object. That is why TeamPlayer gives each player its own UserNameKey.
        Assert.Equal("Ann", new CustomOmbrel().MyUserName);

        Assert.Equal("DBResult error:NoInternetConnection", new DBResult(DBErrorCode.NoInternetConnection).ToString());
        Assert.Equal(DBErrorCode.None, new DBResult<VornPlatform.Ombrel.Team>(new VornPlatform.Ombrel.Team()).error);
        // The text labels Level as score1 and Crown as score2, so 12 and 3 must come out in that
        // order.
        Assert.Equal("User[Name:Ann, rank:CoLeader, teamId:t1, score1:12, score2:3",
            new User { Name = "Ann", Rank = MemberRank.CoLeader, TeamId = "t1", Level = 12, Crown = 3 }.ToString());
        Assert.Equal("Team UId:t1, Name:Foxes, BadgeIndex:2, Description:hi, MinLevel:10, IsClosed:True, MaxMemberCount:50, CurrentMemberCount:7",
            new VornPlatform.Ombrel.Team { UId = "t1", Name = "Foxes", BadgeIndex = 2, Description = "hi", MinLevel = 10, IsClosed = true, MaxMemberCount = 50, CurrentMemberCount = 7 }.ToString());
    }

    [Fact]
    public void WithoutAnEntryTheUrlsAreNoneAndTheTimeOutThreeSeconds()
    {
        Assert.Null(OmbrelConfig.OmbrelUrl);
        Assert.Null(OmbrelConfig.ChatUrl);
        Assert.Equal(3, OmbrelConfig.TimeOutSecond);
        // The default also has to hold inside the record: an entry that gives only the URL still
        // gets 3 seconds, not the 0 an unset integer would have.
        Assert.Equal(3, JsonSerializer.Deserialize<OmbrelConfig>("{\"ombrelUrl\":\"http://x\"}")!.timeOutSec);
    }

    [Fact]
    public void TheLifeRequestWaitsForItsCoolTime()
    {
        TimerManager.Instance.Initialize(new Core.ServerClock.MemoryTimerSource());
        var settings = new CustomOmbrel();
        Assert.True(settings.BeforeRequestHeart(out var text));
        Assert.Equal(string.Empty, text);
        // The test starts the timer itself, so the refusal on the next line shows that
        // BeforeRequestHeart reads this timer kind.
        TimerManager.Instance.AddTimer(TeamTimerKind.TeamRequestHeartCooltime, 240);
        Assert.False(settings.BeforeRequestHeart(out _));
        // Moves the clock by 241 * 60 = 14,460 seconds, one minute past a cool time of 240
        // minutes, so the request is allowed again without anyone removing the timer.
        _t.RealSeconds += 241 * 60;
        Assert.True(settings.BeforeRequestHeart(out _));
    }

    [Fact]
    public void EachLifeReceivedIsOneToastAndOnePost()
    {
        var toasts = new List<string>();
        var posts = new List<string>();
        // Both hooks are static and are replaced by recorders before any life arrives, so the
        // lists hold exactly what the controller hands out, in order.
        OmbrelSeams.ShowToast = toasts.Add;
        OmbrelSeams.AddPost = (item, count, message) => posts.Add(item + count + message);
        var controller = new TeamDBController();
        _t.Run(() => controller.Initialize(new CustomOmbrel()));

        controller.OnOnlineHeartReceived(new HeartData { senderName = "Bo" });
        controller.OnOnlineHeartReceived(new HeartData { senderName = "Cy" });
        // A list of offline lives is handled entry by entry like an online one. The sender name
        // here is only a space, which counts as no name, so the post falls back to "Clan mate".
        controller.OnOfflineHeartReceived(new List<HeartData> { new() { _id = "h0", senderName = " " } });

        Assert.Equal(new[] { CustomOmbrel.HeartReceivedToast, CustomOmbrel.HeartReceivedToast, CustomOmbrel.HeartReceivedToast }, toasts);
        Assert.Equal(new[] { "heart1Bo sent life", "heart1Cy sent life", "heart1Clan mate sent life" }, posts);
        _t.Run(() => controller.Clear());
    }

    [Fact]
    public void TheGameItselfTakesALifeReceived_AToastOnScreenAndAHeartInTheLivesInbox()
    {
        // Here the hooks of OmbrelSeams are left as they are, so the life runs through the game's
        // own toast and inbox code. That code needs a file system, a game record and a canvas, all
        // set up before the controller starts.
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Util.Contexts.MemoryFileSystem());
        var record = new Data.GameData { key = "Data.GameData" };
        // The lambda hands back the same record on each call, so both posts end up in one inbox.
        Tolven.Economy.PostSystem.GameRecord = () => record;
        var canvas = new Tolven.Engine.GameObject("Canvas", typeof(Tolven.Engine.UI.RectTransform)).AddComponent<Tolven.Engine.UI.Canvas>();
        var toast = Tolven.UI.MessageSystem.Create(canvas.RectTransform);
        var controller = new TeamDBController();
        _t.Run(() => controller.Initialize(new CustomOmbrel()));

        controller.OnOnlineHeartReceived(new HeartData { senderName = "Bo" });
        controller.OnOfflineHeartReceived(new List<HeartData> { new() { _id = "h1", senderName = "Cy" } });

        Assert.Equal(new (string?, int, string?)[] { ("heart", 1, "Bo sent life"), ("heart", 1, "Cy sent life") }, Tolven.Economy.PostSystem.Posts.Select(p => (p.itemId, p.itemCount, p.message)));
        // Both lives show the same text, so this proves that the toast reached the screen but not
        // how often; the posts above prove the count.
        Assert.Equal(CustomOmbrel.HeartReceivedToast, toast.messageText!.Value);
        _t.Run(() => controller.Clear());
    }

    [Fact]
    public void TheTeamModuleReadsTheAgeSignalThePurchasesRead()
    {
        Assert.False(OmbrelSeams.IsSupervised());
        // The flag changes between two calls of the same hook, which shows that the hook reads it
        // at the time of the call and keeps no earlier answer.
        AgeSignals.Controllers.IsSupervised = true;
        Assert.True(OmbrelSeams.IsSupervised());
    }

    /// <summary>
    /// The match is case-sensitive: "Co-Leader" is a rank, but "co-leader" falls to None, as do
    /// "leader" and null. A changed spelling on the wire would therefore lose the rank without an
    /// exception.
    /// </summary>
    public static TheoryData<string?, MemberRank> Ranks => new()
    {
        { "Co-Leader", MemberRank.CoLeader },
        { "co-leader", MemberRank.None },
        { "leader", MemberRank.None },
        { "Awaiting", MemberRank.Awaiting },
        { null, MemberRank.None },
    };

    [Theory]
    [MemberData(nameof(Ranks))]
    public void RankTextsMatchExactly(string? text, MemberRank rank) => Assert.Equal(rank, VornTeamDataConverter.ConvertRankStringToMemberRank(text));

    [Fact]
    public void WireTextsOfChatKindsGoBothWaysAndUnknownsAreNone()
    {
        // Going from text to value and back proves that each text has a value of its own, since
        // two texts sharing one value could not both return. It doesn't pin which member a text
        // maps to.
        foreach (var code in new[] { "n", "s", "h", "j", "k", "e", "g" })
        {
            Assert.Equal(code, VornChatDataConverter.ConvertChatTypeToChatTypeString(VornChatDataConverter.ConvertChatTypeStringToChatType(code)));
        }

        foreach (var text in new[] { "join", "leave", "kicked", "accept", "promote", "demote", "premium" })
        {
            Assert.Equal(text, VornChatDataConverter.ConvertChatSubTypeToChatSubTypeString(VornChatDataConverter.ConvertChatSubTypeStringToChatSubType(text)));
        }

        // A different case, a trailing space, the empty text and null are all unknown; none of
        // them is trimmed, folded or thrown on.
        Assert.All(new[] { "x", "N", string.Empty, "n ", null }, t => Assert.Equal(ChatType.None, VornChatDataConverter.ConvertChatTypeStringToChatType(t)));
        // The two directions differ in their fallback: a chat type of 8 is written as a single
        // space, whereas a sub type or rank of None is written as an empty text.
        Assert.Equal(" ", VornChatDataConverter.ConvertChatTypeToChatTypeString((ChatType)8));
        Assert.Equal(string.Empty, VornChatDataConverter.ConvertChatSubTypeToChatSubTypeString(ChatSubType.None));
        Assert.Equal(string.Empty, VornTeamDataConverter.ConvertMemberRankToRankString(MemberRank.None));

        // An unknown type doesn't discard the message: it is still built, with type None and a
        // usable sender list, and the problem is logged. Single also shows that the direct
        // conversions of unknown texts above didn't log this line.
        var chat = VornChatDataConverter.ConvertChatLogDataToChatMessage(new ChatLogData { _id = "m1", type = "q" });
        Assert.Equal(ChatType.None, chat.Type);
        Assert.NotNull(chat.HeartSenderIdList);
        Assert.Single(_core.ForwardedTexts, t => t.Contains("ChatType is not expected type", StringComparison.Ordinal));
    }

    [Fact]
    public void ServiceRecordsConvertWithTheirDefaults()
    {
        // Each default is forced by its own gap: the badge text "x" is no number and gives 1, the
        // missing capacity gives 50, and the count of 2 comes from the member list.
        var noBadge = VornTeamDataConverter.ConvertTeamDataToTeam(new TeamData { _id = "t1", members = new() { "a", "b" }, metaData = new() { ["badgeIndex"] = "x" } });
        Assert.Equal((1, 50, 2), (noBadge.BadgeIndex, noBadge.MaxMemberCount, noBadge.CurrentMemberCount));
        Assert.NotNull(noBadge.BlackList);
        // Without a member list the record isn't converted at all; the result is a Team whose UId
        // is null, so callers have to test the UId and not the object.
        Assert.Null(VornTeamDataConverter.ConvertTeamDataToTeam(new TeamData { _id = "t1" }).UId);

        var teams = Enumerable.Range(0, 25).Select(i => new TeamData { _id = "t" + i, members = new() }).ToList();
        // The second argument limits the list, so 20 of the 25 teams remain, and the capacity of
        // the response, 30, becomes the maximum of each team.
        var list = VornTeamDataConverter.ConvertTeamListResponseToTeamList(new TeamListResponse { capacity = 30, teams = teams }, 20);
        Assert.Equal(20, list.Teams!.Count);
        Assert.All(list.Teams, t => Assert.Equal(30, t.MaxMemberCount));
        // A limit of 0 still lets one team through; it means neither none nor unlimited.
        Assert.Single(VornTeamDataConverter.ConvertTeamListResponseToTeamList(new TeamListResponse { teams = teams }, 0).Teams!);

        // The same user id twice makes the whole reply unusable: the team comes back with a null
        // UId instead of with one of the two members dropped.
        var twice = new TeamReadInfoResponse
        {
            team = new TeamData { _id = "t1", members = new() },
            members = new() { new TeamMemberData { userID = "u1" }, new TeamMemberData { userID = "u1" } },
        };
        Assert.Null(VornTeamDataConverter.ConvertTeamInfoResponseToTeam(twice).UId);

        var member = VornTeamDataConverter.ConvertTeamMemberDataToTeamMember(new TeamMemberData { userID = "u1", rank = "Member" });
        Assert.Equal((0, MemberRank.Member), (member.HelpCount, member.Rank));
        Assert.NotNull(member.PendingTeamList);

        // Only result is required. A missing reason or newLeaderName reads as an empty text, so
        // callers need no null check, while a missing result throws during parsing.
        var deleted = JsonSerializer.Deserialize<TeamMemberDeleteResponse>("{\"result\":\"success\"}", VornTeamServerConnector.SerializerSettings)!;
        Assert.Equal((string.Empty, string.Empty), (deleted.reason, deleted.newLeaderName));
        var missing = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<TeamMemberDeleteResponse>("{\"reason\":\"x\"}", VornTeamServerConnector.SerializerSettings));
        Assert.Equal("result missing", missing.Message);
    }

    [Fact]
    public void RequestRecordsWriteEveryKeyInOrder()
    {
        // Comparing whole texts pins the names, their case, their order and the writing of nulls:
        // search stays in the list request as null instead of being left out.
        Assert.Equal("{}", JsonSerializer.Serialize(new MyTeamMemberReadRequest()));
        Assert.Equal("{\"country\":\"KR\",\"search\":null}", JsonSerializer.Serialize(new TeamListRequest { country = "KR" }));
        // The constructor takes the team id first, but the JSON writes the user first. Both
        // arguments are strings, so swapping them would compile and only this comparison would
        // show it.
        Assert.Equal("{\"targetUserId\":\"u1\",\"teamId\":\"t1\"}", JsonSerializer.Serialize(new RefuseJoinRequest("t1", "u1")));
        Assert.Equal("{\"TeamUId\":\"t1\",\"UserUId\":\"u1\"}", JsonSerializer.Serialize(new TeamChangeLeaderRequest("t1", "u1")));
    }

    /// <summary>
    /// The v4 text joins member count, member level, minimum level and state with slashes. With one
    /// member of level 35 it is 1/35/20/Open; without a member dictionary the level becomes 0,
    /// though the count stays 1 because it comes from CurrentMemberCount.
    /// </summary>
    public static TheoryData<TeamLogAction, bool, bool, string?, string> Events => new()
    {
        // action, closed, with members, source, v4 + "|" + v6
        { TeamLogAction.Create, false, true, null, "1/35/20/Open|" },
        { TeamLogAction.Kick, true, true, "u7", "1/35/20/Closed|u7" },
        { TeamLogAction.Join, false, false, null, "1/0/20/Open|" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void ATeamActionIsReportedWithItsSixParameters(TeamLogAction action, bool closed, bool withMembers, string? source, string expected)
    {
        var events = new List<(string Name, IReadOnlyDictionary<string, string> Params)>();
        // The sink is static, so the finally block clears it even when an assertion fails;
        // otherwise later tests would write into this list.
        AnalyticsHelper.Sink = (name, p) => events.Add((name, p));
        try
        {
            var team = new VornPlatform.Ombrel.Team
            {
                UId = "t9",
                Name = "Foxes",
                MinLevel = 20,
                IsClosed = closed,
                CurrentMemberCount = 1,
                Members = withMembers ? new() { ["u1"] = new TeamMember { Level = 35 } } : null,
            };
            TeamLogHelper.SendTeamLog(action, team, source, TeamLogHelper.DefaultAnalyticsMask);

            var (name, p) = Assert.Single(events);
            Assert.Equal("User_Teamevent", name);
            Assert.Equal((action.ToString(), "Foxes", "t9"), (p["v1"], p["v2"], p["v3"]));
            // Joining the two values makes a null v6 and an empty one look alike, but the key
            // itself must be present or the lookup throws.
            Assert.Equal(expected, p["v4"] + "|" + p["v6"]);
            Assert.Equal("initial", p["v5"]);
        }
        finally
        {
            AnalyticsHelper.Sink = null;
        }
    }
}
