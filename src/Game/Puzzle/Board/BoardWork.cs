namespace Tolven.Puzzle;

/// <summary>
/// A board's working lists and search marks, kept for the thread: a board takes the set the last board of the
/// thread left and leaves it, emptied, when it goes, so a new level's first falls, groups and refills use lists
/// that have already grown instead of growing lists of their own. A board holds its set alone while it lives
/// (a second board made meanwhile gets a new one). Nothing here outlives a call but the refill's new pieces,
/// the queued returns and the marks, whose stamp goes on counting from board to board, so a mark the last board
/// left never equals a fresh search's stamp.
/// </summary>
internal sealed class BoardWork
{
    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static BoardWork? t_spare;

    // A blast over the whole board moves, refills and respawns a piece a cell in one pass: these lists have room
    // for a whole board from the start, so the thread's first such blast does not grow them.
    public readonly List<Move> FallMoves = new(Data.LevelBounds.MaxWidth * Data.LevelBounds.MaxHeight);

    public readonly List<Move> FallHoles = new(Data.LevelBounds.MaxWidth * Data.LevelBounds.MaxHeight);

    public readonly List<Move> ReservedMoves = new();

    public readonly List<Move>[] PartMoves = [new(), new(), new(), new()];

    public readonly List<BlockHandler> NewBlocks = new(Data.LevelBounds.MaxWidth * Data.LevelBounds.MaxHeight);

    public readonly List<BlockHandler> SpawnCandidates = new(Data.LevelBounds.MaxWidth * Data.LevelBounds.MaxHeight);

    /// <summary>The cell each member of the running search was found on, parallel to the result list.</summary>
    public readonly List<Point> SearchCells = new(81);

    // A blast over the whole board removes a piece a cell in one frame: room for them all from the start, so the
    // thread's first such blast does not grow the list.
    public readonly List<BlockGrid.PendingReturn> PendingReturns = new(Data.LevelBounds.MaxWidth * Data.LevelBounds.MaxHeight);

    /// <summary>Visit marks of the breadth-first searches: a cell is marked when its stamp equals the current one.</summary>
    public int[,]? SearchMarks;

    public int SearchStamp;

    /// <summary>The set the thread's last board left, or a new one.</summary>
    public static BoardWork Take()
    {
        var spare = t_spare;
        t_spare = null;
        return spare ?? new BoardWork();
    }

    /// <summary>Empties the lists (the pieces and returns they name go with the board) and leaves the set to the thread's next board.</summary>
    public void Leave()
    {
        Clear();
        t_spare = this;
    }

    /// <summary>Empties the lists; the board keeps the set (a board kept for the next level).</summary>
    public void Clear()
    {
        FallMoves.Clear();
        FallHoles.Clear();
        ReservedMoves.Clear();
        for (var i = 0; i < PartMoves.Length; i++)
        {
            PartMoves[i].Clear();
        }

        NewBlocks.Clear();
        SpawnCandidates.Clear();
        SearchCells.Clear();
        PendingReturns.Clear();
    }
}
