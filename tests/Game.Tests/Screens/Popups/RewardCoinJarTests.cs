/*
 * Exercises the coin jar that counts a reward after a level is cleared. The constructor publishes
 * one jar and a one-level data root through static members, builds the views the jar writes to,
 * and puts it in REFRESH. Tests then drive it with UpdateCoinWhen: FIRST opens the count at 500,
 * and SKIP, CLEAR or REFRESH follow, with items or moves left fed in between. Total moves at once
 * while the label waits for the flying coins, so frames must be stepped before the label is read.
 */
using System.Numerics;
using Data;
using Tolven.Economy;
using Tolven.Engine.UI;
using Tolven.Popups;
using Tolven.UI;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Popups;

/// <summary>
/// The jar instance, its reward flag and the data root are static. xUnit runs the tests of one
/// collection one after another, so classes that share this name do not overwrite each other's
/// state.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class RewardCoinJarTests : CommonPopupFixture
{
    private readonly LevelData _level = new() { stage = 4 };
    private readonly RewardCoinJar _jar = new();

    public RewardCoinJarTests()
    {
        // The root holds the same object as _level, so a test that changes the field's level
        // changes the level in the root too.
        DataContainer<Root>.SetStaticInstance(new Root { levelData = [_level], currentLevel = _level });
        RewardCoinJar.Instance = _jar;
        Run(() =>
        {
            var canvas = new GameObject("Board", typeof(RectTransform));
            canvas.AddComponent<Canvas>();
            var board = CommonPopupViews.Child("Jar", (RectTransform)canvas.Transform, new Vector2(300f, 120f));
            var icon = CommonPopupViews.Child("Icon", board, new Vector2(100f, 100f));
            icon.AnchoredPosition = new Vector2(-100f, 0f);
            _jar.trCoinIcon = icon;
            _jar.txtCoinCount = PopupView.Label(board, "Count", "0", 60f, Tolven.Engine.Rendering.Color.White);
            _jar.goRewardBoard = board.GameObject;
            _jar.goRootPuzzleMission = new GameObject("Goals");
        });
        _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
    }

    [Fact]
    public void ItemsDestroyedInTheBonus_EachFlyACoinIn_AndTheLabelCountsUpByTen()
    {
        Run(() => _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST));
        Assert.Equal("500", _jar.txtCoinCount!.Value);
        Assert.True(_jar.goRewardBoard!.ActiveSelf);
        Assert.False(_jar.goRootPuzzleMission!.ActiveSelf);
        Assert.True(RewardCoinJar.isClearRewardTime);

        Run(() => _jar.CountUpAndPlayMoveCoin(new Vector3(300f, -600f, 0f)));
        T.Frames(3);
        Run(() => _jar.CountUpAndPlayMoveCoin(new Vector3(-300f, -600f, 0f)));
        // Both coins are still in the air, yet the total already holds 500 + 2 × 10 = 520.
        Assert.Equal(2, _jar.Flying);
        Assert.Equal(520, _jar.Total);

        // The label lags behind the total: it still reads 500 after these 30 frames and reaches
        // 520 only once the coins have landed.
        T.Frames(30);
        Assert.Equal("500", _jar.txtCoinCount.Value);
        T.Frames(60);
        Assert.Equal(0, _jar.Flying);
        Assert.Equal("520", _jar.txtCoinCount.Value);
        Assert.Equal(2, Log.Count(l => l == "sound:coin_get"));
        // Two idle coins in the pool show that each flight returned its coin.
        Assert.Equal(2, VornModule.ObjectPooling.ObjectPoolManager.Instance!.IdleCount(RewardCoinJar.CoinPoolName));
    }

    [Fact]
    public void ASkip_ShowsTheWholeTotalAtOnce_AndLaterItemsAddNothingToIt()
    {
        _level.isHardLevel = true;
        _jar.OnRemainedMove(5);
        Run(() => _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST));
        RewardCoinJar.CountUpLeftItemWhenClear();
        RewardCoinJar.CountUpLeftItemWhenClear();

        // Five reported moves and two left items make seven, and the hard level doubles the sum: 2
        // × (500 + 7 × 10) = 1140.
        Assert.Equal("1140", Run(() => _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.SKIP)));
        Assert.Equal("1140", _jar.txtCoinCount!.Value);
        Assert.False(RewardCoinJar.isClearRewardTime);
        Assert.Equal("1140", Run(() => _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.CLEAR)));
        Assert.Equal("1140", RewardCoinJar.GatherAndGetTotalCoinWhenClear());
    }

    [Fact]
    public void TheClearReport_LeavesTheLiveCountOn_SoItemsTheBonusStillFiresAreCounted()
    {
        Run(() => _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST));
        Run(() => _jar.CountUpAndPlayMoveCoin(Vector3.Zero));

        // CLEAR reports the total without leaving FIRST, so an item fired after the report still
        // adds its ten. REFRESH is what ends the live count here.
        Assert.Equal("510", Run(() => _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.CLEAR)));
        Assert.True(RewardCoinJar.isClearRewardTime);
        Assert.Equal(RewardCoinJar.STATETYPE.FIRST, _jar.currentState);
        Run(() => _jar.CountUpAndPlayMoveCoin(Vector3.Zero));
        Assert.Equal(520, _jar.Total);

        _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        Assert.False(RewardCoinJar.isClearRewardTime);
    }

    [Fact]
    public void WithoutAReportOfTheMovesLeft_TheBonusReadsThemFromTheLevel()
    {
        // OnRemainedMove is not called here, so the count comes from this delegate: 500 + 3 × 10 =
        // 530.
        _jar.MovesLeft = () => 3;
        Run(() => _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST));
        Assert.Equal("530", RewardCoinJar.GatherAndGetTotalCoinWhenClear());
    }

    [Fact]
    public void AReplayedLevel_KeepsItsCounterAtTheClear_AndTotalsNothing()
    {
        _level.record.isClear = true;
        // The constructor's REFRESH ran before the record was marked clear, so the state is
        // entered again with the new record.
        _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        _jar.OnRemainedMove(7);
        Assert.Equal(0, _jar.leftMoveRefFromPuzzleCtrl);
        Assert.Equal("0", RewardCoinJar.GatherAndGetTotalCoinWhenClear());
    }

    [Fact]
    public void TheTap_FliesTheJarsCoinsIntoTheOverlaysCoinBar_WhichEndsOnTheWallet()
    {
        Run(() => GameOverlays.Build());
        T.Step();
        Wallet.SetItem("coin", 100);
        Run(() => OverlayManager.Show(PlayPopupOverlay.OverlayName, new PlayPopupOverlay.Param(false, true, true)));
        T.Step();
        Run(() => _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST));
        RewardCoinJar.GatherAndGetTotalCoinWhenClear();
        Wallet.Gain("coin", 500, "RewardCoin");
        var bar = PlayPopupOverlay.Instance!.coinStatus!;
        // The wallet already holds 600, but the bar keeps showing 100 until the coins arrive.
        Assert.Equal(100, bar.ShownNumber);

        var task = Run(() => RewardCoinJar.GatherCoinIntoCoinStatusAsync(Vector3.Zero, null, null));
        T.Frames(60 * 3);

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(600, bar.ShownNumber);
        Assert.Equal(4, VornModule.ObjectPooling.ObjectPoolManager.Instance!.IdleCount(bar.ObjectPoolName));
    }

    /// <summary>
    /// Live items add ten each, so three give 530. A skip drops the live count for the moves left:
    /// in the third row two items would make 520, but three moves make 530. Without FIRST the total
    /// stays 0.
    /// </summary>
    [Theory]
    [InlineData(true, 3, false, 0, 530)]
    [InlineData(true, 0, true, 4, 540)]
    [InlineData(true, 2, true, 3, 530)]
    [InlineData(false, 0, false, 0, 0)]
    public void Total_CountsTenPerBonusItemLive_AndASkipShowsTheTotalFromTheMovesLeft(bool first, int items, bool skip, int movesLeft, int total)
    {
        _jar.MovesLeft = () => movesLeft;
        if (first)
        {
            _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
        }

        for (var i = 0; i < items; i++)
        {
            _jar.CountUpAndPlayMoveCoin(Vector3.Zero);
        }

        if (skip)
        {
            _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.SKIP);
        }

        _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.CLEAR);

        Assert.Equal(total, _jar.Total);
        Assert.Equal(total, RewardCoinJar.CoinJar);
        // CLEAR leaves the flag as it was; only the rows that skip, or never start, end with it
        // off.
        Assert.Equal(first && !skip, RewardCoinJar.isClearRewardTime);

        _jar.UpdateCoinWhen(RewardCoinJar.STATETYPE.REFRESH);
        Assert.Equal(0, _jar.Total);
        Assert.True(_jar.goRootPuzzleMission!.ActiveSelf);
        Assert.False(_jar.goRewardBoard!.ActiveSelf);
    }
}
