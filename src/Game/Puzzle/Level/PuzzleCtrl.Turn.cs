using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Routines;
using Tolven.Engine.Tweening;
using VornModule.ObjectPooling;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The turn engine: the tap gate, the turn routine from a tap to a stable board (match, reactions, fall and
/// refill, clear test, blockers' turn, failure tests), the plain-group match with item creation and the
/// fall-and-refill pass. Routines run on the engine's frame loop, one step per tick.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Seconds the group of five or more is pulled in before its item appears.</summary>
    public const float ComposeDuration = 0.35f;

    /// <summary>The tween id of the pull-in.</summary>
    public const string ComposeTweenId = "ComposesNormalMatch";

    /// <summary>How far the pulled-in pieces come forward, in front of the board.</summary>
    public const float ComposeForward = 2f;

    /// <summary>The overshoot of the pull-in's ease: the pieces back off a little before they rush in.</summary>
    public const float ComposeOvershoot = 3f;

    /// <summary>A pulled-in piece's glow, in piece sizes.</summary>
    public const float ComposeGlowScale = 1.05f;

    /// <summary>Seconds between the pre-failure event and the failure event.</summary>
    public const float FailDelay = 1f;

    public const string ComposeSound = "create_booster";

    public const string ReturnItemSource = "shuffle_gameover.return";

    /// <summary>Item activations still running; several waits need it at zero. Never below zero.</summary>
    public int normalItemMatchCount;

    /// <summary>The running shuffle-check routine, so that a turn can stop it.</summary>
    public Coroutine? coChangeBlockRoutine;

    public bool isCoChangeBlockOnProgress;

    // Both with room for a whole board from the start: a new controller (one a level) would otherwise grow
    // them again in its first turns.
    private readonly List<BlockHandler> _hitScratch = new(LevelBounds.MaxWidth * LevelBounds.MaxHeight);

    // The tap group of the running turn.
    private readonly List<BlockHandler> _groupScratch = new(LevelBounds.MaxWidth * LevelBounds.MaxHeight);

    // Completion counters of the two reaction phases, and their actions for the steps that run as routines.
    private int _touchStepsPending;

    private int _moveStepsPending;

    private Action? _touchStepDone;

    private Action? _moveStepDone;

    // The end of an item's fall pass, made once per controller.
    private Action? _endItemMatch;

    // Fall passes running now. One flag shared by side-by-side passes would read stable as soon as the
    // first of them ended, with another still moving pieces.
    private int _fallPasses;

    /// <summary>No fall-and-refill pass is running.</summary>
    public bool isStable => _fallPasses == 0;

    // Waits on the controller's own counters, made once: the frame loop asks them once a frame in the waiting
    // routine's place, as the routine's own loop would, without stepping into the routine to do it.
    private WaitWhile? _whileFalling;
    private WaitWhile? _whileItemMatch;
    private WaitWhile? _whileTouchSteps;
    private WaitWhile? _whileMoveSteps;
    private WaitWhile? _whilePopRunning;

    /// <summary>Holds a routine while a fall pass runs.</summary>
    private WaitWhile WhileFalling => _whileFalling ??= new WaitWhile(() => _fallPasses > 0, onlyReads: true);

    /// <summary>Holds a routine while an item activation runs.</summary>
    private WaitWhile WhileItemMatch => _whileItemMatch ??= new WaitWhile(() => normalItemMatchCount >= 1, onlyReads: true);

    /// <summary>Holds a fall pass while a pop item's blast runs.</summary>
    private WaitWhile WhilePopRunning => _whilePopRunning ??= new WaitWhile(() => RunningPopCount >= 1, onlyReads: true);

    /// <summary>Fall passes still running.</summary>
    public int RunningFallPasses => _fallPasses;

    public bool IsStable() => isStable;

    /// <summary>Taps are held: a turn or the level start runs, the level is cleared, or a tutorial holds them.</summary>
    public bool IsTouchBlocking() => touchBlocker || isClearBlocker || tutorialBlocker;

    /// <summary>The board input: a tap released over a piece. Starts a turn, or ignores the tap (failure status).</summary>
    [Guarded]
    protected virtual int TouchDownBlockCore(BlockHandler block)
    {
        if (block is null || IsTouchBlocking() || !PassesTapGate(block))
        {
            return VornConstants.Fail;
        }

        RunRoutine(CoTouch(block));
        return VornConstants.Success;
    }

    /// <summary>
    /// A scripted tap of the tutorial routine: the gates of a player's tap, except the tutorial's own hold
    /// (the tutorial sets it to keep the player's taps out while it taps).
    /// </summary>
    [Guarded]
    private int TutorialTouchCore(Point point)
    {
        var block = grid?[point];
        if (block is null || touchBlocker || isClearBlocker || !PassesTapGate(block))
        {
            return VornConstants.Fail;
        }

        RunRoutine(CoTouch(block));
        return VornConstants.Success;
    }

    /// <summary>Starts a fall-and-refill pass without waiting for it.</summary>
    [Guarded]
    protected virtual int MoveBlockCore()
    {
        RunRoutine(CoMove(null));
        return VornConstants.Success;
    }

    /// <summary>True for the layers that shake on a wrong tap: the cage.</summary>
    public static bool IsShakeLayer(LayerType type) => type == LayerType.CAGE;

    /// <summary>True when a goal of the level has this type (a piece goal's block type or a layer goal's layer type).</summary>
    public bool IsMission(int type)
    {
        var infos = currentLevel?.missionInfo;
        if (infos is null)
        {
            return false;
        }

        for (var i = 0; i < infos.Length; i++)
        {
            if (infos[i] is { } m && m.type == type)
            {
                return true;
            }
        }

        return false;
    }

    [Guarded]
    private int SetInitActionCore() => grid?.SetInitAction() ?? VornConstants.Fail;

    /// <summary>An item activation begins (the item code pairs it with <see cref="EndItemMatch"/>).</summary>
    public void BeginItemMatch() => normalItemMatchCount++;

    /// <summary>An item activation's closing fall pass has ended; an unpaired end is logged and ignored.</summary>
    public void EndItemMatch()
    {
        if (normalItemMatchCount < 1)
        {
            VornLogger.LogWarning("PuzzleCtrl.EndItemMatch: no item activation is running.");
            normalItemMatchCount = 0;
            return;
        }

        normalItemMatchCount--;
    }

    /// <summary>Ends when no fall pass runs.</summary>
    public IEnumerator CoWaitingBlockStable()
    {
        if (!isStable)
        {
            yield return WhileFalling;
        }
    }

    /// <summary>One turn, from the tap to the release of taps.</summary>
    public IEnumerator CoTouch(BlockHandler block)
    {
        if (touchLimit < 1 || (Define.IsEnableCheat && IsCheatPadActive()))
        {
            yield break;
        }

        CloudCount = 0;
        touchBlocker = true;

        // Item work of an earlier turn may still be running: its count is not reset here, or its end would
        // take the count below zero and the next waits would pass too early.
        validTouch = false;
        var itemSelected = useItem != UseItem.NONE;
        var grid = this.grid!;
        if (useItem == UseItem.SHUFFLE)
        {
            StopChangeBlockRoutine();
            PlayPaintCrash();
            PuzzleCtrlEventHandler.RaiseUseItem(UseItem.SHUFFLE, true);
            useItem = UseItem.NONE;
            yield return EffectRun.Wait(ShuffleDelay());
            StartChangeBlockCheck(false, true);
            yield break;
        }

        if (itemSelected)
        {
            if (IsValidItem(block) && grid.IsValidTouchLayer(block.point, useItem))
            {
                PuzzleCtrlEventHandler.RaiseUseItem(useItem, true);
                validTouch = true;
                yield return CoNormalItemMatch(block);
                if (normalItemMatchCount >= 1)
                {
                    yield return WhileItemMatch;
                }
            }
        }
        else if (grid.IsValidNormalTouchBlock(block) && grid.IsValidTouchLayer(block.point, UseItem.NONE))
        {
            // The plain match's steps in the turn's own (CoNormalMatch's, without a routine object a turn).
            if (TakeTappedGroup(block) is { } group)
            {
                if (group.Count >= 5)
                {
                    yield return CoComposesNormalMatch(block, group);
                }
                else
                {
                    StartSmallGroupMatch(group);
                }

                StartTurnFall();
            }
        }
        else if (block.BlockType == BlockType.ITEM && grid.IsValidTouchLayer(block.point, UseItem.NONE))
        {
            yield return CoItemMatch(block);
        }

        if (!validTouch)
        {
            WrongTap(block);
            yield return WaitForEndOfFrame.Instance;
            touchBlocker = false;
            validTouch = false;
            yield break;
        }

        StopChangeBlockRoutine();
        PuzzleCtrlEventHandler.RaiseTouchCount(totalTouchCount);
        if (BeginTouchSteps() is { } touchSteps)
        {
            yield return touchSteps;
        }

        if (touchLimit < 1)
        {
            if (!isStable)
            {
                yield return WhileFalling;
            }

            // Ice pops set off by this move or an earlier one still count for the goals as they leave: the last
            // move's clear test waits for the last of them, not only for one already leaving.
            while (isCollectingMission || HasDestroyIcePop())
            {
                yield return null;
            }
        }

        RunClearCheck();

        if (!isClearBlocker)
        {
            // The hints as the pass below leaves them stand for the shuffle check started at the end of this
            // branch, whose first step runs at once, while nothing has touched the board since.
            var hintsStand = false;
            if (!itemSelected)
            {
                if (BeginMoveSteps() is { } moveSteps)
                {
                    yield return moveSteps;
                }

                if (!grid.IsMovingBlock())
                {
                    grid.SetBlockState();
                    hintsStand = grid.HintsSettled;
                }
            }

            if (grid.IsGameOverBoard())
            {
                hintsStand = false;

                // Ice pops set off and still to leave free their cells and bring the refill, which may give the
                // board groups again, and they may meet the goals as they leave: the board is judged lost only
                // once the last has left and its fall has ended, and never once the level is being cleared.
                while (HasDestroyIcePop() || isCollectingMission)
                {
                    yield return null;
                }

                yield return CoWaitingBlockStable();
                if (!isClearBlocker && grid.IsGameOverBoard())
                {
                    PuzzleCtrlEventHandler.RaisePuzzlePrevFail();
                    yield return CoWaitingBlockStable();
                    yield return EffectRun.Wait(FailDelay);
                    PuzzleCtrlEventHandler.RaisePuzzleFail(GameOver.NOTOUCHBLOCK, Missions);
                    GiveBackUsedItems();
                }
            }
            else if (touchLimit < 1)
            {
                hintsStand = false;
                PuzzleCtrlEventHandler.RaisePuzzlePrevFail();
                yield return EffectRun.Wait(FailDelay);
                PuzzleCtrlEventHandler.RaisePuzzleFail(GameOver.TOUCHLIMIT, Missions);
            }

            StartChangeBlockCheck(false, false, hintsStand);
        }

        SetInitAction();
        if (savedBoosters.Count > 0)
        {
            yield return CoChangeSavedBooster();
            StartChangeBlockCheck(false, false);
        }

        yield return WaitForEndOfFrame.Instance;
        touchBlocker = false;
        validTouch = false;
    }

    /// <summary>The plain-group match of a tapped plain piece; a group of one does nothing (a wrong tap).</summary>
    public IEnumerator CoNormalMatch(BlockHandler block)
    {
        if (TakeTappedGroup(block) is not { } group)
        {
            yield break;
        }

        if (group.Count >= 5)
        {
            yield return CoComposesNormalMatch(block, group);
        }
        else
        {
            StartSmallGroupMatch(group);
        }

        StartTurnFall();
    }

    /// <summary>The tapped piece's group, the move counted; null for a group of one (a wrong tap, nothing counted).</summary>
    private List<BlockHandler>? TakeTappedGroup(BlockHandler block)
    {
        // Turns never overlap (the tap gate holds for the whole turn), so one group list serves them all.
        var group = _groupScratch;
        grid!.NormalMatch(block, grid.blocks, group);
        if (group.Count < 2)
        {
            return null;
        }

        TouchLimit = touchLimit - 1;
        validTouch = true;
        totalTouchCount++;
        return group;
    }

    /// <summary>
    /// A group of two to four as a routine of its own would run it: the routine (a spare one, holding until the
    /// frame's end) is started first, so it stands where it always stood among the frame's routines, then
    /// the group is destroyed in place; a failure is logged and the turn goes on, as with a failing routine.
    /// </summary>
    private void StartSmallGroupMatch(List<BlockHandler> group)
    {
        RunRoutine(UntilEndOfFrame.Take());
        try
        {
            DestroySmallGroup(group);
        }
        catch (Exception e)
        {
            Tolven.Engine.Diagnostics.EngineLog.Exception(e, "Coroutine on '(runtime)'");
        }
    }

    // The turn's fall after its match, the clear test at its end.
    private void StartTurnFall() => RunRoutine(FallPass.Take(this, null, clearsAtEnd: true));

    /// <summary>A group of two to four: it and the pieces it hits next to it are destroyed with their effects.</summary>
    public IEnumerator CoNonComposesNormalMatch(List<BlockHandler> group)
    {
        DestroySmallGroup(group);
        yield return WaitForEndOfFrame.Instance;
    }

    private void DestroySmallGroup(List<BlockHandler> group)
    {
        var grid = this.grid!;
        var hits = _hitScratch;
        grid.GetAroundMatch(group, hits);
        if (hits.Count == 0 && !AnyOnBubble(group))
        {
            BlockSound.Play(BlockType.NORMAL, 0);
        }

        var colour = (BlockColor)group[0].info.blockColor;
        for (var i = 0; i < hits.Count; i++)
        {
            group.Add(hits[i]);
        }

        hits.Clear();
        for (var i = 0; i < group.Count; i++)
        {
            DestroyWithGroupColour(group[i], colour, true);
        }
    }

    /// <summary>A group of five or more: pulled into the tapped cell, destroyed, and an item made there.</summary>
    public IEnumerator CoComposesNormalMatch(BlockHandler block, List<BlockHandler> group)
    {
        var grid = this.grid!;
        var item = group.Count switch
        {
            <= 6 => Random.Range(0, 2) == 1 ? BlockItem.ROW : BlockItem.COL,
            <= 8 => BlockItem.BOMB,
            _ => BlockItem.POP,
        };
        PuzzleCtrlEventHandler.NotifyOnCreateBlockItem(item);
        PuzzleCtrlEventHandler.NotifyOnMatch(group.Count);
        // Where nobody sees it, the pieces are only brought forward and then stand in the tapped cell, where
        // the pull-in would have left them; no slide plays and no glow is taken.
        var pullIn = EffectPools.LeavesOutLooks ? null : PlayPullIn(block, group);
        if (pullIn is null)
        {
            BringForward(group);
        }

        // The controller keeps the time; the pull-in only follows it. Whatever frame its last step would fall
        // on, it ends here, so the pieces leave the board from the tapped cell and their glows are back.
        yield return EffectRun.Wait(ComposeDuration);
        if (pullIn is not null)
        {
            pullIn.Complete();
        }
        else
        {
            var into = block.Transform.LocalPosition;
            for (var i = 0; i < group.Count; i++)
            {
                group[i].Transform.LocalPosition = into;
            }
        }
        var cell = block.point;
        var appearAt = block.Position;
        var colour = (BlockColor)group[0].info.blockColor;
        var info = new BlockInfo((int)BlockType.ITEM, (int)item, 0, (int)colour);
        for (var i = 0; i < group.Count; i++)
        {
            var piece = group[i];
            if (piece.IsNormalBlock)
            {
                DestroyBlock(piece, false, BlockColor.RANDOM);
            }
            else
            {
                DestroyWithGroupColour(piece, colour, true);
            }
        }

        grid.CreateBlock(cell, info, CurrentRate, false, false);
        var hits = _hitScratch;
        grid.GetAroundMatch(group, hits);
        for (var i = 0; i < hits.Count; i++)
        {
            DestroyWithGroupColour(hits[i], colour, true);
        }

        hits.Clear();
        PuzzleLevelContext.Current.PlaySound(ComposeSound);
        if (grid[cell] is { } made)
        {
            made.Action = BlockAction.NONACTION;
            BlockAnimation.ComposesCrash(appearAt, made);
        }

        yield return WaitForEndOfFrame.Instance;
    }

    /// <summary>
    /// The pull-in of a group of five or more: each piece, marked for removal, comes forward in front of the
    /// board and slides with a pooled glow behind it into the tapped piece. Pieces and glows are only moved; the
    /// glows go back to their pool on any end of the sequence (played out, completed or killed).
    /// </summary>
    private Sequence PlayPullIn(BlockHandler tapped, List<BlockHandler> group)
    {
        BringForward(group);
        var pools = ObjectPoolManager.Instance;
        if (pools is not null && !pools.Contains(BlockGlowHandler.PoolName))
        {
            // Headless boards have no glow template: the pieces still move.
            pools = null;
        }

        // Each pull-in keeps its own glows, so one cut short by a reload never hands back another's. The
        // thread's last one is kept and filled again once it has ended, as are the pieces' and glows' own
        // slides (emptying it lets them go), so the next level played on the runtime pulls in on it too.
        var pull = TakePullIn();
        pull.Pools = pools;
        var sequence = pull.Sequence;
        var to = tapped.Transform.LocalPosition;
        var glowTo = GlowPlace(tapped);
        for (var i = 0; i < group.Count; i++)
        {
            var piece = group[i];
            sequence.Insert(0f, pull.Slide(i, piece.Transform, to).SetEase(Ease.InBack, ComposeOvershoot));
            if (pools?.GetObject<BlockGlowHandler>(BlockGlowHandler.PoolName, transform?.GameObject) is not { } glow)
            {
                continue;
            }

            var rootScale = piece.root is { } root ? root.Transform.LocalScale.X : 1f;
            glow.Transform.LocalScale = piece.Transform.LocalScale * (rootScale * ComposeGlowScale);
            glow.Transform.Position = GlowPlace(piece);
            glow.SetData(piece.info);
            pull.Glows.Add(glow);
            sequence.Insert(0f, pull.GlowSlide(pull.Glows.Count - 1, glow.Transform, glowTo).SetEase(Ease.InBack, ComposeOvershoot));
        }

        return sequence;
    }

    // The pulled-in pieces, their landings done, are marked for removal and come forward in front of the board.
    private static void BringForward(List<BlockHandler> group)
    {
        for (var i = 0; i < group.Count; i++)
        {
            var piece = group[i];
            piece.AnimationComplete();
            piece.Status = BlockStatus.DESTROY;
            var at = piece.Transform.LocalPosition;
            piece.Transform.LocalPosition = at with { Z = at.Z - ComposeForward };
        }
    }

    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static PullIn? t_pullIn;

    // The thread's last merge of items into a tapped item, kept as the pull-in is (its slides the item merge's).
    [ProcessWide("per-thread pool of reused objects, each refilled before it is used again")]
    [ThreadStatic]
    private static PullIn? t_merge;

    /// <summary>The thread's last pull-in emptied and replayed, unless it is still playing or belongs to another runtime; else a new one.</summary>
    private static PullIn TakePullIn() => Take(ref t_pullIn, ComposeTweenId, ComposeDuration);

    /// <summary>The thread's last item merge emptied and replayed, as <see cref="TakePullIn"/>.</summary>
    private static PullIn TakeMerge() => Take(ref t_merge, ItemComposesId, ItemComposeDuration);

    private static PullIn Take(ref PullIn? slot, string id, float duration)
    {
        if (slot is { } kept && ReferenceEquals(kept.Runtime, EngineRuntime.Current) && kept.Sequence.Clear() && kept.Sequence.Replay())
        {
            return kept;
        }

        return slot = new PullIn(id, duration);
    }

    /// <summary>
    /// Makes the runtime's pull-in ahead with the slides of <paramref name="pieces"/> pieces and their glows and
    /// the room its timeline takes for them, so a level's first group of that size slides without making them.
    /// A pull-in still playing is left as it is. Returns how many slides it made.
    /// </summary>
    public static int ReservePullIn(int pieces) => Reserve(ref t_pullIn, ComposeTweenId, ComposeDuration, pieces, glows: true);

    /// <summary>As <see cref="ReservePullIn"/>, for the merge of items into a tapped item: the slides of <paramref name="items"/> merged items.</summary>
    public static int ReserveMerge(int items) => Reserve(ref t_merge, ItemComposesId, ItemComposeDuration, items, glows: false);

    private static int Reserve(ref PullIn? slot, string id, float duration, int pieces, bool glows)
    {
        var pull = slot is { } kept && ReferenceEquals(kept.Runtime, EngineRuntime.Current) ? kept : null;
        if (pull is null)
        {
            // A new one's timeline is killed at once, so the first pull-in takes it as a played one.
            pull = slot = new PullIn(id, duration);
            pull.Sequence.Kill();
        }

        return pull.Reserve(pieces, glows);
    }

    /// <summary>
    /// A pull-in's sequence, the glows it hands back on any end (played out, completed or killed) and its
    /// pieces' and glows' slides: the slide for the group's i-th piece (and i-th glow) is lent to whichever
    /// piece (glow) stands there next time, so pieces and glows never pulled in before slide without a tween of
    /// their own.
    /// </summary>
    private sealed class PullIn
    {
        public readonly EngineRuntime Runtime = EngineRuntime.Current;
        public readonly Sequence Sequence;
        public readonly List<BlockGlowHandler> Glows = new();
        public ObjectPoolManager? Pools;
        private readonly List<PieceSlide> _slides = new();
        private readonly List<PieceSlide> _glowSlides = new();

        private readonly float _duration;

        public PullIn(string id, float duration)
        {
            _duration = duration;
            Sequence = Tweens.Sequence().SetId(id).OnKill(ReturnGlows);
        }

        /// <summary>The <paramref name="index"/>-th slide, moving <paramref name="piece"/> to <paramref name="to"/> (local position).</summary>
        public Tweener<Vector3> Slide(int index, Transform piece, Vector3 to) => SlideAt(_slides, index, world: false, _duration).For(piece, to);

        /// <summary>The <paramref name="index"/>-th glow's slide, moving <paramref name="glow"/> to <paramref name="to"/> (world position).</summary>
        public Tweener<Vector3> GlowSlide(int index, Transform glow, Vector3 to) => SlideAt(_glowSlides, index, world: true, _duration).For(glow, to);

        public int Reserve(int pieces, bool glows)
        {
            var made = 0;
            for (var i = _slides.Count; i < pieces; i++, made++)
            {
                SlideAt(_slides, i, world: false, _duration).MakeAhead();
            }

            for (var i = _glowSlides.Count; glows && i < pieces; i++, made++)
            {
                SlideAt(_glowSlides, i, world: true, _duration).MakeAhead();
            }

            Sequence.EnsureCapacity(2 * pieces);
            return made;
        }

        private static PieceSlide SlideAt(List<PieceSlide> slides, int index, bool world, float duration)
        {
            while (slides.Count <= index)
            {
                slides.Add(new PieceSlide(world, duration));
            }

            return slides[index];
        }

        private void ReturnGlows() => PuzzleCtrl.ReturnGlows(Pools, Glows);
    }

    /// <summary>A position slide of the pull-in's length (local for a piece, world for a glow) whose object is set each time it is lent.</summary>
    private sealed class PieceSlide(bool world, float duration)
    {
        private Transform? _piece;
        private Tweener<Vector3>? _tween;

        public Tweener<Vector3> For(Transform piece, Vector3 to)
        {
            _piece = piece;

            // Replayed once the last pull-in let it go (emptied out of its sequence); a new one otherwise.
            if (_tween is { } kept && kept.Replay())
            {
                return kept.ChangeEndValue(to).SetTarget(piece);
            }

            return _tween = Tweens.To(Read, Write, to, duration).SetTarget(piece);
        }

        /// <summary>Makes the tween for no object and kills it at once: it waits, as a played one, to be lent.</summary>
        public void MakeAhead()
        {
            if (_tween is null)
            {
                _tween = Tweens.To(Read, Write, Vector3.Zero, duration);
                _tween.Kill();
            }
        }

        private Vector3 Read() => world ? _piece!.Position : _piece!.LocalPosition;

        private void Write(Vector3 at)
        {
            if (world)
            {
                _piece!.Position = at;
            }
            else
            {
                _piece!.LocalPosition = at;
            }
        }
    }

    // One unit behind the centre of the piece's picture (the root stands above it, its icon brought back down).
    private static Vector3 GlowPlace(BlockHandler piece)
    {
        var picture = piece.blockIcon?.Transform.Position ?? piece.Position;
        var depth = piece.root?.Transform.Position.Z ?? picture.Z;
        return new Vector3(picture.X, picture.Y, depth + 1f);
    }

    private static void ReturnGlows(ObjectPoolManager? pools, List<BlockGlowHandler> glows)
    {
        for (var i = 0; i < glows.Count; i++)
        {
            if (pools.IsAlive() && glows[i].IsAlive())
            {
                pools!.ReturnObject(glows[i].GameObject);
            }
        }

        glows.Clear();
    }

    /// <summary>The reaction to the tap: the soda-bottle and food-cover steps side by side, until both called back.</summary>
    public IEnumerator CoProcessOnTouch()
    {
        if (BeginTouchSteps() is { } wait)
        {
            yield return wait;
        }
    }

    /// <summary>Starts the reaction to the tap; the wait for its steps still running, or null when all have called back.</summary>
    private WaitWhile? BeginTouchSteps()
    {
        // One counter for the phase, kept on the controller: phases never overlap.
        _touchStepsPending = 2;

        // A step with nothing on the board to act on ends in its first step: it is counted off at once
        // instead of being started as a routine (a turn has a dozen of these).
        var board = Board;
        if (board.ExistRocketIce())
        {
            RunRoutine(CoSodaBottle(TouchStepDone));
        }
        else
        {
            _touchStepsPending--;
        }

        if (board.ExistFoodCover())
        {
            RunRoutine(CoFoodCover(TouchStepDone));
        }
        else
        {
            _touchStepsPending--;
        }

        return _touchStepsPending > 0 ? _whileTouchSteps ??= new WaitWhile(() => _touchStepsPending > 0, onlyReads: true) : null;
    }

    /// <summary>The blockers' turn: six steps side by side, until all six called back.</summary>
    public IEnumerator CoProcessOnMove()
    {
        if (BeginMoveSteps() is { } wait)
        {
            yield return wait;
        }
    }

    /// <summary>Starts the blockers' turn; the wait for its steps still running, or null when all six have called back.</summary>
    private WaitWhile? BeginMoveSteps()
    {
        _moveStepsPending = 6;

        // The steps that never wait run in place, as their routines' first (and only) step would, in the
        // same order and under the same level; a failing one is logged and left uncounted, as a failing
        // routine is. The cloud and mirror steps wait only when a cloud spreads or a mirror flips; otherwise
        // they end in their first step too, and are counted off in place. A step whose kind is not on the
        // board (one scan finds the kinds for all six) would find nothing to act on: it is counted off at once.
        var board = grid;
        var kinds = TurnKindsOf(board);
        if (CloudCount >= 1 || (board is not null && (!Has(kinds, TurnKinds.Cloud) || !CloudMaySpread(board))))
        {
            _moveStepsPending--;
        }
        else
        {
            RunRoutine(CoSetCloud(MoveStepDone));
        }

        RunStepFor(kinds, TurnKinds.ColourShifter, static c => c.Lemonade());
        if (board is null)
        {
            RunRoutine(CoChangeMirror(MoveStepDone));
        }
        else if (Has(kinds, TurnKinds.Mirror) && board.ChangeMirror() is { Count: >= 1 })
        {
            RunRoutine(CoMirrorFlipWait(MoveStepDone));
        }
        else
        {
            _moveStepsPending--;
        }

        RunStepFor(kinds, TurnKinds.Flytrap, static c => c.ChangeFlytrap());
        RunStepFor(kinds, TurnKinds.ButterflyCookie, static c => c.ChangeButterflyCookie());
        RunStepFor(kinds, TurnKinds.ClimbingSinker, static c => c.JumpBalloonSinker());
        return _moveStepsPending > 0 ? _whileMoveSteps ??= new WaitWhile(() => _moveStepsPending > 0, onlyReads: true) : null;
    }

    // The kinds on the board for the blockers' turn; all of them when there is no board or the board cannot
    // be read (each step's own scan then meets the fault and logs it, as it did before the kinds were read).
    private static TurnKinds TurnKindsOf(BlockGrid? board)
    {
        if (board is null)
        {
            return TurnKinds.All;
        }

        try
        {
            return board.ReadTurnKinds();
        }
        catch (Exception)
        {
            return TurnKinds.All;
        }
    }

    private static bool Has(TurnKinds kinds, TurnKinds kind) => (kinds & kind) != 0;

    // The phases' completion actions, for a step that runs as a routine (made the first time one does).
    private Action TouchStepDone => _touchStepDone ??= () => _touchStepsPending--;

    private Action MoveStepDone => _moveStepDone ??= () => _moveStepsPending--;

    // A step of the blockers' turn run in place and counted off; one whose kind is not on the board has nothing
    // to act on and is counted off without its scan. A failing step is logged and left uncounted, as a failing
    // routine is. The steps are static, so no controller makes a delegate of its own for them.
    private void RunStepFor(TurnKinds kinds, TurnKinds kind, Action<PuzzleCtrl> step)
    {
        if (Has(kinds, kind))
        {
            try
            {
                step(this);
            }
            catch (Exception e)
            {
                Tolven.Engine.Diagnostics.EngineLog.Exception(e, "Coroutine on '(runtime)'");
                return;
            }
        }

        _moveStepsPending--;
    }

    // The spread step's own test of its first step: some cell a cloud can spread into.
    private bool CloudMaySpread(BlockGrid board)
    {
        board.GetCloudNeighbor(_cloudCells);
        var any = _cloudCells.Count > 0;
        _cloudCells.Clear();
        return any;
    }

    // The rest of the mirror step once a mirror flipped.
    private static IEnumerator CoMirrorFlipWait(Action done)
    {
        yield return EffectRun.Wait(MirrorFlipDelay);
        done();
    }

    /// <summary>
    /// One fall-and-refill pass; <paramref name="done"/> runs once every pass running beside it has ended
    /// too, so the checks it starts never see a board that another pass is still filling. A spare routine
    /// object: every turn runs one or more.
    /// </summary>
    public IEnumerator CoMove(Action? done) => FallPass.Take(this, done, clearsAtEnd: false);

    /// <summary>
    /// A fall pass's steps: the pass counted, any pop waited out, then pieces moved down and refilled until none
    /// moves (again while a sinker arrives), the count given back, the passes beside it waited out, the callback.
    /// A step that fails gives the count back too: a lost count would hold the board unstable for good.
    /// </summary>
    private sealed class FallPass : SpareRoutine<FallPass>
    {
        private const int Begin = 0;
        private const int Fill = 1;
        private const int Filled = 2;
        private const int Ended = 3;
        private const int Done = 4;

        private PuzzleCtrl? _ctrl;
        private BlockGrid? _grid;
        private Action? _done;
        private bool _clearsAtEnd;
        private int _state;
        private bool _counted;

        /// <param name="clearsAtEnd">The turn's own pass: at its end, the clear test (before <paramref name="done"/>, if any).</param>
        public static FallPass Take(PuzzleCtrl ctrl, Action? done, bool clearsAtEnd)
        {
            var pass = TakeSpare(static () => new FallPass());
            pass._ctrl = ctrl;
            pass._done = done;
            pass._clearsAtEnd = clearsAtEnd;
            pass._state = Begin;
            pass._counted = false;
            return pass;
        }

        protected override bool Step()
        {
            try
            {
                return Advance(_ctrl!);
            }
            catch (Exception)
            {
                if (_counted)
                {
                    _counted = false;
                    _ctrl!._fallPasses = Math.Max(0, _ctrl._fallPasses - 1);
                }

                throw;
            }
        }

        private bool Advance(PuzzleCtrl ctrl)
        {
            while (true)
            {
                switch (_state)
                {
                    case Begin:
                        ctrl.SetAfterProcessing();
                        ctrl._fallPasses++;
                        _counted = true;
                        _grid = ctrl.grid!;
                        _state = Fill;
                        if (ctrl.RunningPopCount >= 1)
                        {
                            Current = ctrl.WhilePopRunning;
                            return true;
                        }

                        break;
                    case Fill:
                        _grid!.SetMoveBlockPoint();
                        _grid.SetRemainMoveBlockPoint(ctrl.transform?.GameObject, ctrl.CurrentRate, ctrl.spawnIntervals, ctrl.currentLevel!, ctrl.Missions);
                        _state = Filled;
                        if (_grid.IsMovingBlock())
                        {
                            Current = _grid.WhileMoving;
                            return true;
                        }

                        break;
                    case Filled:
                        if (!ctrl.isClearBlocker)
                        {
                            _grid!.SetBlockState();
                        }

                        _state = ctrl.IsMission((int)BlockType.SINKER) && ctrl.CheckArrivedSinker() ? Fill : Ended;
                        break;
                    case Ended:
                        _counted = false;
                        ctrl._fallPasses = Math.Max(0, ctrl._fallPasses - 1);
                        _state = Done;
                        if (ctrl._fallPasses > 0)
                        {
                            Current = ctrl.WhileFalling;
                            return true;
                        }

                        break;
                    default:
                        Current = null;
                        if (_clearsAtEnd)
                        {
                            ctrl.StartClearUnlessCleared();
                        }

                        _done?.Invoke();
                        return false;
                }
            }
        }

        protected override void Clear()
        {
            _ctrl = null;
            _grid = null;
            _done = null;
        }
    }

    /// <summary>A routine that holds until the frame's end, once: what a group of two to four's routine did after its one step.</summary>
    private sealed class UntilEndOfFrame : SpareRoutine<UntilEndOfFrame>
    {
        private bool _waited;

        public static UntilEndOfFrame Take()
        {
            var wait = TakeSpare(static () => new UntilEndOfFrame());
            wait._waited = false;
            return wait;
        }

        protected override bool Step()
        {
            if (_waited)
            {
                return false;
            }

            _waited = true;
            Current = WaitForEndOfFrame.Instance;
            return true;
        }

        protected override void Clear()
        {
        }
    }

    /// <summary>Starts a routine of this controller on the engine's frame loop, under its level's context; its handle to wait on or stop.</summary>
    protected Coroutine StartRoutine(IEnumerator routine) =>
        EngineRuntime.Current.StartCoroutine(LevelContextRoutine.Take(Context, routine, this));

    /// <summary>
    /// Starts a routine of this controller as <see cref="StartRoutine"/> does, for a caller that keeps no handle
    /// to it: the runtime uses its handle again once it has ended.
    /// </summary>
    protected void RunRoutine(IEnumerator routine) =>
        EngineRuntime.Current.RunCoroutine(LevelContextRoutine.Take(Context, routine, this));

    /// <summary>Stops every routine of the level (a failed set-up, a reload).</summary>
    protected void StopRoutines()
    {
        if (EngineRuntime.TryGetCurrent(out var runtime))
        {
            runtime.StopCoroutinesWhere(static (routine, ctrl) => routine is LevelContextRoutine { Owner: { } owner } && ReferenceEquals(owner, ctrl), this);
        }

        // The shuffle check stopped here is over too: left on progress, every later check (the next level's
        // start check among them, which releases the taps) would end at once and the taps stay held for good.
        // Any other check still running ends at its next step, as a stopped check does.
        coChangeBlockRoutine = null;
        _changeBlockRun++;
        isCoChangeBlockOnProgress = false;
    }

    private void ResetFallPasses()
    {
        StopRoutines();
        _fallPasses = 0;
    }

    /// <summary>The gates after the hold: a level that loaded, no shuffle running, the piece still, not under a cover, no pop item while pieces fall.</summary>
    private bool PassesTapGate(BlockHandler block)
    {
        if (LoadFailed || isChangingBlock || block.MoveType != MoveDirectionType.NONE || grid is null)
        {
            return false;
        }

        if (grid.Layer(block.point) is { LayerType: LayerType.COVER })
        {
            return false;
        }

        return !(block.BlockType == BlockType.ITEM && block.BlockItem == BlockItem.POP && grid.IsDroppingBlocks());
    }

    private void WrongTap(BlockHandler block)
    {
        if (grid?.Layer(block.point) is { } layer && IsShakeLayer(layer.LayerType))
        {
            PlayLayerShake(layer);
        }

        block.WrongTouch();
    }

    private void StartClearUnlessCleared()
    {
        RunClearCheck();
    }

    /// <summary>One hit with the group's colour where the kind takes it: big multicoloured pieces and colour-change blockers.</summary>
    private void DestroyWithGroupColour(BlockHandler piece, BlockColor colour, bool animate)
    {
        if (piece.BlockType == BlockType.BLOCKER)
        {
            switch (piece.BlockBlocker)
            {
                case BlockBlocker.BIG_MULTICOLORED:
                    DestroyBlock(piece, animate, colour);
                    return;
                case BlockBlocker.BIG_MULTICOLORED_NEIGHBOR:
                    DestroyBlock(grid!.Get2X2Root(piece), animate, colour);
                    return;
                case BlockBlocker.COLOR_CHANGE:
                    piece.info.blockColor = (int)colour;
                    DestroyBlock(piece, animate, BlockColor.RANDOM);
                    return;
            }
        }

        DestroyBlock(piece, animate, BlockColor.RANDOM);
    }

    private bool AnyOnBubble(List<BlockHandler> group)
    {
        for (var i = 0; i < group.Count; i++)
        {
            if (grid!.Layer(group[i].point) is { LayerType: LayerType.BUBBLE })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The no-group failure gives back every wallet item spent in this play, one unit per entry.</summary>
    private void GiveBackUsedItems()
    {
        for (var i = 0; i < usedItems.Count; i++)
        {
            GiveBackItem(usedItems[i]);
        }
    }

    private static float ShuffleDelay() => TolvenMatchConstant.InstanceOrDefault(nameof(PuzzleCtrl)).timing.paintBucketStartShuffleDelay;
}
