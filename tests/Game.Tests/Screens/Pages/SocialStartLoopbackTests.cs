/*
 * Runs the social start of DirectorServices and the main page's MainPageServices against loopback
 * servers, then reads what each server was asked. ConfigureEndpoints points the clients at those
 * servers and completes a login; StartAsTheGameDoes runs the start steps and the first progress
 * report. Tests that want the peers reached must call them in that order, while the offline test
 * leaves out the first. The servers are shared by the whole class and the clients are largely
 * static, so the constructor and Dispose reset state between tests.
 */
using Tolven.ContentBackend;
using Tolven.Game.Tests.Ranking;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.Game.Tests.TeamService;
using Tolven.Pages;
using Tolven.Ranking.Older;
using Tolven.TeamBackend;
using Tolven.Teams;
using VornModule.ConfigurationSystem;
using VornModule.Network;
using VornModule.TeamRef;
using VornPlatform.Ombrel;
using VornPlatform.Ombrel.Database.TessalyServer;
using VornPlatform.Tarvo;
using InHouseTeams = VornPlatform.Ombrel.TeamDBController;
using OlderTeams = VornModule.TeamRef.TeamDBController;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>One content back end (the cloud sign-in) for the test class.</summary>
public sealed class ContentServerFixture : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run. xUnit awaits that before it constructs a test class
    /// using the fixture, so the tests' constructor can read it.
    /// </summary>
    internal ContentServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await Loopback.StartAsync("content back end", () => ContentServer.StartAsync());

    public Task DisposeAsync() => Loopback.StopAsync("content back end", Server);
}

