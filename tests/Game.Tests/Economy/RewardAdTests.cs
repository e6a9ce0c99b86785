/*
 * Exercises the gate that decides whether a rewarded video is offered for a placement, and what a
 * showing answers. The constructor fixes the network probe and the clock and then starts the ads,
 * so a test begins online at ten to midnight on 28 December 2026. Tests either ask the gate
 * directly or start a showing inside the runtime and step frames until the callback is due. The
 * day and count of a placement live in Prefs, which the tests seed and read through RewardAd's own
 * key helpers.
 */
using Tolven.Economy;
using Tolven.Engine.Storage;
using VornModule.Core;
using VornModule.Network;
using VornPlatform.Ads;

namespace Tolven.Game.Tests.Economy;

/// <summary>The rewarded-video gate: daily limits per placement and local day, and the showing's outcomes.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RewardAdTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    /// <summary>
    /// Ten minutes before local midnight: adding 5 minutes stays on the 28th, adding 15 gives 00:05
    /// on the 29th.
    /// </summary>
    private DateTime _now = new(2026, 12, 28, 23, 50, 0, DateTimeKind.Local);

    public RewardAdTests()
    {
        NetworkChecker.DeviceNetworkProbe = static () => true;
        // The lambda reads the field at each call, so a test moves the clock just by assigning
        // _now.
        RewardAd.LocalNow = () => _now;
        VornPlatform.Diagnostics.VornLogger.InitializeMainThreadId();

        // The platform start makes the desktop network's video unit from the shipped configuration and loads it.
        Tolven.Game.Tests.Ads.AdConfigFiles.WriteShipped(_runtime);
        Tolven.Game.Tests.Ads.AdConfigFiles.StartAds(_runtime);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheFirstTest_StartsTheCountingDay_WithoutCounting()
    {
        Assert.True(RewardAd.IsAdInterstitialReward("StorePopup"));

        Assert.Equal("2026/12/28", Prefs.GetString(RewardAd.TimeKey("StorePopup")));
        Assert.Equal(0, RewardAd.GetRewardCount("StorePopup"));
    }

    [Theory]
    [InlineData("StorePopup", 5, 0, false)]
    [InlineData("StorePopup", 4, 0, true)]
    [InlineData("StorePopup", 5, 1, true)]
    [InlineData("FreeCoinPopup", 5, 0, false)]
    [InlineData("FreeBoosterPopup", 998, 0, true)]
    [InlineData("FreeBoosterPopup", 999, 0, false)]
    public void APlacementAtItsLimit_WaitsForTheNextCalendarDay(string placement, int watched, int daysLater, bool offered)
    {
        // Seeds the state a player would have left behind: the counting day is the 28th and the
        // count is already at or below the limit.
        Prefs.SetString(RewardAd.TimeKey(placement), "2026/12/28");
        Prefs.SetInt(RewardAd.CountKey(placement), watched);
        _now = _now.AddMinutes(daysLater == 0 ? 5 : 15);

        Assert.Equal(offered, RewardAd.IsAdInterstitialReward(placement));
        Assert.Equal(daysLater > 0 ? 0 : watched, RewardAd.GetRewardCount(placement));
    }

    [Fact]
    public void AfterTheLowMemoryWarning_NoVideoIsOffered_AndTheDayIsNotStarted()
    {
        RewardAd.WarnedMemoryLow = static () => true;

        Assert.False(RewardAd.IsAdInterstitialReward("StorePopup"));
        // The first check of a placement normally writes its day, as the first test shows, so the
        // low-memory refusal has to come before that write.
        Assert.False(Prefs.HasKey(RewardAd.TimeKey("StorePopup")));
    }

    [Fact]
    public void Offline_NothingIsOffered_AndAShowingAnswersFalseAtOnce()
    {
        NetworkChecker.DeviceNetworkProbe = static () => false;
        var answers = new List<bool>();

        Assert.False(RewardAd.IsAdInterstitialReward("HeartStorePopup"));
        // Called outside the runtime with no frames run, so the answer must arrive within the call
        // itself.
        RewardAd.ShowVideoAds("HeartStorePopup", answers.Add);

        Assert.Equal([false], answers);
        Assert.False(ScreenLock.IsLock);
    }

    public static TheoryData<Video.Result, bool?, int> Outcomes => new()
    {
        // result -> callback (none: not called), count after
        { Video.Result.COMPLETE_SHOW, true, 1 },
        { Video.Result.USER_CANCELED, false, 0 },
        { Video.Result.SHOW_FAILED, false, 0 },
        { Video.Result.LOAD_TIMEOUT, null, 0 },
        { Video.Result.DAILY_LIMIT_REACHED, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void AShowing_FreezesTheScreen_AndAnswersHalfASecondAfterTheVideo(Video.Result result, bool? answer, int count)
    {
        AdManager.Instance.Script(result);
        var answers = new List<bool>();

        _runtime.Start(() =>
        {
            RewardAd.ShowVideoAds("HeartStorePopup", answers.Add);
            return 0;
        });
        _runtime.Frames(10);
        Assert.True(ScreenLock.IsLock);
        Assert.Empty(answers);

        // Ten frames leave the answer pending; forty more carry the run past the delay.
        _runtime.Frames(40);

        Assert.Equal(answer is { } a ? [a] : [], answers);
        Assert.Equal(count, RewardAd.GetRewardCount("HeartStorePopup"));
        // The lock is released for all five outcomes, including the two that never call back, so a
        // missing callback does not leave the screen frozen.
        Assert.False(ScreenLock.IsLock);
    }

    [Fact]
    public void TheDesktopVideo_CountsDownOnGameTime_ThenRewards()
    {
        var answers = new List<bool>();
        _runtime.Start(() =>
        {
            RewardAd.ShowVideoAds("ContinuePopup", answers.Add);
            return 0;
        });

        // No result is scripted here, so the video unit runs its own countdown: no answer after
        // 240 frames, the reward by frame 400.
        _runtime.Frames(60 * 4);
        Assert.Empty(answers);
        _runtime.Frames((60 * 2) + 40);

        Assert.Equal([true], answers);
        Assert.Equal(1, RewardAd.GetRewardCount("ContinuePopup"));
    }
}
