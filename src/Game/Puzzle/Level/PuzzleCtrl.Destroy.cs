using System.Numerics;
using Data;
using VornPlatform;

namespace Tolven.Puzzle;

/// <summary>
/// The destroy step every hit goes through: cages, the layer under a piece, big pieces, the effect, the
/// clear-bonus coins and the hand-over to the kind's rules; the layer hit with its score and goal count; the
/// item box; and the clean-up before each fall pass.
/// </summary>
public partial class PuzzleCtrl
{
    // Copies of the hit pieces' records, one per nesting level (a 2x2 root or a rule may destroy again).
    private readonly List<BlockInfo> _destroyCopies = new();

    private readonly List<BlockHandler> _accordions = new();

    private int _destroyDepth;

    /// <summary>
    /// One hit on a piece. Nothing (failure) for a missing piece or one already being removed. A caged piece
    /// only hits its cage unless a rocket-ice shot hits the cage; a non-root cell of a 2x2 piece passes the hit
    /// to its root; otherwise the kind's rules take it. The layer below then takes the hit, except under a
    /// sinker.
    /// </summary>
    [Guarded]
    private int DestroyBlockCore(BlockHandler? destroyBlock, bool isAnimation, BlockColor rootColor)
    {
        if (destroyBlock is null || destroyBlock.info is null || destroyBlock.info.blockLife < 0)
        {
            return VornConstants.Fail;
        }

        var board = Board;
        var cell = destroyBlock.point;
        if (_destroyDepth == _destroyCopies.Count)
        {
            _destroyCopies.Add(new BlockInfo());
        }

        // The layer steps see the piece as it was before its rules changed it.
        var copy = _destroyCopies[_destroyDepth];
        var info = destroyBlock.info;
        copy.blockType = info.blockType;
        copy.blockColor = info.blockColor;
        copy.detailType = info.detailType;
        copy.blockLife = info.blockLife;
        _destroyDepth++;
        try
        {
            var hitLayerBelow = copy.blockType != (int)BlockType.SINKER;
            var layer = board.Layer(cell);
            if (layer is not null && layer.LayerType == LayerType.CAGE)
            {
                destroyBlock.Status = BlockStatus.NONE;
                DestroyLayer(cell, copy);
                if (!layer.IsHitByRocketIce || copy.blockType == (int)BlockType.SINKER)
                {
                    return VornConstants.Success;
                }

                if (copy.blockType == (int)BlockType.ITEM)
                {
                    StartNormalItemMatch(destroyBlock);
                }

                // The shot has already hit the cage once.
                hitLayerBelow = false;
            }

            if (isAnimation)
            {
                CrushAnimation(destroyBlock);
            }

            if (RewardCoinJar.isClearRewardTime && copy.blockType == (int)BlockType.ITEM)
            {
                RewardCoinJar.Instance?.CountUpAndPlayMoveCoin(destroyBlock.Position - new Vector3(0f, 0f, 5f));
            }

            var ctrl = destroyBlock.Ctrl;
            if (ctrl is not null && ctrl.IsNeighborBlock(copy) && ctrl.Is2X2Block())
            {
                // A neighbour cell whose root cannot be found takes no hit.
                var root = board.Get2X2Root(destroyBlock);
                if (root is not null && !ReferenceEquals(root, destroyBlock))
                {
                    DestroyBlock(root, true, BlockColor.RANDOM);
                }
            }
            else
            {
                ctrl?.OnDestroy(destroyBlock, rootColor);
            }

            if (IsOnBoard(board, destroyBlock))
            {
                destroyBlock.Status = BlockStatus.NONE;
            }

            // Only bubbles, cages and covers take a hit from the piece above: the layer step is not entered for
            // any other layer (the plain cell under nearly every piece), which it would leave as it is.
            if (hitLayerBelow && board.Layer(cell) is { } below && MayTakePieceHit(below))
            {
                DestroyLayer(cell, copy);
            }

            return VornConstants.Success;
        }
        finally
        {
            _destroyDepth--;
        }
    }

