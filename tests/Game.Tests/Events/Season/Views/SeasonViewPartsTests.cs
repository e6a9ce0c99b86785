/*
 * Checks the heart row that shows a stage's progress in popups, and the base countdown that event
 * timers share. MakePart wires a progress part by hand, and tests either give it level numbers
 * directly or let it read them from a started event; ColouredHearts then counts what is painted.
 * The countdown is driven through a small subclass whose remaining time is set by the test and
 * which counts its ticks and expiries.
 */
using SeasonEvent.Interface;
using Tolven.Engine.UI;
using Tolven.Season;
using VornPlatform;

namespace Tolven.Game.Tests.Events.Season.Views;

/// <summary>The stage-progress heart row and the event countdown's tick, headless.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SeasonViewPartsTests : SeasonUiFixture
{
    /// <summary>
    /// The part is added to an active object before its references are set, so a test that depends
    /// on activation has to switch it off and on afterwards. The warning starts hidden, so seeing
    /// it active later proves that the part showed it.
    /// </summary>
    private (SeasonEventPopupProgressPartsHandler Part, SeasonHeartRow Row) MakePart(string name = "Part")
    {
        var go = new GameObject(name, typeof(RectTransform));
        var row = SeasonHeartRow.Build((RectTransform)go.Transform, System.Numerics.Vector2.Zero, 5);
        var part = go.AddComponent<SeasonEventPopupProgressPartsHandler>();
        part.progressAnim = row;
        var warning = new GameObject("Warning", typeof(RectTransform));
        warning.Transform.SetParent(go.Transform, false);
        warning.SetActive(false);
        part.warningDesc = warning;
        part.warningDescTexts = [warning.AddComponent<Text>(), new GameObject("Line2").AddComponent<Text>()];
        return (part, row);
    }

    /// <summary>The hearts painted coloured once the row's running animation has had two frames.</summary>
    private int ColouredHearts(SeasonHeartRow row)
    {
        T.Frames(2);
        var on = SeasonArt.Get(SeasonArt.HeartOn);
        return row.hearts.Count(s => ReferenceEquals(s.Sprite, on));
    }

    /// <summary>
    /// The number given is the level to be played next, counted from 1, so one fewer heart is
    /// coloured: 1 gives none, 4 gives three, and 6, one past the fifth level, gives the full row.
    /// </summary>
    [Theory]
    [InlineData(1, "offLevel", 0)]
    [InlineData(4, "idleLevel03", 3)]
    [InlineData(6, "idleLevel05", 5)]
    public void TheReadyPopupsHeartRowColoursTheClearedLevelsOfTheStage(int collectedLevelNumber, string state, int coloured)
    {
        var (part, row) = MakePart();
        part.levelInfo = new SeasonLevelInfo { CollectedLevelNumber = collectedLevelNumber };
        Assert.Equal(VornConstants.Success, part.SetUpProgress());
        Assert.Equal(coloured, ColouredHearts(row));
        Assert.Equal([state], row.Triggers);
    }

    [Fact]
    public void TheFailPopupTakesTheHeartsAwayOnlyWhenItSaidHowManyThereWere()
    {
        var (part, row) = MakePart();
        part.levelInfo = new SeasonLevelInfo { CollectedLevelNumber = 4 };
        part.SetUpFailProgress();
        Assert.Equal(3, ColouredHearts(row));
        Assert.DoesNotContain("sound:socks_disappear", Log);

        // The cached count is what lets the hearts vanish. Without it the row just shows 4 - 1 = 3
        // hearts and no sound is played; with 2 set, the trigger is offLevel02 and no heart stays
        // coloured.
        part.cachedSockCountFromFailPopup = 2;
        part.SetUpFailProgress();
        T.Frames(60);
        Assert.Contains("sound:" + SeasonEventPopupProgressPartsHandler.SocksDisappearSound, Log);
        Assert.Equal("offLevel02", row.Triggers[^1]);
        Assert.Equal(0, ColouredHearts(row));
    }

    [Fact]
    public void InsideTheEvent_ThePartReadsTheStageAtActivation_AndTheContinueWarningNamesTheStage()
    {
        var manager = StartValentine();
        // Seven clears fill and close stage 1 and achieve two levels of stage 2. The next level is
        // therefore 2-3, two hearts are coloured, and the warning names 2-1, the start of the
        // current stage.
        for (var i = 0; i < 7; i++)
        {
            manager.NotifyClearLevel(1);
            manager.Achieve();
            if (manager.WillAccomplish)
            {
                manager.Accomplish();
            }
        }

        var (part, row) = MakePart();
        part.GameObject.SetActive(false);
        part.GameObject.SetActive(true);
        Assert.Equal((2, 3, 2), (part.levelInfo.AchievedStageNumber, part.levelInfo.CollectedLevelNumber, part.levelInfo.CollectedStageNumber));
        part.SetUpUIs();
        Assert.Equal(2, ColouredHearts(row));
        Assert.True(part.warningDesc!.ActiveSelf);
        Assert.Equal("you will go back to stage 2-1", part.warningDescTexts[1].Value);
    }

    /// <summary>
    /// A level number of 0 would give -1 by the usual subtraction; the row has to show no heart,
    /// and a warning is logged.
    /// </summary>
    [Fact]
    public void WithoutAnEventThePartKeepsItsZerosAndShowsNoHeart()
    {
        var (part, row) = MakePart();
        Assert.Equal(0, part.levelInfo.CollectedLevelNumber);
        part.SetUpProgress();
        Assert.Equal(0, ColouredHearts(row));
        Assert.True(Warned("no stage-and-level event"));
    }

    private sealed class TestTimer : SeasonEventTimer
    {
        /// <summary>
        /// Starts at TimeSpan.Zero, which still counts as running.
        /// </summary>
        public TimeSpan Remain { get; set; }

        public int Ticks { get; private set; }

        public int Expiries { get; private set; }

        protected override TimeSpan remainTime => Remain;

        protected override int DoOnExpired() => ++Expiries;

        protected override int DoOnTime() => ++Ticks;
    }

    /// <summary>
    /// The first tick comes with the first frame and the next ones 60 frames, or one second, apart.
    /// Time runs out only below zero: at exactly zero the third tick still comes, while at -1 ms
    /// the count stays at 3.
    /// </summary>
    [Fact]
    public void TheCountdownTicksEachSecond_AZeroTimeStillTicks_ANegativeOneExpiresItOnce()
    {
        StartValentine();
        var timer = new GameObject("Timer").AddComponent<TestTimer>();
        var expired = 0;
        timer.OnExpired += () => expired++;
        T.Frames(1);
        Assert.Equal(1, timer.Ticks);
        T.Frames(60);
        Assert.Equal(2, timer.Ticks);

        timer.Remain = TimeSpan.Zero;
        T.Frames(60);
        Assert.Equal(3, timer.Ticks);
        Assert.False(timer.IsExpired);

        timer.Remain = TimeSpan.FromMilliseconds(-1);
        // More than two seconds pass, enough for a repeated expiry to show; both the override and
        // the event must have run once.
        T.Frames(130);
        Assert.True(timer.IsExpired);
        Assert.Equal((3, 1, 1), (timer.Ticks, timer.Expiries, expired));
    }

    /// <summary>
    /// No event is started here, so the timer switches its own object off before it has ticked at
    /// all.
    /// </summary>
    [Fact]
    public void ACountdownActivatedWithoutAValidEventHidesItself()
    {
        var timer = new GameObject("Timer").AddComponent<TestTimer>();
        T.Frames(1);
        Assert.False(timer.GameObject.ActiveSelf);
        Assert.Equal(0, timer.Ticks);
    }
}
