using Tolven.Engine.Storage;
using Tolven.Game.Tests.TeamDatabase;
using Tolven.Game.Tests.TeamService;
using Tolven.TeamScreens;
using VornModule.Network;
using VornModule.Vicunel;
using VornPlatform.Ombrel;
using InHouse = VornPlatform.Ombrel.TeamDBController;
using OlderWorld = Tolven.Game.Tests.TeamService.TeamWorld;

namespace Tolven.Game.Tests.TeamScreens;

/// <summary>
/// The move of a team from the older service (its loopback functions and database) to the in-house one (its
/// loopback REST service): the player's ids are the same on both, as the older service's ids key a migrated team.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamMigrationTests : IClassFixture<TeamServerFixture>, IClassFixture<TeamBackendFixture>, IDisposable
{
    private readonly TeamRig _rig;
    private readonly OlderWorld _older;
    private readonly Tolven.TeamBackend.TeamServer _rest;
    private readonly List<InHouse> _mates = new();
    private readonly string _p = "g" + Guid.NewGuid().ToString("N")[..6] + "-";

    // The back end outlives a test: each test has players of its own.
    private string Me => _p + "me";

    private string Mate => _p + "mate";

    public TeamMigrationTests(TeamServerFixture older, TeamBackendFixture rest)
    {
        _rig = new TeamRig(older);
        _older = new OlderWorld(_rig);
        _rest = rest.Server;
        _rest.ResetSwitches();
        OmbrelConfig.Override(new OmbrelConfig { ombrelUrl = _rest.BaseUrl, timeOutSec = 2 });
    }

    public void Dispose()
    {
        foreach (var mate in _mates.Append(InHouse.Instance))
        {
            _rig.T.Run(() => mate.Clear());
        }

        _rig.Dispose();
    }

    /// <summary>Starts both of my controllers: the older one from its database, the in-house one on the REST service.</summary>
    private void StartMe()
    {
        _rig.Confirm(Me);
        _rig.T.Run(() => _older.Controller.Initialize("https://db.example.test", null));
        _rig.T.Runtime.Step();
        _rig.T.Run(() =>
        {
            GlobalNetworkChecker.NetworkStateChanged(true);
            Assert.Equal(999999999, InHouse.Instance.Initialize(new TeamPlayer(Me, TeamDatabase.TeamWorld.Secret, "in-house name")));
        });
        _rig.T.PumpUntil(() => _older.Controller.InitState == VornModule.TeamRef.TeamDBController.InitializeState.Initialized, 5, "the older start-up");
        _older.Settle();
    }

    /// <summary>A team mate founds the in-house copy of a team; its id, which the older service's records carry too.</summary>
    private string MateFoundsTeam(string? oldLeader)
    {
        var mate = new InHouse();
        _mates.Add(mate);
        _rig.T.Run(() =>
        {
            mate.Initialize(new TeamPlayer(Mate, TeamDatabase.TeamWorld.Secret, "Mate"));
            GlobalNetworkChecker.NetworkStateChanged(true);
        });
        var created = _rig.Await(() => mate.CreateMyTeamAsync(_p + "Otters", "d", 3, 0, false));
        Assert.Equal(DBErrorCode.None, created.error);
        if (oldLeader is not null)
        {
            _rest.Store.Teams[created.data.UId!].MetaData[FbMigrationHelper.LeaderUIdKey] = oldLeader;
        }

        return created.data.UId!;
    }

    private int Migrate() => _rig.Await(FbMigrationHelper.MigrationTeamAsync, 15);

    private string RankOf(string user) => _rest.Store.Members[user].Rank;

    private int Sent(string path) => _rest.Requests.Count(r => r.Path == path);

    [Fact]
    public void TheOldLeaderJoinsTheKnownTeamAndTakesTheLeadBack()
    {
        var id = MateFoundsTeam(oldLeader: Me);
        _older.SeedTeam(id, Me, Mate);
        StartMe();

        Assert.Equal(999999999, Migrate());
        Assert.Equal(id, _rest.Store.Members[Me].TeamId);
        Assert.Equal(("Leader", "Member"), (RankOf(Me), RankOf(Mate)));
        Assert.Contains(_rest.Requests, r => r.Path == "/teams/changeLeader" && r.Body.Contains(id, StringComparison.Ordinal) && r.Body.Contains(Me, StringComparison.Ordinal));
        Assert.Equal("name of " + Me, _rest.Store.Members[Me].Name);

        // Run again: the player has an in-house team and leads it, so nothing more is sent.
        var leads = Sent("/teams/changeLeader");
        Assert.Equal(-999999999, Migrate());
        Assert.Equal(leads, Sent("/teams/changeLeader"));
    }

    [Fact]
    public void AMemberOfTheOldTeamJoinsWithoutAskingForTheLead_AndCannotTakeItEither()
    {
        var id = MateFoundsTeam(oldLeader: Mate);
        _older.SeedTeam(id, Mate, Me);
        StartMe();

        Assert.Equal(999999999, Migrate());
        Assert.Equal(("Member", "Leader"), (RankOf(Me), RankOf(Mate)));
        Assert.Equal(0, Sent("/teams/changeLeader"));

        // The back end hands the lead only to the leader's choice or the recorded old leader.
        Assert.NotEqual(DBErrorCode.None, _rig.Await(() => InHouse.Instance.ChangeLeaderAsync(id, Me)).error);
        Assert.Equal("Member", RankOf(Me));
    }

    [Fact]
    public void AnOldTeamTheInHouseServiceDoesNotKnowIsFoundedAgainWithItsSettings()
    {
        _older.SeedTeam(_p + "old", Me);
        StartMe();

        Assert.Equal(999999999, Migrate());
        var team = _rest.Store.Teams[_rest.Store.Members[Me].TeamId!];
        Assert.Equal(("Team " + _p + "old", "d", false, 0), (team.Name, team.Description, team.IsClosed, team.RequiredLevel));
        Assert.Equal("Leader", RankOf(Me));
        Assert.Equal(0, Sent("/teams/join"));
    }

    [Fact]
    public void APlayerWithoutATeamAnywhereIsOnlyNamed_ABlankOldNameTakesTheAccountsFirstFiveLetters()
    {
        _older.SeedUser(Me, " ");
        StartMe();

        Assert.Equal(-999999999, Migrate());
        Assert.Equal("accou", InHouse.Instance.MyData.Name);
        Assert.False(InHouse.Instance.HasTeam());
    }

    [Fact]
    public void ServicesThatNeverComeUpEndTheWaitWithFail()
    {
        var before = _rest.RequestsReceived;
        var run = _rig.T.Run(FbMigrationHelper.MigrationTeamAsync);
        _rig.T.PumpUntil(() => run.IsCompleted, 10, "the migration's wait", realStep: 1);
        Assert.Equal(-999999999, run.Result);
        Assert.Equal(before, _rest.RequestsReceived);
    }
}

