/*
 * Checks the collect-blocks event, whose state lives in the static CollectEventManager and in
 * saved preferences. The constructor ties the event's clock, zone, player level and network probe
 * to the fixture, so a test moves time by calling Clock. The common path is to unlock with some
 * progress, begin a level with Reset, report destroyed pieces, and then read the level's count or
 * commit it to the day's progress. Other tests cross midnight or a year between those steps, and
 * the last ones build the icon in a column and play its gain.
 */
using System.Globalization;
using Data;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Game.Tests.UI.Navigation;
using Tolven.Lobby;
using Tolven.Pages;
using VornModule.Network;

namespace Tolven.Game.Tests.Events.Lobby;

/// <summary>
/// The collect-blocks event on a trusted clock the test sets: the colour of the day, what a level counts, the
/// commit of its gain on the main page, the new day, and the icon in its column.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class CollectEventTests : NavigationFixture
{
    /// <summary>
    /// 28 December 2026 is a Monday and a collect day; the Tuesday after it is not. Tests that need
    /// another day, such as a Friday, set it themselves.
    /// </summary>
    private const string Monday = "2026-12-28T10:00:00";
    private const string Tuesday = "2026-12-29T10:00:00";
    private DateTime _utc;
    private int _level = 40;

    public CollectEventTests()
    {
        // The hooks read the fields when they are called, so a later change of _utc or _level
        // takes effect without setting them again.
        CollectionManager.UtcNow = () => _utc;
        // With UTC as the zone, the event's midnight is the midnight of the times given to Clock.
        CollectionManager.Zone = TimeZoneInfo.Utc;
        WeeklyEventRules.LastLevelSource = () => _level;
        NetworkChecker.DeviceNetworkProbe = static () => true;
        Clock(Monday);
    }

    /// <summary>
    /// Parsing gives a time of no particular kind; SpecifyKind labels it as UTC without shifting
    /// the hours.
    /// </summary>
    private void Clock(string utc) => _utc = DateTime.SpecifyKind(DateTime.Parse(utc, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    /// <summary>
    /// The order matters: CheckDay records the current day first, and only then is the progress
    /// written. The other way round, the check could take the day for a new one and wipe the
    /// progress just set.
    /// </summary>
    private static void Unlocked(int progress = 0)
    {
        CollectEventManager.SetUnLock();
        CollectEventManager.CheckDay();
        CollectEventManager.CollectBlockCount = progress;
    }

    /// <summary>A level begun now in which these pieces are destroyed.</summary>
    private static void Level(params BlockColor[] pieces)
    {
        // A caller's arguments are evaluated before this reset, so one that passes the manager's
        // BlockColor has read it while the previous level's state was still in place.
        CollectEventManager.Reset();
        Destroy(pieces);
    }

    private static void Destroy(params BlockColor[] pieces)
    {
        foreach (var piece in pieces)
        {
            CollectEventManager.OnCollectBlockEvent(piece);
        }
    }

    private static BlockColor[] Pieces(BlockColor color, int n) => Enumerable.Repeat(color, n).ToArray();

    /// <summary>
    /// Gives a colour that always differs from the argument: red for blue, and blue for anything
    /// else.
    /// </summary>
    private static BlockColor Other(BlockColor color) => color == BlockColor.BLUE ? BlockColor.RED : BlockColor.BLUE;

    /// <summary>
    /// The seed is the day of the year: 1 January 2027 gives 1, 29 February 2028 gives 60 and 31
    /// December 2028 gives 366. The draw lies from 0 up to but not including 1, so multiplying by 4
    /// and cutting off the fraction gives an index from 0 to 3.
    /// </summary>
    [Theory]
    [InlineData("2026-12-28")]
    [InlineData("2027-01-01")]
    [InlineData("2027-01-04")]
    [InlineData("2028-02-29")]
    [InlineData("2028-12-31")]
    public void TheColourOfTheDayIsTheSeededDrawOfItsDayOfTheYear(string day)
    {
        Clock(day + "T00:00:01");
        var date = DateTime.Parse(day, CultureInfo.InvariantCulture);

        // The seeded generator of the base library is the same subtractive generator.
        var expected = CollectEventManager.randomColors[(int)(new Random(date.DayOfYear).NextDouble() * 4)];
        CollectEventManager.Reset();
        Assert.Equal(expected, CollectEventManager.BlockColor);

        // The last second of the same day must give the same colour, both through Reset and
        // through InitColor alone.
        Clock(day + "T23:59:59");
        CollectEventManager.Reset();
        CollectEventManager.InitColor();
        Assert.Equal(expected, CollectEventManager.BlockColor);
    }

    [Fact]
    public void TheFourColoursAllComeUp_OverAYear()
    {
        var seen = new HashSet<BlockColor>();
        // 2028 is a leap year, so 366 days cover the seeds 1 to 366. Comparing sets also fails if
        // a colour outside the list turns up.
        for (var day = 0; day < 366; day++)
        {
            _utc = new DateTime(2028, 1, 1, 12, 0, 0, DateTimeKind.Utc).AddDays(day);
            CollectEventManager.InitColor();
            seen.Add(CollectEventManager.BlockColor);
        }

        Assert.Equal(CollectEventManager.randomColors.ToHashSet(), seen);
    }

    [Fact]
    public void ALevelCountsTheDaysColourOnly()
    {
        Unlocked();
        CollectEventManager.Reset();
        var colour = CollectEventManager.BlockColor;
        Destroy(colour, Other(colour), BlockColor.ORANGE, BlockColor.PINK, colour, BlockColor.RANDOM);
        Assert.Equal(2, CollectEventManager.CollectCount);
        Assert.True(CollectEventManager.IsShowAnimation);
    }

    /// <summary>
    /// The goal is 150, and a commit adds the smaller of the level's count and what is left to the
    /// goal. From 149, 30 pieces count 30 but commit 1; from 120, 45 pieces commit 30. At 150
    /// nothing is counted at all.
    /// </summary>
    public static TheoryData<string, bool, int, string, int, int> Counting => new()
    {
        // day, unlocked, progress at the start, what the level destroys, counted, committed
        { Monday, true, 149, "30", 30, 1 },
        { Monday, true, 150, "30", 0, 0 },
        { Monday, true, 0, "40", 40, 40 },
        { Monday, false, 0, "40", 0, 0 }, // the introduction not yet shown
        { Tuesday, true, 0, "40", 0, 0 }, // no collect day, however unlocked
        { "2027-01-01T10:00:00", true, 120, "45", 45, 30 }, // Friday
    };

    [Theory]
    [MemberData(nameof(Counting))]
    public void ACommitNeverPassesTheGoal(string day, bool unlocked, int progress, string destroyed, int counted, int committed)
    {
        Clock(day);
        if (unlocked)
        {
            Unlocked(progress);
        }
        else
        {
            // The day is recorded before the progress is written here too, so that in the locked
            // case only the missing unlock can stop the count.
            CollectEventManager.CheckDay();
            CollectEventManager.CollectBlockCount = progress;
        }

        CollectEventManager.Reset();
        Destroy(Pieces(CollectEventManager.BlockColor, int.Parse(destroyed, CultureInfo.InvariantCulture)));
        Assert.Equal(counted, CollectEventManager.CollectCount);
        Assert.Equal(counted > 0, CollectEventManager.IsShowAnimation);

        if (counted > 0)
        {
            Assert.Equal(committed, CollectEventManager.Commit());
            Assert.Equal(progress + committed, CollectEventManager.CollectBlockCount);
        }
    }

    [Fact]
    public void ANewDayStartsOver_AndKeepsTheUnlock()
    {
        Unlocked(150);
        CollectEventManager.ReceiveCount = 1;
        Assert.False(CollectEventManager.WillActivateBanner);

        Clock("2027-01-01T00:00:00");
        // Asking this question is enough to notice the new day: progress and received count are
        // zero afterwards, while the unlock stays. The stored day is year, month and day in one
        // number.
        Assert.True(CollectEventManager.WillActivateBanner);
        Assert.Equal((0, 0, CollectEventManager.STATE.UNLOCK), (CollectEventManager.CollectBlockCount, CollectEventManager.ReceiveCount, CollectEventManager.State));
        Assert.Equal(20270101, Prefs.GetInt(CollectEventManager.LAST_SHOW_DAY_KEY));
    }

    [Fact]
    public void TheFirstLevelOfANewDay_IsNotHeldBackByTheLastDaysFullProgress()
    {
        // Friday's goal was reached; nothing looks at the event again until Monday's first level starts.
        Clock("2027-01-01T10:00:00");
        Unlocked(150);
        Clock("2027-01-04T09:00:00");
        // The reset has to see the new day before the pieces arrive. With Friday's 150 still in
        // place the level would count nothing, as at a full goal.
        Level(Pieces(CollectEventManager.BlockColor, 12));
        Assert.Equal(12, CollectEventManager.CollectCount);
        Assert.Equal(0, CollectEventManager.CurrentCount);
    }

    [Fact]
    public void AReturnExactlyAYearLater_StartsANewDay()
    {
        Clock("2027-01-01T10:00:00");
        Unlocked(90);
        Clock("2028-01-01T10:00:00"); // the same day of the year, a year on
        // Both dates are day 1 of their year, so a comparison by day of the year alone would keep
        // the 90. The full date differs, and the progress goes.
        Assert.False(CollectEventManager.IsValidDay); // a Saturday now
        Assert.Equal(0, CollectEventManager.CollectBlockCount);
        Assert.Equal(20280101, CollectEventManager.LastShowDay);
    }

    [Fact]
    public void AnEarlierSavesDayOfTheYear_IsTakenOverWithoutLosingTheDaysProgress()
    {
        // CheckDay is deliberately not run, as it would overwrite the old form of the day. 362
        // matches the current day of the year, so the 70 is kept and the stored value becomes the
        // full date.
        CollectEventManager.SetUnLock();
        Prefs.SetInt(CollectEventManager.LAST_SHOW_DAY_KEY, 362); // 28 December, as an earlier save wrote it
        Prefs.SetInt(CollectEventManager.COLLECT_BLOCK_COUNT_KEY, 70);
        Assert.True(CollectEventManager.WillActivateBanner);
        Assert.Equal(70, CollectEventManager.CollectBlockCount);
        Assert.Equal(20261228, Prefs.GetInt(CollectEventManager.LAST_SHOW_DAY_KEY));
    }

    [Fact]
    public void ADateChangeDuringALevel_EndsTheCollectDayAtMidnight()
    {
        Clock("2026-12-28T23:59:50");
        Unlocked(40);
        CollectEventManager.Reset();
        var monday = CollectEventManager.BlockColor;
        Destroy(Pieces(monday, 5));
        Assert.Equal(5, CollectEventManager.CollectCount);

        Clock("2026-12-29T00:00:01");
        // The first piece after midnight makes the event look at the date again. Tuesday is no
        // collect day, so the level's 5 and the saved 40 are both gone.
        Destroy(Pieces(monday, 5));
        Assert.Equal((0, 0), (CollectEventManager.CollectCount, CollectEventManager.CollectBlockCount));
        Assert.False(CollectEventManager.IsShowAnimation);
    }

    [Fact]
    public void ADateChangeDuringALevel_StartsTheCollectDayAtMidnight_WithItsColour()
    {
        Clock("2027-01-03T23:59:50"); // Sunday
        Unlocked(0);
        CollectEventManager.Reset();
        Destroy(CollectEventManager.randomColors.ToArray());
        Assert.Equal(0, CollectEventManager.CollectCount);

        Clock("2027-01-04T00:00:01");
        // 4 January is day 4 of the year, hence the seed 4. Of the three pieces below two have
        // this colour, so the count is 2 without a new level having begun.
        var monday = CollectEventManager.randomColors[(int)(new Random(4).NextDouble() * 4)];
        Destroy(monday, Other(monday), monday);
        Assert.Equal(2, CollectEventManager.CollectCount);
        Assert.Equal(monday, CollectEventManager.BlockColor);
    }

    [Fact]
    public void ALevelGivenUpCreditsNothing()
    {
        Unlocked();
        Level(Pieces(CollectEventManager.BlockColor, 8));
        CollectEventManager.DropLevelCount();
        Assert.False(CollectEventManager.IsShowAnimation);
        Assert.Equal(0, CollectEventManager.CollectCount);
    }

    /// <summary>
    /// The rows for 24 and 25 mark the level limit. The last row has both the wrong day and a level
    /// far too low, yet the unlock flag alone decides the state.
    /// </summary>
    [Theory]
    [InlineData(Monday, 40, false, CollectEventManager.STATE.OPENED)]
    [InlineData(Monday, 24, false, CollectEventManager.STATE.LOCK)]
    [InlineData(Monday, 25, false, CollectEventManager.STATE.OPENED)]
    [InlineData(Tuesday, 40, false, CollectEventManager.STATE.LOCK)]
    [InlineData(Tuesday, 3, true, CollectEventManager.STATE.UNLOCK)]
    public void TheStateOpensAtLevel25OnACollectDay_AndTheUnlockHoldsOnAnyDay(string day, int level, bool flag, CollectEventManager.STATE state)
    {
        Clock(day);
        _level = level;
        if (flag)
        {
            CollectEventManager.SetUnLock();
        }

        Assert.Equal(state, CollectEventManager.State);
        // The cast works by number, so the two enums must keep the same values in the same order.
        Assert.Equal((LobbyEventState)(int)state, new PopupCallerServices().CollectState);
    }

    /// <summary>
    /// There is no banner controller here to decide what shows, so the icon is switched on by hand.
    /// </summary>
    private CollectEventIcon BuildIcon()
    {
        var root = new GameObject("Page", typeof(RectTransform));
        var (column, _) = BannerViews.Column((RectTransform)root.Transform, "LeftBanner", false, 600f, 1200f);
        var icon = CollectEventIcon.Build(column);
        icon.GameObject.SetActive(true);
        return icon;
    }

    [Fact]
    public void TheIconShowsTheDaysPicture_ItsProgressAndTheTimeToMidnight()
    {
        Clock("2026-12-28T22:30:00");
        Unlocked(60);
        var icon = BuildIcon();
        T.Frames(3);

        Assert.True(icon.IsShowTime);
        Assert.Equal(CollectEventIcon.PictureName(CollectEventManager.BlockColor), icon.icon!.Sprite!.Name);
        Assert.Equal((150f, 60f), (icon.progress!.MaxValue, icon.progress.Value));
        // From 22:30 to midnight is an hour and a half.
        Assert.Equal("01:30:00", icon.cTimer!.timeText!.Value);
        Assert.True(icon.timeBG!.GameObject.ActiveSelf);

        // Day and unlock are unchanged, so the missing network alone takes the icon away.
        NetworkChecker.DeviceNetworkProbe = static () => false;
        Assert.False(icon.IsShowTime);
    }

    [Fact]
    public void TheGainCommitsOnce_CutToTheGoal_AndOpensTheMarker()
    {
        Unlocked(149);
        var icon = BuildIcon();
        Level(Pieces(CollectEventManager.BlockColor, 30));
        Assert.True(icon.IsAnimTime);
        // A waiting gain is played only when the pass reports a first clear; with false it keeps
        // waiting.
        Assert.True(icon.NeedToAnimation(true));
        Assert.False(icon.NeedToAnimation(false));

        var task = Run(() => icon.GainAnimation(null));
        T.Frames(5);
        // The text shows what is committed, not what was collected: 149 leaves room for 1 of the
        // 30 pieces.
        Assert.Equal("+1", icon.gainText!.Value);
        T.Frames(200);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(150, CollectEventManager.CollectBlockCount);
        Assert.False(icon.IsAnimTime);
        Assert.True(icon.openIcon!.GameObject.ActiveSelf);
        Assert.False(icon.progress!.GameObject.ActiveSelf);

        // Played once: a second pass has nothing to add.
        Assert.Equal(0, CollectEventManager.Commit());
        Assert.Equal(150, CollectEventManager.CollectBlockCount);
    }
}
