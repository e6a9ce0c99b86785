/*
 * Plays the reward fly-in popup from opening to its own close and checks what the status bar
 * shows, the sounds, and the screen lock it holds meanwhile. Bar builds a coin or jewel bar, Fly
 * opens the popup, and RunToClose steps until the close is logged while noting the bar's numbers.
 * The wallet must be set before the bar is built, and a gain made after it, for the count-up to
 * have an old total to start from. The later tests disturb the fly-in with input, a stopped clock
 * or an early removal, and expect the lock count back at zero.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

[Collection(CoreLogCollection.Name)]
public sealed class RewardAnimPopupTests : CommonPopupFixture
{
    /// <summary>
    /// Holds the bar's numbers as they change, without the repeats of ticks on which nothing moved.
    /// </summary>
    private readonly List<int> _shown = new();

    /// <summary>
    /// The popup is opened by name, so it has to be registered before Fly is called.
    /// </summary>
    public RewardAnimPopupTests() => RewardAnimPopup.Register();

    private T Bar<T>()
        where T : OverlayStatusInfo =>
        Run(() =>
        {
            var canvas = new GameObject("Overlay", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            return OverlayStatusInfo.Build<T>((RectTransform)canvas.Transform, new Vector2(0f, -80f));
        });

    private RewardAnimPopup Fly(RewardAnimPopup.Params p)
    {
        Run(() => PopupManager.Show(RewardAnimPopup.PopupName, p, Closed(RewardAnimPopup.PopupName)));
        for (var i = 0; i < 5 && PopupManager.CurrentPopup is null; i++)
        {
            T.Step();
        }

        return Assert.IsType<RewardAnimPopup>(PopupManager.CurrentPopup);
    }

    /// <summary>Steps until the fly-in has closed itself, noting each number the bar shows on the way.</summary>
    private int RunToClose(OverlayStatusInfo? bar, int limit = 600)
    {
        for (var frames = 1; frames <= limit; frames++)
        {
            T.Step();
            // The bar is sampled once a tick, so a number replaced within the same tick is not
            // recorded.
            if (bar is not null && (_shown.Count == 0 || _shown[^1] != bar.ShownNumber))
            {
                _shown.Add(bar.ShownNumber);
            }

            if (Log.Contains(RewardAnimPopup.PopupName + ":closed(none)"))
            {
                return frames;
            }
        }

        throw new Xunit.Sdk.XunitException("the fly-in did not close");
    }

    [Fact]
    public void ACoinGain_CountsTheBarUpFromTheOldTotalAsTheIconsLand_EndingOnTheWalletsCount()
    {
        Wallet.SetItem("coin", 1000);
        var bar = Bar<CoinStatus>();
        T.Frames(2);
        // The gain comes after the bar has settled on 1000, and the bar must go on showing 1000
        // until icons land.
        Wallet.Gain("coin", 500, "test");
        var p = new RewardAnimPopup.Params(bar, 500, string.Empty, RewardAnimPopup.RewardAnimType.NONE);
        // NONE is passed in, yet the parameters report COIN: the type is worked out from the coin
        // bar.
        Assert.Equal(RewardAnimPopup.RewardAnimType.COIN, p.RewardAnimType);

        var popup = Fly(p);
        Assert.Equal(1000, bar.ShownNumber);
        Assert.Equal("x500", popup.coinAnimHandler!.statusCountText!.Value);
        Assert.Equal(1, ScreenMultiLock.LockCount);

        RunToClose(bar);

        // Each landing cuts the bump before it short and shows its own count at once; the first is overtaken so.
        Assert.Equal([1000, 1100, 1150, 1200, 1250, 1300, 1350, 1400, 1450, 1500], _shown);
        // Ten icons share the 500, so each is worth 50. The list above lacks 1050, the first
        // landing, so the sound count is what proves that all ten landed.
        Assert.Equal(10, Log.Count(l => l == "sound:jewel2"));
        Assert.Contains("sound:coin", Log);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        // Once the fly-in is over, the bar follows the wallet again.
        Assert.True(bar.IsLinkedOnWalletCallbackFromNow);
    }

    /// <summary>
    /// The heart's count is labelled as minutes, the other item's as a quantity.
    /// </summary>
    public static TheoryData<RewardAnimPopup.RewardAnimType, string, int, string> SingleItems => new()
    {
        { RewardAnimPopup.RewardAnimType.ONEITEM, RewardAnimHandler.HEART_SPRITE_NAME, 30, "30min" },
        { RewardAnimPopup.RewardAnimType.ONEITEM, "bomb_big", 3, "x3" },
    };

    [Theory]
    [MemberData(nameof(SingleItems))]
    public void ASingleItem_FliesAlone_WithItsLabel_AndTheBackKeyAndTheCurtainChangeNothing(
        RewardAnimPopup.RewardAnimType type, string sprite, int count, string label)
    {
        var popup = Fly(new RewardAnimPopup.Params(null, count, sprite, type));
        var handler = popup.gameItemAnimHandler!;
        T.Step();
        Assert.Equal(label, handler.statusCountText!.Value);
        Assert.True(handler.GameObject.ActiveSelf);

        PressBack();
        Run(() => popup.OnClickClose());
        // Neither request may close the popup; it has to end by itself in RunToClose below.
        Assert.DoesNotContain(Log, l => l.Contains(":closed(", StringComparison.Ordinal));

        RunToClose(null);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Contains("sound:" + RewardAnimHandler.LandSound, Log);
    }

    [Fact]
    public void AStoppedGameClock_CannotHoldTheFlyIn_ItEndsAfterItsTimeLimits_ReleasingTheLock()
    {
        Wallet.SetItem("jewel", 100);
        var bar = Bar<JewelStatus>();
        T.Frames(2);
        // With the scale at 0, game time stands still while ticks go on, so the fly-in can end
        // only by limits that do not depend on game time.
        Run(() => Time.TimeScale = 0f);
        Fly(new RewardAnimPopup.Params(bar, 100, null, RewardAnimPopup.RewardAnimType.NONE));

        var frames = RunToClose(bar, limit: 60 * 8);

        // At 60 ticks a second the close must come after more than 4 s but within the 8 s allowed
        // above.
        Assert.True(frames > 60 * 4);
        Assert.True(Warned("RewardAnimHandler"));
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Equal(100, bar.ShownNumber);
        // The time scale is static, so it is put back for whatever runs next.
        Run(() => Time.TimeScale = 1f);
    }

    [Fact]
    public void ThePopupTakenAwayDuringTheFlyIn_ReleasesItsLock_AndIsNotClosedAgain()
    {
        Wallet.SetItem("coin", 10);
        var bar = Bar<CoinStatus>();
        T.Frames(2);
        var popup = Fly(new RewardAnimPopup.Params(bar, 10, null, RewardAnimPopup.RewardAnimType.NONE));
        T.Frames(5);
        Assert.Equal(1, ScreenMultiLock.LockCount);

        // The popup is removed from outside in mid-flight, while it still holds the lock.
        Run(() => PopupManager.CloseImmediate(null));
        Register("NextPopup");
        // The next popup acts as a witness: if the interrupted fly-in still closed the current
        // popup at its end, this one would disappear.
        Do(() => PopupManager.Show("NextPopup", null, Closed("NextPopup")));
        Settle(300);

        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.Equal(["NextPopup"], OpenNames);
        // The fly-in's task must have ended, not been left waiting after its popup was gone.
        Assert.True(popup.Running!.IsCompleted);
    }
}
