using System.Collections;
using System.Numerics;
using Data;
using Tolven.Engine.Routines;
using Tolven.Engine.Tasks;
using VornPlatform.Diagnostics;

namespace Tolven.Puzzle;

/// <summary>
/// The blockers' own steps between moves: soda bottles and food covers react to the tap; clouds spread,
/// colour shifters, mirrors, flytraps and butterfly cookies change, and climbing sinkers jump after the
/// fall; sinkers on the bottom cells are collected. Every step calls its callback exactly once, last.
/// </summary>
public partial class PuzzleCtrl
{
    /// <summary>Seconds the mirror step waits when a mirror flipped.</summary>
    public const float MirrorFlipDelay = 0.333f;

    /// <summary>Seconds a food cover waits before it opens.</summary>
    public const float FoodCoverOpenDelay = 1f;

    /// <summary>Seconds between a sinker's collection and its fall pass.</summary>
    public const float SinkerArriveDelay = 0.2f;

    private readonly List<Point> _cloudCells = new();

    private readonly List<BlockHandler> _turnPieces = new();

    private readonly List<Point> _bottomCells = new(LevelBounds.MaxWidth);

    // Sinkers whose collection is running: a sinker whose removal did not take is not reported again, or
    // the fall pass would test the same cell again and again without a frame in between.
    private readonly HashSet<BlockHandler> _arrivingSinkers = new();

    // The soda step's bottles and those that fired in it: the step runs once a turn and turns never overlap,
    // so the controller keeps one of each, emptied when a step begins.
    private readonly List<BlockHandler> _sodaBottles = new(16);
    private readonly HashSet<BlockHandler> _sodaFired = new();

    // The bottle or cover a pass waits on to come to rest (one pass of each kind runs at a time, as their kept
    // lists already hold), and the waits that read it: asked once a frame in the pass's place, as a loop that
    // yielded a frame at a time would ask it, and reading only, so a frame with nothing else due stays idle.
    private BlockHandler? _unstableBottle;
    private LayerHandler? _unstableCover;
    private WaitWhile? _whileBottleUnstable;
    private WaitWhile? _whileCoverUnstable;

    private WaitWhile WhileUnstable(BlockHandler bottle)
    {
        _unstableBottle = bottle;
        return _whileBottleUnstable ??= new WaitWhile(() => _unstableBottle is { IsStable: false }, onlyReads: true);
    }

    private WaitWhile WhileUnstable(LayerHandler cover)
    {
        _unstableCover = cover;
        return _whileCoverUnstable ??= new WaitWhile(() => _unstableCover is { IsStable: false }, onlyReads: true);
    }

    /// <summary>Fires the full soda bottles one after another, each followed by a fall, until none is full.</summary>
    public IEnumerator CoSodaBottle(Action done)
    {
        var board = Board;
        if (!board.ExistRocketIce())
        {
            done();
            yield break;
        }

        var bottles = _sodaBottles;
        var fired = _sodaFired;
        bottles.Clear();
        fired.Clear();
        while (true)
        {
            board.GetFullLifeSodaBottle(bottles);
            DropAlreadyFired(board, bottles, fired);
            if (bottles.Count == 0)
            {
                StartClearUnlessCleared();
                done();
                yield break;
            }

            for (var i = 0; i < bottles.Count; i++)
            {
                var bottle = bottles[i];
                if (!bottle.IsStable)
                {
                    yield return WhileUnstable(bottle);
                }

                // A bottle taken by an earlier shot of this pass has nothing left to fire.
                if (!IsOnBoard(board, bottle))
                {
                    continue;
                }

                fired.Add(bottle);
                var lent = LendTargets();
                try
                {
                    if (board.GetRocketIceTargetBlocks(bottle, lent) is { } targets)
                    {
                        yield return CoItemMatchCrash(targets);
                    }
                }
                finally
                {
                    GiveBackTargets(lent);
                }

                yield return CoMove(null);
            }
        }
    }

    private readonly List<LayerHandler> _foodCovers = new(16);
    // An opened cover's area may reach over the whole board.
    private readonly List<LayerHandler> _foodCoverArea = new(Data.LevelBounds.MaxWidth * Data.LevelBounds.MaxHeight);
    private readonly List<LayerHandler> _foodCoversOpened = new(16);

    // What an opened cover's area hits its layers with: a plain piece's record, only read by the layer's hit.
    private readonly BlockInfo _coverAreaHit = new();

