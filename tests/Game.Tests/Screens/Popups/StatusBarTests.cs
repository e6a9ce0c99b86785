/*
 * Checks the overlay's coin, jewel and heart bars: how a gain flies in and is counted up, how the
 * store button is blocked, and how the hearts' countdown behaves. Tests build a bar with Bar,
 * change the wallet or HeartSystem, and then step frames themselves, so times are asserted as
 * frame counts at 60 per second. In the fly-in tests the wallet gains first and the bar catches up
 * afterwards, which is why shown number and wallet differ on the way. Follow records that catching
 * up, while LastLanding and the pool's idle count tell when icons landed and whether they came
 * back.
 */
using System.Numerics;
using Tolven.Economy;
using Tolven.Engine.Tweening;
using Tolven.Engine.UI;
using Tolven.Popups;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which matters here
/// because the tests change static state such as Tweens and HeartSystem.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class StatusBarTests : CommonPopupFixture
{
    /// <summary>
    /// The canvas stays inactive until the wallet holds walletCount, so the bar is first enabled
    /// with the right count in place. The wallet can only be set after Build, because its key is
    /// read from the built bar.
    /// </summary>
    private TBar Bar<TBar>(int walletCount)
        where TBar : OverlayStatusInfo
    {
        var bar = Run(() =>
        {
            var canvas = new GameObject("Overlay", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            canvas.SetActive(false);
            var made = OverlayStatusInfo.Build<TBar>((RectTransform)canvas.Transform, new Vector2(0f, -80f));
            Wallet.SetItem(made.StatusStoreKey, walletCount);
            canvas.SetActive(true);
            return made;
        });
        T.Frames(2);
        return bar;
    }

    /// <summary>Steps frame by frame until the task ends, noting each change of the shown number with its frame.</summary>
    private List<(int Frame, int Shown)> Follow(OverlayStatusInfo bar, Task<int> task, int limit = 60 * 12)
    {
        // The number before the first step is stored as frame 0, so the list is never empty and
        // seen[^1] can be read safely in the loop and by the callers.
        var seen = new List<(int, int)> { (0, bar.ShownNumber) };
        // Stops with the task, so a change of text after that is not recorded; callers that care
        // read ShownNumber again. The default limit of 720 frames is 12 seconds.
        for (var frame = 1; frame <= limit && !task.IsCompleted; frame++)
        {
            T.Step();
            if (bar.ShownNumber != seen[^1].Item2)
            {
                seen.Add((frame, bar.ShownNumber));
            }
        }

        Assert.True(task.IsCompleted, "the fly-in did not end");
        return seen;
    }

    [Fact]
    public void ACountWrittenAgain_KeepsItsText_ButReplacesTextWrittenMeanwhile()
    {
        var bar = Bar<CoinStatus>(100);
        var first = bar.GetTextCount();
        Assert.Equal("100", first);

        Run(() => bar.UpdateTextUI(100));
        // Compares references, not contents: writing 100 again must leave the very same string in
        // place, and a newly built "100" would fail.
        Assert.Same(first, bar.GetTextCount());

        // Another writer (the hearts' timer, say) put its own text up: the same count must show again.
        Run(() => bar.SetTextCount("Full"));
        Run(() => bar.UpdateTextUI(100));
        Assert.Equal("100", bar.GetTextCount());
        Run(() => bar.UpdateTextUI(101));
        Assert.Equal("101", bar.GetTextCount());
    }

    [Fact]
    public void SevenCoinsInFiveIcons_CountUpByTheirShares_AndTheLastLandsOnTheWalletsRealCount()
    {
        var bar = Bar<CoinStatus>(100);
        // The wallet holds 107 before the flight begins, yet the bar must still show 100 once it
        // has started.
        Run(() => Wallet.Gain("coin", 7, "test"));

        // Seven coins over five icons make a whole share of 7 / 5 = 1, so the shares alone would
        // count 101 to 105. The two coins left over only show because the last landing takes the
        // wallet's count.
        var task = Run(() => bar.Move5CoinIntoStatus(7, new Vector3(0f, -600f, 0f)));
        Assert.Equal(100, bar.ShownNumber);
        var seen = Follow(bar, task);
        // Half a second more lets the work that follows the task's end finish, so the pool count
        // below sees the icons returned; the number shown by then is added to the sequence.
        T.Frames(30);

        // A landing cuts the bump before it short, which writes the count as it is now: the first share is
        // overtaken at once by the second, and the last landing shows the wallet's 107 (not 105) at once.
        Assert.Equal([100, 102, 103, 104, 107], seen.Select(s => s.Shown).Concat([bar.ShownNumber]).Distinct());
        Assert.Equal(107, bar.LastLanding);
        Assert.Equal(107, seen[^1].Shown);
        Assert.Equal(VornConstants.Success, task.Result);

        // The last of five icons lands 0.1 × 4 + 1.0 s after the start.
        Assert.InRange(seen[^1].Frame, 82, 88);
        Assert.Equal(5, bar.GainEffects);
        Assert.Equal(5, ObjectPoolManager.Instance!.IdleCount(bar.ObjectPoolName));
        // The flight sounds once as a whole, while "coin_get" sounds once per landing icon.
        Assert.Equal(1, Log.Count(l => l == "sound:coin"));
        Assert.Equal(5, Log.Count(l => l == "sound:coin_get"));
    }

    [Fact]
    public void OneJewel_DropsTheTextToTheCountBefore_LandsAfter07s_AndShowsTheGain03sLater()
    {
        var bar = Bar<JewelStatus>(50);
        Run(() => Wallet.Gain("jewel", 20, "test"));
        // Puts the new count up before the flight, so Move1JewelIntoStatus has to take the text
        // back to 70 - 20 = 50.
        Run(() => bar.UpdateTextUI(70));

        var task = Run(() => bar.Move1JewelIntoStatus(20, new Vector3(0f, -400f, 0f)));
        Assert.Equal(50, bar.ShownNumber);
        int landed = 0, shown = 0;
        for (var frame = 1; frame <= 90 && shown == 0; frame++)
        {
            T.Step();
            // Keeps the first frame at which the landing is seen. Zero can mean "not yet" because
            // frames count from 1.
            landed = landed == 0 && bar.LastLanding == 70 ? frame : landed;
            shown = bar.ShownNumber == 70 ? frame : 0;
        }

        // 0.7 s at 60 frames a second is frame 42, with a little room on both sides.
        Assert.InRange(landed, 41, 44);
        // The new number follows 0.3 s after the landing, which is 18 frames.
        Assert.InRange(shown - landed, 17, 20);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(1, bar.GainEffects);
        Assert.Equal(0, Log.Count(l => l == "sound:coin_get"));
    }

    [Fact]
    public void AFlyInThatCannotFinish_IsStoppedAfterTenSeconds_ItsIconsGoBack_AndTheBarShowsTheWallet()
    {
        var bar = Bar<CoinStatus>(10);
        Run(() => Wallet.Gain("coin", 300, "test"));
        var task = Run(() => bar.Move5CoinIntoStatus(300, Vector3.Zero));
        T.Step();
        // With the tweens paused after one frame the icons cannot land, so only the time limit can
        // end the task.
        Run(() => Tweens.PauseAll());

        // The limit of 660 frames lies beyond the ten-second stop at about frame 600, so that stop
        // has time to show itself.
        var seen = Follow(bar, task, limit: 60 * 11);

        // If the number never changed, the list holds only its frame 0 entry, and the 0 given here
        // falls outside the range and fails the test.
        Assert.InRange(seen.Count > 1 ? seen[^1].Frame : 0, 595, 610);
        // A fly-in that was stopped still reports success, since the bar ends on the wallet's
        // count.
        Assert.Equal(VornConstants.Success, task.Result);
        Assert.Equal(310, bar.ShownNumber);
        Assert.Equal(5, ObjectPoolManager.Instance!.IdleCount(bar.ObjectPoolName));
        // The pause reaches beyond this bar's own tweens, so it is lifted again at the end.
        Run(() => Tweens.PlayAll());
    }

    /// <summary>
    /// The icon count is the amount divided by 100, rounded down and held between 1 and 4: 399
    /// gives 3, 1140 would give 11 but is capped at 4, and 0 still sends one icon.
    /// </summary>
    [Theory]
    [InlineData(150, 1)]
    [InlineData(250, 2)]
    [InlineData(399, 3)]
    [InlineData(400, 4)]
    [InlineData(1140, 4)]
    [InlineData(0, 1)]
    public void TheClearPopupsCoins_FlyInOneIconPerHundred_UpToFour(int amount, int icons)
    {
        var bar = Bar<CoinStatus>(1000);
        Run(() => Wallet.Gain("coin", amount, "test"));
        var task = Run(() => bar.MoveCoinIntoStatusForClearPopup(amount, Vector3.Zero, null));
        Follow(bar, task);
        T.Frames(30);

        // By now the icons have landed and gone back, so the pool's idle count equals the number
        // that flew.
        Assert.Equal(icons, ObjectPoolManager.Instance!.IdleCount(bar.ObjectPoolName));
        Assert.Equal(1000 + amount, bar.ShownNumber);
    }

    [Fact]
    public void ANamedHeart_ShowsItsNumber_WaitsHalfASecond_AndLands12sAfterTheStart()
    {
        var bar = Bar<HeartStatus>(2);
        Run(() => Wallet.Gain("heart", 3, "test"));
        var task = Run(() => bar.Move1NamedHeartInfoStatus(3, new Vector3(0f, -300f, 0f)));
        T.Step();
        // The flying heart is a HeartStatusView placed beside the bar under the same parent;
        // Single also fails if more than one is there.
        var flying = bar.Transform.Parent!.GetComponentsInChildren<HeartStatusView>().Single();
        // The flying heart carries the gain of 3, not the new total of 5.
        Assert.Equal("3", flying.countText!.Value);

        var landedAt = 0;
        // Starts at 2 because one frame was already stepped to find the flying heart.
        for (var frame = 2; frame < 120 && landedAt == 0; frame++)
        {
            T.Step();
            if (bar.LastLanding == 5)
            {
                landedAt = frame;
            }
        }

        // 1.2 s at 60 frames a second is frame 72.
        Assert.InRange(landedAt, 70, 75);
        T.Frames(30);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal("5", bar.GetTextCount());
    }

    [Fact]
    public void TheStoreButtonBlock_HidesThePlus_IsReappliedOnRead_AndABlockedTapOpensNothing()
    {
        var jewel = Bar<JewelStatus>(5);
        var heart = Bar<HeartStatus>(5);
        Run(() => OverlayStatusInfo.ToggleAllStatusInteractable(false));
        // Reading WillBlockStoreButton is part of the check, as the read applies the block again;
        // the plus is looked at after it.
        Assert.True(jewel.WillBlockStoreButton);
        Assert.False(jewel.goInteractPopup!.ActiveSelf);

        // Plays other code that shows the plus while the block is on. The next read of
        // WillBlockStoreButton must hide it again, so the order of the two asserts below matters.
        Run(() => jewel.goInteractPopup!.SetActive(true));
        Assert.True(jewel.WillBlockStoreButton);
        Assert.False(jewel.goInteractPopup!.ActiveSelf);

        Run(() => jewel.OnClickStore());
        Run(() => heart.OnClickHeartPlus());
        // A tap that gets through would make a sound, so a log without any "sound:" line shows
        // that both taps were ignored.
        Assert.DoesNotContain(Log, l => l.StartsWith("sound:", StringComparison.Ordinal));

        Run(() => OverlayStatusInfo.ToggleAllStatusInteractable(true));
        Assert.True(jewel.goInteractPopup.ActiveSelf);
        Assert.True(jewel.button!.Interactable);
    }

    [Fact]
    public void TheLivesBarsPlus_StaysHiddenWhileBlocked_AndAtFullLivesAfterTheBlockIsLifted()
    {
        var bar = Bar<HeartStatus>(2);
        Run(() => bar.WillBlockStoreButton = true);

        // The countdown's pass shows the plus for lives that can be gained; the block must still hide it.
        Run(() => bar.RestartToCountHeartTime());
        T.Step();
        Assert.False(bar.plusIcon!.ActiveInHierarchy);
        Assert.False(bar.button!.Interactable);

        Run(() =>
        {
            // Fills the lives while the block is still on. Lifting it then gives the button back
            // but not the plus, because no life can be gained.
            Wallet.SetItem(bar.StatusStoreKey, HeartSystem.MaxHeartCount);
            bar.RestartToCountHeartTime();
        });
        T.Step();
        Run(() => bar.WillBlockStoreButton = false);
        Assert.False(bar.plusIcon.ActiveInHierarchy);
        Assert.True(bar.button.Interactable);
    }

    [Fact]
    public void ARefreshByName_ReachesOnlyTheBarsOfThatItem()
    {
        var coin = Bar<CoinStatus>(40);
        var jewel = Bar<JewelStatus>(9);
        Run(() =>
        {
            // The wallet does not change in this test, so these marker texts are the only way to
            // tell a refreshed bar from one left alone.
            coin.SetTextCount("x");
            jewel.SetTextCount("y");
        });

        Run(() => CoinStatus.ChangeCountTextByWallet());

        Assert.Equal("40", coin.GetTextCount());
        Assert.Equal("y", jewel.GetTextCount());
    }

    /// <summary>
    /// Unlimited lives hide both the count and the plus, yet the count text is still written
    /// underneath, hence the "2" in the first row. In the last row the lives are full, so only the
    /// plus goes.
    /// </summary>
    public static TheoryData<bool, int, string, bool, bool> HeartStates => new()
    {
        // infinite, lives, count text, count shown, plus shown
        { true, 2, "2", false, false },
        { false, 2, "2", true, true },
        { false, 5, "5", true, false },
    };

    [Theory]
    [MemberData(nameof(HeartStates))]
    public void TheLivesBar_ShowsCountTimerAndPlus_ByTheLivesState(bool infinite, int lives, string count, bool countShown, bool plusShown)
    {
        var bar = Bar<HeartStatus>(lives);
        Run(() =>
        {
            // An end in the past switches unlimited lives off, so the finite rows do not depend on
            // what was set before.
            HeartSystem.SetInfinityEnd(infinite ? DateTime.UtcNow.AddHours(1) : DateTime.UtcNow.AddHours(-1));
            bar.RestartToCountHeartTime();
        });
        T.Step();

        Assert.Equal(count, bar.GetTextCount());
        Assert.Equal(countShown, bar.countText!.GameObject.ActiveSelf);
        Assert.Equal(infinite, bar.infinityHeart!.ActiveSelf);
        Assert.Equal(plusShown, bar.plusIcon!.ActiveSelf);
        // GetHeartTime may return null when there is no time to show, and the bar then holds an
        // empty text.
        Assert.Equal(HeartSystem.GetHeartTime() ?? string.Empty, bar.heartTime!.Value);
    }

    [Fact]
    public void TheLivesCountdown_RestartedOrReEnabled_RunsOnce_AndStopsWithTheBar()
    {
        var bar = Bar<HeartStatus>(3);
        // This baseline already includes the bar's own countdown, so the later checks expect the
        // same number while it runs and one less when the bar is disabled.
        var running = Run(() => T.Runtime.RunningCoroutineCount);
        Run(() =>
        {
            bar.RestartToCountHeartTime();
            bar.RestartToCountHeartTime();
            bar.GameObject.SetActive(false);
            bar.GameObject.SetActive(true);
        });
        T.Step();
        Assert.Equal(running, Run(() => T.Runtime.RunningCoroutineCount));

        Run(() => bar.GameObject.SetActive(false));
        T.Step();
        Assert.Equal(running - 1, Run(() => T.Runtime.RunningCoroutineCount));

        // Enabled again it counts once more, the time shown at once.
        Run(() =>
        {
            // Clears the text so that the check after the activation, made before any frame is
            // stepped, proves that enabling writes the time itself.
            bar.heartTime!.Value = "";
            bar.GameObject.SetActive(true);
        });
        Assert.Equal(HeartSystem.GetHeartTime() ?? string.Empty, bar.heartTime!.Value);
        T.Step();
        Assert.Equal(running, Run(() => T.Runtime.RunningCoroutineCount));
    }

    [Fact]
    public void WithTheCountDelayed_TheLivesBarLeavesItsTextsAlone_UntilTheFlagIsCleared()
    {
        var bar = Bar<HeartStatus>(3);
        Run(() =>
        {
            // With the flag set, neither the marker "1" nor the wallet's 4 may be replaced or
            // shown until it is cleared.
            bar.IsDelayCountOnEnable = true;
            bar.SetTextCount("1");
            Wallet.Gain("heart", 1, "test");
        });
        // 70 frames are more than a second, so the countdown passes at least one of its seconds.
        T.Frames(70);
        Assert.Equal("1", bar.GetTextCount());

        Run(() => bar.IsDelayCountOnEnable = false);
        T.Frames(70);
        Assert.Equal("4", bar.GetTextCount());
    }

    [Theory]
    [InlineData("3", true)]
    [InlineData("2", false)]
    public void WithTheCountDelayed_TheTimeToTheNextLifeRunsOn_UnlessAHeartIsInFlight(string shown, bool runs)
    {
        // The inbox holds the count while it is open; a bar showing the wallet's lives has no heart on its way.
        var bar = Bar<HeartStatus>(3);
        Run(() =>
        {
            bar.IsDelayCountOnEnable = true;
            // The bar compares its text with the wallet's 3: "3" means nothing is on its way and
            // the time is written, while "2" means a heart is still flying and the time is left as
            // it is.
            bar.SetTextCount(shown);
            bar.heartTime!.Value = "stale";
            bar.ShowHeartTime();
        });

        Assert.Equal(shown, bar.GetTextCount());
        Assert.Equal(runs ? HeartSystem.GetHeartTime() : "stale", bar.heartTime!.Value);
        // Guards the check above, which would prove nothing if the real time text happened to be
        // "stale".
        Assert.NotEqual("stale", HeartSystem.GetHeartTime());
    }

    [Fact]
    public void EveryLivesBarShown_AlsoOneShownAgain_SwitchesToUnlimitedLivesAtTheWalletsChange_NotAtTheNextSecond()
    {
        var kept = Bar<HeartStatus>(3);
        var again = Bar<HeartStatus>(3);
        Run(() =>
        {
            // Disabling and enabling the second bar tests that it listens to the wallet again
            // afterwards.
            again.GameObject.SetActive(false);
            again.GameObject.SetActive(true);
        });
        T.Frames(70);

        // The unlimited time is set without a wallet change; the bars learn of it from the unlimited item's change.
        Run(() => HeartSystem.SetInfinityEnd(DateTime.UtcNow.AddHours(1)));
        Assert.False(kept.infinityHeart!.ActiveSelf);
        // No frame is stepped between this gain and the asserts, so the bars can only have
        // switched through the wallet's change, not through the countdown.
        Run(() => Wallet.Gain(HeartStatus.InfinityHeartItemId, 1, "test"));
        Assert.True(kept.infinityHeart.ActiveSelf);
        Assert.True(again.infinityHeart!.ActiveSelf);
    }
}
