/*
 * Checks that DirectorServices answers from the current state: in both tests one instance is asked
 * before and after a change and must give the new answer. The clock and the network checker are
 * driven by hand.
 */
using Tolven.Game.Tests.Events.Season.Easter;
using Tolven.Pages;
using Tolven.Season;
using VornModule.Network;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>What the director's start reads from the clock, the network verdict and the season events themselves.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DirectorServicesTests
{
    [Fact]
    public void TheStartLogsTheTrustedClocksState_AndTheSeasonMusicFollowsTheEventPhase()
    {
        using var f = new EasterClockFixture();
        var services = new DirectorServices();
        Assert.Equal("Invalid", services.ServerTimeState);

        f.FetchTime(new DateTime(2022, 2, 10, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal("Valid", services.ServerTimeState);
        // The season start comes after the time fetch, once the clock reads Valid.
        Assert.Equal(VornPlatform.VornConstants.Success, SeasonEventStartup.TryStart());

        Assert.Equal((false, false), services.SeasonMusic);
        // A started event alone gives no music; this notification brings in the event phase, and
        // the first flag of the pair turns true with it.
        SeasonFunc.NotifyStartPage();
        Assert.True(SeasonFunc.IsOnEventPhase);
        Assert.Equal((true, false), services.SeasonMusic);
    }

    [Fact]
    public void TheNetworkIsReachableOnlyOnceTheCheckerSaidSo()
    {
        using var core = new CoreScope();
        var services = new DirectorServices();
        Assert.Equal((false, "NotReachable"), (services.IsNetworkReachable, services.NetworkReachability));

        GlobalNetworkChecker.NetworkStateChanged(true);
        Assert.Equal((true, "ReachableViaLocalAreaNetwork"), (services.IsNetworkReachable, services.NetworkReachability));
    }
}
