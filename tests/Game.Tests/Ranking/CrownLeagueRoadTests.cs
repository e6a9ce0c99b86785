using Tolven.Game.Tests.Startup;
using Tolven.Pages;
using Tolven.Ranking.Crown;
using Tolven.RankingBackend;
using Tolven.Tools;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The real game's start and level road headless, with the ranking back end on loopback.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueRoadTests : IClassFixture<RankingServerFixture>
{
    private const string Me = RankingServerFixture.UserId;
    private readonly RankingServer _server;

    public CrownLeagueRoadTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.Mode = ServerMode.Normal;
        _server.ResetCounters();
        _server.ClearWaitingRewards();
        _server.StartWeeklySeason("week-1", 1);
    }

    /// <summary>A player whose start jumped past the last level, signed in, with a team-module name and the network up.</summary>
    private StartupFixture StartPastTheLastLevel()
    {
        var f = new StartupFixture();
        VornPlatform.Kestrin.Backend.Configure(_server.KestrinUrl, 2f);
        CrownLeagueGame.IsNetworkOK = static () => true;
        CrownLeagueGame.PlayerName = static () => "Crowned";
        DeveloperLevelJump.StartLevel = int.MaxValue;
        f.Start();
        Assert.True(f.RunToMainPage());

        // The account's start found no account server; the ranking back end knows this player's session.
        TarvoHelper.CompleteLogin(Me, RankingServerFixture.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        return f;
    }

    [Fact]
    public void AfterTheLastLevelTheCrownLeagueOpens_ThePlayerJoinsAndPlaysALeagueLevel()
    {
        using var f = StartPastTheLastLevel();
        var last = RoadRun.PlayLevel(f.Runtime, 1);
        Assert.Null(last.Stopped);
        Assert.True(last.Cleared);

        // The last level cleared: the main page opens the league, the road joins it and plays its level.
        var league = RoadRun.PlayLevel(f.Runtime, 1);
        Assert.Null(league.Stopped);
        Assert.Equal(1, _server.Hits("/weekly/register"));
        Assert.True(CrownLeagueKestrinHelper.IsMigrated);
        Assert.Equal(CrownLeagueKestrinHelper.LeagueLevelAt(CrownLeagueLevelHandler.Indices![0])!.stage + 1, league.Level);
        Assert.True(league.Cleared);

        // Its crown counted here and on the server; the button stays for the next league level.
        Assert.True(f.Runtime.RunUntil(() => _server.WeeklyScore(Me) == 1, 600));
        Assert.Equal(1, CrownLeagueKestrinHelper.LocalScore);
        Assert.Equal(1, _server.Hits("/weekly/updateGroupLeaderBoard"));
        Assert.True(MainPage.instance!.crownLeagueBtn!.ActiveInHierarchy);
    }
}
