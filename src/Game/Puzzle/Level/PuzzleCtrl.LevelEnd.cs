using System.Collections;
using Data;
using Tolven.Economy;
using Tolven.Engine.Input;
using Tolven.Engine.Routines;
using Tolven.Lobby;
using Tolven.Pages;
using Tolven.Ranking.Crown;
using Tolven.Season;
using Tolven.Tools;
using Tolven.UI;
using VornModule.CommonLog;
using VornModule.Core;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The end of a level: the clear (goal test, pre-clear and clear reports, the ribbon and the bonus phase that
/// turns the moves left into line items and fires them), the skip of the bonus, the no-group give-back of
/// spent items, and the continue that adds moves and places free boosters.
/// </summary>
public partial class PuzzleCtrl
{
    public const string EditPageName = "EditPage";

    public const string BonusChangeSound = "specialshow";

    /// <summary>Seconds between a bonus piece's pop and its change into a line item.</summary>
    public const float ClearChangeDelay = 0.2f;

    /// <summary>Seconds after a bonus pass that changed pieces, before the items fire.</summary>
    public const float ClearFireDelay = 0.5f;

    /// <summary>Item id prefix of the economy log's exchange lines.</summary>
    public const string LogItemPrefix = "inst_";

    /// <summary>The clear ribbon (set in the editor); none headless.</summary>
    public ClearRibbon? clearRibbon;

    private readonly List<BlockHandler> _clearCandidates = new();

    private readonly List<BlockHandler> _clearItems = new();

    /// <summary>
    /// Starts <see cref="CoClear"/> unless its first test would end it at once (a clear already holds the taps,
    /// or a goal is unmet): a turn asks two or three times and the test almost always fails, so it is made in
    /// place instead of starting a routine for it. A failing test is logged as the routine's failing step is.
    /// </summary>
    private void RunClearCheck()
    {
        if (isClearBlocker)
        {
            return;
        }

        bool met;
        try
        {
            met = AllGoalsMet();
        }
        catch (Exception e)
        {
            Tolven.Engine.Diagnostics.EngineLog.Exception(e, "Coroutine on '(runtime)'");
            return;
        }

        if (met)
        {
            RunRoutine(CoClear());
        }
    }

    /// <summary>
    /// The clear test and, when every goal is met, the clear: reports, ribbon, bonus phase and score floor.
    /// Safe to start any number of times: with a goal unmet it changes nothing.
    /// </summary>
    public IEnumerator CoClear()
    {
        if (isClearBlocker || !AllGoalsMet())
        {
            yield break;
        }

        if (Director.IsEditing)
        {
            isClearBlocker = true;
            yield return new WaitForSecondsRealtime(1f);
            PageUtility.Change(EditPageName, null);
            yield break;
        }

        var moveEarn = AddMoveCount;
        var moveUsed = totalTouchCount;
        var moveLeft = AddMoveCount + touchLimit - totalTouchCount;
        PuzzleCtrlEventHandler.RaiseMissionSuccess();
        isClearBlocker = true;
        grid?.InitBlockState();
        yield return CoWaitingBlockStable();
        var (timing, score) = LevelEndTuning();
        yield return EffectRun.Wait(timing.clearPreDelay);
        skipScore = scoreInfo.score + (touchLimit * score.skipScoreTouchLimitMultiplyValue1)
            + (touchLimit * score.skipScoreTouchLimitMultiplyValue2);
        scoreInfo.touchCount = totalTouchCount;
        scoreInfo.remainCount = touchLimit;
        PuzzleCtrlEventHandler.RaisePuzzlePrevClear(scoreInfo, true, moveEarn, moveUsed, moveLeft);
        if (touchLimit > 0)
        {
            PuzzleCtrlEventHandler.NotifyOnRemainedMove(touchLimit);
        }

        RaiseLobbyEvents();
        yield return CoClearAnimRibbonAndRocket();
        if (IsSkipable)
        {
            IsSkipable = false;
        }

        scoreInfo.score = ScoreFloor(Math.Max(scoreInfo.score, skipScore));
        PuzzleCtrlEventHandler.RaisePuzzleClear(scoreInfo, totalTouchCount, Missions, false);
    }

    /// <summary>The ribbon, then (on a first clear outside league and Valentine games) the bonus phase.</summary>
    public IEnumerator CoClearAnimRibbonAndRocket()
    {
        if (SolverManager.IsActive)
        {
            yield break;
        }

        var (timing, _) = LevelEndTuning();
        yield return EffectRun.Wait(timing.clearRibbonTextImageShowingDelay);
        if (clearRibbon is not null)
        {
            yield return clearRibbon.CoStartAnimation();
        }
        else if (!IsFirstStage())
        {
            // Without a ribbon (headless) its end still opens the skip.
            IsSkipable = true;
        }

        if (currentLevel?.record is { isClear: true } || CrownLeagueHelper.IsLeagueGamePlaying || SeasonFunc.IsValentineGamePlaying())
        {
            yield break;
        }

        RewardCoinJar.Instance?.UpdateCoinWhen(RewardCoinJar.STATETYPE.FIRST);
        if (!IsFirstStage())
        {
            IsSkipable = true;
        }

        yield return CoClearRocketAnimation();
    }

    /// <summary>
    /// The bonus phase: while moves are left, plain pieces become line items one move each, then every item
    /// on the board fires, top row first. A pass that can neither change a piece nor fire an item away ends
    /// the phase, or it would repeat without end.
    /// </summary>
    public IEnumerator CoClearRocketAnimation()
    {
        var grid = this.grid!;
        var (timing, _) = LevelEndTuning();
        while (true)
        {
            var candidates = _clearCandidates;
            candidates.Clear();
            var itemsRemained = false;
            var w = Coordinate.width;
            var h = Coordinate.height;
            for (var x = 0; x < w; x++)
            {
                for (var y = 0; y < h; y++)
                {
                    var block = BonusCell(grid, x, y);
                    if (block is null)
                    {
                        continue;
                    }

                    if (block.BlockType == BlockType.NORMAL)
                    {
                        candidates.Add(block);
                    }
                    else if (block.BlockType == BlockType.ITEM)
                    {
                        itemsRemained = true;
                        RewardCoinJar.CountUpLeftItemWhenClear();
                    }
                }
            }

            var changed = 0;
            while (touchLimit >= 1 && candidates.Count > 0)
            {
                changed++;
                TouchLimit = touchLimit - 1;
                var i = Random.Range(0, candidates.Count);
                var piece = candidates[i];
                piece.info.blockType = (int)BlockType.ITEM;
                piece.info.detailType = (int)(Random.Range(0, 2) == 1 ? BlockItem.ROW : BlockItem.COL);
                RunRoutine(CoDelayClearChangeBlock(piece));
                candidates.RemoveAt(i);
                yield return EffectRun.Wait(timing.changeItemGap);
            }

            candidates.Clear();
            if (changed > 0)
            {
                yield return EffectRun.Wait(ClearFireDelay);
            }

            var firedAway = false;
            if (itemsRemained || changed > 0)
            {
                var items = _clearItems;
                items.Clear();
                for (var y = h - 1; y >= 0; y--)
                {
                    for (var x = 0; x < w; x++)
                    {
                        if (BonusCell(grid, x, y) is { BlockType: BlockType.ITEM } item)
                        {
                            items.Add(item);
                        }
                    }
                }

                for (var i = 0; i < items.Count; i++)
                {
                    yield return FireClearBonusItem(items[i]);
                }

                while (normalItemMatchCount >= 1)
                {
                    yield return null;
                }

                for (var i = 0; i < items.Count && !firedAway; i++)
                {
                    firedAway = !IsBonusItemStanding(grid, items[i]);
                }

                items.Clear();
            }

            if (touchLimit < 1 || (changed == 0 && !firedAway))
            {
                yield return EffectRun.Wait(timing.clearPostDelay);
                yield break;
            }
        }
    }

    /// <summary>One bonus change: the pop, the line item made in the piece's cell, its appear effect and its score.</summary>
    public IEnumerator CoDelayClearChangeBlock(BlockHandler block)
    {
        block.BoosterAnimationForClear();
        yield return EffectRun.Wait(ClearChangeDelay);
        PuzzleLevelContext.Current.PlaySound(BonusChangeSound);
        grid!.CreateBlock(block.point, block.info, CurrentRate, false, false);
        var made = grid[block.point];
        if (made is not null)
        {
            BlockAnimation.ComposesCrash(made.Position, made);
        }
        scoreInfo.score += LevelEndTuning().score.skipScoreTouchLimitMultiplyValue1;
    }

    /// <summary>A tap during the bonus: every routine stops and the level ends at the precomputed score.</summary>
    [Guarded]
    private int SkipClearAnimationCore()
    {
        IsSkipable = false;
        ResetFallPasses();
        normalItemMatchCount = 0;
        RunningPopCount = 0;
        scoreInfo.score = ScoreFloor(skipScore);
        RewardCoinJar.Instance?.UpdateCoinWhen(RewardCoinJar.STATETYPE.SKIP);
        PuzzleCtrlEventHandler.RaisePuzzleClear(scoreInfo, totalTouchCount, Missions, false);
        return VornConstants.Success;
    }

    /// <summary>
    /// A continue bought after a failure: adds the moves, logs the exchange at the price paid and, from the
    /// second continue on, places free boosters. Completes also when a step fails (logged).
    /// </summary>
    [Guarded]
    private async Task<int> AddMoveCore(int retryCount, int addMoveCount, int jewelPrice)
    {
        var logger = new TillmoreTransactionLogger();
        TouchLimit = touchLimit + addMoveCount;
        AddMoveCount += addMoveCount;
        SendMoveLog(logger, retryCount, addMoveCount, jewelPrice);
        if (retryCount >= 2)
        {
            useBoosters = new BoosterType[BoosterSlotCount];
            for (var i = 0; i < BoosterSlotCount; i++)
            {
                useBoosters[i] = i < retryCount - 1 ? BoosterType.ITEM : BoosterType.NONE;
            }

            var saved = savedBoosters.Count;
            var co = StartRoutine(PlaceContinueBoosters(retryCount >= 5, logger));
            await Tolven.Engine.Tasks.Frame.WaitUntilAsync(() => co.IsDone);

            // Boosters of the continue that found no cell wait for a later turn. They are a gift: kept as
            // owned ones they would be charged to the wallet when placed (and given back on a no-group failure).
            for (var i = saved; i < savedBoosters.Count; i++)
            {
                if (savedBoosters[i] is { boosterType: BoosterType.ITEM } gift)
                {
                    gift.boosterType = BoosterType.VIDEO;
                }
            }
        }

        grid?.SetBlockState();
        return VornConstants.Success;
    }

    /// <summary>
    /// The economy log of a continue: jewels paid for the moves, under the continue's place. The count is the
    /// price actually paid (0 for a free continue), not a figure derived from the moves.
    /// </summary>
    [Guarded]
    private int SendMoveLogCore(TillmoreTransactionLogger logger, int retryCount, int addMoveCount, int jewelPrice)
    {
        var where = retryCount switch
        {
            1 => WHERE.CONTINUE_1,
            2 => WHERE.CONTINUE_2,
            3 => WHERE.CONTINUE_3,
            4 => WHERE.CONTINUE_4,
            5 => WHERE.CONTINUE_5,
            _ => string.Empty,
        };
        var id = LogItemPrefix + ITEMNAME.JEWEL;
        var price = Math.Max(0, jewelPrice);
        return TillmoreCustomLogger.ExchangeTransactionLog(logger, where, id, price, id, price);
    }

    /// <summary>The level being played is the data set's first level: its bonus cannot be skipped.</summary>
    public bool IsFirstStage()
    {
        var level = DataContainer<Root>.IsLoaded ? DataContainer<Root>.Data?.currentLevel ?? currentLevel : currentLevel;
        return level is { stage: 0 };
    }

    /// <summary>Places the continue's free boosters: two passes from the fifth continue on, else one.</summary>
    protected virtual IEnumerator PlaceContinueBoosters(bool twice, TillmoreTransactionLogger logger) =>
        twice ? CoAddBooster(logger) : CoChangeBoostersBlock(true, logger);

    /// <summary>Fires one item of the clear bonus and waits for it.</summary>
    protected virtual IEnumerator FireClearBonusItem(BlockHandler item) => CoNormalItemMatch(item);

    /// <summary>Gives back one spent wallet item after a no-group failure: gain, store and the economy log.</summary>
    protected virtual void GiveBackItem(string itemId)
    {
        Wallet.Gain(itemId, 1, ReturnItemSource);
        Wallet.Save(false);
        TillmoreCustomLogger.InventoryLog(STATUS.EARN, WHERE.FAIL, itemId, 1);
    }

    /// <summary>The skip tap: a release of the pointer while the bonus may be skipped, unless a tutorial is on top.</summary>
    private void CheckSkipTap()
    {
        if (CanSkipTap())
        {
            SkipClearAnimation();
        }
    }

    /// <summary>A released tap skips the clear bonus now.</summary>
    private bool CanSkipTap() => IsSkipable && PopupManager.CurrentPopup is not TutorialPopup && Input.GetPointerUp();

    private bool AllGoalsMet()
    {
        var missions = Missions;
        for (var i = 0; i < missions.Length; i++)
        {
            if (missions[i] is { } m && !m.IsSuccess())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>At least the level's first star: a cleared level never scores below one star.</summary>
    private int ScoreFloor(int score) =>
        currentLevel?.starCondition is { Length: > 0 } stars ? Math.Max(score, stars[0]) : score;

    private void RaiseLobbyEvents()
    {
        if (PiggyBankManager.Instance is { } piggy && piggy.IsOnCollectCondition())
        {
            PuzzleCtrlEventHandler.RaisePiggyBank(piggy.CalculateRewardJewel(touchLimit, currentLevel));
        }

        if (FillPantryEventManager.State == FillPantryEventManager.STATE.UNLOCK && FillPantryEventManager.IsValidDay
            && currentLevel is { isHardLevel: true } && FillPantryEventManager.HomePartyCount < FillPantryEventManager.HOMEPARTY_FULL)
        {
            PuzzleCtrlEventHandler.RaiseFillPantryEvent(1);
        }

        if (PlumcotEventManager.State == PlumcotEventManager.STATE.UNLOCK && PlumcotEventManager.IsValidDay
            && PlumcotEventManager.AchievedCount < PlumcotEventManager.Goal)
        {
            PuzzleCtrlEventHandler.RaisePlumcotEvent(1);
        }
    }

    /// <summary>The piece of a cell the bonus looks at: a cell with a layer that is not a hole, and a piece on the board.</summary>
    private static BlockHandler? BonusCell(BlockGrid grid, int x, int y)
    {
        var p = new Point(x, y);
        if (grid.Layer(p) is not { } layer || layer.LayerType == LayerType.EMPTY)
        {
            return null;
        }

        var block = grid[p];
        return grid.IsExtantBlock(block) ? block : null;
    }

    /// <summary>The item still stands in its cell as an item: it did not fire.</summary>
    private static bool IsBonusItemStanding(BlockGrid grid, BlockHandler item) =>
        ReferenceEquals(grid[item.point], item) && grid.IsExtantBlock(item) && item.BlockType == BlockType.ITEM;

    private static (TolvenMatchConstant.Timing timing, TolvenMatchConstant.Score score) LevelEndTuning()
    {
        var tuning = TolvenMatchConstant.InstanceOrDefault(nameof(PuzzleCtrl));
        return (tuning.timing ?? new TolvenMatchConstant.Timing(), tuning.score ?? new TolvenMatchConstant.Score());
    }
}
