using System.Globalization;
using Data;
using Tolven.Engine.Storage;
using Tolven.Lobby;
using VornModule.Core;
using Pantry = Tolven.Lobby.FillPantryEventManager;
using Waffle = Tolven.Lobby.PlumcotEventManager;

namespace Tolven.Game.Tests.Events.Lobby;

/// <summary>
/// The pantry (Tuesday to Thursday) and the waffle tower (the weekend) on a trusted clock the test sets: their
/// states, the commit of a level's count, the tower's chests, and the weeks they reset by.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PantryAndWaffleEventTests : IDisposable
{
    // 2026-12-29 is a Tuesday, 2027-01-02 a Saturday.
    private const string Tuesday = "2026-12-29T10:00:00";
    private const string Saturday = "2027-01-02T10:00:00";

    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private DateTime _utc;

    public PantryAndWaffleEventTests()
    {
        VornModule.Utility.JsonFileSystem.SetFileSystem(new Tolven.Game.Tests.Util.Contexts.MemoryFileSystem());
        CollectionManager.UtcNow = () => _utc;
        CollectionManager.Zone = TimeZoneInfo.Utc;
        Clock(Tuesday);
        Reach(30);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private void Clock(string utc) => _utc = DateTime.SpecifyKind(DateTime.Parse(utc, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    // A data set whose first `level` levels are cleared.
    private static void Reach(int level)
    {
        var levels = Enumerable.Range(0, level + 5).Select(i => new LevelData { stage = i, key = "LevelData." + i }).ToArray();
        foreach (var cleared in levels.Take(level))
        {
            cleared.record.isClear = true;
        }

        DataContainer<Root>.SetStaticInstance(new Root { levelData = levels });
    }

    [Theory]
    [InlineData(Tuesday, 30, 0, Pantry.STATE.OPENED, Waffle.STATE.LOCK)]
    [InlineData(Tuesday, 24, 0, Pantry.STATE.LOCK, Waffle.STATE.LOCK)]
    [InlineData(Saturday, 30, 0, Pantry.STATE.LOCK, Waffle.STATE.OPENED)]
    [InlineData("2026-12-28T10:00:00", 30, 1, Pantry.STATE.UNLOCK, Waffle.STATE.UNLOCK)] // a Monday: unlocked stays unlocked
    public void TheStateFollowsTheLevel_TheDay_AndTheAnnouncedMark(string utc, int level, int unlocked, Pantry.STATE pantry, Waffle.STATE waffle)
    {
        Clock(utc);
        Reach(level);
        if (unlocked == 1)
        {
            Pantry.SetUnLock();
            Waffle.SetUnLock();
        }

        Assert.Equal((pantry, waffle), (Pantry.State, Waffle.State));
        Assert.Equal(pantry == Pantry.STATE.UNLOCK && Pantry.IsValidDay, Pantry.WillActivateBanner);
    }

    [Theory]
    [InlineData(0, 1, 1, 1)]
    [InlineData(3, 1, 1, 4)]
    [InlineData(3, 2, 1, 4)]
    [InlineData(4, 1, 0, 4)] // full: nothing passes the goal
    public void APantryCommit_NeverPassesFour(int stored, int gained, int counted, int after)
    {
        Pantry.SetUnLock();
        Pantry.HomePartyCount = stored;
        Pantry.OnHomeParty(gained);
        Assert.True(Pantry.IsShowAnimation);

        Assert.Equal(counted, Pantry.Commit());
        Assert.Equal(after, Pantry.HomePartyCount);

        // The icon's data step resets: the gain plays once.
        Pantry.Reset();
        Assert.False(Pantry.IsShowAnimation);
    }

    [Theory]
    [InlineData(1, 2, 1)] // the first threshold reached by this clear
    [InlineData(7, 8, 1)]
    [InlineData(9, 10, 1)]
    [InlineData(10, 10, 0)] // the tower is built: nothing more counts
    public void ATowerCommit_NeverPassesTen(int stored, int after, int counted)
    {
        Clock(Saturday);
        Waffle.SetUnLock();
        Waffle.AchievedCount = stored;
        Waffle.OnPancakes(1);

        Assert.Equal(counted, Waffle.Commit());
        Assert.Equal(after, Waffle.AchievedCount);
    }

    [Theory]
    [InlineData(0, 0, -1, false)]
    [InlineData(1, 0, -1, false)]
    [InlineData(2, 0, 0, true)]
    [InlineData(5, 1, 0, false)]
    [InlineData(6, 0, 1, true)] // two chests waiting
    [InlineData(7, 1, 1, true)]
    [InlineData(9, 2, 1, false)]
    [InlineData(10, 2, 2, true)]
    [InlineData(10, 3, 2, false)]
    public void TheTowersThresholds_TellWhichChestWaits(int achieved, int received, int rewardIndex, bool waiting)
    {
        Clock(Saturday);
        Waffle.AchievedCount = achieved;
        Waffle.ReceivedCount = received;
        Assert.Equal(rewardIndex, Waffle.RewardIndex);
        Assert.Equal(waiting, Waffle.IsRewardTime);
    }

    [Fact]
    public void TheTowersIcon_LeavesOnceTheThirdChestIsTaken()
    {
        Clock(Saturday);
        Waffle.SetUnLock();
        Waffle.AchievedCount = 10;
        Waffle.ReceivedCount = 2;
        Assert.True(Waffle.WillActivateBanner);
        Waffle.ReceivedCount = 3;
        Assert.False(Waffle.WillActivateBanner);

        // A weekday: never, whatever the flag says.
        Clock("2027-01-01T10:00:00");
        Assert.False(Waffle.WillActivateBanner);
    }

    [Fact]
    public void ANewWeek_ClearsTheProgress_NotTheAnnouncedMark()
    {
        Pantry.SetUnLock();
        Pantry.HomePartyCount = 4;
        Pantry.FirstShowPopup = true;
        Assert.True(Pantry.IsValidDay);
        Clock("2027-01-05T10:00:00"); // the next Tuesday
        Pantry.Reset();
        Assert.Equal((0, false, Pantry.STATE.UNLOCK), (Pantry.HomePartyCount, Pantry.FirstShowPopup, Pantry.State));
    }

    [Theory]
    [InlineData("2022-12-31T10:00:00", "2023-01-01T10:00:00", false)] // 1 January a Sunday: one weekend, one tower
    [InlineData("2012-12-29T10:00:00", "2012-12-30T10:00:00", false)] // a leap year that began on a Sunday
    [InlineData("2026-01-03T10:00:00", "2027-01-02T10:00:00", true)] // back a year later on the same week number
    [InlineData("2027-01-02T10:00:00", "2027-01-09T10:00:00", true)]
    public void TheTowersWeek_CarriesItsYear(string first, string later, bool resets)
    {
        Clock(first);
        Assert.True(Waffle.IsValidDay);
        Waffle.AchievedCount = 5;
        Waffle.ReceivedCount = 1;
        Clock(later);
        Assert.True(Waffle.IsValidDay);
        Assert.Equal(resets ? (0, 0) : (5, 1), (Waffle.AchievedCount, Waffle.ReceivedCount));
    }

    [Fact]
    public void AWeekStoredAsABareNumber_IsTakenOverWithoutAReset()
    {
        Clock(Saturday);
        Prefs.SetInt(Waffle.LAST_SHOW_WEEK_KEY, CollectionManager.WeekOfYear);
        Prefs.SetInt(Waffle.PLUMCOT_COUNT_KEY, 4);
        Assert.True(Waffle.IsValidDay);
        Assert.Equal(4, Waffle.AchievedCount);
        Assert.Equal(LobbyPeriod.WeekOf(CollectionManager.Now), Prefs.GetInt(Waffle.LAST_SHOW_WEEK_KEY));
    }
}
