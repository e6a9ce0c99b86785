/*
 * Drives PuzzleCtrl's booster routines on small boards and checks three records together: the
 * pieces on the grid, the wallet counts and the economy log lines. The constructor hooks the sound
 * and log outputs and puts two of each booster in the wallet before a test loads its level. Load
 * passes the popup's slots and the free booster to the fixture, so start boosters are already
 * placed when it returns. Later stages set the controller's fields by hand and then run a routine
 * through Run or end a turn with a tap. Boosters that find no free piece wait in savedBoosters and
 * are charged only when placed.
 */
using System.Collections;
using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Puzzle;
using VornModule.CommonLog;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// Boosters on fixture levels: the ready popup's slots and the free booster placed at the level start and
/// charged, boosters saved when no plain piece can take them and placed after a later turn, the continue
/// bonus, and the in-level item toggles.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlBoostersTests : IDisposable
{
    private static readonly int[] RedGreen = [0, 1, 0, 0, 1, 0];

    // Groups everywhere, so the start's shuffle check leaves the board as it is.
    private static readonly string[] Roomy = ["r r g g r r", "g g r r g g", "r r g g r r"];

    /// <summary>
    /// All four plain pieces are caged, so no booster can find a piece to turn into an item.
    /// </summary>
    private static readonly string[] Caged = ["r+ g+", "g+ r+"];

    private static readonly BoosterType[] AllOwned = [BoosterType.ITEM, BoosterType.ITEM, BoosterType.ITEM];

    private readonly TurnFixture _f = new();

    /// <summary>
    /// Each entry is the sound's name, an @ and the fixture's time in seconds, which lets the
    /// timing test read back when a booster popped.
    /// </summary>
    private readonly List<string> _sounds = new();

    /// <summary>
    /// Lines look like "Use,ready,booster_bomb,1"; those of a continue bonus have the transaction
    /// id in front.
    /// </summary>
    private readonly List<string> _economy = new();

    public PuzzleCtrlBoostersTests()
    {
        PuzzleLevelContext.Current.PlaySound = name => _sounds.Add(name + "@" + _f.Seconds);
        TillmoreCustomLogger.Sink = _economy.Add;
        foreach (var id in PuzzleCtrl.BoosterWalletIds)
        {
            // With two of each, a single charge shows as 2 to 1 and an untouched booster as 2.
            Wallet.Gain(id, 2, "test");
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The columns are the slots, the wallet ids that must be charged and the counts left. In the
    /// second row only the middle slot is an owned ITEM, so only the bomb goes from 2 to 1; VIDEO
    /// slots still make their item but cost nothing.
    /// </summary>
    public static TheoryData<BoosterType[], string[], int[]> SlotCases => new()
    {
        { AllOwned, ["booster_colrow", "booster_bomb", "booster_pop"], [1, 1, 1] },
        { [BoosterType.VIDEO, BoosterType.ITEM, BoosterType.VIDEO], ["booster_bomb"], [2, 1, 2] },
        { [BoosterType.NONE, BoosterType.NONE, BoosterType.VIDEO], [], [2, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(SlotCases))]
    public void ReadyBoosters_MakeTheirItems_OnDistinctPieces_ChargingOnlyOwnedOnes(BoosterType[] slots, string[] charged, int[] left)
    {
        Load(Roomy, slots);

        var items = Items();
        var expected = new List<string>();
        if (slots[0] != BoosterType.NONE)
        {
            expected.Add("line");
        }

        if (slots[1] != BoosterType.NONE)
        {
            expected.Add("BOMB");
        }

        if (slots[2] != BoosterType.NONE)
        {
            expected.Add("POP");
        }

        // Items come back in board order, not slot order, so both sides are sorted before
        // comparing.
        Assert.Equal(expected.Order(StringComparer.Ordinal), items.Select(i => Kind(i.BlockItem)).Order(StringComparer.Ordinal));
        // Three boosters must change three different pieces; two landing on one cell would lose
        // one.
        Assert.Equal(items.Count, items.Select(i => i.point).Distinct().Count());
        Assert.Equal(charged, _f.Ctrl.usedItems);
        Assert.Equal(left, PuzzleCtrl.BoosterWalletIds.Select(Wallet.GetItemCount));
        // Only charged boosters are logged, one Use line each and in slot order; a VIDEO item
        // leaves no line here.
        Assert.Equal(charged.Select(id => "Use,ready," + id + ",1"), _economy);
        Assert.Empty(_f.Ctrl.savedBoosters);
        Assert.False(_f.Ctrl.IsTouchBlocking());
    }

    [Fact]
    public void ReadyBoosters_PopInSlotOrder_ThreeTenthsApart_AfterTheFirstDelay_ThenPlayStarts()
    {
        // Taken before the load, so the first pop can be measured from the moment the level start
        // begins.
        var closed = Time.ScaledTime;
        var events = new List<string>();
        // Must be subscribed before Load, because play starts while the level is loading.
        PuzzleCtrlEventHandler.onPuzzleStart += () => events.Add("start@" + _f.Seconds);

        Load(Roomy, AllOwned);

        var pops = _sounds.Where(s => s.StartsWith("create_booster@", StringComparison.Ordinal))
            .Select(s => double.Parse(s[(s.IndexOf('@') + 1)..], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(3, pops.Count);
        Assert.InRange(pops[0] - closed, 0.2, 0.3);
        Assert.InRange(pops[1] - pops[0], 0.25, 0.35);
        Assert.InRange(pops[2] - pops[1], 0.25, 0.35);
        Assert.Single(events);
        // "start@" is six characters long, so the slice leaves the time. Play may start only after
        // the last booster has had its own wait of about 0.3 seconds.
        Assert.True(double.Parse(events[0][6..], CultureInfo.InvariantCulture) >= pops[2] + 0.25);
    }

    [Theory]
    [InlineData(0, "line")]
    [InlineData(1, "BOMB")]
    [InlineData(2, "POP")]
    public void FreeBooster_ArrivesAsABox_ThatOpensIntoItsItem_Uncharged(int free, string kind)
    {
        Load(Roomy, null, free);

        var items = Items();
        Assert.Equal([kind], items.Select(i => Kind(i.BlockItem)));
        // The box is only a step on the way: by the time play has settled it has opened, so
        // neither the controller's reference nor a box piece may remain.
        Assert.Null(_f.Ctrl.itemBox);
        Assert.DoesNotContain(AllPieces(), p => p.BlockType == BlockType.ITEMBOX);
        Assert.Empty(_f.Ctrl.usedItems);
        Assert.Equal(0, Wallet.SaveCount);
        Assert.Empty(_economy);
    }

    [Fact]
    public void Boosters_WithOnlyCagedPlainPieces_AreSaved_NotLost_NotCharged()
    {
        Load(Caged, AllOwned, 1);

        // The free booster's box is queued first, followed by the three slots in order. The box
        // carries NONE as its item because what it holds comes from freeBooster.
        Assert.Equal(
            ["NONE ITEMBOX", "line ITEM", "BOMB ITEM", "POP ITEM"],
            _f.Ctrl.savedBoosters.Select(s => Kind(s.blockItem) + " " + s.boosterType));
        Assert.Empty(Items());
        Assert.Empty(_f.Ctrl.usedItems);
        // Saving must not charge, so the wallet still holds two of each.
        Assert.Equal([2, 2, 2], PuzzleCtrl.BoosterWalletIds.Select(Wallet.GetItemCount));
        Assert.False(_f.Ctrl.IsTouchBlocking());
    }

    [Fact]
    public void SavedBoosters_ArePlacedAtTheEndOfATurn_OwnedOnesChargedThen_TheBoxOpened()
    {
        Load(Roomy, null);
        // Tells the box saved below what to open into: index 1 is the bomb.
        _f.Ctrl.freeBooster = 1;
        _f.Ctrl.savedBoosters.AddRange([new(BlockItem.BOMB, BoosterType.ITEM), new(BlockItem.POP, BoosterType.VIDEO), new(BlockItem.NONE, BoosterType.ITEMBOX)]);

        _f.Tap(0, 0);

        Assert.Empty(_f.Ctrl.savedBoosters);
        // One bomb comes from the owned booster and one from the box; the pop comes from the video
        // booster.
        Assert.Equal(["BOMB", "BOMB", "POP"], Items().Select(i => Kind(i.BlockItem)).Order(StringComparer.Ordinal));
        Assert.Null(_f.Ctrl.itemBox);
        Assert.Equal(["booster_bomb"], _f.Ctrl.usedItems);
        // Two bombs were placed but only the owned one is paid for, so the count goes from 2 to 1.
        // The pop was a video reward and costs nothing.
        Assert.Equal(1, Wallet.GetItemCount("booster_bomb"));
        Assert.Equal(2, Wallet.GetItemCount("booster_pop"));
    }

    [Fact]
    public void SavedBoosters_TakeTheFreePiecesOldestFirst_TheRestWait()
    {
        // Only the red piece at (0, 1) is uncaged, so there is room for exactly one of the two
        // saved boosters.
        Load(["r b+", "g+ b+"], null);
        _f.Ctrl.savedBoosters.AddRange([new(BlockItem.BOMB, BoosterType.ITEM), new(BlockItem.POP, BoosterType.ITEM)]);

        Run(_f.Ctrl.CoChangeSavedBooster());

        Assert.Equal(BlockItem.BOMB, _f.Grid[0, 1]!.BlockItem);
        Assert.Equal(["POP ITEM"], _f.Ctrl.savedBoosters.Select(s => Kind(s.blockItem) + " " + s.boosterType));
        Assert.Equal(["booster_bomb"], _f.Ctrl.usedItems);
        // The waiting pop stays unpaid until it is placed.
        Assert.Equal(2, Wallet.GetItemCount("booster_pop"));
    }

    [Fact]
    public void ContinueBonus_GivesEachUsedSlotTwoItems_WithoutTouchingTheWallet()
    {
        Load(Roomy, null);
        // Set after the load, so the level start placed nothing and every item found below comes
        // from the bonus.
        _f.Ctrl.useBoosters = [BoosterType.ITEM, BoosterType.ITEM, BoosterType.ITEM];
        var exchange = new TillmoreTransactionLogger();

        Run(_f.Ctrl.CoAddBooster(exchange));

        // Ordinal order puts capitals before small letters, which is why "line" comes last.
        Assert.Equal(["BOMB", "BOMB", "POP", "POP", "line", "line"], Items().Select(i => Kind(i.BlockItem)).Order(StringComparer.Ordinal));
        Assert.Equal([2, 2, 2], PuzzleCtrl.BoosterWalletIds.Select(Wallet.GetItemCount));
        Assert.Empty(_f.Ctrl.usedItems);
        // Three slots give two items each, and each of the six items logs one Earn and one Use: 6
        // * 2 = 12. The pair cancels out, so the wallet is unchanged.
        Assert.Equal(12, _economy.Count);
        Assert.All(_economy, l => Assert.StartsWith(exchange.transactionId + ",", l, StringComparison.Ordinal));
        Assert.Contains(exchange.transactionId + ",Use,ready,inst_booster_bomb,1", _economy);
        Assert.Contains(exchange.transactionId + ",Earn,ready,inst_booster_bomb,1", _economy);
        Assert.False(_f.Ctrl.touchBlocker);
    }

    [Fact]
    public void ContinueBonus_SavedForLack_OfAPiece_StaysFree_WhenPlacedLater()
    {
        Load(Caged, null);
        _f.Ctrl.useBoosters = [BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE];

        Run(_f.Ctrl.CoChangeBoostersBlock(true, null));
        Assert.Equal(["BOMB ITEM"], _f.Ctrl.savedBoosters.Select(s => Kind(s.blockItem) + " " + s.boosterType));
        // Kept before the placement, because the saved list is emptied by it and the transaction
        // id is needed at the end.
        var saved = _f.Ctrl.savedBoosters[0];
        // This mark is what separates the saved bonus from an owned ITEM booster, which would be
        // charged when placed.
        Assert.True(saved.IsContinueBonus);

        // The cage goes; the piece under it can now take the bonus.
        _f.Grid.CreateLayer(new Point(0, 0), new LayerInfo { layerType = (int)LayerType.NONE }, false);
        Run(_f.Ctrl.CoChangeSavedBooster());

        Assert.Equal(BlockItem.BOMB, _f.Grid[0, 0]!.BlockItem);
        Assert.Empty(_f.Ctrl.savedBoosters);
        Assert.Empty(_f.Ctrl.usedItems);
        Assert.Equal(2, Wallet.GetItemCount("booster_bomb"));
        // No exchange was passed in, so the saved booster carries its own transaction, and the
        // placement logs under that id.
        var tx = saved.continueTransaction!.transactionId;
        Assert.Equal([tx + ",Use,ready,inst_booster_bomb,1", tx + ",Earn,ready,inst_booster_bomb,1"], _economy);
    }

    [Fact]
    public void OwnedBooster_MissingFromTheWallet_IsPlaced_ButNotKeptForAGiveBack()
    {
        // Empties the wallet the constructor filled, so the owned slot has nothing behind it.
        Wallet.ResetState();
        Load(Roomy, [BoosterType.NONE, BoosterType.ITEM, BoosterType.NONE]);

        Assert.Equal(["BOMB"], Items().Select(i => Kind(i.BlockItem)));
        Assert.Empty(_f.Ctrl.usedItems);
        Assert.Empty(_economy);
    }

    [Fact]
    public void ItemToggles_ArmOne_AndAnySecondPressDisarms()
    {
        var c = _f.Ctrl;
        Assert.True(c.UseItemCol());
        Assert.Equal(UseItem.COL, c.useItem);
        Assert.False(c.UseItemCol());
        Assert.Equal(UseItem.NONE, c.useItem);

        Assert.True(c.UseItemCol());
        // Pressing a different item while one is armed does not switch to it; it only disarms, and
        // the caller gets false.
        Assert.False(c.UseItemRow());
        Assert.Equal(UseItem.NONE, c.useItem);

        // Each pass turns its item on and off again, so the next one starts from NONE.
        foreach (var (toggle, item) in new (Func<bool>, UseItem)[] { (c.UseItemDrill, UseItem.DRILL), (c.UseItemRow, UseItem.ROW), (c.UseItemShuffle, UseItem.SHUFFLE) })
        {
            Assert.True(toggle());
            Assert.Equal(item, c.useItem);
            Assert.False(toggle());
        }
    }

    /// <summary>
    /// A line booster may become either a COL or a ROW item, so both are given one name and the
    /// tests do not depend on which it was.
    /// </summary>
    private static string Kind(BlockItem item) => item is BlockItem.COL or BlockItem.ROW ? "line" : item.ToString();

    /// <summary>
    /// A null slots array means no popup boosters and -1 means no free one.
    /// </summary>
    private void Load(string[] lines, BoosterType[]? slots, int free = -1)
    {
        var level = Fixtures.BoardText.Parse(lines, RedGreen);
        // 999 plain pieces are far more than these boards hold, so the goal is not reached and the
        // level does not end during a test.
        level.missionInfo = [TurnFixture.Goal(BlockType.NORMAL, 999)];
        _f.Load(level, slots, free);
    }

    /// <summary>Runs one controller routine on the frame loop to its end.</summary>
    private void Run(IEnumerator routine)
    {
        var co = EngineRuntime.Current.StartCoroutine(routine);
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => co.IsDone, 600), "the routine did not end");
        _f.Settle();
    }

    private List<BlockHandler> AllPieces()
    {
        var list = new List<BlockHandler>();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (_f.Grid[x, y] is { } p)
                {
                    list.Add(p);
                }
            }
        }

        return list;
    }

    private List<BlockHandler> Items() => AllPieces().Where(p => p.BlockType == BlockType.ITEM).ToList();
}
