/*
 * Runs the rewarded adapter and the mediation helper against a scripted desktop network and checks
 * load counts, request settings and analytics events. The constructor writes the shipped ad
 * configuration, then each test scripts Net, starts the ads through AdConfigFiles.StartAds and
 * lets simulated frames pass with Seconds. Show plays a video and gathers its result in _closes,
 * while _collector keeps the events sent. Network state and counters are static, so script
 * settings that affect the start must be made before StartAds.
 */
using AnalyticsBase;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Analytics;
using VornPlatform.Ads;
using VornPlatform.StandIns;

namespace Tolven.Game.Tests.Ads;

/// <summary>The mediation helper's start and privacy settings, and the rewarded adapter's loads, retries and events.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileAdsAdapterTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly RecordingSender _collector = new(ANALYTICS_TYPE.FLECHET);
    private readonly List<Video.Result> _closes = [];

    public MobileAdsAdapterTests()
    {
        // Written before any test body, since StartAds needs the configuration to be there.
        AdConfigFiles.WriteShipped(_runtime);
        AnalyticsHelper.AddSender(_collector);
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static DesktopAdScript Net => DesktopRewardedVideo.Script;

    [Fact]
    public void LoadsAskedBeforeTheServiceStarted_AreHeld_ThenRunOnce()
    {
        // Delays the network's start by 3 s, so the manager asks for its first load too early. The
        // load is held, not dropped: the count stays 0 with one request waiting.
        Net.StartSeconds = 3f;
        AdConfigFiles.StartAds(_runtime);

        Assert.Equal(0, DesktopRewardedVideo.LoadCount);
        Assert.Equal(1, AdMobMediationHelper.HeldCount);
        Assert.False(AdManager.Instance.IsPossibleToShowVideo);

        // Just past the 3 s start: the held load has run and filled, and the service was started
        // only once.
        Seconds(3.2f);
        Assert.True(AdMobMediationHelper.IsSDKInitialized);
        Assert.Equal(1, DesktopRewardedVideo.LoadCount);
        Assert.True(AdManager.Instance.IsPossibleToShowVideo);
        Assert.Equal(1, DesktopMobileAds.StartCount);

        var ranAtOnce = false;
        // Once the service is up, a new action runs without releasing the earlier load again, so
        // the load count stays at 1 five seconds later.
        AdMobMediationHelper.DoWithInitSafety(() => ranAtOnce = true);
        Seconds(5f);
        Assert.True(ranAtOnce);
        Assert.Equal(1, DesktopRewardedVideo.LoadCount);
    }

    [Fact]
    public void AFailedLoad_IsTriedAgainAfter30Seconds_NotBefore_AndWithoutEnd()
    {
        Net.Fill = false;
        AdConfigFiles.StartAds(_runtime);
        Assert.Equal(1, DesktopRewardedVideo.LoadCount);

        // The wait is counted in frames from the failure: still one load at 29.5 s, two at 30.5 s,
        // three at 60.5 s. Several failures in a row do not stop the retries.
        Seconds(29.5f);
        Assert.Equal(1, DesktopRewardedVideo.LoadCount);
        Seconds(1f);
        Assert.Equal(2, DesktopRewardedVideo.LoadCount);
        Seconds(30f);
        Assert.Equal(3, DesktopRewardedVideo.LoadCount);

        Net.Fill = true;
        Seconds(30.5f);
        Assert.Equal(4, DesktopRewardedVideo.LoadCount);
        Assert.True(AdManager.Instance.IsPossibleToShowVideo);
        // Two more retry periods pass without a load, since a filled unit ends the retry cycle.
        Seconds(60f);
        Assert.Equal(4, DesktopRewardedVideo.LoadCount);

        // One event is sent per load, so three failures and one success give four. A failure
        // carries the network's message and code after its status, while a success ends with the
        // status.
        var results = _collector.Sent.Where(s => s.Name == AdMobVideoImpl.LoadResultEvent).Select(s => string.Join("|", s.Params.Values)).ToList();
        Assert.Equal(4, results.Count);
        Assert.StartsWith("AdMob|desktop-rewarded-1|Fail|", results[0], StringComparison.Ordinal);
        Assert.EndsWith("|No fill.|3", results[0], StringComparison.Ordinal);
        Assert.EndsWith("|Success", results[3], StringComparison.Ordinal);
    }

    [Fact]
    public void EveryLoad_CarriesTheNonPersonalisedExtra_AndTheAgeAnswerSetsTheUnderAgeTag()
    {
        // Set before the start so that the first request already carries it: without agreement the
        // "npa" extra is "1".
        Larkmoor.Platform.IsTargetingAdsAgreed = false;
        AdConfigFiles.StartAds(_runtime);
        Assert.Equal("1", DesktopRewardedVideo.LastRequest!.Extras["npa"]);
        Assert.Equal(DesktopMobileAds.TagForUnderAgeOfConsent.Unspecified, DesktopMobileAds.UnderAgeTag);

        // The tag follows each answer at once, with no new load needed, and stays Unspecified
        // until there is one.
        AgeSignals.Controllers.SetIsSupervised(true);
        Assert.Equal(DesktopMobileAds.TagForUnderAgeOfConsent.True, DesktopMobileAds.UnderAgeTag);
        AgeSignals.Controllers.SetIsSupervised(false);
        Assert.Equal(DesktopMobileAds.TagForUnderAgeOfConsent.False, DesktopMobileAds.UnderAgeTag);

        // Consent is read when a request is built. The loaded ad keeps its old request, so a show
        // is needed to trigger the reload that carries "0".
        Larkmoor.Platform.IsTargetingAdsAgreed = true;
        Show();
        Seconds(10f);
        Assert.Equal([Video.Result.COMPLETE_SHOW], _closes);
        Assert.Equal("0", DesktopRewardedVideo.LastRequest!.Extras["npa"]);
    }

    [Fact]
    public void LimitedDataUse_IsSentOncePerInstallation_AndMuteSetsVolumeAndFlag()
    {
        AdSettingSender.BeforeSceneLoad();
        // The second call must add nothing: the stored flag marks the option as sent, so the list
        // still holds one entry.
        AdSettingSender.BeforeSceneLoad();

        Assert.Equal(["LDU:0:0"], DesktopMobileAds.AudienceNetworkOptions);
        Assert.Equal(1, Prefs.GetInt(AdSettingSender.AudienceNetworkLduFlagEnabledKey));

        AdConfigFiles.StartAds(_runtime);
        // Muting changes both settings together, volume 0 with the flag on, and unmuting restores
        // volume 1 with the flag off.
        AdManager.SetAdsMuted(true);
        Assert.Equal((0f, true), (DesktopMobileAds.AppVolume, DesktopMobileAds.AppMuted));
        AdManager.SetAdsMuted(false);
        Assert.Equal((1f, false), (DesktopMobileAds.AppVolume, DesktopMobileAds.AppMuted));
    }

    [Fact]
    public void AWatchedShow_SendsItsImpressions_AndTheCallbackTiming_ThenReloads()
    {
        var events = new List<string>();
        // Added before the start, next to the collector, so it sees the show's events from the
        // first one.
        AnalyticsHelper.AddSender(new ListeningSender(events));
        Net.PaidMicros = 1000;
        AdConfigFiles.StartAds(_runtime);

        Show();
        // Two seconds beyond the video's length leave room for the close and the reload.
        Seconds(AdManager.SimulatedVideoSeconds + 2f);

        Assert.Equal([Video.Result.COMPLETE_SHOW], _closes);
        Assert.Equal(["chance", "delay", "success"], events);
        var timing = Assert.Single(_collector.Sent, s => s.Name == AdMobVideoImpl.CallbackTimingEvent);
        // The reward arrived before the close, and the timing event is sent exactly once per show.
        Assert.Equal("REWARDED_BEFORE_CLOSED", timing.Params.Values.First());
        // One load from the start and one after the close, which makes the next video available.
        Assert.Equal(2, DesktopRewardedVideo.LoadCount);
        Assert.True(AdManager.Instance.IsPossibleToShowVideo);
    }

    private int Show() => _runtime.Start(() => AdManager.Instance.ShowVideo("ContinuePopup", _closes.Add));

    private void Seconds(float seconds) => _runtime.Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Keeps the first value of every "impression" event.</summary>
    private sealed class ListeningSender(List<string> kinds) : RecordingSender(ANALYTICS_TYPE.FIREBASE)
    {
        /// <summary>
        /// Hooks in where the raw values are still an ordered list. No event name is passed here,
        /// so impressions are recognised by shape: at least five values, a string first and "VIDEO"
        /// fourth. The base result is returned unchanged.
        /// </summary>
        public override EventParameters MakeParamsFromValues(List<object?> paramValues)
        {
            var made = base.MakeParamsFromValues(paramValues);
            if (paramValues.Count >= 5 && paramValues[0] is string kind && paramValues[3] as string == "VIDEO")
            {
                kinds.Add(kind);
            }

            return made;
        }
    }
}