    /// <summary>Opens the full food covers one after another, each with its touching covers, until none is full.</summary>
    public IEnumerator CoFoodCover(Action done)
    {
        var board = Board;
        if (!board.ExistFoodCover())
        {
            done();
            yield break;
        }

        // The pass's lists are the controller's, kept from turn to turn (one turn runs at a time, as its count of
        // open steps already holds); a pass cut short by a closed level leaves them to the next one, which empties
        // them first. Few covers are full at once, so the opened ones are a list.
        var covers = _foodCovers;
        var area = _foodCoverArea;
        var opened = _foodCoversOpened;
        area.Clear();
        opened.Clear();
        while (true)
        {
            board.GetFullLifeFoodCover(covers);
            for (var i = covers.Count - 1; i >= 0; i--)
            {
                if (opened.Contains(covers[i]))
                {
                    // Opened once and still full: the layer did not take the opening, so it is not tried again.
                    VornLogger.LogWarning("PuzzleCtrl.CoFoodCover: the cover at " + covers[i].point + " did not open.");
                    covers.RemoveAt(i);
                }
                else
                {
                    opened.Add(covers[i]);
                }
            }

            if (covers.Count == 0)
            {
                opened.Clear();
                area.Clear();
                StartClearUnlessCleared();
                done();
                yield break;
            }

            for (var i = 0; i < covers.Count; i++)
            {
                var cover = covers[i];
                if (!cover.IsStable)
                {
                    yield return WhileUnstable(cover);
                }

                yield return EffectRun.Wait(FoodCoverOpenDelay);

                // An earlier cover's area may have opened this one meanwhile.
                if (!ReferenceEquals(board.Layer(cover.point), cover) || cover.LayerType != LayerType.COVER)
                {
                    continue;
                }

                ShakeMapByBomb(0f);
                area.Clear();
                if (board.FindNeighborLayers(cover) is { } found)
                {
                    area.AddRange(found);
                }

                for (var a = 0; a < area.Count; a++)
                {
                    var layer = area[a];
                    layer.info.layerLife = 0;
                    DestroyLayer(layer.point, _coverAreaHit);
                    if (board[layer.point] is { } piece)
                    {
                        piece.Status = BlockStatus.NONE;
                    }
                }

                yield return CoMove(null);
            }
        }
    }

    /// <summary>After a tap that removed no cloud, one cloud spreads into one free or plain neighbour cell.</summary>
    public IEnumerator CoSetCloud(Action done)
    {
        var board = Board;
        if (CloudCount >= 1)
        {
            done();
            yield break;
        }

        board.GetCloudNeighbor(_cloudCells);
        if (_cloudCells.Count == 0)
        {
            done();
            yield break;
        }

        var cell = _cloudCells[Random.Range(0, _cloudCells.Count)];
        _cloudCells.Clear();
        var direction = board.GetCloudDirection(cell);
        if (board.Layer(cell) is { } layer)
        {
            BlockAnimation.CloudCreate(layer.Position - new Vector3(0f, 0f, 5f), direction);
        }

        yield return EffectRun.Wait(CloudSetDuration());
        var info = board[cell]?.info ?? new BlockInfo();
        info.blockType = (int)BlockType.BLOCKER;
        info.blockColor = 0;
        info.detailType = (int)BlockBlocker.VIRUS;
        info.blockLife = 0;
        board.CreateBlock(cell, info, CurrentRate, false, false);
        var goals = GoalSlotCount;
        for (var i = 0; i < goals; i++)
        {
            if (Missions[i] is { MissionType: MissionType.PIECE } mission)
            {
                mission.IncreaseCloudMission();
            }
        }

        done();
    }

    /// <summary>Every colour shifter is made anew; its next colour comes with the re-binding.</summary>
    public IEnumerator CoLemonade(Action done)
    {
        Lemonade();
        done();
        yield break;
    }

    private void Lemonade()
    {
        var board = Board;
        board.GetBlockerWithType(BlockBlocker.SHIFTEL, _turnPieces);
        RecreateTurnPieces(board, -1, useOwnRate: false);
    }

    /// <summary>Every mirror not acted on this move flips; a flip is given a short wait.</summary>
    public IEnumerator CoChangeMirror(Action done)
    {
        var flipped = Board.ChangeMirror();
        if (flipped is { Count: >= 1 })
        {
            yield return EffectRun.Wait(MirrorFlipDelay);
        }

        done();
    }