/// <summary>The maintenance notice: nothing while the switch is off; with it on, once on first show and at every team-button press.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MaintenanceNoticeTests : Tolven.Game.Tests.Screens.Popups.CommonPopupFixture
{
    /// <summary>The notice's status and whether it opened (its message, and "Yes" alone), closed again after.</summary>
    private (int Status, bool Shown) Show(bool firstShow)
    {
        var status = Run(() => FbMigrationHelper.ShowNotice(firstShow)).Result;
        Settle();
        if (PopupManager.CurrentPopup is not Tolven.Popups.CommonTwoButtonPopup open)
        {
            return (status, false);
        }

        Assert.Equal(FbMigrationHelper.NoticeMessage, open.texts[1].Value);
        Assert.False(open.texts[3].Transform.Parent!.GameObject.ActiveSelf);
        Do(() => PopupManager.Close(0, true));
        return (status, true);
    }

    [Fact]
    public void OffShowsNothing_OnShowsOnceForAFirstShowAndAlwaysForTheTeamButton()
    {
        Assert.Equal((-999999999, false), Show(firstShow: true));
        Assert.False(Prefs.HasKey(FbMigrationHelper.NoticeKey));

        FbMigrationHelper.BlockServerContent = true;
        Assert.Equal((999999999, true), Show(firstShow: true));
        Assert.Equal(1, Prefs.GetInt(FbMigrationHelper.NoticeKey, -1));
        Assert.Equal((-999999999, false), Show(firstShow: true));
        Assert.Equal((999999999, true), Show(firstShow: false));
    }
}
