namespace Tolven.Puzzle;

/// <summary>
/// The tap groups of the auto-play agent's rating, which searches a group for every touchable piece of a board
/// that stands still while it runs: the cells' group keys are read once per rating, as the hint pass reads them.
/// </summary>
public partial class BlockGrid
{
    private int _ratingWidth;

    private int _ratingHeight;

    /// <summary>
    /// Reads the group key of every cell of the board (<paramref name="boardWidth"/> × <paramref name="boardHeight"/>)
    /// for <see cref="RatingGroup"/>. Until the rating ends nothing a group search tests may change (no piece
    /// moves, changes colour or kind, no layer changes) and no hint pass runs in between.
    /// </summary>
    internal void ReadRatingGroupKeys(int boardWidth, int boardHeight)
    {
        var grid = blocks;
        _ratingWidth = grid is null ? 0 : Math.Max(0, Math.Min(boardWidth, grid.GetLength(0)));
        _ratingHeight = grid is null ? 0 : Math.Max(0, Math.Min(boardHeight, grid.GetLength(1)));
        if (grid is not null)
        {
            ReadGroupKeys(grid, _ratingWidth, _ratingHeight);
        }
    }

    /// <summary>
    /// The tap group of <paramref name="block"/> on the board, into <paramref name="into"/> (cleared first): the
    /// same members in the same order as <see cref="NormalMatch(BlockHandler, BlockHandler[,], List{BlockHandler})"/>
    /// on <see cref="blocks"/>, from the keys <see cref="ReadRatingGroupKeys"/> read. A piece with no neighbour
    /// that may join it is alone without a search.
    /// </summary>
    internal void RatingGroup(BlockHandler block, List<BlockHandler> into)
    {
        var grid = blocks;
        if (grid is null)
        {
            NormalMatch(block, grid, into);
            return;
        }

        if (StandsAloneInRating(block))
        {
            into.Clear();
            into.Add(block);
            return;
        }

        PassGroup(block, grid, _ratingWidth, _ratingHeight, into);
    }

    /// <summary>
    /// The tap group <see cref="RatingGroup"/> finds for <paramref name="block"/> is the piece alone, known without
    /// a search: no neighbour may join it. False when only the search can tell.
    /// </summary>
    internal bool StandsAloneInRating(BlockHandler block) =>
        blocks is not null && !MayHaveGroupNeighbour(block.point, block.info.blockColor, _ratingWidth, _ratingHeight);
}
