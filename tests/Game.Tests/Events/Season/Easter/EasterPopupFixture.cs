using System.Diagnostics;
using System.Globalization;
using Data;
using SeasonEvent.Easter;
using Tolven.Game.Tests.Core.ServerClock;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Popups;
using Tolven.Season;
using VornModule.Core;
using VornModule.Network;
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Events.Season.Easter;

/// <summary>
/// The Easter popups over a page, the event started as the game starts it: the trusted clock fetched from a
/// loopback time server inside the Easter window, then the start-up.
/// </summary>
public abstract class EasterPopupFixture : CommonPopupFixture, IDisposable
{
    public static readonly DateTime InWindow = new(2022, 4, 20, 9, 30, 0, DateTimeKind.Utc);

    private readonly LoopbackHttpServer _http = new();

    protected EasterPopupFixture()
    {
        // The tutorial's script from the shipped assets, into this runtime's own assets folder.
        var script = Path.Combine(T.Runtime.App.AssetsPath, "SeasonEventTutorialSequence", "easter_tutorial.json");
        Directory.CreateDirectory(Path.GetDirectoryName(script)!);
        File.Copy(Path.Combine(RepoRoot(), "assets", "SeasonEventTutorialSequence", "easter_tutorial.json"), script, overwrite: true);
        Run(() => GameOverlays.Build());
        EasterTablePopup.Register();
        FixedRewardChestPopup.Register();
    }

    protected EasterManager Manager => SeasonFunc.EasterMgr!;

    /// <summary>Fetches the time, starts the event and sets its saved state.</summary>
    protected EasterManager StartEaster(int leftEggs, int stackedEggs = 0, REWARD_ITEM claimed = REWARD_ITEM.NONE, bool tutorialShown = true)
    {
        var manager = StartInWindow(T, _http);
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_LEFT_EGG_COUNT, leftEggs);
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_COLLECTED_EGG_COUNT, stackedEggs);
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_CLAIMED_REWARD_FLAG, (int)claimed);
        Tolven.Engine.Storage.Prefs.SetInt(EasterEventInitializer.EASTER_TUTORIAL_KEY, tutorialShown ? 1 : 0);
        return manager;
    }

    /// <summary>The trusted clock fetched inside the Easter window from the loopback server, then the season start.</summary>
    public static EasterManager StartInWindow(TestRuntime t, LoopbackHttpServer http)
    {
        // A player past level 30, so every item the rewards hold is open.
        var levels = Enumerable.Range(0, 40).Select(i => new LevelData { stage = i }).ToArray();
        foreach (var level in levels.Take(30))
        {
            level.record.isClear = true;
        }

        DataContainer<Root>.SetStaticInstance(new Root { levelData = levels, currentLevel = levels[30] });
        NetworkChecker.DeviceNetworkProbe = () => true;
        ServerTime.Settings = new ServerTimeSettings { TimeApiBaseUrl = http.BaseUrl };
        var text = InWindow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        http.Handler = r => (200, r.HttpMethod == "GET" ? text : "");
        var clock = t.Start(() => ServerTime.Instance);
        var watch = Stopwatch.StartNew();
        while (clock.State != ServerTimeState.Valid)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "Timed out waiting for a valid clock");
            t.Step();
            Thread.Sleep(1);
        }

        t.Start(() =>
        {
            TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource());
            return 0;
        });
        t.Start(() => SeasonEventStartup.TryStart());
        return Assert.IsType<EasterManager>(SeasonFunc.EasterMgr);
    }

    protected EasterTablePopup OpenTable() => Open<EasterTablePopup>(EasterTablePopup.PopupName);

    protected static EasterTableRewardView Row(EasterTablePopup popup, REWARD_ITEM type) => popup.rewardViewList.Single(r => r.rewardType == type);

    /// <summary>Frames until the condition holds, with a moment of wall time each for the loopback replies.</summary>
    protected void Pump(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 10, "Timed out waiting for " + what);
            T.Step();
            Thread.Sleep(1);
        }
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Tolven.sln")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new DirectoryNotFoundException("Tolven.sln not found above " + AppContext.BaseDirectory);
    }

    void IDisposable.Dispose()
    {
        Dispose();
        _http.Dispose();
    }
}
