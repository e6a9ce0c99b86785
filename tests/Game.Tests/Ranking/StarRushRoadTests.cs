using Tolven.Game.Tests.Startup;
using Tolven.RankingBackend;
using Tolven.Tools;
using VornPlatform.Kestrin;
using VornPlatform.KestrinRush.Template.Rush;
using VornPlatform.Tarvo;
using Glue = Tolven.StarRush.StarRush;

namespace Tolven.Game.Tests.Ranking;

/// <summary>The real game's start and level road headless, a joined rush player, the ranking back end on loopback.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class StarRushRoadTests : IClassFixture<RankingServerFixture>
{
    private const string Device = "road-rush_DEVICEID";
    private const string Rush = "rush-road";
    private readonly RankingServer _server;

    public StarRushRoadTests(RankingServerFixture fixture)
    {
        _server = fixture.Server;
        _server.Clock = static () => DateTime.UtcNow;
        _server.Mode = ServerMode.Normal;
        _server.ResetCounters();
        _server.ClearGrouped();
        _server.AddRanking(Rush, 1, "rush");
        _server.SeedGroup(Rush, 9);
    }

    /// <summary>Frames until the condition holds, giving the loopback server real time to answer.</summary>
    private static bool Pump(StartupFixture f, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            f.Runtime.Step();
            Thread.Sleep(1);
        }

        return condition();
    }

    [Fact]
    public void AJoinedPlayersLevelsPlayedByTheAgentPutTheItemsOfTheDayOnTheServer()
    {
        using var f = new StartupFixture();
        VornPlatform.Kestrin.Backend.Configure(_server.KestrinUrl, 2f);
        DeveloperLevelJump.StartLevel = 31;
        f.Start();
        Assert.True(f.RunToMainPage());

        // The account's start found no account server; the ranking back end knows this player's session.
        TarvoHelper.CompleteLogin(RankingServerFixture.UserId, RankingServerFixture.Token, LoginResult.Success, LoginBridge.TYPE.NONE);
        KestrinHelper.DeviceId = Device;
        Assert.NotNull(KestrinRushHelper.User);
        var client = KestrinHelper.Instance;
        Assert.True(Pump(f, () => client.CurrentState != KestrinState.TryInitialize));
        var join = KestrinRushHelper.Join();
        Assert.True(Pump(f, () => join.IsCompleted));
        Assert.Equal(JoinResultType.Success, join.GetAwaiter().GetResult());
        Tolven.Engine.Storage.Prefs.SetInt(Glue.JoinKey, Glue.Joined);

        // Rockets are the agent's most frequent item: the rush counts them on a Monday.
        Glue.Clock = static () => new DateTime(2026, 12, 28, 12, 0, 0, DateTimeKind.Utc);
        var rush = Glue.Instance;
        rush.Initialize();
        Assert.Equal(Glue.InitializeState.Initialized, rush.InitState);

        var counted = 0;
        for (var i = 0; i < 4 && counted == 0; i++)
        {
            var played = RoadRun.PlayLevel(f.Runtime, 1);
            Assert.Null(played.Stopped);
            if (played.Cleared)
            {
                counted += rush.EarnBoosterCount;
            }
        }

        Assert.True(counted > 0, "the agent made no rocket in four levels");
        Assert.Equal(counted, KestrinRushHelper.GetMyData()!.score);
        Assert.True(Pump(f, () => _server.GroupScore(Rush, Device) == counted));
    }
}