    /// <summary>Flytraps not hit during this move close again (life 1).</summary>
    public IEnumerator CoChangeFlytrap(Action done)
    {
        ChangeFlytrap();
        done();
        yield break;
    }

    private void ChangeFlytrap()
    {
        var board = Board;
        board.GetNotChangeFlytrap(_turnPieces);
        RecreateTurnPieces(board, 1, useOwnRate: true);
    }

    /// <summary>Butterfly cookies not hit during this move close again (life 1).</summary>
    public IEnumerator CoChangeButterflyCookie(Action done)
    {
        ChangeButterflyCookie();
        done();
        yield break;
    }

    private void ChangeButterflyCookie()
    {
        var board = Board;
        board.GetNotChangeButterflyCookie(_turnPieces);
        RecreateTurnPieces(board, 1, useOwnRate: true);
    }

    /// <summary>Every climbing sinker starts its jump; the step does not wait for them.</summary>
    public IEnumerator CoJumpBalloonSinker(Action done)
    {
        JumpBalloonSinker();
        done();
        yield break;
    }

    private void JumpBalloonSinker()
    {
        var board = Board;
        board.GetSinkerBlock(BlockSinker.CLIMBER_SINKER, _turnPieces);
        for (var i = 0; i < _turnPieces.Count; i++)
        {
            _turnPieces[i].SinkerJump().Forget();
        }

        _turnPieces.Clear();
    }

    /// <summary>
    /// Starts the collection of every sinker standing on the bottom cell of its column (not a big sinker's
    /// secondary cell, not under a layer that holds its neighbours); true when one was found.
    /// </summary>
    public bool CheckArrivedSinker()
    {
        var board = Board;
        board.GetBottomPoints(_bottomCells);
        var arrived = false;
        for (var i = 0; i < _bottomCells.Count; i++)
        {
            var cell = _bottomCells[i];
            var piece = board[cell];
            if (!board.IsExtantBlock(piece) || piece!.BlockType != BlockType.SINKER || piece.BlockSinker == BlockSinker.BIGSINKER_NEIGHBOR
                || board.Layer(cell) is { IsFixAround: true } || _arrivingSinkers.Contains(piece))
            {
                continue;
            }

            OnArriveSinker(piece);
            arrived = true;
        }

        _bottomCells.Clear();
        return arrived;
    }

    /// <summary>Starts the collection of a sinker that reached the bottom.</summary>
    public void OnArriveSinker(BlockHandler block)
    {
        ArgumentNullException.ThrowIfNull(block);
        RunRoutine(CoArriveSinker(block));
    }

    /// <summary>The sinker leaves with its effect (its rules count and score it), then the board falls.</summary>
    public IEnumerator CoArriveSinker(BlockHandler block)
    {
        _arrivingSinkers.Add(block);
        try
        {
            DestroyBlock(block, true, BlockColor.RANDOM);
            yield return EffectRun.Wait(SinkerArriveDelay);
        }
        finally
        {
            _arrivingSinkers.Remove(block);
        }

        RunRoutine(CoMove(null));
    }

    /// <summary>Re-creates each listed piece in place (optionally at a new life), with its own or the level's colour weights.</summary>
    private void RecreateTurnPieces(BlockGrid board, int life, bool useOwnRate)
    {
        for (var i = 0; i < _turnPieces.Count; i++)
        {
            var piece = _turnPieces[i];
            if (life >= 0)
            {
                piece.info.blockLife = life;
            }

            board.CreateBlock(piece.point, piece.info, useOwnRate ? piece.Rate : CurrentRate, false, false);
        }

        _turnPieces.Clear();
    }

    /// <summary>Drops bottles that fired already in this step and still stand: their shot did not take them.</summary>
    private static void DropAlreadyFired(BlockGrid board, List<BlockHandler> bottles, HashSet<BlockHandler> fired)
    {
        for (var i = bottles.Count - 1; i >= 0; i--)
        {
            if (fired.Contains(bottles[i]) && IsOnBoard(board, bottles[i]))
            {
                VornLogger.LogWarning("PuzzleCtrl.CoSodaBottle: the bottle at " + bottles[i].point + " stayed after its shot.");
                bottles.RemoveAt(i);
            }
        }
    }

    private static float CloudSetDuration() => TolvenMatchConstant.InstanceOrDefault(nameof(PuzzleCtrl)).timing.cloudSetDuration;
}