/// <summary>
/// The director's own social start and the main page's first entry (their seams' real members) against the
/// social back ends on loopback: the older team service, the team REST service and chat server, the ranking
/// service and the cloud sign-in; and the shipped configuration, which reaches none of them.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class SocialStartLoopbackTests :
    IClassFixture<TeamServerFixture>, IClassFixture<TeamBackendFixture>, IClassFixture<ChatServerFixture>,
    IClassFixture<RankingServerFixture>, IClassFixture<ContentServerFixture>, IDisposable
{
    private const string Account = "social-player";

    private readonly TeamRig _rig;
    private readonly TeamBackendFixture _rest;
    private readonly ChatServerFixture _chat;
    private readonly RankingServerFixture _ranking;
    private readonly ContentServer _content;
    private readonly DirectorServices _director = new();
    private readonly MainPageServices _mainPage = new();

    public SocialStartLoopbackTests(TeamServerFixture older, TeamBackendFixture rest, ChatServerFixture chat, RankingServerFixture ranking, ContentServerFixture content)
    {
        // The rig must not log in by itself: ConfigureEndpoints does that with its own account,
        // and the offline test needs to start without one.
        _rig = new TeamRig(older, login: false);
        _rest = rest;
        _chat = chat;
        _ranking = ranking;
        _content = content.Server;
        // The list belongs to the shared server, so each access in this class locks the list
        // itself; new ones must too. Clearing it keeps an earlier test's sign-ins out of
        // ContentSignIns.
        lock (_content.Requests)
        {
            _content.Requests.Clear();
        }

        // The ranking server also outlives each test, and the checks on Hits compare exact
        // numbers.
        ranking.Server.ResetCounters();
        Director.ResetState();
    }

    public void Dispose()
    {
        // The team controller is a singleton and has to be cleared through the rig's own runner,
        // hence before the rig is disposed.
        _rig.T.Run(() => InHouseTeams.Instance.Clear());
        _rig.Dispose();
    }

    /// <summary>
    /// Counts anonymous sign-in requests since the constructor cleared the list, so one start
    /// should give exactly 1 and an offline start 0.
    /// </summary>
    private int ContentSignIns
    {
        get
        {
            lock (_content.Requests)
            {
                return _content.Requests.Count(r => r.Contains("/auth/anonymous", StringComparison.Ordinal));
            }
        }
    }

    /// <summary>What the build's configuration and the content settings name: every social server on loopback.</summary>
    private void ConfigureEndpoints()
    {
        _rig.T.Run(() =>
        {
            Configuration.Set(TeamServiceSettings.EntryUrlKey, _rig.Server.EntryUrl);
            Configuration.Set(TeamServiceSettings.DatabaseUrlKey, "https://db.example.test");
            Configuration.Set(LeaderboardImple.ApiUrlKey, _ranking.Server.BaseUrl);
            Configuration.Set(VornModule.AssetBundleManager.ContentCloudSettings.ServerUrlKey, _content.BaseUrl);
            // The cloud settings are built from Configuration, so this has to follow the Set call
            // for the server URL.
            VornModule.AssetBundleManager.ContentCloudSettings.FromConfiguration().Install();
        });
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = _rest.Server.BaseUrl, chatUrl = _chat.For(_rest.Server).Url, timeOutSec = 10 });
        VornPlatform.Noticor.Backend.Configure(_ranking.Server.NoticorUrl, 10);

        // One account for every service: the team peers take the token they minted, the ranking peer knows it.
        var token = TeamTokens.Mint(TeamDatabase.TeamWorld.Secret, Account);
        // The ranking server is given the very token that CompleteLogin hands to the client below;
        // minting a second one for either side could make them disagree.
        _ranking.Server.AddAccount(Account, token);
        _ranking.Server.LeaderboardKey = TeamServerFixture.Key;
        TarvoHelper.CompleteLogin(Account, token, LoginResult.Success, LoginBridge.TYPE.NONE);
    }

    /// <summary>The start sequence's two social steps, then the main page's first entry, on a device with network.</summary>
    private void StartAsTheGameDoes(bool connectSocket = true)
    {
        _rig.T.Run(() =>
        {
            GlobalNetworkChecker.NetworkStateChanged(true);
            _director.InitTeamDB();
            _director.InitLeaderboard();
        });
        // && binds before ||, so this reads as two cases. With TarvoHelper ready, the team start
        // must have ended and the controller be initialized; when it is not ready, the ended start
        // is enough, which lets the offline test go on without waiting out the 15 seconds.
        _rig.T.PumpRealTime(() => _director.Social.TeamStartEnded && InHouseTeams.Instance.Initialized || !TarvoHelper.IsReady && _director.Social.TeamStartEnded, 15, "the team start");
        // The older service is waited for separately, and again only when TarvoHelper is ready.
        _rig.T.PumpRealTime(() => OlderTeams.Instance.InitState == OlderTeams.InitializeState.Initialized || !TarvoHelper.IsReady, 15, "the older team service");
        _rig.T.Run(() =>
        {
            if (connectSocket)
            {
                _mainPage.ConnectTeamSocket();
            }

            // Reported after both waits, so the team start has already ended by the time the
            // ranking row is requested.
            _mainPage.ReportProgress(12, 1);
        });
    }

    /// <summary>
    /// Asks for the socket first and starts the team services afterwards, the reverse of the usual
    /// order. The early request must be kept and carried out later.
    /// </summary>
    [ChatFact]
    public void TheMainPagesChatConnect_AskedBeforeTheTeamStartEnded_WaitsForItInsteadOfBeingRefused()
    {
        ConfigureEndpoints();
        _rig.T.Run(() => _mainPage.ConnectTeamSocket());
        _rig.Pass(3);
        // The socket is not asked for a second time, so a connection can only come from the early
        // request.
        StartAsTheGameDoes(connectSocket: false);

        _rig.T.PumpRealTime(() => InHouseTeams.Instance.IsSocketConnected, 20, "the chat socket");
        // Connecting alone is not enough: a refusal followed by a retry would also end connected,
        // but would leave this line in the console.
        Assert.DoesNotContain(_rig.Log.Console, l => l.Text.Contains("ManuallyConnectSocketAsync rejected", StringComparison.Ordinal));
    }

    [ChatFact]
    public void WithTheEndpointsConfigured_TheGamesOwnStartMakesItsFirstCallsToEveryPeer()
    {
        ConfigureEndpoints();
        // The name must be stored before the start, because the ranking row is checked for it at
        // the end.
        Tolven.Engine.Storage.Prefs.SetString(Director.UserNameKey, "Ann");
        StartAsTheGameDoes();

        // These calls finish on their own time, so each is waited for in real time before the
        // assertions below look at the results.
        _rig.T.PumpRealTime(() => _ranking.Server.LeaderboardRequests.Contains("getLeaderboardState"), 15, "the ranking state request");
        _rig.T.PumpRealTime(() => VornChatServerConnector.Default.Registered, 20, "the chat server's identification");

        // Exactly one: a start that signed in twice would fail here.
        Assert.Equal(1, ContentSignIns);
        Assert.True(UserIdManager.Instance.IsUserIdConfirmed);
        Assert.Contains("Team/getUser", _rig.Server.Calls);
        // The id sent to the ranking must be the one the client confirmed, so both services speak
        // of the same player.
        Assert.Equal(UserIdManager.Instance.userId, _ranking.Server.LastLeaderboardField("UserId"));
        Assert.True(InHouseTeams.Instance.IsSocketConnected);

        // The main page's progress report: the ranking row under the name the team hand-over stored.
        _rig.T.PumpRealTime(() => _ranking.Server.Hits("/players/update") == 1, 15, "the ranking row");
        Assert.Contains("\"name\":\"Ann\"", _ranking.Server.LastBody("/players/update"), StringComparison.Ordinal);
    }

    [Fact]
    public void WithTheShippedConfiguration_NothingIsCalledAndTheStartEndsOffline()
    {
        // ConfigureEndpoints is not called, so this test sets no server address and completes no
        // login, yet it still asks for the socket and reports progress.
        StartAsTheGameDoes();
        // Leaves room for late calls to show up, since the checks below are all for things that
        // must not happen.
        _rig.Pass(3);

        Assert.Empty(_rig.Server.Calls);
        Assert.Empty(_ranking.Server.LeaderboardRequests);
        Assert.Equal(0, _ranking.Server.Hits("/players/update"));
        Assert.Equal(0, ContentSignIns);
        Assert.False(InHouseTeams.Instance.IsSocketConnected);
        // Being offline is an expected state, so the start may not log it as an error.
        Assert.DoesNotContain(_rig.Log.Console, l => l.Level == Tolven.Engine.Diagnostics.EngineLogLevel.Error);
    }
}
