using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;

namespace Tolven.Puzzle;

/// <summary>
/// Item activation: a tapped item (one move) merges with the items touching it and fires; a blast reaches
/// its cells in timed waves; items reached by a wave fire in turn; colour items first convert the pieces of
/// their colour. The board model gives every blast's cells; this side owns the order, the timing and the
/// two counters that coordinate a chain (<see cref="normalItemMatchCount"/> and <see cref="RunningPopCount"/>).
/// All timing runs on the level's routines, never on a tween's completion.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Tween id of the merge pull-in.</summary>
    public const string ItemComposesId = "ItemComposes";

    /// <summary>Seconds the merged items take to fly into the tapped item.</summary>
    public const float ItemComposeDuration = 0.4f;

    /// <summary>Seconds between successive cells of an item's line wave.</summary>
    public const float LineWaveGap = 0.06f;

    /// <summary>Seconds an item hit by a bomb waits before it fires.</summary>
    public const float BombChainDelay = 0.3f;

    /// <summary>Seconds the big bomb builds up before its hits (then the shake, then 0.2 s more).</summary>
    public const float BigBombBuildUp = 1.86f;

    /// <summary>Seconds the big bomb's shake waits, and the blast after it.</summary>
    public const float BigBombShakeDelay = 0.2f;

    /// <summary>Extra seconds before the first cell of a bomb-and-line blast.</summary>
    public const float BigColRowStart = 0.95f;

    /// <summary>Seconds the double colour item builds up before its wave.</summary>
    public const float BigPopBuildUp = 2f;

    /// <summary>Seconds between successive cells of the double colour item's and a soda bottle's wave.</summary>
    public const float DiamondWaveGap = 0.05f;

    /// <summary>Seconds per converted or popped piece of a colour item's beams.</summary>
    public const float BeamGap = 0.1f;

    /// <summary>Seconds a colour item's beams hold before the hits, on top of the per-piece gaps.</summary>
    public const float BeamHold = 0.7f;

    /// <summary>Seconds a converted piece waits after its beam starts before it turns into an item.</summary>
    public const float ExtendConvertDelay = 0.3f;

    /// <summary>The blast's closing wait beyond its longest delay.</summary>
    public const float BlastTail = 0.01f;

    private static readonly string[] PopSounds = ["block1", "block2", "block3"];

    // Blast records reused across blasts (a chain holds several at once), kept for the thread: a record goes
    // back when its blast ends, so the next level's blasts fill hit lists that have already grown.
    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static Stack<ItemBlast>? t_blastPool;

    private static Stack<ItemBlast> BlastPool => t_blastPool ??= new Stack<ItemBlast>();

    // The target lists of the blasts a turn fires (a chain fires blasts inside a blast), lent for the thread:
    // each goes back, emptied, when its blast has ended, so a blast fills a list that has already grown.
    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static Stack<List<BlockHandler>>? t_targetLists;

    private static List<BlockHandler> LendTargets() =>
        t_targetLists is { Count: > 0 } lists ? lists.Pop() : new List<BlockHandler>();

    private static void GiveBackTargets(List<BlockHandler> targets)
    {
        targets.Clear();
        (t_targetLists ??= new Stack<List<BlockHandler>>()).Push(targets);
    }

    /// <summary>Blast records and target lists given room ahead: a chain fires blasts inside blasts, each with its own.</summary>
    public const int BlastsAtOnce = 4;

    /// <summary>
    /// Gives the thread's kept blast records and target lists room for <paramref name="cells"/> pieces, and makes
    /// them ahead until <see cref="BlastsAtOnce"/> of each wait: a level's first blast over a larger board than any
    /// before on the thread then fills lists that have already grown. Returns how many records and lists it made.
    /// </summary>
    public static int ReserveBlasts(int cells)
    {
        var made = 0;
        var blasts = BlastPool;
        while (blasts.Count < BlastsAtOnce)
        {
            blasts.Push(new ItemBlast());
            made++;
        }

        foreach (var blast in blasts)
        {
            blast.hitBlocks.EnsureCapacity(cells);
        }

        var lists = t_targetLists ??= new Stack<List<BlockHandler>>();
        while (lists.Count < BlastsAtOnce)
        {
            lists.Push(new List<BlockHandler>(cells));
            made++;
        }

        foreach (var list in lists)
        {
            list.EnsureCapacity(cells);
        }

        return made;
    }

    // The pieces a colour pop's splash reaches: room for a whole board from the start, so a level's first pop
    // over a full colour does not grow it.
    private readonly List<BlockHandler> _popAround = new(Data.LevelBounds.MaxWidth * Data.LevelBounds.MaxHeight);

    /// <summary>The centre area of the play page, shaken with the board by a strong shake; optional headless.</summary>
    public Transform? centerRT;

    /// <summary>Starts the firing of one item (or the selected booster) without waiting for it.</summary>
    public virtual void StartNormalItemMatch(BlockHandler block) => RunRoutine(CoNormalItemMatch(block));

    /// <summary>A tap on an item: one move; merge, fire, and wait until every chained item and its fall pass are done.</summary>
    public IEnumerator CoItemMatch(BlockHandler block)
    {
        TouchLimit = touchLimit - 1;
        validTouch = true;
        totalTouchCount++;

        // CoWaitingBlockStable's wait, in this routine's own steps (a tap on a settled board waits for nothing).
        if (!isStable)
        {
            yield return WhileFalling;
        }

        yield return SetItemComposes(block);
        if (block.BlockItem is BlockItem.EXTENDCOLROW or BlockItem.EXTENDBOMB)
        {
            yield return CoExtendItem(block);
        }
        else
        {
            yield return CoNormalItemMatch(block);
        }

        if (normalItemMatchCount >= 1)
        {
            yield return WhileItemMatch;
        }
    }

    /// <summary>
    /// Merges the items touching the tapped one into it: they fly in and are scored at once, and are removed
    /// when the pull-in's time has passed on the level's clock (a skipped or killed tween cannot keep them).
    /// </summary>
    public IEnumerator SetItemComposes(BlockHandler block)
    {
        var grid = Board;
        var sum = BlockScore.GetScore(block.info);

        // The group is lent for the merge's whole length and goes back, emptied, on any end.
        var group = LendTargets();
        try
        {
            grid.GetItemCompose(block, true, group);
            if (group.Count < 2)
            {
                yield break;
            }

            block.IsFixed = true;
            var to = block.Transform.LocalPosition - new Vector3(0f, 0f, 4f);
            // The merged items fly in on the thread's kept merge, its slides lent to them (see TakeMerge).
            var merge = TakeMerge();
            var sequence = merge.Sequence;
            for (var i = 1; i < group.Count; i++)
            {
                var merged = group[i];
                sum += BlockScore.GetScore(merged.info);
                merged.Status = BlockStatus.DESTROY;
                var t = merged.Transform;
                t.LocalPosition -= new Vector3(0f, 0f, 4f);
                sequence.Insert(0f, merge.Slide(i - 1, t, to).SetEase(Ease.InBack, 2f));
            }

            scoreInfo.score += sum;
            yield return EffectRun.Wait(ItemComposeDuration);

            // The pieces go back to their pool below: their flight must not go on moving them.
            Tweens.Kill(ItemComposesId, complete: true);
            for (var i = 1; i < group.Count; i++)
            {
                DestroyBlock(group[i], false, BlockColor.RANDOM);
            }

            if (block.BlockItem is BlockItem.EXTENDCOLROW or BlockItem.EXTENDBOMB)
            {
                grid.CreateBlock(block.point, block.info, block.Rate, false, false);
            }

            block.GameObject.SetActive(false);
        }
        finally
        {
            GiveBackTargets(group);
        }
    }

    /// <summary>Fires one item by its kind, or the selected booster on the piece; the closing fall pass ends the activation.</summary>
    public IEnumerator CoNormalItemMatch(BlockHandler block)
    {
        var grid = Board;
        if (!grid.IsExtantBlock(block))
        {
            yield break;
        }

        BeginItemMatch();
        List<BlockHandler> targets;
        List<BlockHandler>? lent = null;
        if (useItem != UseItem.NONE)
        {
            targets = grid.GetUseItemMatchBlock(block, useItem);
            CrushItemAnimation(block.BlockItem, block.Position, (BlockColor)block.Color);
        }
        else
        {
            targets = lent = LendTargets();
            grid.GetItemMatchBlock(block, block.BlockItem, targets);
        }

        try
        {
            yield return CoItemMatchCrash(targets);
        }
        finally
        {
            if (lent is not null)
            {
                GiveBackTargets(lent);
            }
        }

        RunRoutine(CoMove(_endItemMatch ??= EndItemMatch));
        useItem = UseItem.NONE;
    }

    /// <summary>One blast over the targets (entry 0 the firing piece): plans the hits, then runs the kind's wave.</summary>
    public IEnumerator CoItemMatchCrash(List<BlockHandler> targetBlocks)
    {
        var grid = Board;
        if (targetBlocks is null || targetBlocks.Count == 0 || !grid.IsExtantBlock(targetBlocks[0]))
        {
            yield break;
        }

        var blast = BlastPool.TryPop(out var spare) ? spare : new ItemBlast();
        var first = targetBlocks[0];
        blast.targetBlocks = targetBlocks;
        blast.hitBlocks.Clear();
        blast.maxDelay = 0f;
        blast.pending = 0;
        blast.position = first.Position;
        blast.color = (BlockColor)first.Color;
        blast.origin = first.point;

        // The firing piece may leave the board while the hits are planned: its kind is read first.
        var firstType = first.BlockType;
        var firstItem = first.BlockItem;
        var firstRocket = first.BlockRocket;
        try
        {
            PlanHits(grid, blast);
            blast.maxDelay = 0f;
            var booster = useItem;
            if (booster == UseItem.DRILL)
            {
                useItem = UseItem.NONE;
                if (blast.hitBlocks.Count > 0)
                {
                    RunRoutine(CoDelayItemMatchCrash(blast.hitBlocks[0], Timing.drillItemDestroyBlockDelayTime, 0f));
                }

                blast.maxDelay = 1f;
            }
            else if (firstType == BlockType.ITEM && firstItem == BlockItem.BOMB)
            {
                BombCrash(blast);
            }
            else if (firstType == BlockType.ITEM && firstItem == BlockItem.BIGBOMB)
            {
                yield return CoBigBombCrash(blast);
            }
            else if ((firstType == BlockType.ITEM && firstItem == BlockItem.COL) || booster == UseItem.COL)
            {
                ColCrash(blast, booster == UseItem.COL);
                if (useItem == UseItem.COL)
                {
                    useItem = UseItem.NONE;
                }
            }
            else if ((firstType == BlockType.ITEM && firstItem == BlockItem.ROW) || booster == UseItem.ROW)
            {
                RowCrash(blast, booster == UseItem.ROW);
                if (useItem == UseItem.ROW)
                {
                    useItem = UseItem.NONE;
                }
            }
            else if (firstType == BlockType.ITEM && firstItem == BlockItem.COLROW)
            {
                PuzzleCtrlEventHandler.NotifyOnMergeBlockItem(BlockItem.COLROW);
                SquareWave(blast, LineWaveGap);
            }
            else if (firstType == BlockType.ITEM && firstItem == BlockItem.BIGCOLROW)
            {
                PuzzleCtrlEventHandler.NotifyOnMergeBlockItem(BlockItem.BIGCOLROW);
                SquareWave(blast, BigColRowStart);
            }
            else if (firstType == BlockType.ITEM && firstItem == BlockItem.POP)
            {
                yield return CoPopCrash(blast);
            }
            else if (firstType == BlockType.ITEM && firstItem == BlockItem.BIGPOP)
            {
                yield return CoBigPopCrash(blast);
            }
            else if (firstType == BlockType.ROCKET)
            {
                SodaBottleCrash(blast, firstRocket);
            }
            else
            {
                var hits = blast.hitBlocks;
                for (var i = 0; i < hits.Count; i++)
                {
                    DestroyBlock(hits[i], true, BlockColor.RANDOM);
                }
            }

            if (blast.maxDelay > 0f)
            {
                yield return EffectRun.Wait(blast.maxDelay + BlastTail);
            }

            // A hit started a frame after the blast lands a frame after the wait above: the fall that
            // follows the blast must not start before the farthest cell is cleared.
            while (blast.pending > 0)
            {
                yield return null;
            }
        }
        finally
        {
            blast.targetBlocks = null;
            blast.hitBlocks.Clear();
            BlastPool.Push(blast);
        }
    }

    /// <summary>
    /// One delayed hit: an item on a matchable layer is held in place and fires as a chain after the item
    /// delay; anything else takes one hit.
    /// </summary>
    public IEnumerator CoDelayItemMatchCrash(BlockHandler block, float delay, float delayItemMatch)
    {
        // The piece's object as it is now: one set up again for another piece by the time the hit lands is passed over.
        var takes = block.Takes;
        if (IsChainItem(block))
        {
            block.IsFixed = true;
        }

        if (delay > 0f)
        {
            yield return EffectRun.Wait(delay);
        }

        if (block.Takes != takes)
        {
            yield break;
        }

        if (IsChainItem(block))
        {
            if (delayItemMatch > 0f)
            {
                yield return EffectRun.Wait(delayItemMatch);
            }
            else
            {
                yield return null;
            }

            if (block.Takes == takes)
            {
                RunRoutine(CoNormalItemMatch(block));
            }
        }
        else if (IsOnBoard(Board, block))
        {
            // A piece that left the board during the delay (its object maybe reused) takes no hit.
            DestroyBlock(block, true, BlockColor.RANDOM);
        }
    }

    /// <summary>One hit of a soda bottle's shot: it opens a closed switch, reaches bubbles and cages, and strips every life left.</summary>
    public IEnumerator CoDelaySodaBottleCrash(BlockHandler block, float delay)
    {
        var lifeBefore = BeginSodaHit(block);
        if (lifeBefore < 0)
        {
            yield break;
        }

        var takes = block.Takes;
        yield return DelayedHit.Take(this, null, block, delay, 0f);
        if (block.Takes == takes)
        {
            EndSodaHit(block, lifeBefore);
        }
    }

    // The hit's start: a closed switch opens and a bubble or cage on the cell is marked as reached by the shot.
    // The piece's life before the hit; below 0, the piece is already leaving and takes no hit.
    private int BeginSodaHit(BlockHandler block)
    {
        var info = block.info;
        if (info.blockType == (int)BlockType.BLOCKER && info.detailType == (int)BlockBlocker.SWITCHING_CLOSE)
        {
            info.detailType = (int)BlockBlocker.SWITCHING_OPEN;
        }

        if (Board.Layer(block.point) is { LayerType: LayerType.BUBBLE or LayerType.CAGE } layer)
        {
            layer.IsHitByRocketIce = true;
        }

        return info.blockLife;
    }

    // After the timed hit: a piece that had lives left loses all of them.
    private void EndSodaHit(BlockHandler block, int lifeBefore)
    {
        if (lifeBefore > 0)
        {
            var left = block.info.blockLife;
            for (var i = 0; i < left + 1; i++)
            {
                DestroyBlock(block, true, BlockColor.RANDOM);
            }
        }
    }

    /// <summary>
    /// <see cref="CoDelaySodaBottleCrash"/> counted on its blast while it waits, so the blast's end waits for its
    /// last hit; one routine object from the thread's spares (a shot hits a whole row or column): the count comes
    /// down in the step the hit ends.
    /// </summary>
    private sealed class SodaHit : SpareRoutine<SodaHit>
    {
        private PuzzleCtrl? _ctrl;
        private ItemBlast? _blast;
        private BlockHandler? _block;
        private float _delay;
        private int _lifeBefore;
        private bool _hit;

        public static int Reserve(int count) => ReserveSpares(count, static () => new SodaHit());

        public static SodaHit Take(PuzzleCtrl ctrl, ItemBlast blast, BlockHandler block, float delay)
        {
            var h = TakeSpare(static () => new SodaHit());
            h._ctrl = ctrl;
            h._blast = blast;
            h._block = block;
            h._delay = delay;
            h._hit = false;
            return h;
        }

        protected override bool Step()
        {
            var ctrl = _ctrl!;
            var block = _block!;
            if (!_hit)
            {
                _hit = true;
                _lifeBefore = ctrl.BeginSodaHit(block);
                if (_lifeBefore >= 0)
                {
                    Current = DelayedHit.Take(ctrl, null, block, _delay, 0f);
                    return true;
                }
            }
            else
            {
                ctrl.EndSodaHit(block, _lifeBefore);
            }

            // The object goes back when this step returns.
            _blast!.pending--;
            return false;
        }

        protected override void Clear()
        {
            _ctrl = null;
            _blast = null;
            _block = null;
        }
    }

    /// <summary>Turns one piece of a colour item's colour into a bomb or a line item (a caged piece hits its cage instead).</summary>
    public IEnumerator CoDelayExtendBlock(BlockHandler block, int item, float delay)
    {
        yield return EffectRun.Wait(delay + ExtendConvertDelay);
        var grid = Board;

        // A piece gone in the meantime (or its object already reused elsewhere) is not converted.
        if (block is null || !grid.IsExtantBlock(block) || block.info.blockLife < 0 || !ReferenceEquals(grid[block.point], block))
        {
            yield break;
        }

        OfferToPieceGoals(block.info, block.Position);
        var point = block.point;
        if (grid.Layer(point) is { LayerType: LayerType.CAGE })
        {
            var copy = new BlockInfo(block.info.blockType, block.info.detailType, block.info.blockLife, block.info.blockColor);
            DestroyLayer(point, copy);
            yield break;
        }

        var info = block.info;
        info.blockType = (int)BlockType.ITEM;
        info.blockLife = 0;
        if (item == (int)BlockItem.EXTENDBOMB)
        {
            info.detailType = (int)BlockItem.BOMB;
            PuzzleCtrlEventHandler.NotifyOnCreateBlockItem(BlockItem.BOMB);
        }
        else
        {
            info.detailType = Random.Range(0, 2) == 0 ? (int)BlockItem.COL : (int)BlockItem.ROW;
            PuzzleCtrlEventHandler.NotifyOnCreateBlockItem(BlockItem.COL);
        }

        grid.CreateBlock(point, info, block.Rate, false, false);
        if (!block.IsDestroyed)
        {
            BlockAnimation.ComposesCrash(block.Position, block);
        }
    }

    /// <summary>Whether the selected booster may be used on the piece: never on an uncaged item, otherwise by the kind's rules.</summary>
    public bool IsValidItem(BlockHandler block)
    {
        if (useItem is not (UseItem.DRILL or UseItem.ROW or UseItem.COL))
        {
            return true;
        }

        if (block is null)
        {
            return false;
        }

        if (grid?.Layer(block.point) is { LayerType: LayerType.CAGE })
        {
            return true;
        }

        if (block.BlockType == BlockType.ITEM)
        {
            return false;
        }

        return block.Ctrl is { } ctrl && ctrl.CanDestroyWithSpecialBlock(block.info);
    }

    /// <summary>The colour extension of a tapped bomb-pop or line-pop: convert every piece of its colour, then fire them one by one.</summary>
    private IEnumerator CoExtendItem(BlockHandler block)
    {
        var grid = Board;
        var kind = block.BlockItem;
        PuzzleCtrlEventHandler.NotifyOnMergeBlockItem(kind);
        var targets = grid.GetPopTargetBlockLists(block.info) ?? new List<BlockHandler>();
        var n = targets.Count;
        var crushTime = n == 0 ? 0f : (BeamGap * n) + BeamHold;
        var from = block.Position;
        BlockAnimation.CubeStateCrash(from, crushTime, (BlockColor)block.Color);

        // Each target's object as it was set up: one a blast took before its turn below may have gone back to the
        // pool and been taken for another piece (a refill), which is not this pop's to fire.
        var takes = n == 0 ? Array.Empty<int>() : new int[n];
        for (var i = 0; i < n; i++)
        {
            takes[i] = targets[i].Takes;
            BlockAnimation.CubeBeam(from, CellCentre(targets[i].point), BeamGap * i, crushTime);
            RunRoutine(CoDelayExtendBlock(targets[i], (int)kind, BeamGap * i));
        }

        if (n >= 1)
        {
            yield return EffectRun.Wait(crushTime);
        }

        OfferToPieceGoals(block.info, block.Position);
        yield return CoItemMatchCrash(new List<BlockHandler>(1) { block });
        PlayPopSounds();
        yield return CoMove(null);
        for (var i = 0; i < n; i++)
        {
            if (targets[i].Takes == takes[i])
            {
                yield return CoNormalItemMatch(targets[i]);
            }
        }
    }

    /// <summary>Builds the blast's hit list from its targets: cages broken, bottles and the firing item removed at once, doomed pieces marked.</summary>
    private void PlanHits(BlockGrid grid, ItemBlast blast)
    {
        var targets = blast.targetBlocks!;
        var hits = blast.hitBlocks;
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target is null)
            {
                continue;
            }

            if (grid.Layer(target.point) is { LayerType: LayerType.CAGE } cage)
            {
                cage.Status = LayerStatus.DESTROY;
                hits.Add(target);
                continue;
            }

            if (!grid.IsExtantBlock(target))
            {
                continue;
            }

            switch (target.BlockType)
            {
                case BlockType.ROCKET:
                    DestroyBlock(target, true, BlockColor.RANDOM);
                    continue;
                case BlockType.ITEM when i == 0 && useItem == UseItem.NONE:
                    if (target.MoveType == MoveDirectionType.DOWN)
                    {
                        target.Transform.LocalPosition = Coordinate.PositionByOrder(target.point);
                    }

                    DestroyBlock(target, true, BlockColor.RANDOM);
                    target.Status = BlockStatus.DESTROY;
                    continue;
                case BlockType.ITEM:
                    hits.Add(target);
                    continue;
            }

            var ctrl = target.Ctrl;
            if (ctrl is not null && ctrl.Is2X2Block() && !ctrl.MultipleHitable())
            {
                var root = ctrl.IsNeighborBlock(target.info) ? grid.Get2X2Root(target) : target;
                if (root is null)
                {
                    continue;
                }

                // One hit per blast, a second only where this very cell is listed twice (crossing lines).
                var rootHits = CountOf(hits, root);
                if (rootHits == 0 || (CountOf(targets, target) >= 2 && rootHits <= 1))
                {
                    hits.Add(root);
                }

                continue;
            }

            if ((ctrl is null || !ctrl.IsSpawner()) && target.info.blockLife < 1)
            {
                target.Status = BlockStatus.DESTROY;
            }

            hits.Add(target);
        }
    }

    private void BombCrash(ItemBlast blast)
    {
        var hits = blast.hitBlocks;
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i] is { } h)
            {
                RunRoutine(DelayedHit.Take(this, null, h, 0f, BombChainDelay));
            }
        }

        RunRoutine(CoMove(null));
        blast.maxDelay = BombChainDelay;
    }

    private IEnumerator CoBigBombCrash(ItemBlast blast)
    {
        PuzzleCtrlEventHandler.NotifyOnMergeBlockItem(BlockItem.BIGBOMB);
        yield return EffectRun.Wait(BigBombBuildUp);
        ShakeMapByBomb(BigBombShakeDelay);
        yield return EffectRun.Wait(BigBombShakeDelay);
        var hits = blast.hitBlocks;
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i] is { } h)
            {
                RunRoutine(DelayedHit.Take(this, null, h, 0f, BombChainDelay));
            }
        }

        blast.maxDelay = BombChainDelay;
    }

    /// <summary>A column: outward from the item, or for the column booster from the top row down.</summary>
    private void ColCrash(ItemBlast blast, bool booster)
    {
        var hits = blast.hitBlocks;
        var timing = booster ? Timing : null;
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i] is not { } h)
            {
                continue;
            }

            float delay;
            if (timing is not null)
            {
                delay = timing.toolboxCrashStartTimeOfFirstBlock + (timing.toolboxCrashTimeGapBetweenEachBlock * (Coordinate.height - h.point.y));
                RunRoutine(CoDelayBlockSound(h, delay));
            }
            else
            {
                delay = (LineWaveGap * Math.Abs(h.point.y - blast.origin.y)) + LineWaveGap;
            }

            StartHit(blast, h, delay);
        }
    }

    /// <summary>A row: outward from the item, or for the row booster from the left column rightward.</summary>
    private void RowCrash(ItemBlast blast, bool booster)
    {
        var hits = blast.hitBlocks;
        var timing = booster ? Timing : null;
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i] is not { } h)
            {
                continue;
            }

            float delay;
            if (timing is not null)
            {
                delay = timing.rollerCrashStartTimeOfFirstBlock + (timing.rollerCrashTimeGapBetweenEachBlock * h.point.x);
                RunRoutine(CoDelayBlockSound(h, delay));
            }
            else
            {
                delay = (LineWaveGap * Math.Abs(h.point.x - blast.origin.x)) + LineWaveGap;
            }

            StartHit(blast, h, delay);
        }
    }

    /// <summary>The line combinations: rings outward from the item, one gap per ring, the item's own ring at <paramref name="start"/>.</summary>
    private void SquareWave(ItemBlast blast, float start)
    {
        var hits = blast.hitBlocks;
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i] is { } h)
            {
                var ring = Math.Max(Math.Abs(h.point.x - blast.origin.x), Math.Abs(h.point.y - blast.origin.y));
                StartHit(blast, h, start + (LineWaveGap * ring));
            }
        }
    }

    /// <summary>The colour pop: beams to every piece of its colour, then the pieces and their neighbours' splash are hit.</summary>
    private IEnumerator CoPopCrash(ItemBlast blast)
    {
        RunningPopCount++;
        try
        {
            var hits = blast.hitBlocks;
            var live = 0;
            for (var i = 0; i < hits.Count; i++)
            {
                if (hits[i] is not null)
                {
                    live++;
                }
            }

            var crushTime = (BeamGap * live) + (hits.Count > 0 ? BeamHold : 0f);
            BlockAnimation.CubeStateCrash(blast.position, crushTime, blast.color);
            for (var i = 0; i < hits.Count; i++)
            {
                if (hits[i] is { } h)
                {
                    BlockAnimation.CubeBeam(blast.position, CellCentre(h.point), BeamGap * i, crushTime);
                }
            }

            if (hits.Count > 0)
            {
                yield return EffectRun.Wait(crushTime);
            }

            var grid = Board;
            grid.GetAroundMatch(hits, _popAround);
            for (var i = 0; i < _popAround.Count; i++)
            {
                hits.Add(_popAround[i]);
            }

            _popAround.Clear();
            var rootColour = BlockColor.RANDOM;
            for (var i = 0; i < hits.Count; i++)
            {
                if (hits[i] is { } h)
                {
                    rootColour = (BlockColor)h.Color;
                    break;
                }
            }

            for (var i = 0; i < hits.Count; i++)
            {
                // A piece another wave removed during the beams takes no second hit.
                if (hits[i] is not { } h || !IsOnBoard(grid, h))
                {
                    continue;
                }

                if (h.BlockType == BlockType.BLOCKER && h.BlockBlocker == BlockBlocker.COLOR_CHANGE)
                {
                    h.info.blockColor = (int)blast.color;
                }

                DestroyBlock(h, true, rootColour);
            }

            PlayPopSounds();
            DestroyBlock(blast.targetBlocks![0], true, BlockColor.RANDOM);
        }
        finally
        {
            RunningPopCount = Math.Max(0, RunningPopCount - 1);
        }
    }

    private IEnumerator CoBigPopCrash(ItemBlast blast)
    {
        PuzzleCtrlEventHandler.NotifyOnMergeBlockItem(BlockItem.BIGPOP);
        BlockAnimation.CubeDoubleCrash(blast.position);
        yield return EffectRun.Wait(BigPopBuildUp);
        var hits = blast.hitBlocks;
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i] is { } h)
            {
                var d = Math.Abs(h.point.x - blast.origin.x) + Math.Abs(h.point.y - blast.origin.y);
                StartHit(blast, h, DiamondWaveGap * d);
            }
        }
    }

    /// <summary>A soda bottle's shot, cell by cell away from the bottle; the neighbour form hits all at once.</summary>
    private void SodaBottleCrash(ItemBlast blast, BlockRocket direction)
    {
        var hits = blast.hitBlocks;
        for (var i = 0; i < hits.Count; i++)
        {
            if (hits[i] is not { } h)
            {
                continue;
            }

            var delay = direction switch
            {
                BlockRocket.UP or BlockRocket.DOWN => (DiamondWaveGap * Math.Abs(h.point.y - blast.origin.y)) + DiamondWaveGap,
                BlockRocket.RIGHT or BlockRocket.LEFT => (DiamondWaveGap * Math.Abs(h.point.x - blast.origin.x)) + DiamondWaveGap,
                _ => 0f,
            };
            blast.maxDelay = Math.Max(blast.maxDelay, delay);
            blast.pending++;
            RunRoutine(SodaHit.Take(this, blast, h, delay));
        }
    }

    private void StartHit(ItemBlast blast, BlockHandler h, float delay)
    {
        blast.maxDelay = Math.Max(blast.maxDelay, delay);
        blast.pending++;
        RunRoutine(DelayedHit.Take(this, blast, h, delay, 0f));
    }

    private bool IsChainItem(BlockHandler block) =>
        block.BlockType == BlockType.ITEM && grid?.Layer(block.point) is { IsMatchable: true };

    private void OfferToPieceGoals(BlockInfo info, Vector3 from)
    {
        var goals = GoalSlotCount;
        for (var i = 0; i < goals; i++)
        {
            if (Missions[i] is { MissionType: MissionType.PIECE } mission)
            {
                mission.UpdateMission(info, from, Vector3.Zero, 0f, 1f);
            }
        }
    }

    private void PlayPopSounds()
    {
        var context = PuzzleLevelContext.Current;
        for (var i = 0; i < PopSounds.Length; i++)
        {
            context.PlaySound(PopSounds[i]);
        }
    }

    /// <summary>A cell's centre in the space of the beams: the cell's board position moved with the controller and the board.</summary>
    private Vector3 CellCentre(Point p) =>
        Coordinate.PositionByOrder(p) + (transform?.LocalPosition ?? Vector3.Zero) + (grid?.Transform.LocalPosition ?? Vector3.Zero);

    private static int CountOf(List<BlockHandler> list, BlockHandler piece)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], piece))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The tuning asset's timing, or its defaults (logged) when the asset cannot be read.</summary>
    private static TolvenMatchConstant.Timing Timing => TolvenMatchConstant.InstanceOrDefault(nameof(PuzzleCtrl)).timing;

    /// <summary>The record one blast's waves share.</summary>
    private sealed class ItemBlast
    {
        public List<BlockHandler>? targetBlocks;

        public readonly List<BlockHandler> hitBlocks = new();

        public float maxDelay;

        /// <summary>Timed hits started and not yet landed.</summary>
        public int pending;

        public Vector3 position;

        public BlockColor color;

        public Point origin;
    }
}
