/*
 * Checks a sinker's jump, in which it changes places with the piece above it. Jump starts the
 * request on the board's runtime and returns a task, and Finish steps frames until that task ends
 * and the board has settled. The sinker keeps a count of requested jumps, and the tests follow it
 * through queued, blocked, cancelled and empty requests. Grid cells and piece points change at the
 * start of a swap, while the pictures take further frames to arrive.
 */
using Data;
using Tolven.Game.Tests.Puzzle.Level;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View;

[Collection(CoreLogCollection.Name)]
public sealed class SinkerJumpTests : IDisposable
{
    private readonly TurnFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Task<int> Jump(BlockHandler sinker) => _f.Board.Runtime.Start(() => sinker.SinkerJump());

    private void Finish(Task<int> task)
    {
        // The limit of 600 frames turns a jump that hangs into a failure with a message. Settling
        // afterwards lets falls started by the jump finish before positions are read.
        Assert.True(_f.Board.Runtime.Runtime.RunUntil(() => task.IsCompleted, 600), "the jump did not end");
        _f.Settle();
    }

    /// <summary>
    /// A piece is at rest when it has no move type left and its picture is exactly at the height of
    /// its cell.
    /// </summary>
    private static void AssertStandsOnItsCell(BlockHandler piece)
    {
        Assert.Equal(MoveDirectionType.NONE, piece.MoveType);
        Assert.Equal(Coordinate.PuzzleToWorld(piece.point).Y, piece.Transform.LocalPosition.Y);
    }

    [Fact]
    public void AJump_SwapsWithThePieceAbove_MovesBothPictures_AndStartsAFallPass()
    {
        // Rows are written from the top down while y counts upwards, so the sinker in the last row
        // is at (1, 0) and the red piece above it at (1, 1).
        _f.Load(["g r", "b S3"]);
        var sinker = _f.Grid[1, 0]!;
        var red = _f.Grid[1, 1]!;
        var green = _f.Grid[0, 1]!;

        var task = Jump(sinker);
        _f.Board.Runtime.Step();
        // One frame is enough for the grid and both points to be swapped, although both pieces are
        // still marked as moving.
        Assert.Equal((new Point(1, 1), new Point(1, 0)), (sinker.point, red.point));
        Assert.Same(sinker, _f.Grid[1, 1]);
        Assert.Same(red, _f.Grid[1, 0]);
        Assert.Equal((MoveDirectionType.SWAP, MoveDirectionType.SWAP), (sinker.MoveType, red.MoveType));

        // A hole made while the swap plays is filled by the fall pass the jump's end starts.
        _f.Grid.BlockDestroy(new Point(0, 0), true);
        Finish(task);

        Assert.Equal(VornConstants.Success, task.Result);
        Assert.Equal(0, sinker.SinkerJumpCount);
        // The green piece stood over the hole at (0, 0) and has dropped into it, so a fall pass
        // did run.
        Assert.Same(green, _f.Grid[0, 0]);
        AssertStandsOnItsCell(sinker);
        AssertStandsOnItsCell(red);
    }

    [Fact]
    public void AJump_WithNothingAbove_OrFromACountOfMinusOne_SwapsNothing_AndSucceeds()
    {
        _f.Load(["_", "S3"]);
        var sinker = _f.Grid[0, 0]!;

        var task = Jump(sinker);
        Finish(task);
        Assert.Equal((VornConstants.Success, 0, new Point(0, 0)), (task.Result, sinker.SinkerJumpCount, sinker.point));

        // Each request adds one to the count, so from -1 it reaches 0 and no jump is owed. The
        // task is therefore complete before any frame is stepped.
        sinker.SinkerJumpCount = -1;
        var left = Jump(sinker);
        Assert.True(left.IsCompleted);
        Assert.Equal((VornConstants.Success, 0), (left.Result, sinker.SinkerJumpCount));
    }

    [Fact]
    public void ASecondRequest_Queues_AndFails_WhileBothJumpsHappenInTurn()
    {
        _f.Load(["g", "r", "S3"]);
        var sinker = _f.Grid[0, 0]!;
        var red = _f.Grid[0, 1]!;
        var green = _f.Grid[0, 2]!;

        var first = Jump(sinker);
        // The second request only raises the count to 2 and answers Fail at once. The first one's
        // task then carries out both jumps.
        var second = Jump(sinker);
        Assert.True(second.IsCompleted);
        Assert.Equal(VornConstants.Fail, second.Result);
        Assert.Equal(2, sinker.SinkerJumpCount);

        Finish(first);
        Assert.Equal(VornConstants.Success, first.Result);
        Assert.Equal(0, sinker.SinkerJumpCount);
        // The first jump swaps the sinker with red and the second with green: the sinker climbs
        // from 0 to 2, and each passed piece drops by one cell.
        Assert.Equal((new Point(0, 2), new Point(0, 1), new Point(0, 0)), (sinker.point, green.point, red.point));
        AssertStandsOnItsCell(sinker);
        AssertStandsOnItsCell(green);
    }

    [Fact]
    public void AJump_WaitsForTheUpperPieceToStopFalling()
    {
        _f.Load(["r", "S3"]);
        var sinker = _f.Grid[0, 0]!;
        var red = _f.Grid[0, 1]!;
        red.MoveType = MoveDirectionType.DOWN;
        // With its move list empty, red is marked as falling but has nowhere to go, so the mark
        // stays until the test clears it and the sinker keeps waiting.
        red.moveList.Clear();

        var task = Jump(sinker);
        _f.Board.Runtime.Runtime.RunFrames(10);
        Assert.Equal(MoveDirectionType.NONE, sinker.MoveType);
        Assert.Equal(MoveDirectionType.DOWN, red.MoveType);

        red.MoveType = MoveDirectionType.NONE;
        _f.Board.Runtime.Step();
        Assert.Equal(MoveDirectionType.SWAP, sinker.MoveType);
        Finish(task);
        Assert.Equal((new Point(0, 1), new Point(0, 0)), (sinker.point, red.point));
    }

    [Fact]
    public void AFallBeforeTheJumpsFirstFrame_CancelsIt_AndTheRequestStillSucceeds()
    {
        _f.Load(["r", "S3"]);
        var sinker = _f.Grid[0, 0]!;

        var task = Jump(sinker);
        // The move leads to the sinker's own cell, so it changes no position; starting it is what
        // sets the count back to 0. The waiting request then finds nothing to do.
        sinker.StartMove([new Move(sinker.point)]);
        Assert.Equal(0, sinker.SinkerJumpCount);
        Finish(task);

        Assert.Equal(VornConstants.Success, task.Result);
        Assert.Same(sinker, _f.Grid[0, 0]);
    }
}
