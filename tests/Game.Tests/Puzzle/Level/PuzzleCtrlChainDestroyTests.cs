/*
 * Checks the timing and counting of chain-destroy pieces by stepping frames. TapOnly starts a
 * removal without waiting for it, and RunUntil then advances the loop while a predicate watches
 * the board, so the moment each piece leaves can be read. The fixture runs on EffectCountingCtrl,
 * which counts destruction effects per cell to show that no piece is destroyed twice. The last
 * tests call DestroyIcePop and StartIcePop directly.
 */
using Data;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>Chain-destroy groups with the kind's own rule: the removal spreads step by step, each piece counts once, the goal check waits for the last.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlChainDestroyTests : IDisposable
{
    private static readonly int[] RedGreen = [0, 1, 0, 0, 1, 0];

    private static readonly MissionInfo IcePopGoal = BlockerTurnFixture.Goal(BlockType.BLOCKER, 10, (int)BlockBlocker.CHAIN_DESTROY);

    private readonly EffectCountingCtrl _ctrl = new();

    private readonly BlockerTurnFixture _f;

    public PuzzleCtrlChainDestroyTests()
    {
        // The fixture gets the counting controller so that effects during its taps pass through
        // the override below.
        _f = new BlockerTurnFixture(ctrl: _ctrl);
    }

    public void Dispose() => _f.Dispose();

    private bool IsIcePop(int x, int y) => _f.Grid[x, y] is { BlockType: BlockType.BLOCKER, BlockBlocker: BlockBlocker.CHAIN_DESTROY };

    [Fact]
    public void Line_HitAtOneEnd_LeavesOneAfterAnother_EachCountedOnce_ThenTheGoalCheckRuns()
    {
        // The goal equals the number of pieces in the line, so it is met only when the last one
        // has been counted.
        var goal = BlockerTurnFixture.Goal(BlockType.BLOCKER, 5, (int)BlockBlocker.CHAIN_DESTROY);
        _f.Load(["r g r g r g", "X42*0 X42*0 X42*0 X42*0 X42*0 b", "g r g r g b"], RedGreen, goal);

        // The blue pair fills (5, 0) and (5, 1) and touches the line only at (4, 1), so the spread
        // has one starting end.
        _f.TapOnly(5, 0);
        // Zero means the piece has not left yet; the first frame that finds it gone stores the
        // time once.
        var left = new double[5];
        Assert.True(_f.RunUntil(() =>
        {
            for (var x = 0; x < 5; x++)
            {
                if (left[x] == 0 && !IsIcePop(x, 1))
                {
                    left[x] = BlockerTurnFixture.Now;
                }

                // The level is not cleared while a piece of the group is still on the board.
                Assert.False(_f.Ctrl.isClearBlocker && IsIcePop(x, 1));
            }

            return Array.TrueForAll(left, t => t > 0) && _f.Ctrl.isClearBlocker;
        }));

        // From the hit end outward, one spreading step apart.
        for (var x = 4; x >= 1; x--)
        {
            // The times are seen only at frame steps, so the gap between neighbours is allowed to
            // be slightly off the set delay.
            Assert.InRange(left[x - 1] - left[x], PuzzleCtrl.IcePopSpreadDelay - 0.02, PuzzleCtrl.IcePopSpreadDelay + 0.04);
        }

        Assert.Equal(0, _f.GoalCount(0));
        Assert.False(_f.Ctrl.HasDestroyIcePop());
        Assert.False(_f.Ctrl.isCollectingMission);
    }

    [Fact]
    public void TwoPieces_LosingTheirLastLifeInOneTap_AreEachCountedOnce_WithTheRestOfTheirGroup()
    {
        _f.Load(["r g r g r", "X42*0 X42*0 X42*0 r g", "b b r g r"], RedGreen, IcePopGoal);

        // The pair under the group touches (0, 1) and (1, 1) at once, while (2, 1) is reached only
        // by the spread. Three pieces leave, so the goal goes from 10 to 7.
        _f.Tap(0, 0);
        Assert.True(_f.RunUntil(() => !_f.Ctrl.HasDestroyIcePop() && !_f.Ctrl.isCollectingMission && _f.Ctrl.IsStable()));

        Assert.False(IsIcePop(0, 1) || IsIcePop(1, 1) || IsIcePop(2, 1));
        Assert.Equal(7, _f.GoalCount(0));

        // The middle piece was set off by its neighbour and hit by the tap: it is destroyed once, not twice.
        Assert.Equal(1, _ctrl.EffectsAt(new Point(1, 1)));
        Assert.Equal(1, _ctrl.EffectsAt(new Point(2, 1)));
    }

    [Fact]
    public void SinglePiece_IsCountedAfterItsWait_ThenLeaves()
    {
        _f.Load(["r g r g", "r X42*0 g r", "g b b r"], RedGreen, IcePopGoal);

        _f.TapOnly(1, 0);
        // TapOnly returns before the piece leaves, so the wait is measured from here.
        var hit = BlockerTurnFixture.Now;
        Assert.True(_f.RunUntil(() => !IsIcePop(1, 1)));

        Assert.InRange(BlockerTurnFixture.Now - hit, PuzzleCtrl.IcePopLeaveDelay - 0.02, PuzzleCtrl.IcePopLeaveDelay + 0.1);
        Assert.Equal(9, _f.GoalCount(0));
    }

    [Fact]
    public void NoPiece_FailsWithoutEffect()
    {
        _f.Load(["r g", "g r"], RedGreen);

        // For null the task has already finished, so reading its result does not block.
        Assert.Equal(VornPlatform.VornConstants.Fail, _f.Ctrl.DestroyIcePop(null).Result);
        Assert.Equal(VornPlatform.VornConstants.Fail, _f.Ctrl.StartIcePop(null));
    }

    [Fact]
    public void TheAwaitedRemoval_EndsOnceThePieceHasLeft()
    {
        _f.Load(["r g r g", "r X42*0 g r", "g b b r"], RedGreen, IcePopGoal);
        var piece = _f.Grid[1, 1]!;
        // The removal is called without a tap here, so the piece's life is set to spent by hand.
        piece.info.blockLife = -1;

        var removal = _f.Ctrl.DestroyIcePop(piece);
        Assert.False(removal.IsCompleted);
        Assert.True(_f.RunUntil(() => removal.IsCompleted));
        Assert.False(IsIcePop(1, 1));
        // Read only after completion: the frames that finish the task are run by this same test,
        // so an earlier read would wait for ever.
        Assert.Equal(VornPlatform.VornConstants.Success, removal.Result);
        Assert.Equal(9, _f.GoalCount(0));
    }

    /// <summary>Counts the destruction effects played on chain-destroy pieces, per cell.</summary>
    private sealed class EffectCountingCtrl : PuzzleCtrl
    {
        private readonly Dictionary<Point, int> _effects = new();

        public int EffectsAt(Point cell) => _effects.GetValueOrDefault(cell);

        /// <summary>
        /// The cell is read before the base call and used as the key, so a second effect for the
        /// same piece raises its count to 2.
        /// </summary>
        public override int CrushAnimation(BlockHandler? block)
        {
            if (block is { BlockType: BlockType.BLOCKER, BlockBlocker: BlockBlocker.CHAIN_DESTROY })
            {
                _effects[block.point] = EffectsAt(block.point) + 1;
            }

            return base.CrushAnimation(block);
        }
    }
}
