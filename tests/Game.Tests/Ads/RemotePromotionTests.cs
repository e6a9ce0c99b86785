/*
 * Feeds different "promotion" values to the loopback back end and follows one from the fetch
 * through AdManager and the preferences to the daily video cap and the notice text. The
 * constructor builds the account rig, points the remote configuration at the server and fixes the
 * day's state: 20:00 UTC with three videos watched. A test then sets the server's value before it
 * awaits WillChangeMediationAsync, because that call brings the value in. The server belongs to
 * the class fixture and is shared by the tests, so Dispose has to put a neutral value back.
 */
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Account;
using VornPlatform;
using VornPlatform.Ads;
using VornPlatform.RemoteConfig;

namespace Tolven.Game.Tests.Ads;

/// <summary>The remote "promotion" value, fetched from the back end on loopback, moves the daily video cap and its notice.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class RemotePromotionTests : IClassFixture<BackendFixture>, IDisposable
{
    private readonly AccountRig _rig;

    public RemotePromotionTests(BackendFixture fixture)
    {
        _rig = new AccountRig(fixture.Server);
        RemoteConfigSettings.Set(new RemoteConfigSettings { url = fixture.Server.RemoteConfigUrl, fetchTimeoutInMilliseconds = 2000, minimumFetchIntervalInMilliseconds = 60000 });
        VideoLimitManager.UtcNow = static () => new DateTime(2026, 12, 30, 20, 0, 0, DateTimeKind.Utc);
        // The stored day must match the clock's day, or the limit check would treat the three
        // views as an earlier day's and restart the count at 0.
        Prefs.SetString(VideoLimitManager.LastVideoWatchedDateKey, "2026-12-30");
        Prefs.SetInt(VideoLimitManager.TodayVideoExposureCountKey, 3);
    }

    public void Dispose()
    {
        // The server outlives this test, so the value is replaced by one that carries no cap. This
        // goes through the rig and therefore comes before the rig is disposed.
        _rig.Server.RemoteValues["*"][AdManager.RemotePromotionKey] = "{\"enabled\":true}";
        _rig.Dispose();
    }

    public static TheoryData<string, string?, int, bool> Values => new()
    {
        // case, remote value (none: absent) -> cap, reached with 3 watched today
        { "raised", "{\"rewardDailyLimit\":5}", 5, false },
        { "lowered", "{\"interstitialTriggerLevel\":0,\"rewardDailyLimit\":2}", 2, true },
        { "0 keeps the configuration's", "{\"rewardDailyLimit\":0}", 999, false },
        { "below zero is ignored", "{\"rewardDailyLimit\":-3}", 999, false },
        { "absent", null, 999, false },
        { "not balanced JSON", "{\"rewardDailyLimit\":2", 999, false },
        { "a field of the wrong kind", "{\"rewardDailyLimit\":\"two\"}", 999, false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void TheRemoteValue_SetsTheCap_AndTheNoticeShowsIt(string name, string? remote, int cap, bool reached)
    {
        if (remote is null)
        {
            _rig.Server.RemoteValues["*"].Remove(AdManager.RemotePromotionKey);
        }
        else
        {
            _rig.Server.RemoteValues["*"][AdManager.RemotePromotionKey] = remote;
        }

        Assert.Equal(VornConstants.Success, _rig.Await(AdManager.WillChangeMediationAsync));

        var limits = new VideoLimitManager();
        Assert.True(cap == AdManager.RewardDailyLimit, name);
        // This check has to run before the status is built, as it also cuts the stored count to
        // the cap. With a cap of 2 the three views become 2, which is why the notice is expected
        // to read Math.Min(3, cap).
        Assert.Equal(reached, limits.IsAdExposureLimitReached());
        var status = new Video.AdShowStatusResult(limits.TodayVideoExposureCount, limits.DailyAdViewLimit, Video.AdShowStatus.DAILY_LIMIT_REACHED, limits.GetTimeRemainingUntilMidnight());
        Assert.Contains("You have watched " + Math.Min(3, cap) + " out of " + cap + " ads today.", limits.NoticeText(status), StringComparison.Ordinal);
        Assert.Contains("wait for 4 hours and 0 minutes", limits.NoticeText(status), StringComparison.Ordinal);
    }

    [Fact]
    public void AStoredCap_OutlivesTheLaunch_UntilALaterNonZeroValue()
    {
        _rig.Server.RemoteValues["*"][AdManager.RemotePromotionKey] = "{\"rewardDailyLimit\":4}";
        _rig.Await(AdManager.WillChangeMediationAsync);

        Assert.Equal(4, Prefs.GetInt(AdManager.RewardDailyLimitKey));
        // A value without the cap's field succeeds and leaves the stored 4 alone. Empty text
        // fails, and -2 is accepted as a parse but not taken as a cap.
        Assert.Equal(VornConstants.Success, AdManager.GetRemotePromotion("{\"interstitialTriggerLevel\":7}"));
        Assert.Equal((4, 7), (AdManager.RewardDailyLimit, AdManager.InterstitialTriggerLevel));
        Assert.Equal(VornConstants.Fail, AdManager.GetRemotePromotion(string.Empty));
        Assert.Equal(VornConstants.Success, AdManager.GetRemotePromotion("{\"rewardDailyLimit\":-2}"));
        Assert.Equal(4, AdManager.RewardDailyLimit);
    }
}
