/*
 * Plays rewarded videos through AdManager without real waiting: Seconds turns a duration into
 * frames, and the close results gather in _closes. Most tests configure the desktop network
 * script, call Start to start the ads, show a video and then run past the moments at which a late
 * or second close could arrive. Tests that need to choose the moment of the close report replace
 * the desktop unit by HeldVideo, and two others drive VideoClosedCallbackResolver directly with
 * pauses and resumes. Network settings, stored limits and unit factories have to be in place
 * before Start.
 */
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform.Ads;
using VornPlatform;
using VornPlatform.StandIns;

namespace Tolven.Game.Tests.Ads;

/// <summary>Rewarded videos through the manager on the desktop network, on the simulated tick (60 frames a second).</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RewardedVideoFlowTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly List<Video.Result> _closes = [];
    private DateTime _utc = new(2026, 12, 30, 12, 0, 0, DateTimeKind.Utc);

    public RewardedVideoFlowTests()
    {
        AdConfigFiles.WriteShipped(_runtime);
        // The lambda reads the field, so the day seen by the limit manager is that of _utc,
        // 2026-12-30. Stored dates in the tests have to match it.
        VideoLimitManager.UtcNow = () => _utc;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static DesktopAdScript Net => DesktopRewardedVideo.Script;

    /// <summary>
    /// The 30-second mark is judged when the close is reported, half a second after the press. A
    /// press at 29 s is reported at 29.5 s and stays a cancel; one at 30 s is reported at 30.5 s
    /// and counts as watched, although the video lasts 40 s.
    /// </summary>
    public static TheoryData<string, float, float, Video.Result, int> Table => new()
    {
        // case, video seconds, close pressed at (s, 0 none), result, views counted
        { "watched to the end", 5f, 0f, Video.Result.COMPLETE_SHOW, 1 },
        { "closed early", 40f, 3f, Video.Result.USER_CANCELED, 0 },
        { "closed at 29 s (reported half a second on)", 40f, 29f, Video.Result.USER_CANCELED, 0 },
        { "closed at 30 s", 40f, 30f, Video.Result.COMPLETE_SHOW, 1 },
        { "never closes: the stopper", 100f, 0f, Video.Result.COMPLETE_SHOW, 1 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void AShow_GivesOneClose_CountsTheView_AndReleasesTheLock(string name, float videoSeconds, float closeAt, Video.Result expected, int views)
    {
        Net.VideoSeconds = videoSeconds;
        Start();
        Assert.True(AdManager.Instance.IsPossibleToShowVideo, name);

        Assert.Equal(VornConstants.Success, Show());
        Assert.True(ScreenLock.IsLock);
        if (closeAt > 0f)
        {
            Seconds(closeAt);
            Assert.Empty(_closes);
            DesktopRewardedVideo.Current!.CloseEarly();
        }

        // Runs far beyond the close, so that a second report, a leftover fallback or the stopper
        // would show up as an extra entry in _closes.
        Seconds(100f);

        Assert.Equal([expected], _closes);
        Assert.Equal(views, new VideoLimitManager().TodayVideoExposureCount);
        // The impression is counted for a cancelled show too, unlike the view.
        Assert.Equal(1, AdManager.Instance.ImpressionCount);
        Assert.False(ScreenLock.IsLock);
        Assert.Null(DesktopRewardedVideo.Current);
        Assert.Equal(0, VideoClosedCallbackResolver.PendingCount);
    }

    [Fact]
    public void ALostCloseReport_IsClosedAsWatched_TwoSecondsAfterTheResume()
    {
        Net.LoseCloseReport = true;
        Start();
        Show();

        // Stops 1.5 s after the video's length, short of the two-second wait that starts when the
        // app resumes. The next second brings it to 2.5 s, past the wait.
        Seconds(AdManager.SimulatedVideoSeconds + 1.5f);
        Assert.Empty(_closes);
        Assert.True(ScreenLock.IsLock);

        Seconds(1f);
        Assert.Equal([Video.Result.COMPLETE_SHOW], _closes);
        Assert.False(ScreenLock.IsLock);
        // Long enough for the stopper of this show to have run out, which must not add a second
        // close.
        Seconds(70f);
        Assert.Single(_closes);
    }

    /// <summary>
    /// The half second between close and report decides the last two rows. A reward 0.3 s after the
    /// close still falls inside it and is granted. One that comes after 1 s is too late for its own
    /// show, and it must not be kept for the next: the second show, closed at 3 s, is a cancel as
    /// well.
    /// </summary>
    public static TheoryData<string, bool, float, float, float, Video.Result[]> Rewards => new()
    {
        // case, close report lost, reward reported this long after the close (0: at the video's end),
        // first show closed at (s, 0: watched), second show closed at (s, 0: none) -> closes
        { "close report lost after a close at 3 s", true, 0f, 3f, 0f, [Video.Result.USER_CANCELED] },
        { "close report lost after the video ended", true, 0f, 0f, 0f, [Video.Result.COMPLETE_SHOW] },
        { "reward reported 0.3 s after the close", false, 0.3f, 0f, 0f, [Video.Result.COMPLETE_SHOW] },
        { "reward reported 1 s after the close, then a show closed at 3 s", false, 1f, 0f, 3f, [Video.Result.USER_CANCELED, Video.Result.USER_CANCELED] },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void OnlyARewardReportedForTheShowInProgress_IsGranted(string name, bool loseClose, float rewardLate, float firstCloseAt, float secondCloseAt, Video.Result[] expected)
    {
        Net.LoseCloseReport = loseClose;
        Net.RewardLateSeconds = rewardLate;
        Start();

        ShowAndClose(firstCloseAt);
        if (secondCloseAt > 0f)
        {
            // Only the first show has the late reward, so a grant in the second could come only
            // from a reward carried over.
            Net.RewardLateSeconds = 0f;
            Assert.True(AdManager.Instance.IsPossibleToShowVideo, name);
            ShowAndClose(secondCloseAt);
        }

        Assert.Equal(expected, _closes);
        Assert.Equal(expected.Count(r => r == Video.Result.COMPLETE_SHOW), new VideoLimitManager().TodayVideoExposureCount);
        Assert.False(ScreenLock.IsLock);
    }

    [Fact]
    public void InAWindowThatIsNotMinimised_TheShowStaysPaused_AndNoFallbackCutsItShort()
    {
        // A drawn runtime of its own, with its own configuration and ads start, stands beside the
        // class's headless one. The app stays paused for the length of the show, so the wait that
        // begins at a resume cannot start early: after 4 s nothing has closed, and by 6 s the
        // video has ended by itself and the app runs again.
        using var window = new TestRuntime(drawn: true);
        AdConfigFiles.WriteShipped(window);
        AdConfigFiles.StartAds(window);
        window.Start(() => AdManager.Instance.ShowVideo("ContinuePopup", _closes.Add));

        window.Frames(60 * 4);
        Assert.True(window.Runtime.App.IsPaused);
        Assert.Empty(_closes);
        window.Frames(60 * 2);

        Assert.Equal([Video.Result.COMPLETE_SHOW], _closes);
        Assert.False(window.Runtime.App.IsPaused);
    }

    [Fact]
    public void APaidImpression_IsReported_AndCountsAsEarned_EvenWithoutTheRewardCallback()
    {
        Net.PaidMicros = 12_500;
        Net.VideoSeconds = 40f;
        var paid = new List<long>();
        DesktopRewardedVideo.Paid += (micros, _) => paid.Add(micros);
        Start();
        Show();
        Seconds(2f);
        // Closed after 2 s of a 40-second video, which would be a cancel by time alone. The paid
        // report is what turns it into a complete show.
        DesktopRewardedVideo.Current!.CloseEarly();
        Seconds(3f);

        Assert.Equal([Video.Result.COMPLETE_SHOW], _closes);
        Assert.Equal([12_500L], paid);
    }

    public static TheoryData<string, Video.Result> Refusals => new()
    {
        { "no loaded unit", Video.Result.NOT_POSSIBLE_TO_SHOW },
        { "a show that cannot start", Video.Result.SHOW_FAILED },
        { "the limit reached", Video.Result.DAILY_LIMIT_REACHED },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ARefusedShow_ClosesOnceOnTheNextFrame_WithoutAReward(string name, Video.Result expected)
    {
        switch (name)
        {
            case "no loaded unit": Net.Fill = false; break;
            case "a show that cannot start": Net.FailShow = true; break;
            default:
                // Two views against a limit of 2, stored under the clock's own day so that the
                // check does not reset them.
                Prefs.SetInt(AdManager.RewardDailyLimitKey, 2);
                Prefs.SetString(VideoLimitManager.LastVideoWatchedDateKey, "2026-12-30");
                Prefs.SetInt(VideoLimitManager.TodayVideoExposureCountKey, 2);
                break;
        }

        Start();
        var limitRecords = new List<Video.AdShowStatusResult>();
        var prevShows = 0;
        AdManager.Instance.OnPrevShow += _ => prevShows++;
        _runtime.Start(() => AdManager.Instance.ShowVideo("ContinuePopup", _closes.Add, limitRecords.Add));
        // The refusal is not delivered inside ShowVideo itself; the callback has to wait for
        // frames to run.
        Assert.Empty(_closes);

        // The 70 s would expose a stopper left running, and the pause and resume with 5 s more
        // would set off a fallback left armed. Either would add a second close.
        Seconds(70f);
        _runtime.Runtime.App.SetPaused(true);
        _runtime.Runtime.App.SetPaused(false);
        Seconds(5f);

        Assert.Equal([expected], _closes);
        Assert.False(ScreenLock.IsLock);
        Assert.Null(DesktopRewardedVideo.Current);
        Assert.Equal(expected == Video.Result.DAILY_LIMIT_REACHED ? 2 : 0, new VideoLimitManager().TodayVideoExposureCount);
        // OnPrevShow is raised for the show that gets as far as the unit and fails there, not for
        // those refused beforehand.
        Assert.Equal(expected == Video.Result.SHOW_FAILED ? 1 : 0, prevShows);
        if (expected == Video.Result.DAILY_LIMIT_REACHED)
        {
            var record = Assert.Single(limitRecords);
            Assert.Equal((2, 2, Video.AdShowStatus.DAILY_LIMIT_REACHED), (record.todayAdExposureCount, record.maxAdExposureCount, record.adShowStatus));
            Assert.True(record.IsVideoExposureLimitReached());
        }
    }

    /// <summary>
    /// The bound is inclusive: 29.9 s is 1794 frames and remains a cancel, 30.0 s is 1800 frames
    /// and becomes a complete show with one view.
    /// </summary>
    [Theory]
    [InlineData(29.9f, Video.Result.USER_CANCELED, 0)]
    [InlineData(30.0f, Video.Result.COMPLETE_SHOW, 1)]
    public void ACancelReportedAfter30Seconds_CountsAsComplete(float reportedAt, Video.Result expected, int views)
    {
        Action<Video.Result>? reported = null;
        // The factory has to be set before the units are added and the ads run. It hands the
        // unit's close callback to the test through reported, which stays null until Show.
        Video.CreateInstance += (_, _, _) => new HeldVideo(close => reported = close);
        AdManager.Instance.AddVideoUnits("held", ["a"]);
        AdManager.Instance.RunVideoAds();
        Start();

        Show();
        Seconds(reportedAt);
        reported!(Video.Result.USER_CANCELED);
        Seconds(0.1f);

        Assert.Equal([expected], _closes);
        Assert.Equal(views, new VideoLimitManager().TodayVideoExposureCount);
    }

    [Fact]
    public void ADoubleClose_OrAStopThenTheUnitsOwnClose_CountsOneView()
    {
        Action<Video.Result>? reported = null;
        Video.CreateInstance += (_, _, _) => new HeldVideo(close => reported = close);
        AdManager.Instance.AddVideoUnits("held", ["a"]);
        AdManager.Instance.RunVideoAds();
        Start();

        Show();
        // The unit reports nothing for 61 s and then twice, with different results. The first
        // close settles the show and later ones are dropped, so neither the callback nor the count
        // can go up again.
        Seconds(61f);
        reported!(Video.Result.COMPLETE_SHOW);
        reported(Video.Result.USER_CANCELED);
        Seconds(1f);

        Assert.Equal([Video.Result.COMPLETE_SHOW], _closes);
        Assert.Equal(1, new VideoLimitManager().TodayVideoExposureCount);
    }

    [Fact]
    public void ASecondFallbackArmedWhileTheFirstIsStillListened_IsRefused()
    {
        var first = new List<Video.Result>();
        var second = new List<Video.Result>();
        var answers = new int[2];
        _runtime.Start(() =>
        {
            // The event helper must be initialised for the resolver to learn of the pause and
            // resume below.
            VornPlatform.Base.ApplicationEventHelper.Initialize();
            answers[0] = VideoClosedCallbackResolver.SetCallback(first.Add, Video.Result.COMPLETE_SHOW, 2f);
            answers[1] = VideoClosedCallbackResolver.SetCallback(second.Add, Video.Result.USER_CANCELED, 2f);
            return 0;
        });

        _runtime.Runtime.App.SetPaused(true);
        _runtime.Runtime.App.SetPaused(false);
        Seconds(3f);

        Assert.Equal([VornConstants.Success, VornConstants.Fail], answers);
        Assert.Equal([Video.Result.COMPLETE_SHOW], first);
        Assert.Empty(second);
    }

    /// <summary>
    /// Unlike the refusal above, the first fallback has already seen its resume here and is 1 s
    /// into its 2 s wait. Arming a second one is then accepted and drops the first for good. The
    /// second does not inherit that resume: after 3 s it is still silent, and it fires once a pause
    /// and resume of its own have passed.
    /// </summary>
    [Fact]
    public void AShowArmedWhileAnEarlierFallbackWaits_IsNotClosedByThatWait()
    {
        var first = new List<Video.Result>();
        var second = new List<Video.Result>();
        _runtime.Start(() =>
        {
            VornPlatform.Base.ApplicationEventHelper.Initialize();
            return VideoClosedCallbackResolver.SetCallback(first.Add, Video.Result.COMPLETE_SHOW, 2f);
        });
        _runtime.Runtime.App.SetPaused(true);
        _runtime.Runtime.App.SetPaused(false);
        Seconds(1f);

        Assert.Equal(VornConstants.Success, _runtime.Start(() => VideoClosedCallbackResolver.SetCallback(second.Add, Video.Result.USER_CANCELED, 2f)));
        Seconds(3f);
        Assert.Empty(first);
        Assert.Empty(second);

        _runtime.Runtime.App.SetPaused(true);
        _runtime.Runtime.App.SetPaused(false);
        Seconds(3f);
        Assert.Equal([Video.Result.USER_CANCELED], second);
    }

    private void Start() => AdConfigFiles.StartAds(_runtime);

    private void ShowAndClose(float closeAt)
    {
        Show();
        if (closeAt > 0f)
        {
            Seconds(closeAt);
            DesktopRewardedVideo.Current!.CloseEarly();
        }

        // The extra 5 s cover the half-second report, the two-second fallback and a reward that
        // comes 1 s late, so nothing of this show is pending when the next one starts.
        Seconds(AdManager.SimulatedVideoSeconds + 5f);
    }

    private int Show() => _runtime.Start(() => AdManager.Instance.ShowVideo("ContinuePopup", _closes.Add));

    /// <summary>
    /// Sixty frames make a second. Rounding keeps a float just under a whole frame from losing that
    /// frame, which matters for the 29.9 and 30.0 cases.
    /// </summary>
    private void Seconds(float seconds) => _runtime.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>A unit that shows at once and hands its close report to the test.</summary>
    private sealed class HeldVideo(Action<Action<Video.Result>> hold) : Video
    {
        private bool _loaded;

        public override int Destroy() => VornConstants.Success;

        public override bool IsLoadedImpl() => _loaded;

        public override bool IsLoadableImpl() => true;

        public override int Initialize() => VornConstants.Success;

        /// <summary>
        /// Loading finishes at once but onLoaded is not called; the unit's state is found through
        /// IsLoadedImpl and IsAvailableImpl.
        /// </summary>
        public override int Load(Action<bool>? onLoaded)
        {
            _loaded = true;
            return VornConstants.Success;
        }

        /// <summary>
        /// Reports success without closing. The show stays open until the test invokes the held
        /// callback or the manager ends it.
        /// </summary>
        public override int Show(string zone, Action? onShown, Action<Result> onClosed)
        {
            hold(onClosed);
            return VornConstants.Success;
        }

        public override bool IsAvailableImpl() => _loaded;

        public override string GetNetworkAdapterName() => "held";
    }
}
