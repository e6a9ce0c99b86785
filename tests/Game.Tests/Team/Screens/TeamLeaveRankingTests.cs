/*
 * Checks what leaving a team sends to the older ranking. The constructor points the static
 * leaderboard manager at a loopback ranking server and fills its entries from Source, which
 * describes an older team of its own, unrelated in id to the team really joined. JoinAndLeave has
 * another player found a team, joins it, leaves it through the popup and tells whether the
 * membership is gone. The tests then read the requests and the team entry that the ranking server
 * recorded.
 */
using Tolven.Engine.UI;
using Tolven.Game.Tests.Ranking;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.Game.Tests.TeamScreens.Views;
using Tolven.Ranking.Older;
using Tolven.RankingBackend;
using Tolven.TeamScreens;
using VornModule.Leaderboard;
using VornModule.Security;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using GameInfo = Tolven.TeamScreens.TeamInfoPopup;
using OlderTeam = VornModule.TeamRef.Team;
using OlderUser = VornModule.TeamRef.User;
using TeamMember = VornModule.TeamRef.TeamMember;
using ViewInfo = Tolven.TeamScreens.TeamInfoPopup;
using ViewQuestion = Tolven.Popups.CommonTwoButtonPopup;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// A leave through either team information popup, the team service and the older ranking both on loopback:
/// the older ranking's entry of the team left is reset with that team's id, the members it keeps and their score.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamLeaveRankingTests : TeamViewPlayerFixture, IClassFixture<TeamBackendFixture>, IClassFixture<RankingServerFixture>
{
    private readonly RankingServer _ranking;
    private readonly Source _source;
    /// <summary>
    /// Resets recorded before this test began. The server is shared by the tests of the class, so
    /// Resets subtracts this number to count only its own.
    /// </summary>
    private readonly int _resetsBefore;

    public TeamLeaveRankingTests(TeamBackendFixture backend, RankingServerFixture ranking)
        : base(backend, "lr", "Ann")
    {
        _ranking = ranking.Server;
        _ranking.Mode = ServerMode.Normal;
        _ranking.ResetCounters();
        _resetsBefore = AllResets;
        _ranking.AddAccount(Id, Rest.TokenFor(Id));
        // Kept in a field because the manager's entries go on using it, and a test can take the
        // older team away through it.
        _source = new Source(Id);
        GameInfo.Register();
        TeamPopup.Services = new Reachable();

        // The older ranking as the play scene installs it, on the loopback server, describing the older team "owls".
        Crypto.SetKeyIV(_ranking.LeaderboardKey);
        LeaderboardManager.SetAPIUrl(_ranking.BaseUrl + "/" + LeaderboardImple.FunctionPath);
        LeaderboardTeamService.RootRefPath = static () => "ROOT";
        LeaderboardTeamService.UserId = () => Id;
        var manager = LeaderboardManager.Instance;
        manager.Info = new LeaderboardInfo();
        manager.UserInfo = new LeaderboardUserInfo(_source);
        manager.TeamInfo = new LeaderboardTeamInfo(_source);

        // As the play scene does once the older team service is up: both entries filled.
        Run(() =>
        {
            ((LeaderboardUserInfo)manager.UserInfo).SetLeaderboardUserInfo();
            ((LeaderboardTeamInfo)manager.TeamInfo).SetLeaderboardTeamInfo();
        });
    }

    /// <summary>
    /// Must be built in the same way as the team id in Source, since the tests look the entry up by
    /// it.
    /// </summary>
    private string OlderTeamId => "owls" + Id;

    private int AllResets => _ranking.LeaderboardRequests.Count(static r => r == "resetInfoDictionary");

    private int Resets => AllResets - _resetsBefore;

    /// <summary>Me ("me" + the test's id) at level 45 in the older team "owls" (+ id) with Ann (50) and Bo (60); my stored level there is 30.</summary>
    private sealed class Source(string id) : LeaderboardEntrySource
    {
        private readonly string _me = "me" + id;

        /// <summary>
        /// Switches the whole older team off at once: the user's team id becomes null, the team
        /// data default and HasTeam false.
        /// </summary>
        public bool InTeam { get; set; } = true;

        /// <summary>
        /// Three members before the leave. Without the player, Ann's 50 and Bo's 60 remain, which
        /// gives the 2 members and the score of 110 that the tests expect.
        /// </summary>
        private Dictionary<string, TeamMember> Members => new()
        {
            ["a"] = new TeamMember(true, 0, "a", "Ann", 50),
            ["b"] = new TeamMember(false, 0, "b", "Bo", 60),
            [_me] = new TeamMember(false, 0, _me, "Me", 30),
        };

        public override string? UserId => _me;

        public override OlderUser MyData => new("Me", _me, InTeam ? "owls" + id : null, null, false, 0);

        public override OlderTeam TeamData => InTeam ? new OlderTeam("owls" + id, "Owls", 12, 30, 3) { Members = Members } : default;

        public override bool HasTeam => InTeam;

        /// <summary>
        /// Differs from the stored level of 30 on purpose of the sums: a score that still counted
        /// the player would be 140 or 155, not 110.
        /// </summary>
        public override int LevelIndex => 45;

        public override bool IsLevelCleared(int index) => false;

        public override int LastLevelNumber => 300;

        public override int TrophyCount => 0;

        public override string? LocaleId => "DE";

        public override string? RegisteredUserId => _me;
    }

    private sealed class Reachable : TeamPopupServices
    {
        public override bool IsNetworkReachable => true;
    }

    private T Await<T>(Func<Task<T>> start)
    {
        var task = Run(start);
        PumpUntil(() => task.IsCompleted);
        return task.Result;
    }

    /// <summary>Joins a team another player founded, leaves it through the popup's buttons; whether the leave went through.</summary>
    private bool JoinAndLeave(string popup, bool refused)
    {
        // The founder has a controller of her own, so the shared instance remains the player who
        // joins and leaves.
        var lea = new TeamDBController(new VornChatServerConnector());
        Run(() => Assert.Equal(999999999, lea.Initialize(new TeamPlayer("lea" + Id, TeamWorld.Secret, "Lea") { Level = 30, Open = true })));
        var made = Await(() => lea.CreateMyTeamAsync("Clan" + Id, "We play every day", 7, 0, false));
        Assert.Equal(DBErrorCode.None, made.error);
        var team = made.data.UId!;
        // Joins through the client, not the popup, so that the leave is the popup's only action in
        // these tests.
        Assert.Equal(DBErrorCode.None, Await(() => TeamDBController.Instance.JoinTeamAsync(team)).error);

        if (popup == "game")
        {
            var info = Open<GameInfo>(GameInfo.PopupName, new GameInfo.ParameterData(GameInfo.UIType.Expand, team, "ByTeams"));
            PumpUntil(() => LoadingIndicator.ShowCount == 0);
            Do(() => info.leaveBtn!.GetComponent<Button>()!.Press());
            // Turned on only once the question is open: the team has to load normally, and just
            // the leave itself may fail.
            Rest.Failing = refused;
            Do(() => ((Tolven.Popups.CommonTwoButtonPopup)PopupManager.CurrentPopup!).yesButton!.Press());
            PumpUntil(() => LoadingIndicator.ShowCount == 0);
        }
        else
        {
            Run(() => ViewInfo.OpenPopup(team, "ByLeaderboard", null));
            // This route is waited for by the screen lock, where the other one watches the loading
            // indicator.
            PumpUntil(() => !ScreenMultiLock.IsLock);
            Settle();
            var info = Assert.IsType<ViewInfo>(PopupManager.CurrentPopup);
            Do(() => info.leaveBtn!.Press());
            Rest.Failing = refused;
            Do(() => Assert.IsType<ViewQuestion>(PopupManager.CurrentPopup).noButton!.Press());
            PumpUntil(() => !ScreenMultiLock.IsLock);
        }

        // The service works again before the caller goes on, so a refusal affects nothing after
        // the leave.
        Rest.Failing = false;
        // Read from the client's own data: an empty team id means that the leave went through, and
        // a refused leave keeps the id.
        return string.IsNullOrEmpty(TeamDBController.Instance.MyData.TeamId);
    }

    [Theory]
    [InlineData("game")]
    [InlineData("views")]
    public void ALeave_ResetsTheOldTeamsEntry_WithItsId_TheMembersItKeeps_AndTheirScore(string popup)
    {
        Assert.True(JoinAndLeave(popup, refused: false));
        // The leave can finish before its reset reaches the ranking server, so the test waits for
        // the request to be recorded.
        PumpUntil(() => Resets == 1);

        Assert.Equal("me" + Id, _ranking.LastLeaderboardField("UserId"));
        Assert.Equal(OlderTeamId, _ranking.LastLeaderboardField("TeamId"));
        Assert.Equal("2", _ranking.LastLeaderboardField("TeamMemberCount"));
        // The request carries the score shifted left by ScoreShift bits, while the entry read back
        // below holds the plain 110. Both forms are checked, so the shift has to match on the two
        // sides.
        Assert.Equal((110L << LeaderboardTeamInfo.ScoreShift).ToString(System.Globalization.CultureInfo.InvariantCulture), _ranking.LastLeaderboardField("TeamScore"));
        var (texts, numbers) = _ranking.LeaderboardTeamEntry(OlderTeamId) ?? throw new InvalidOperationException("no entry of the team left");
        Assert.Equal((OlderTeamId, "Owls"), (texts["teamId"], texts["teamName"]));
        Assert.Equal((12, 2, 110), (numbers["teamBadgeIdx"], numbers["teamMemberCount"], numbers["teamScore"]));
    }

    /// <summary>
    /// Each row has a single reason for sending no reset: either the leave is refused while the
    /// older team exists, or the leave succeeds and there is no older team.
    /// </summary>
    [Theory]
    [InlineData("game", true, true)]
    [InlineData("views", true, true)]
    [InlineData("game", false, false)]
    [InlineData("views", false, false)]
    public void NoResetIsSent_ForARefusedLeave_OrWhenTheOlderRankingHoldsNoTeam(string popup, bool refused, bool olderTeam)
    {
        // Set after the constructor has filled the ranking's entries, so even the rows without an
        // older team start from entries that were filled while the source still had one.
        _source.InTeam = olderTeam;
        Assert.Equal(!refused, JoinAndLeave(popup, refused));

        // A request sent after the leave has arrived: a reset started by the leave would have come before it.
        var before = _ranking.LeaderboardRequests.Count;
        Run(() => LeaderboardManager.Instance.RequestSaveInfoDictionary());
        PumpUntil(() => _ranking.LeaderboardRequests.Count > before);
        // The marker request must be the last one recorded; only then does the zero below cover
        // everything the leave could have sent before it.
        Assert.Equal("saveInfoDictionary", _ranking.LeaderboardRequests[^1]);
        Assert.Equal(0, Resets);
    }
}
