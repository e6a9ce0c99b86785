/*
 * Checks the three booster slots of the ready popup and the two values that outlive it in the
 * preferences: the earned video booster and the last failed level. Slots belong to one handler
 * object, while the stored values are static, so a new handler starts with free slots and the
 * popup must put the stored booster back itself. Prefs.IsDirty is the measure of whether a change
 * has been saved, and a second PrefsStore on the same file shows what really reached it.
 */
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
        // The sink is static, so each test points it at its own list; xUnit makes a new instance
        // of the class for each test.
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
        // -1 stands for no slot and for no failed level, since 0 is a valid slot index.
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
        // Caching only remembers the slot and leaves it free. UpdateVideoBoosterAsCached then
        // makes the cached slot the one that EarnVideoBoosterItem rewards, so the three calls have
        // to come in this order.
        Assert.True(fail.IsNoneType(slot));
        fail.UpdateVideoBoosterAsCached();

        Assert.Equal(VornConstants.Success, fail.EarnVideoBoosterItem(WHERE.READY));

        Assert.True(fail.IsVideoType(slot));
        Assert.Equal(slot, Prefs.GetInt(ReadyBoosterDataHandler.USE_FREE_BOOSTER_REWARD_GIVEN));
        // Not dirty means that the reward was saved within the call, so it is not lost if the game
        // closes right after the video.
        Assert.False(Prefs.IsDirty);
        Assert.Equal(["Earn_ad,ready,inst_" + id + ",1"], _economy);

        // The next ready popup builds its data the way the popups do.
        var ready = new ReadyBoosterDataHandler();
        if (ReadyBoosterDataHandler.IsRewardBoosterLeft)
        {
            ready.SetVideoBoosterIndex(ReadyBoosterDataHandler.IndexOfRewardBoosterLeft);
        }

        // The slots left unset hold the enum's zero value, so this comparison relies on
        // BoosterType.NONE being 0.
        var expected = new BoosterType[3];
        expected[slot] = BoosterType.VIDEO;
        Assert.Equal(expected, ready.useBoosters);
    }

    [Fact]
    public void TakingTheVideoBoosterIntoALevel_ClearsItAndSavesAtOnce()
    {
        // The setter saves by itself, so the check after the reset below starts from a clean
        // state.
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

    // The same level failed again while a play-time counter's change waits for its background save: the fail
    // popup writes nothing on its thread, and both values still reach the file. A folder where the save writes
    // its temporary file makes every save fail, so a save on this thread would show as its logged error.
    [Fact]
    public void TheSameFailedLevelAgain_WritesNothingOnItsThread_AndTheWaitingChangeReachesTheFileInTheBackground()
    {
        // The first write stores and saves 12, so the second write of 12 below finds its value
        // already in the file.
        ReadyBoosterDataHandler.IndexOfFailLevel = 12;
        var file = _rt.Runtime.Prefs.FilePath;
        Directory.CreateDirectory(file + ".tmp");
        // This leaves the preferences dirty with a save still to come. The log is cleared next, so
        // that only texts written from here on are looked at.
        Prefs.SetInt("PlayMinutes", 5);
        _core.Tap.Clear();

        ReadyBoosterDataHandler.IndexOfFailLevel = 12;

        Assert.DoesNotContain(_core.ForwardedTexts, static t => t.Contains("could not be saved", StringComparison.Ordinal));
        Assert.True(SpinWait.SpinUntil(() => _core.Tap.Console.Any(static l => l.Text.StartsWith("Saving preferences", StringComparison.Ordinal)), 5000), "no background save was tried");
        // With the folder gone a save can succeed again. SaveSoon asks for one, and the wait ends
        // when nothing is left unsaved or after 5 seconds.
        Directory.Delete(file + ".tmp");
        Prefs.SaveSoon();
        Assert.True(SpinWait.SpinUntil(static () => !Prefs.IsDirty, 5000));
        // A new store reads the file itself, so the values cannot come from the memory of the
        // running one.
        var reloaded = new PrefsStore(file);
        Assert.Equal(12, reloaded.GetInt(ReadyBoosterDataHandler.TRY_THIS_LEVEL_AGAIN));
        Assert.Equal(5, reloaded.GetInt("PlayMinutes"));
    }

    // A failed level whose save failed is saved at once by the next write of the same level.
    [Fact]
    public void AFailedLevelWhoseSaveFailed_IsSavedAtOnceByTheNextWriteOfTheSameLevel()
    {
        var file = _rt.Runtime.Prefs.FilePath;
        Directory.CreateDirectory(file + ".tmp");
        ReadyBoosterDataHandler.IndexOfFailLevel = 13;
        Assert.Contains(_core.ForwardedTexts, static t => t.Contains("could not be saved", StringComparison.Ordinal));
        // The value is in memory but not in the file, so the next write of 13 must not be skipped
        // as unchanged. In the test above the preferences were dirty too, but because of another
        // key, and there no save was wanted. Being dirty is therefore not enough to decide; what
        // counts is whether this value was saved.
        Assert.True(Prefs.IsDirty);

        Directory.Delete(file + ".tmp");
        ReadyBoosterDataHandler.IndexOfFailLevel = 13;

        Assert.False(Prefs.IsDirty);
        Assert.Equal(13, new PrefsStore(file).GetInt(ReadyBoosterDataHandler.TRY_THIS_LEVEL_AGAIN));
    }

    [Fact]
    public void VideoSlot_ClearsTheOtherSlots()
    {
        var h = new ReadyBoosterDataHandler();
        h.SetItemType(0);
        h.SetItemType(1);

        Assert.Equal(VornConstants.Success, h.SetVideoBoosterIndex(2));

        // Choosing the video slot frees slots 0 and 1, which held items, so a video booster is
        // never combined with the others here.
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
        // The row has slots 0 to 2, so 3 and -1 are the nearest indexes outside it. Queries answer
        // false and setters return Fail; neither throws.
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
        // A new handler has a VideoItemIndex of -1, so there is no slot to reward and the call
        // fails before storing or logging anything.
        Assert.Equal(VornConstants.Fail, new ReadyBoosterDataHandler().EarnVideoBoosterItem(WHERE.READY));

        Assert.False(ReadyBoosterDataHandler.IsRewardBoosterLeft);
        Assert.Empty(_economy);
    }

    [Fact]
    public void UnlockLevels_WithoutADataSet_AreTheRecordDefaults()
    {
        // With no data set loaded, the static levels must fall back to the values of a newly made
        // record. The two lists are compared by position, so a new item has to be added at the
        // same place in both.
        var defaults = new ItemUnlockLevel();

        Assert.Equal(
            [defaults.drill, defaults.row, defaults.col, defaults.shuffle],
            [ItemUnlockLevelByDataSet.DRILL, ItemUnlockLevelByDataSet.ROW, ItemUnlockLevelByDataSet.COL, ItemUnlockLevelByDataSet.SHUFFLE]);
    }
}
