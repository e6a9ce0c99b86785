using System.Diagnostics;
using Tolven.Economy;
using Tolven.Game.Tests.Account;
using VornModule.Network;
using VornModule.Core;
using VornPlatform.Tarvo;

namespace Tolven.Game.Tests.Events.Rewards.Gifts;

/// <summary>
/// The start-up login's handler against the loopback back end, with no team-service entry URL configured (so
/// no back-end reachability probe exists): a gift an operator left on the gift service reaches the player
/// after the next launch's login whenever the device has a network, and stays on the server when it has none.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class GiftsAfterLoginTests : BackendTestBase
{
    public GiftsAfterLoginTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    [Theory]
    [InlineData(true, 50)]
    [InlineData(false, 0)]
    public void APostedGiftIsGrantedAfterTheNextLogin_OnlyWithADeviceNetwork(bool deviceNetwork, int jewels)
    {
        var dir = NewDir();
        string user;
        string gift;
        using (var first = new GiftRig(Server, dir))
        {
            user = first.UserId;
            gift = first.Post(ItemIds.Jewel, 50);
        }

        using var rig = new GiftRig(Server, dir, login: false);
        Tolven.Startup.LoadingServices.Current = new StartedUp();
        NetworkChecker.DeviceNetworkProbe = () => deviceNetwork;
        Tolven.Startup.LoadingHandler.SetTarvoCallback();
        var lists = Server.Count("/giftwright/LoadItems");
        Assert.Equal(deviceNetwork ? LoginResult.Success : LoginResult.NetworkError, rig.Account.Login());

        var clock = Stopwatch.StartNew();
        rig.Account.Time.PumpRealTime(
            () => deviceNetwork ? Server.PendingGifts(user).Count == 0 && !ScreenLock.IsLock : clock.Elapsed > TimeSpan.FromSeconds(1),
            wallSeconds: 20,
            what: "the gifts after the login");

        Assert.Equal(deviceNetwork ? 1 : 0, Server.Count("/giftwright/LoadItems") - lists);
        Assert.Equal(deviceNetwork ? [] : [gift], Server.PendingGifts(user));
        Assert.Equal(jewels, rig.Jewels);
        Assert.False(ScreenLock.IsLock);
    }

    /// <summary>The platform start and the rooms are up, as they are once the loading steps ran.</summary>
    private sealed class StartedUp : Tolven.Startup.LoadingServices
    {
        public override bool IsPlatformInitialized => true;

        public override bool IsMakeoverInitialized => true;
    }
}
