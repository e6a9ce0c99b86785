using Data;
using Tolven.Engine.Storage;
using Tolven.Puzzle;
using VornModule.CommonLog;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>The ready popup's booster slots, the rewarded-video booster carried to the next level, and the retry hint.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ReadyBoosterDataHandlerTests : IDisposable
{
    private readonly CoreScope _core = new();

    private readonly TestRuntime _rt = new();

    private readonly List<string> _economy = new();

    public ReadyBoosterDataHandlerTests()
    {
        TillmoreCustomLogger.Sink = _economy.Add;
    }

    public void Dispose()
    {
        _rt.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void WithNothingStored_AllSlotsAreFree_AndNoVideoBoosterWaits()
    {
        var h = new ReadyBoosterDataHandler();

        Assert.Equal([BoosterType.NONE, BoosterType.NONE, BoosterType.NONE], h.useBoosters);
        Assert.Equal(-1, h.VideoItemIndex);
        Assert.Equal(-1, h.freeBooster);
        Assert.False(ReadyBoosterDataHandler.IsRewardBoosterLeft);
        Assert.Equal(-1, ReadyBoosterDataHandler.IndexOfFailLevel);
    }

    [Theory]
    [InlineData(0, "booster_colrow")]
    [InlineData(1, "booster_bomb")]
    public void EarnedVideoBooster_IsStoredAtOnce_Logged_AndOfferedAgainByTheNextPopup(int slot, string id)
    {
        var fail = new ReadyBoosterDataHandler();
        fail.CacheVideoBoosterIndex(slot);
        Assert.True(fail.IsNoneType(slot));
        fail.UpdateVideoBoosterAsCached();

        Assert.Equal(VornConstants.Success, fail.EarnVideoBoosterItem(WHERE.READY));

        Assert.True(fail.IsVideoType(slot));
        Assert.Equal(slot, Prefs.GetInt(ReadyBoosterDataHandler.USE_FREE_BOOSTER_REWARD_GIVEN));
        Assert.False(Prefs.IsDirty);
        Assert.Equal(["Earn_ad,ready,inst_" + id + ",1"], _economy);

        // The next ready popup builds its data the way the popups do.
        var ready = new ReadyBoosterDataHandler();
        if (ReadyBoosterDataHandler.IsRewardBoosterLeft)
        {
            ready.SetVideoBoosterIndex(ReadyBoosterDataHandler.IndexOfRewardBoosterLeft);
        }

        var expected = new BoosterType[3];
        expected[slot] = BoosterType.VIDEO;
        Assert.Equal(expected, ready.useBoosters);
    }

    [Fact]
    public void TakingTheVideoBoosterIntoALevel_ClearsItAndSavesAtOnce()
    {
        ReadyBoosterDataHandler.IndexOfRewardBoosterLeft = 2;
        Assert.False(Prefs.IsDirty);

        ReadyBoosterDataHandler.ResetIndexOfRewardBoosterLeft();

        Assert.False(ReadyBoosterDataHandler.IsRewardBoosterLeft);
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void FailedLevel_IsStoredAtOnce_AndOverwrittenByTheNext()
    {
        ReadyBoosterDataHandler.IndexOfFailLevel = 41;
        Assert.False(Prefs.IsDirty);
        ReadyBoosterDataHandler.IndexOfFailLevel = 7;

        Assert.Equal(7, ReadyBoosterDataHandler.IndexOfFailLevel);
        Assert.Equal(7, Prefs.GetInt(ReadyBoosterDataHandler.TRY_THIS_LEVEL_AGAIN));
    }

    [Fact]
    public void VideoSlot_ClearsTheOtherSlots()
    {
        var h = new ReadyBoosterDataHandler();
        h.SetItemType(0);
        h.SetItemType(1);

        Assert.Equal(VornConstants.Success, h.SetVideoBoosterIndex(2));

        Assert.Equal([BoosterType.NONE, BoosterType.NONE, BoosterType.VIDEO], h.useBoosters);
        Assert.Equal(2, h.VideoItemIndex);
        Assert.False(h.IsItemType(0));
        Assert.Equal(VornConstants.Success, h.SetNoneType(2));
        Assert.True(h.IsNoneType(2));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void SlotOutsideTheRow_AnswersFalse_AndChangesNothing(int index)
    {
        var h = new ReadyBoosterDataHandler();

        Assert.False(h.IsNoneType(index));
        Assert.False(h.IsItemType(index));
        Assert.Equal(VornConstants.Fail, h.SetItemType(index));
        Assert.Equal(VornConstants.Fail, h.SetVideoBoosterIndex(index));
        Assert.Equal(VornConstants.Fail, h.CacheVideoBoosterIndex(index));

        Assert.Equal([BoosterType.NONE, BoosterType.NONE, BoosterType.NONE], h.useBoosters);
        Assert.Equal(-1, h.VideoItemIndex);
    }

    [Fact]
    public void EarningWithoutAChosenSlot_StoresNothing()
    {
        Assert.Equal(VornConstants.Fail, new ReadyBoosterDataHandler().EarnVideoBoosterItem(WHERE.READY));

        Assert.False(ReadyBoosterDataHandler.IsRewardBoosterLeft);
        Assert.Empty(_economy);
    }

    [Fact]
    public void UnlockLevels_WithoutADataSet_AreTheRecordDefaults()
    {
        var defaults = new ItemUnlockLevel();

        Assert.Equal(
            [defaults.drill, defaults.row, defaults.col, defaults.shuffle],
            [ItemUnlockLevelByDataSet.DRILL, ItemUnlockLevelByDataSet.ROW, ItemUnlockLevelByDataSet.COL, ItemUnlockLevelByDataSet.SHUFFLE]);
    }
}
