using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Teams;
using VornModule.Network;
using VornModule.TeamRef;

namespace Tolven.Game.Tests.TeamService;

[Collection(CoreLogCollection.Name)]
public sealed class TeamStartUpTests : IClassFixture<TeamServerFixture>, IDisposable
{
    private readonly TeamRig _rig;
    private readonly TeamWorld _w;

    public TeamStartUpTests(TeamServerFixture fixture)
    {
        _rig = new TeamRig(fixture);
        _w = new TeamWorld(_rig);
    }

    public void Dispose() => _rig.Dispose();

    private void RunStartUp(TeamServiceSettings settings)
    {
        Assert.True(_rig.Await(() => TeamStartUp.RunAsync(settings, _w.Delegate, _w.Source)));
        _rig.T.Run(() => GlobalNetworkChecker.NetworkStateChanged(true));
        _rig.T.PumpUntil(() => _w.Controller.InitState == TeamDBController.InitializeState.Initialized, 5, "the start-up");
        _w.Settle();
    }

    [Fact]
    public void AFreshInstallGetsItsIdFromTheMigrationAndStartsTheTeamStackWithIt()
    {
        Prefs.SetString(TeamServiceSettings.RootRefPathPref, "qa");
        var settings = new TeamServiceSettings { EntryUrl = _rig.Server.EntryUrl, MigrationUrl = _rig.Server.MigrationUrl, DatabaseUrl = "https://db.example.test" };

        Assert.True(_rig.Await(() => TeamStartUp.MigrateAsync(settings)));
        var id = Prefs.GetString(UserIdManager.UserIdKey);
        Assert.EndsWith(UserIdManager.Suffix, id, StringComparison.Ordinal);

        RunStartUp(settings);
        Assert.True(UserIdManager.Instance.IsUserIdConfirmed);
        Assert.Equal(id, _w.Controller.MyData.UId);
        Assert.Equal("QA", _rig.LastEnvelope().TestDBName);
        Assert.NotNull(_rig.Db.GetReference("test_dbs/QA/user_list/" + id).GetValueAsync().Result.Value);
    }

    [Fact]
    public void WithNothingConfiguredTheGamePlaysOffline_EveryCallFailsSoftAndIsLogged()
    {
        var settings = new TeamServiceSettings();
        Assert.False(_rig.Await(() => TeamStartUp.MigrateAsync(settings)));

        RunStartUp(settings);
        Assert.Null(_w.Controller.MyData.UId);
        Assert.Equal(DBErrorCode.NoInternetConnection, _rig.Await(() => _w.Controller.JoinTeam("t", TeamWorld.Me, 1)).error);
        Assert.Empty(_rig.Server.Calls);

        // An endpoint left out is how the game ships: said once as information, never as an error.
        Assert.Contains(_rig.Log.Console, l => l.Level == EngineLogLevel.Info && l.Text.Contains("migration not sent: no endpoint configured", StringComparison.Ordinal));
        Assert.Contains(_rig.Log.Console, l => l.Level == EngineLogLevel.Info && l.Text.Contains("call Team/getUser not sent: no endpoint configured", StringComparison.Ordinal));
        Assert.DoesNotContain(_rig.Log.Console, l => l.Level == EngineLogLevel.Error);
    }
}
