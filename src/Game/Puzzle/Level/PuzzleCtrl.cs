using Data;

namespace Tolven.Puzzle;

/// <summary>
/// The model side of the level controller as far as the board and the kind rules use it: the board, the
/// score, the level record, its goals and colour rates, and the destroy step that hands a hit to the rules.
/// </summary>
public partial class PuzzleCtrl
{
    public BlockGrid? grid;

    public ScoreInfo scoreInfo = new();

    public LevelData? currentLevel;

    /// <summary>True while the level-clear phase removes the remaining pieces.</summary>
    public bool isClearBlocker;

    public PuzzleMission[] Missions { get; set; } = [];

    /// <summary>The level's current colour weights: entry i weighs colour i + 1.</summary>
    public int[] CurrentRate { get; set; } = [];

    /// <summary>Colour-pop blasts still running; the refill waits while it is 1 or more.</summary>
    public int RunningPopCount { get; set; }

    /// <summary>One goal per goal record of <paramref name="level"/>, in order, and its colour rates.</summary>
    public void SetLevel(LevelData level)
    {
        currentLevel = level ?? throw new ArgumentNullException(nameof(level));
        var infos = level.missionInfo ?? [];
        Missions = new PuzzleMission[infos.Length];
        for (var i = 0; i < infos.Length; i++)
        {
            Missions[i] = new PuzzleMission(infos[i]);
        }

        CurrentRate = level.rate is null ? [] : (int[])level.rate.Clone();
    }

    /// <summary>
    /// One hit on <paramref name="block"/>: nothing for a missing piece or one whose life is below 0;
    /// a non-root cell of a 2x2 piece passes the hit to its root (colour RANDOM); otherwise the piece's rules
    /// take the hit. A surviving piece object is left with status NONE. Cages and the crush effects are the
    /// turn engine's.
    /// </summary>
    public virtual void DestroyBlock(BlockHandler? block, bool animate, BlockColor rootColor)
    {
        if (block is null || block.info is null || block.info.blockLife < 0)
        {
            return;
        }

        var ctrl = block.Ctrl;
        if (ctrl is not null && ctrl.IsNeighborBlock(block.info) && ctrl.Is2X2Block())
        {
            // A neighbour cell whose root cannot be found takes no hit.
            var root = grid?.Get2X2Root(block);
            if (root is not null && !ReferenceEquals(root, block))
            {
                DestroyBlock(root, true, BlockColor.RANDOM);
            }
        }
        else
        {
            ctrl?.OnDestroy(block, rootColor);
        }

        if (!block.IsDestroyed)
        {
            block.Status = BlockStatus.NONE;
        }
    }

    /// <summary>Starts the fall-and-refill of the board; the turn engine supplies it.</summary>
    public virtual void MoveBlock()
    {
    }
}
