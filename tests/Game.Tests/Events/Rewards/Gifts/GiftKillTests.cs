using Tolven.Economy;
using Tolven.Game.Tests.Account;
using Tolven.Lobby;
using static Tolven.Rewards.CustomGiftwrightHelper;

namespace Tolven.Game.Tests.Events.Rewards.Gifts;

/// <summary>
/// The game killed hard (SIGKILL) while it receives gifts, then started again: every gift is in the wallet
/// exactly once and none is left on the server, wherever the kill fell.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class GiftKillTests : BackendTestBase
{
    public GiftKillTests(BackendFixture fixture)
        : base(fixture)
    {
    }

    [Fact]
    public void AKillBetweenTheSavedGrantAndTheAcknowledgement_LosesNothing_AndGrantsNothingTwice()
    {
        var (dir, user, gifts) = PlayerWithGifts();

        RunChild(dir, pause: true, stopAt: "SAVED", killAfterMs: 0);

        Assert.Equal(gifts, Server.PendingGifts(user));
        AssertNextLaunchEndsWithEveryGiftOnce(dir, DefaultReceiveItemsResult.Success);
    }

    [Fact]
    public void KillsAtRandomMomentsOfTheRun_LoseNothing_AndGrantNothingTwice()
    {
        var random = new Random(46);
        for (var run = 0; run < 4; run++)
        {
            var (dir, _, _) = PlayerWithGifts();
            RunChild(dir, pause: false, stopAt: "READY", killAfterMs: random.Next(0, 120));
            AssertNextLaunchEndsWithEveryGiftOnce(dir, expected: null);
        }
    }

    /// <summary>A player's data folder, logged in once, with three gifts waiting: 42 jewels and a full piggy bank.</summary>
    private (string Dir, string User, List<string> Gifts) PlayerWithGifts()
    {
        var dir = NewDir();
        using var rig = new GiftRig(Server, dir);
        return (dir, rig.UserId, [rig.Post(ItemIds.Jewel, 40), rig.Post(ItemIds.Jewel, 2), rig.Post(PiggyBankItemId, 1)]);
    }

    private void AssertNextLaunchEndsWithEveryGiftOnce(string dir, DefaultReceiveItemsResult? expected)
    {
        using var rig = new GiftRig(Server, dir);
        var result = rig.Run();
        if (expected is { } wanted)
        {
            Assert.Equal(wanted, result);
            Assert.Empty(rig.Alerts);
        }

        Assert.Equal(42 + PiggyBankManager.PIGGY_FULL_AMOUNT, rig.Jewels);
        Assert.Empty(rig.Pending);
    }

    /// <summary>Runs the gift flow in the child until it says <paramref name="stopAt"/>, waits <paramref name="killAfterMs"/>, kills it hard.</summary>
    private void RunChild(string dir, bool pause, string stopAt, int killAfterMs) =>
        KillChild.RunAndKill(pause ? [dir, Server.BaseUrl, "pause"] : [dir, Server.BaseUrl], stopAt, killAfterMs);
}
