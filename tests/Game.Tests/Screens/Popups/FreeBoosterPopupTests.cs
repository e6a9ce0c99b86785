/*
 * Checks when the free booster offer may appear and how declining or watching its video changes
 * that. OpenAfterAFailure puts the offer in its showable state and opens it; a test then presses a
 * button or the back key and reads the result from Log through Answers. The decline count, the
 * failure flag and the next show time are static members of FreeBoosterPopup that outlive a single
 * opening, so several openings in one test build on each other. The class shares a collection with
 * the other popup tests because xUnit runs such classes one at a time.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using Tolven.Popups;
using Tolven.Puzzle;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class FreeBoosterPopupTests : CommonPopupFixture
{
    /// <summary>
    /// Start of the line logged when the popup closes. The answer and a bracket follow, so a
    /// decline ends in "False)".
    /// </summary>
    private const string Answered = FreeBoosterPopup.PopupName + ":closed(";

    public FreeBoosterPopupTests()
    {
        FreeBoosterPopup.Register();
        FreeBoosterPopup.ServerNow = () => DateTime.Now;
        RewardAd.IsAvailable = placement => placement == FreeBoosterPopup.VideoPlacement;

        // The device's own answer is "none" until its watch first asks, moments after the process starts.
        VornModule.Network.NetworkChecker.DeviceNetworkProbe = static () => true;
    }

    /// <summary>
    /// Filtered from the log anew on each read and in the order of closing, so the last entry
    /// belongs to the latest opening.
    /// </summary>
    private List<string> Answers => Log.Where(l => l.StartsWith(Answered, StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Two declines in a row clear the failure flag, so it is set again before each opening. The
    /// assertion makes this fail during a pause, so it cannot be used after a second decline until
    /// the clock has moved on.
    /// </summary>
    private FreeBoosterPopup OpenAfterAFailure()
    {
        FreeBoosterPopup.FirstFailOnToday = true;
        Assert.True(FreeBoosterPopup.IsShowTime);
        return Open<FreeBoosterPopup>(FreeBoosterPopup.PopupName);
    }

    [Fact]
    public void TwoDeclinesInARow_SwitchTheOfferOffUntilTomorrowAndANewFailure()
    {
        Do(() => OpenAfterAFailure().closeButton!.Press());
        Assert.Equal(1, FreeBoosterPopup.CancelCount);
        Assert.True(FreeBoosterPopup.IsShowTime);

        // The first decline used the close button and this one uses the back key; both count
        // towards the same two.
        OpenAfterAFailure();
        PressBack();

        Assert.Equal([Answered + "False)", Answered + "False)"], Answers);
        // The second decline swaps the count for a pause: the count returns to 0, the failure flag
        // is cleared and the next show time becomes tomorrow's midnight.
        Assert.Equal(0, FreeBoosterPopup.CancelCount);
        Assert.False(FreeBoosterPopup.FirstFailOnToday);
        Assert.Equal(DateTime.Today.AddDays(1), FreeBoosterPopup.NextShowTime);
        Assert.Equal(DateTime.Today.AddDays(1).ToString("yyyy/MM/dd", System.Globalization.CultureInfo.InvariantCulture) + " 00:00:00",
            Prefs.GetString(FreeBoosterPopup.NEXT_SHOW_TIME_KEY));

        // A new failure alone is not enough: the day must turn as well.
        FreeBoosterPopup.FirstFailOnToday = true;
        Assert.False(FreeBoosterPopup.IsShowTime);
        // Midnight itself already counts as the new day, so the limit is inclusive.
        FreeBoosterPopup.ServerNow = () => DateTime.Today.AddDays(1);
        Assert.True(FreeBoosterPopup.IsShowTime);
    }

    [Theory]
    [InlineData(3, 10)] // the trusted day is ahead of the device's
    [InlineData(-2, 23)] // the device clock was set forward
    public void TheDeclinePause_RunsToTheNextMidnightOfTheClockTheShowTestReads(int daysFromDevice, int hour)
    {
        // With the clock three days ahead at 10:00, the pause must end at midnight four days from
        // the device's today. Reckoned from the device's date it would already be over on the
        // clock that IsShowTime reads; with the clock two days behind it would last too long.
        var trusted = DateTime.Today.AddDays(daysFromDevice).AddHours(hour);
        FreeBoosterPopup.ServerNow = () => trusted;
        Do(() => OpenAfterAFailure().closeButton!.Press());
        OpenAfterAFailure();
        PressBack();

        Assert.Equal(trusted.Date.AddDays(1), FreeBoosterPopup.NextShowTime);
        FreeBoosterPopup.FirstFailOnToday = true;
        Assert.False(FreeBoosterPopup.IsShowTime);
        FreeBoosterPopup.ServerNow = () => trusted.Date.AddDays(1);
        Assert.True(FreeBoosterPopup.IsShowTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheVideoButton_StartsTheDeclineCountAgain_AndAnswersWhetherTheVideoWasWatched(bool watched)
    {
        RewardAd.Player = (_, done) => done(watched);
        // Brings the count to 1 first, so that the 0 after the video shows a reset and not just an
        // untouched start.
        Do(() => OpenAfterAFailure().closeButton!.Press());

        Do(() => OpenAfterAFailure().videoButton!.Press());
        T.Frames(40);
        Assert.Equal(0, FreeBoosterPopup.CancelCount);
        Assert.Equal(Answered + watched + ")", Answers[^1]);

        // One decline after the video keeps the offer possible.
        OpenAfterAFailure();
        PressBack();
        Assert.Equal(1, FreeBoosterPopup.CancelCount);
        Assert.True(FreeBoosterPopup.IsShowTime);
    }

    [Fact]
    public void OnlyTheButtons_Click_TheBackKeyIsSilent()
    {
        RewardAd.Player = (_, done) => done(true);
        Do(() => OpenAfterAFailure().videoButton!.Press());
        T.Frames(40);
        Do(() => OpenAfterAFailure().closeButton!.Press());
        OpenAfterAFailure();
        PressBack();

        // Three openings end by video, close button and back key: three answers, but only two
        // clicks.
        Assert.Equal(2, Log.Count(l => l == "sound:button_click"));
        Assert.Equal(3, Answers.Count);
    }

    /// <summary>
    /// Each text is both the case's name and the key of the switch below. A text without a matching
    /// case would break no condition, and the test would fail because the offer is still showable.
    /// </summary>
    public static TheoryData<string> NotShown => new()
    {
        "no failure since the last clear",
        "before the next show time",
        "a video booster is pending",
        "no video ready",
    };

    [Theory]
    [MemberData(nameof(NotShown))]
    public void IsShowTime_NeedsAFailure_TheDay_NoPendingVideoBooster_AndAVideo(string why)
    {
        FreeBoosterPopup.FirstFailOnToday = true;
        switch (why)
        {
            case "no failure since the last clear": FreeBoosterPopup.FirstFailOnToday = false; break;
            case "before the next show time": FreeBoosterPopup.NextShowTime = DateTime.Today.AddDays(2); break;
            case "a video booster is pending": ReadyBoosterDataHandler.IndexOfRewardBoosterLeft = 1; break;
            case "no video ready": RewardAd.IsAvailable = _ => false; break;
        }

        Assert.False(FreeBoosterPopup.IsShowTime);
    }

    [Fact]
    public void NextShowTime_DefaultsToTodaysMidnight_AndAnUnreadableTextReadsAsTheEarliestDate()
    {
        Assert.Equal(DateTime.Today, FreeBoosterPopup.NextShowTime);
        FreeBoosterPopup.NextShowTime = new DateTime(2027, 5, 6, 18, 30, 0);
        // The setter keeps only the date, so 18:30 is dropped and the value reads back as
        // midnight.
        Assert.Equal(new DateTime(2027, 5, 6), FreeBoosterPopup.NextShowTime);
        Prefs.SetString(FreeBoosterPopup.NEXT_SHOW_TIME_KEY, "soon");
        Assert.Equal(DateTime.MinValue, FreeBoosterPopup.NextShowTime);
    }

    [Fact]
    public void TheBackKey_IsIgnoredWhileAVideoPlays_AndALateAnswerDoesNotCloseThePopupOpenedNext()
    {
        var pending = default(Action<bool>);
        // Holds the callback instead of calling it, which keeps the video playing until the test
        // chooses to answer.
        RewardAd.Player = (_, done) => pending = done;
        Do(() => OpenAfterAFailure().videoButton!.Press());
        PressBack();
        Assert.Empty(Answers);

        Do(() => pending!(false));
        T.Frames(40);
        Register("NextPopup");
        Do(() => PopupManager.Show("NextPopup", null, Closed("NextPopup")));
        // Calls the finished video's callback a second time. The offer is already closed, so this
        // may neither add an answer nor close NextPopup.
        Do(() => pending!(true));
        T.Frames(40);

        Assert.Equal([Answered + "False)"], Answers);
        Assert.Equal(["NextPopup"], OpenNames);
    }
}