    /// <summary>
    /// Hits the layer of <paramref name="point"/> for the piece described by <paramref name="info"/>: cages and
    /// covers always, a bubble when <see cref="IsBubbleDestroy"/> allows. A layer with life left loses one; a
    /// layer at life 0 scores, counts for the layer goals and becomes a plain cell.
    /// </summary>
    [Guarded]
    private int DestroyLayerCore(Point point, BlockInfo info)
    {
        var board = Board;
        var layer = board.Layer(point) ?? throw new InvalidOperationException("PuzzleCtrl.DestroyLayer: no layer at " + point);
        switch (layer.LayerType)
        {
            case LayerType.BUBBLE:
                if (!IsBubbleDestroy(info, layer.IsHitByRocketIce))
                {
                    return VornConstants.Success;
                }

                break;
            case LayerType.CAGE:
            case LayerType.COVER:
                break;
            default:
                return VornConstants.Success;
        }

        var record = layer.info;
        if (record.layerLife >= 1)
        {
            record.layerLife--;
            CrushAnimation(layer);
            board.CreateLayer(point, record, false);
            return VornConstants.Success;
        }

        scoreInfo.score += BlockScore.GetLayerScore(record);
        var goals = GoalSlotCount;
        for (var i = 0; i < goals; i++)
        {
            var mission = Missions[i];
            if (mission is not null && mission.MissionType == MissionType.LAYER)
            {
                mission.UpdateMission(record, layer.Position, Vector3.Zero, 0f, 1f);
            }
        }

        CrushAnimation(layer);
        record.layerType = (int)LayerType.NONE;
        layer.Status = LayerStatus.NONE;
        board.CreateLayer(point, record, false);
        return VornConstants.Success;
    }

    // The layers DestroyLayer acts on; it returns at once for any other. A layer without a record goes in, so the
    // step meets the fault and logs it.
    private static bool MayTakePieceHit(LayerHandler layer) =>
        layer.info is not { } record || (LayerType)record.layerType is LayerType.BUBBLE or LayerType.CAGE or LayerType.COVER;

    /// <summary>A bubble takes the hit from a rocket-ice shot or from any piece but a blocker.</summary>
    [Guarded]
    private bool IsBubbleDestroyCore(BlockInfo info, bool isHitByRocketIce) =>
        isHitByRocketIce || info.blockType != (int)BlockType.BLOCKER;

    /// <summary>The item box opens: its effect, then the piece leaves the board.</summary>
    [Guarded]
    private int DestroyItemBoxCore(BlockHandler block)
    {
        ArgumentNullException.ThrowIfNull(block);
        CrushAnimation(block);
        Board.BlockDestroy(block.point, false);
        return VornConstants.Success;
    }

    /// <summary>
    /// Before each fall pass: the accordions left once their goal is met, and every chain group whose members
    /// are all spent, leave the board.
    /// </summary>
    [Guarded]
    private int SetAfterProcessingCore()
    {
        var board = Board;
        var goals = GoalSlotCount;
        for (var i = 0; i < goals; i++)
        {
            var mission = Missions[i];
            if (mission is null)
            {
                continue;
            }

            if (mission.IsSuccess() && mission.IsAccordionMission())
            {
                _accordions.Clear();
                if (board.GetAccordion(_accordions) is not null)
                {
                    for (var a = 0; a < _accordions.Count; a++)
                    {
                        var accordion = _accordions[a];
                        accordion.AccordionStatus = AccordionStatus.DESTROY;
                        DestroyBlock(accordion, true, BlockColor.RANDOM);
                    }
                }

                _accordions.Clear();
            }

            RemoveSpentChainGroups(board);
        }

        return VornConstants.Success;
    }

    private void RemoveSpentChainGroups(BlockGrid board)
    {
        var groups = board.noticors;
        var g = 0;
        while (g < groups.Count)
        {
            var group = groups[g];
            if (!AllSpent(group))
            {
                g++;
                continue;
            }

            for (var m = 0; m < group.Count; m++)
            {
                var member = group[m];

                // A member that has already left its cell is not removed twice (nor is a newcomer there).
                if (IsOnBoard(board, member))
                {
                    BlockAnimation.NoticorCrash(member.Position - new Vector3(0f, 0f, 5f));
                    board.BlockDestroy(member.point, false);
                }
            }

            groups.RemoveAt(g);
        }
    }

    private static bool AllSpent(List<BlockHandler> group)
    {
        for (var m = 0; m < group.Count; m++)
        {
            if (group[m].info.blockLife >= 1)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsOnBoard(BlockGrid board, BlockHandler block) =>
        !block.IsDestroyed && ReferenceEquals(board[block.point], block);

    private BlockGrid Board => grid ?? throw new InvalidOperationException("PuzzleCtrl has no board");

    /// <summary>Goal slots in use: the level's goal count, bounded by the slots there are.</summary>
    private int GoalSlotCount => Math.Min(currentLevel?.missionInfo?.Length ?? 0, Missions.Length);
}
