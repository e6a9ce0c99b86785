using System.Collections;
using System.Globalization;
using Data;
using Tolven.Economy;
using Tolven.Engine.Routines;
using VornModule.CommonLog;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// Boosters: the level-start sequence (free booster's item box, the ready popup's boosters, the box's
/// opening), the boosters saved for a later turn, the continue bonus, and the toggles that arm an in-level
/// item for the next tap. Boosters turn random plain pieces into items; owned ones are charged when placed.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Wallet ids of the three booster slots: line item, bomb, colour-clear item.</summary>
    public static readonly string[] BoosterWalletIds = ["booster_colrow", "booster_bomb", "booster_pop"];

    public const string BoosterChargeSource = "ready";

    /// <summary>Seconds between a booster's pop and its appear effect.</summary>
    public const float BoosterPopDelay = 0.3f;

    public const float FreeBoosterDelay = 0.2f;

    public const float SavedBoosterDelay = 0.2f;

    public const float ItemBoxOpenDelay = 1f;

    public const float ItemBoxAfterDelay = 0.5f;

    /// <summary>The level-start sequence: after the ready ribbon, the boosters, then the shuffle check of the start.</summary>
    public IEnumerator CoInitBooster()
    {
        while (!isReadyRibbonPopupClose)
        {
            yield return WaitForEndOfFrame.Instance;
        }

        if (freeBooster >= 0)
        {
            yield return CoChangeFreeBooster();
        }

        if (AnyBoosterSlotUsed())
        {
            yield return CoChangeBoostersBlock(false, null);
        }

        if (itemBox is not null)
        {
            yield return CoOpenItemBox();
        }

        StartChangeBlockCheck(true, false);
        PuzzleCtrlEventHandler.RaiseTouchCount(totalTouchCount);
        PuzzleCtrlEventHandler.RaisePuzzleStart();
    }

    /// <summary>Places the free booster's item box on a random plain piece, or saves it when there is none.</summary>
    public IEnumerator CoChangeFreeBooster()
    {
        yield return EffectRun.Wait(FreeBoosterDelay);
        if (freeBooster > 2)
        {
            VornLogger.LogError("PuzzleCtrl.CoChangeFreeBooster: unknown free booster " + freeBooster + "; none is placed.");
            yield break;
        }

        var piece = PickValid(GetValidChangeBlock(false));
        if (piece is null)
        {
            savedBoosters.Add(new SavedBooster(BlockItem.NONE, BoosterType.ITEMBOX));
            yield break;
        }

        itemBox = TurnInto(piece, BlockType.ITEMBOX, 1);
        yield return CoBoosterAppear(itemBox);
    }

    /// <summary>
    /// One item for each used slot, on distinct random plain pieces; a slot without a piece is saved. Owned
    /// boosters are charged, except on a continue, whose bonus the continue paid for (logged as its exchange).
    /// </summary>
    public IEnumerator CoChangeBoostersBlock(bool isContinue, TillmoreTransactionLogger? logger)
    {
        if (isContinue)
        {
            touchBlocker = true;
            logger ??= new TillmoreTransactionLogger();
        }

        yield return EffectRun.Wait(BoosterFirstDelay());
        var valid = GetValidChangeBlock(false);
        var slots = useBoosters ?? [];
        for (var i = 0; i < BoosterSlotCount; i++)
        {
            // The line draw is made for every pass, the slot used or not, so a level replays from its seed.
            var kind = i switch
            {
                0 => Random.Range(0, 2) == 0 ? BlockItem.COL : BlockItem.ROW,
                1 => BlockItem.BOMB,
                _ => BlockItem.POP,
            };
            var type = i < slots.Length ? slots[i] : BoosterType.NONE;
            if (type == BoosterType.NONE)
            {
                continue;
            }

            var piece = PickValid(valid);
            if (piece is null)
            {
                savedBoosters.Add(new SavedBooster(kind, type, isContinue ? logger : null));
                continue;
            }

            var placed = TurnInto(piece, BlockType.ITEM, (int)kind);
            if (type == BoosterType.ITEM)
            {
                if (isContinue)
                {
                    LogContinueExchange(logger!, BoosterWalletIds[i]);
                }
                else
                {
                    ChargeBooster(BoosterWalletIds[i]);
                }
            }

            valid.Remove(piece);
            yield return CoBoosterAppear(placed);
        }

        if (isContinue)
        {
            touchBlocker = false;
        }
    }

    /// <summary>The continue bonus: two passes over the used slots, each slot giving two items.</summary>
    public IEnumerator CoAddBooster(TillmoreTransactionLogger? logger)
    {
        logger ??= new TillmoreTransactionLogger();
        yield return CoChangeBoostersBlock(true, logger);
        yield return CoChangeBoostersBlock(true, logger);
    }

    /// <summary>Opens the item box into the free booster's item on the box's cell.</summary>
    public IEnumerator CoOpenItemBox()
    {
        var box = itemBox;
        itemBox = null;
        if (box is null)
        {
            yield break;
        }

        var cell = box.point;

        // Our own record: the box's goes back to the pool with its object and may be refilled meanwhile.
        var record = new BlockInfo(box.info.blockType, box.info.detailType, box.info.blockLife, box.info.blockColor);
        DestroyItemBox(box);
        yield return EffectRun.Wait(ItemBoxOpenDelay);
        var kind = freeBooster switch
        {
            1 => BlockItem.BOMB,
            2 => BlockItem.POP,
            _ => Random.Range(0, 2) == 0 ? BlockItem.COL : BlockItem.ROW,
        };
        var grid = this.grid!;
        if (grid[cell] is null)
        {
            record.blockType = (int)BlockType.ITEM;
            record.detailType = (int)kind;
            grid.CreateBlock(cell, record, CurrentRate, false, false);
        }
        else if (PickValid(GetValidChangeBlock(false)) is { } other)
        {
            // Something took the box's cell: the item goes on another plain piece rather than over it.
            var placed = TurnInto(other, BlockType.ITEM, (int)kind);
            yield return CoBoosterAppear(placed);
        }
        else
        {
            savedBoosters.Add(new SavedBooster(kind, BoosterType.VIDEO));
        }

        yield return EffectRun.Wait(ItemBoxAfterDelay);
    }

    /// <summary>Places the saved boosters, oldest first, while plain pieces are left for them; then opens a new item box.</summary>
    public IEnumerator CoChangeSavedBooster()
    {
        var grid = this.grid!;

        // The valid pieces are those at rest: a pass still falling would take cells from under the boosters.
        while (!isStable || grid.IsMovingBlock())
        {
            yield return null;
        }

        yield return EffectRun.Wait(SavedBoosterDelay);
        var count = savedBoosters.Count;
        for (var k = 0; k < count && savedBoosters.Count > 0; k++)
        {
            var saved = savedBoosters[0];
            var piece = PickValid(GetValidChangeBlock(false));
            if (piece is null)
            {
                break;
            }

            BlockHandler placed;
            if (saved.boosterType == BoosterType.ITEMBOX)
            {
                placed = TurnInto(piece, BlockType.ITEMBOX, 1);
                itemBox = placed;
            }
            else
            {
                placed = TurnInto(piece, BlockType.ITEM, (int)saved.blockItem);
            }

            // Charged and taken off the list before the waits, so a stopped run neither places it twice nor gives it free.
            savedBoosters.RemoveAt(0);
            if (saved.boosterType == BoosterType.ITEM)
            {
                var id = WalletIdOf(saved.blockItem);
                if (saved.IsContinueBonus)
                {
                    LogContinueExchange(saved.continueTransaction!, id);
                }
                else
                {
                    ChargeBooster(id);
                }
            }

            yield return CoBoosterAppear(placed);
        }

        if (itemBox is not null)
        {
            yield return CoOpenItemBox();
        }
    }

    /// <summary>
    /// The plain pieces a booster may turn into its item, in board order: on a cell with a layer that is
    /// neither a hole nor a cage, not being removed; with <paramref name="isHard"/>, none next to an item.
    /// </summary>
    public List<BlockHandler> GetValidChangeBlock(bool isHard)
    {
        var result = new List<BlockHandler>();
        var grid = this.grid;
        if (grid is null)
        {
            return result;
        }

        var width = Coordinate.width;
        var height = Coordinate.height;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = new Point(x, y);
                if (IsValidChangeCell(grid, cell, isHard))
                {
                    result.Add(grid[cell]!);
                }
            }
        }

        return result;
    }

    public bool UseItemDrill() => ToggleUseItem(UseItem.DRILL);

    public bool UseItemCol() => ToggleUseItem(UseItem.COL);

    public bool UseItemRow() => ToggleUseItem(UseItem.ROW);

    public bool UseItemShuffle() => ToggleUseItem(UseItem.SHUFFLE);

    /// <summary>
    /// Spends one owned booster of <paramref name="id"/>: the wallet, its save, the economy log, the spend
    /// event, and the id kept for a give-back. A wallet without the item spends nothing and keeps nothing.
    /// </summary>
    protected virtual void ChargeBooster(string id)
    {
        if (!Wallet.Use(id, 1, BoosterChargeSource))
        {
            VornLogger.LogError("PuzzleCtrl.ChargeBooster: the wallet has no " + id + "; nothing is charged.");
            return;
        }

        Wallet.Save(false);
        TillmoreCustomLogger.InventoryLog(STATUS.USE, WHERE.READY, id, 1);
        var level = ((currentLevel?.stage ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
        FirebaseEvent.EventSpend(id, 1, level);
        usedItems.Add(id);
    }

    private static void LogContinueExchange(TillmoreTransactionLogger logger, string id) =>
        TillmoreCustomLogger.ExchangeTransactionLog(logger, WHERE.READY, "inst_" + id, 1, "inst_" + id, 1);

    private static string WalletIdOf(BlockItem item) => item switch
    {
        BlockItem.BOMB => BoosterWalletIds[1],
        BlockItem.POP => BoosterWalletIds[2],
        _ => BoosterWalletIds[0],
    };

    private bool ToggleUseItem(UseItem item)
    {
        if (useItem != UseItem.NONE)
        {
            useItem = UseItem.NONE;
            return false;
        }

        useItem = item;
        return true;
    }

    private bool AnyBoosterSlotUsed()
    {
        var slots = useBoosters ?? [];
        for (var i = 0; i < slots.Length && i < BoosterSlotCount; i++)
        {
            if (slots[i] != BoosterType.NONE)
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsValidChangeCell(BlockGrid grid, Point cell, bool isHard)
    {
        if (grid.Layer(cell) is not { } layer || layer.LayerType is LayerType.EMPTY or LayerType.CAGE)
        {
            return false;
        }

        if (grid[cell] is not { } piece || piece.BlockType != BlockType.NORMAL || piece.Status == BlockStatus.DESTROY
            || piece.info.blockLife < 0)
        {
            return false;
        }

        return !isHard || !grid.IsNeighborItem(cell);
    }

    /// <summary>A random entry of the list that is still a valid piece on its cell (stale entries are dropped); null when none is.</summary>
    private BlockHandler? PickValid(List<BlockHandler> valid)
    {
        var grid = this.grid!;
        for (var i = valid.Count - 1; i >= 0; i--)
        {
            var piece = valid[i];
            if (!ReferenceEquals(grid[piece.point], piece) || !IsValidChangeCell(grid, piece.point, false))
            {
                valid.RemoveAt(i);
            }
        }

        return valid.Count == 0 ? null : valid[Random.Range(0, valid.Count)];
    }

    /// <summary>The piece becomes the new kind in place (same colour and life) and plays its booster pop.</summary>
    private BlockHandler TurnInto(BlockHandler piece, BlockType type, int detail)
    {
        var grid = this.grid!;
        var cell = piece.point;
        piece.info.blockType = (int)type;
        piece.info.detailType = detail;
        grid.CreateBlock(cell, piece.info, CurrentRate, false, false);
        var placed = grid[cell] ?? piece;
        placed.BoosterAnimation();
        return placed;
    }

    /// <summary>The item-appear effect after the pop, where the piece stands then.</summary>
    private static IEnumerator CoBoosterAppear(BlockHandler placed)
    {
        yield return EffectRun.Wait(BoosterPopDelay);
        BlockAnimation.ComposesCrash(placed.Position, placed);
    }

    private static float BoosterFirstDelay() => TolvenMatchConstant.InstanceOrDefault(nameof(PuzzleCtrl)).timing.boosterFirstDelay;
}
