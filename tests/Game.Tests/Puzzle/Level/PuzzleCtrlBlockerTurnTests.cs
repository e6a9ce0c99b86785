/*
 * Plays whole taps through BlockerTurnFixture and then inspects the settled board. Each test loads
 * a board as text, top row first with y counted up from the bottom, taps a blue pair by column and
 * row, and reads pieces back through the grid or through handlers taken before the tap. Refills
 * are red and green, so the tap's reach is known beforehand. Pieces and Clouds collect pieces by
 * kind, and FindPair looks for a further tap once refills have changed the board. A goal count is
 * what remains to collect: collecting lowers it, a new cloud raises it.
 */
using Data;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// The blockers' steps between moves on fixture levels with the kinds' own rules: what each tap and each
/// move changes on the board, and what the goals count.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlBlockerTurnTests : IDisposable
{
    // Refills in red and green only, so the tapped blue pair is the only blue group.
    private static readonly int[] RedGreen = [0, 1, 0, 0, 1, 0];

    private readonly BlockerTurnFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The detail number comes from a different enum for each type (BlockBlocker, BlockRocket,
    /// BlockSinker), so it identifies a piece only together with the type. Empty cells are skipped.
    /// </summary>
    private List<BlockHandler> Pieces(BlockType type, int detail)
    {
        var found = new List<BlockHandler>();
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                if (_f.Grid[x, y] is { } p && p.info.blockType == (int)type && p.info.detailType == detail)
                {
                    found.Add(p);
                }
            }
        }

        return found;
    }

    private List<BlockHandler> Clouds() => Pieces(BlockType.BLOCKER, (int)BlockBlocker.VIRUS);

    [Fact]
    public void Cloud_AfterATapThatRemovedNone_SpreadsIntoOneNeighbour_AsAColourlessCloud_AndTheGoalCountsIt()
    {
        // The cloud sits at (0, 1) with a red piece between it and the blue pair at (2, 1) and (3,
        // 1), so the tap cannot hit it.
        _f.Load(["X3*0 r b b g", "r g r g r"], RedGreen, BlockerTurnFixture.Goal(BlockType.BLOCKER, 5, (int)BlockBlocker.VIRUS));

        Assert.Equal(VornConstants.Success, _f.Tap(2, 1));

        var clouds = Clouds();
        Assert.Equal(2, clouds.Count);
        // The first cloud has not moved, so the one at another cell is the new one. Only (0, 0)
        // and (1, 1) border (0, 1) on this board.
        var made = clouds.Find(c => c.point != new Point(0, 1))!;
        Assert.Contains(made.point, new[] { new Point(0, 0), new Point(1, 1) });
        Assert.Equal(0, made.info.blockColor);
        Assert.Equal(0, made.info.blockLife);
        // The goal started at 5 and the spread adds the new cloud to what must be collected: 5 + 1
        // = 6.
        Assert.Equal(6, _f.GoalCount(0));

        // The next tap removes none either: one more cloud, one at a time.
        var blue = FindPair();
        // Refills are not fixed by this test, so there may be no suitable pair left; the second
        // spread is then not checked.
        if (blue is { } cell)
        {
            _f.Tap(cell.x, cell.y);
            Assert.Equal(3, Clouds().Count);
        }
    }

    [Fact]
    public void Cloud_ATapThatRemovesACloud_IsNotFollowedByASpread()
    {
        // Here the blue pair starts at (1, 1), right beside the cloud, so the tap removes the
        // cloud and the goal drops from 5 to 4.
        _f.Load(["X3*0 b b g r", "r g r g r"], RedGreen, BlockerTurnFixture.Goal(BlockType.BLOCKER, 5, (int)BlockBlocker.VIRUS));

        _f.Tap(1, 1);

        Assert.Empty(Clouds());
        Assert.Equal(4, _f.GoalCount(0));
    }

    [Fact]
    public void Move_ReopensUnhitFlytrapsAndCookies_FlipsMirrors_AndShiftsColours()
    {
        _f.Load(["X20*0 X34*0 X16 X17 X41r", "r g r g r", "g r b b g"], RedGreen);
        // The handlers are taken before the tap, so the checks below follow the pieces themselves
        // even if one of them falls to another cell.
        var flytrap = _f[0, 2];
        var cookie = _f[1, 2];
        var closed = _f[2, 2];
        var open = _f[3, 2];
        var shifter = _f[4, 2];
        var colour = shifter.info.blockColor;

        // The pair lies in the bottom row and the blockers in the top row, with a full row between
        // them, so none of them is hit.
        _f.Tap(2, 0);

        Assert.Equal(1, flytrap.info.blockLife);
        Assert.Equal(1, cookie.info.blockLife);
        Assert.Equal((int)BlockBlocker.SWITCHING_OPEN, closed.info.detailType);
        Assert.Equal((int)BlockBlocker.SWITCHING_CLOSE, open.info.detailType);
        Assert.NotEqual(colour, shifter.info.blockColor);
        Assert.Equal((int)BlockBlocker.SHIFTEL, shifter.info.detailType);
    }

    [Fact]
    public void Flytrap_HitDuringAMove_KeepsItsReducedLife_UntilAMoveThatMissesIt()
    {
        _f.Load(["r g r g r", "b b X20*1 r g", "g r g b b"], RedGreen);
        var flytrap = _f[2, 1];

        // The pair at (0, 1) and (1, 1) touches the flytrap at (2, 1), which goes from life 1 to 0
        // and is not reopened by the same move.
        _f.Tap(0, 1);
        Assert.Equal(0, flytrap.info.blockLife);

        // The pair at (3, 0) and (4, 0) does not border (2, 1), so this move misses the flytrap
        // and its life returns to 1.
        _f.Tap(3, 0);
        Assert.Equal(1, flytrap.info.blockLife);
    }

    [Fact]
    public void SodaBottles_AFullBottleFires_AndABottleItsShotFills_FiresInTheSameTap()
    {
        // Bottle A (column 0) is full; its shot takes the red piece above it, which fills the red bottle B.
        _f.Load(["r {8,4,0,2} g r g", "T4 {8,0,1,2} r g r", "T0 g r b b"], RedGreen);
        var second = _f[1, 1];

        // The tapped pair is far from both bottles, so whatever happens to them comes from the
        // step after the move. The second bottle's handler is still readable once it has left the
        // grid.
        _f.Tap(3, 0);

        Assert.Equal(0, second.info.blockLife);
        Assert.Empty(Pieces(BlockType.ROCKET, (int)BlockRocket.UP));
        Assert.Empty(Pieces(BlockType.ROCKET, (int)BlockRocket.NEIGHBOR));
    }

    [Fact]
    public void SodaBottle_NotFull_StaysAfterTheTap()
    {
        // The bottle differs from the full one above by its life of 3, which the distant tap
        // leaves unspent, so it must still be there.
        _f.Load(["r g r g r", "T4 g r g r", "T0*3 g r b b"], RedGreen);

        _f.Tap(3, 0);

        Assert.Single(Pieces(BlockType.ROCKET, (int)BlockRocket.UP));
    }

    [Fact]
    public void FoodCover_AFullCover_OpensWithTheCoversTouchingIt_AndFreesThePiecesUnderThem()
    {
        var layerGoal = new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.COVER, missionCount = 5 };
        // The left cover has life 0 and opens by itself. The right one still has life 2 and opens
        // only because it touches the first.
        _f.Load(["r=0 g=2 r g r", "g r g b b"], RedGreen, layerGoal);
        Assert.Equal(BlockStatus.DISABLE, _f[0, 1].Status);

        _f.Tap(3, 0);

        Assert.NotEqual(LayerType.COVER, _f.Grid.Layer(new Point(0, 1))!.LayerType);
        Assert.NotEqual(LayerType.COVER, _f.Grid.Layer(new Point(1, 1))!.LayerType);
        Assert.Equal(BlockStatus.NONE, _f[0, 1].Status);
        Assert.Equal(BlockStatus.NONE, _f[1, 1].Status);
        // Both covers count, the one with life left included: 5 - 2 = 3.
        Assert.Equal(3, _f.GoalCount(0));
    }

    [Fact]
    public void ClimbingSinker_ChangesPlacesWithThePieceAboveIt_AfterEachMove()
    {
        _f.Load(["r g r g r", "g r S3 r g", "r g r b b"], RedGreen);
        var sinker = _f[2, 1];

        // The tap empties cells in columns 3 and 4 only, so nothing falls in column 2 and the
        // sinker's rise can come only from its own step.
        _f.Tap(3, 0);

        Assert.Same(sinker, _f.Grid[2, 2]);
        Assert.Equal(new Point(2, 2), sinker.point);
        Assert.Equal(BlockType.NORMAL, _f[2, 1].BlockType);
    }

    [Fact]
    public void Sinker_ThatFallsOntoTheBottom_IsCollected_AndCounted()
    {
        _f.Load(["S g r g r", "b r g r g", "b g r g r"], RedGreen, BlockerTurnFixture.Goal(BlockType.SINKER, 2));

        // Removing the two blue pieces under the sinker drops it from (0, 2) to (0, 0), the bottom
        // cell, within this one tap.
        _f.Tap(0, 0);

        Assert.Empty(Pieces(BlockType.SINKER, (int)BlockSinker.SINKER));
        Assert.Equal(1, _f.GoalCount(0));
    }

    [Fact]
    public void Sinker_OnTheBottomUnderACage_IsNotCollected()
    {
        // The sinker starts on the bottom cell, so the cage alone keeps it from being collected.
        _f.Load(["r g r g r", "g r g r g", "S+ g r b b"], RedGreen, BlockerTurnFixture.Goal(BlockType.SINKER, 2));

        _f.Tap(3, 0);

        Assert.Single(Pieces(BlockType.SINKER, (int)BlockSinker.SINKER));
        Assert.Equal(2, _f.GoalCount(0));
    }

    [Fact]
    public void BigSinker_WhoseSecondaryCellIsABottomCell_IsNotCollectedThroughIt()
    {
        // Column 1 ends under the big sinker's right-hand cells; its root in column 0 is not on a bottom cell.
        _f.Load(["S2 S2 r g", "S1 S2 g r", "g # b b"], RedGreen, BlockerTurnFixture.Goal(BlockType.SINKER, 1, (int)BlockSinker.BIGSINKER));

        _f.Tap(2, 0);

        Assert.Single(Pieces(BlockType.SINKER, (int)BlockSinker.BIGSINKER));
        Assert.Equal(1, _f.GoalCount(0));
    }

    /// <summary>A tappable pair that does not touch a cloud, if the refill left one.</summary>
    private Point? FindPair()
    {
        for (var x = 0; x < Coordinate.width; x++)
        {
            for (var y = 0; y < Coordinate.height; y++)
            {
                var p = _f.Grid[x, y];
                if (p is null || !p.IsNormalBlock)
                {
                    continue;
                }

                var group = _f.Grid.GetNormalMatchBlock(p);
                // Groups that touch a cloud are left out because tapping one would remove the
                // cloud and stop the spread the caller wants to see. A neighbour is a cloud only
                // when both its type and its detail match.
                if (group.Count >= 2 && group.Count < 5 && _f.Grid.GetAroundMatch(group).TrueForAll(h => h.BlockBlocker != BlockBlocker.VIRUS || h.BlockType != BlockType.BLOCKER))
                {
                    return new Point(x, y);
                }
            }
        }

        return null;
    }
}
