/*
 * Plays level 1 with the agent and checks what reaches the loopback collector: one play record,
 * one narrowness record and the two economy lines of a bought continue. OpenLevel loads the master
 * data and runs the scene until play can start; the test then fills the wallet, buys the continue
 * and lets AgentPlayRun finish the level. The outcome of the play is not fixed, so the records are
 * mostly compared with the result and with each other. The sender is added before the level opens,
 * so it is there for every record.
 */
using Data;
using DataSet;
using Tolven.AnalyticsCollector;
using Tolven.Economy;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Screens.Play;
using Tolven.Tools;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.Utility;

namespace Tolven.Game.Tests.Analytics;

/// <summary>A level of the shipped set played headless by the agent: its level-play and economy records reach the collector.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelPlayLogTests : IClassFixture<CollectorServerFixture>, IDisposable
{
    private readonly AnalyticsFixture _f;
    private readonly CollectorServer _server;

    public LevelPlayLogTests(CollectorServerFixture collector)
    {
        _server = collector.Server;
        _f = new AnalyticsFixture(_server);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ALevelPlayedHeadless_SendsItsNarrowness_ItsPlayRecord_AndTheEconomyLinesOfItsContinue()
    {
        _f.AddLogCollector();
        var screen = OpenLevel(1);
        // Enough jewels to pay the 9 that the continue costs.
        Wallet.SetItem("jewel", 50);
        ActionEventHelperProbe();

        // A continue bought at the start: 9 jewels for 5 moves, as the continue popup would.
        screen.Ctrl.AddMove(1, 5, 9).GetAwaiter();
        ClearInfoLogHelper.OnContinueGame(5);
        var result = AgentPlayRun.Play(_f.Runtime.Runtime, screen, seed: 1);
        // Winning and losing are both fine here; only a play that came to no end fails.
        Assert.True(result.Cleared || result.Failed);

        Assert.True(_f.Pump(() => _server.Records.Any(r => r["event"] == "Clearinfo")), "no level-play record arrived");
        // The narrowness line may come in a later batch of the collector than the play record.
        Assert.True(_f.Pump(() => _server.Records.Any(r => r["event"] == "Clearinfo_Narrowness")), "no narrowness record arrived");
        Assert.True(_f.Pump(() => _server.Records.Count(r => r["event"] == "Tillmore") >= 2), "no economy lines arrived");

        // Single also proves that the level was reported just once.
        var clear = _server.Records.Single(r => r["event"] == "Clearinfo");
        var narrow = _server.Records.Single(r => r["event"] == "Clearinfo_Narrowness");
        Assert.Equal(result.Cleared ? "1" : "0", clear["v1"]);
        Assert.Equal(clear["v1"], narrow["v1"]);
        Assert.Equal("1", clear["v8"]);
        // The closing "&" makes the prefix end where the level's text ends; without it a text
        // ending in 1 would also match one that goes on as 10.
        var stage = OrvashLogEvent.Log(screen.Level) + "&";
        Assert.StartsWith(stage, clear["v3"], StringComparison.Ordinal);
        // Four numbers, the second of which must be the 5 moves of the continue.
        Assert.Matches(@"^\d+_5_\d+_\d+$", clear["v6"]);
        // One or more entries of a name and two numbers, joined by slashes, as in A_1_2/B_3_4.
        Assert.Matches(@"^[A-Z_]+_\d+_\d+(/[A-Z_]+_\d+_\d+)*$", clear["v7"]);

        var economy = _server.Records.Where(r => r["event"] == "Tillmore").ToArray();
        // One line of each; batches of the collector may bring them in either order.
        Assert.Equal(["Earn", "Use"], economy.Select(r => r["v2"]).Order());
        // One distinct v1 over both lines: the earning and the spending share the same value and
        // so can be matched.
        Assert.Single(economy.Select(r => r["v1"]).Distinct());
        Assert.All(economy, r => Assert.Equal(("continue_1", "9"), (r["v3"], r["v6"])));
        // The economy lines name the level with the very text of the play record, so the two kinds
        // can be joined on it.
        Assert.All(economy, r => Assert.Equal(clear["v3"], r["v4"]));
    }

    private static void ActionEventHelperProbe() => ActionEventHelper.Init();

    /// <summary>
    /// Gives a screen that is ready for input. The scene's builder hands the screen over through a
    /// callback while the runtime runs, so the method first waits for that and then for the start
    /// of play.
    /// </summary>
    private PlayScreen OpenLevel(int number)
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoAssets.Folder, "Data", "Resources", DataSetLoader.GetDataSetFileName(DataSetLoader.MASTER_NAME)));
        using var stream = new MemoryStream(bytes, writable: false);
        DataContainer<Root>.SetStaticInstance((Root)new DataBuilder().Deserialize(stream, null, typeof(Root)));
        // The file system is held statically and may already be there from an earlier test, so it
        // is set only when none is.
        if (!JsonFileSystem.HasVaileFileSystem())
        {
            JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        }

        PlayScreen? screen = null;
        var runtime = _f.Runtime.Runtime;
        runtime.Scenes.Register(PlayScreen.SceneName, scene => PlayScreen.BuildScene(scene, number, 1, s => screen = s));
        runtime.Scenes.LoadScene(PlayScreen.SceneName);
        Assert.True(runtime.RunUntil(() => screen is not null, 600));
        Assert.True(PlayTapRun.WaitForStart(runtime, screen!));
        return screen!;
    }
}
