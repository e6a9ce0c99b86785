using Data;
using SeasonEvent.Valentine;
using Tolven.Game.Tests.Screens.Popups;
using Tolven.Season;
using VornModule.Core;
using VornModule.TimeUtility;

namespace Tolven.Game.Tests.Events.Season;

/// <summary>
/// Popups and pages over a headless runtime whose trusted clock is a fixed fetched time (moving on with the
/// runtime's real time), with a data set of forty levels, the first thirty cleared. <see cref="StartAt"/>
/// starts whichever event's window holds the time.
/// </summary>
public abstract class SeasonUiFixture : CommonPopupFixture
{
    public static readonly DateTime InValentine = new(2022, 2, 10, 0, 0, 0, DateTimeKind.Utc);

    protected SeasonUiFixture()
    {
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        var levels = Enumerable.Range(0, 40).Select(i => new LevelData { stage = i, key = "LevelData." + i }).ToArray();
        foreach (var level in levels.Take(30))
        {
            level.record.isClear = true;
        }

        DataContainer<Root>.SetStaticInstance(new Root { levelData = levels, currentLevel = levels[30] });
    }

    /// <summary>The trusted clock reads <paramref name="utc"/>; then the start-up runs once.</summary>
    protected void StartAt(DateTime utc)
    {
        // The clock turns valid only online; the device's own answer is "none" until its watch first asks, and on a
        // machine without a network for good.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
        Run(static () => TimerManager.Instance.Initialize(new Tolven.Startup.TimerDatasource()));
        var clock = Run(() => ServerTime.Instance);
        Run(() => clock.SwitchTo(new FixedTimeGetter(utc)));
        for (var i = 0; i < 600 && clock.State != ServerTimeState.Valid; i++)
        {
            T.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(ServerTimeState.Valid, clock.State);
        Run(SeasonEventStartup.TryStart);
    }

    protected ValentineManager StartValentine()
    {
        StartAt(InValentine);
        return Assert.IsType<ValentineManager>(SeasonFunc.ValentineMgr);
    }

    /// <summary>A time source that answers one fixed time at once.</summary>
    private sealed class FixedTimeGetter(DateTime utc) : BaseTimeGetter
    {
        public override Task<(bool success, DateTime time, float jumpSeconds)> GetTime() => Task.FromResult((true, utc, 0f));
    }
}
