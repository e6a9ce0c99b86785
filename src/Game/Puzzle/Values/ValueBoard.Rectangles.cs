using Data;

namespace Tolven.Puzzle.Values;

/// <summary>
/// The cookie board over two cells on the values (<see cref="BlockBlocker.RECTANGLE"/>, its root with its lives, and
/// <see cref="BlockBlocker.RECTANGLE_NEIGHBOR"/> to its right when it lies, above it when it stands; both cells hold
/// the form in their record's colour, 0 lying, 1 standing). It holds its cells, and every hit on either cell goes to
/// the root, the other cell finding it by the form: a group's splash hits a cell once for each member beside it, a
/// blast once for each time it lists it. A hit on a half whose cookie is still there takes the cookie, scores, counts
/// for the goals and costs the root a life; one on a half without its cookie does nothing. The board leaves when a
/// hit comes at life 0 or takes its last cookie.
/// </summary>
public sealed partial class ValueBoard
{
    private const byte RootCookie = 1;
    private const byte OtherCookie = 2;

    // Per root cell, the cookies its hits have taken (RootCookie, OtherCookie); made at the first.
    private byte[]? _cookiesTaken;

    // A cell of a cookie board: its root with its lives, or its other cell, in either form.
    private static bool IsRectangleCell(BlockInfo info) =>
        info.blockType == (int)BlockType.BLOCKER && info.blockColor is 0 or 1
        && (((BlockBlocker)info.detailType == BlockBlocker.RECTANGLE && info.blockLife is >= 0 and <= 9)
            || ((BlockBlocker)info.detailType == BlockBlocker.RECTANGLE_NEIGHBOR && info.blockLife == 0));

    private bool IsRectangleAt(int cell) =>
        _kinds[cell] == (byte)BlockType.BLOCKER && (BlockBlocker)_details[cell] is BlockBlocker.RECTANGLE or BlockBlocker.RECTANGLE_NEIGHBOR;

    private bool IsRectangleRoot(int cell) => _kinds[cell] == (byte)BlockType.BLOCKER && _details[cell] == (sbyte)BlockBlocker.RECTANGLE;

    // A goal of cookie boards (it counts their cookies).
    private static bool IsRectangleGoal(MissionInfo info) =>
        info.missionType == (int)MissionType.PIECE && info.type == (int)BlockType.BLOCKER && info.blockColor == (int)BlockColor.RANDOM
        && info.detailType == (int)BlockBlocker.RECTANGLE;

    // The cell beside a cookie board's cell in its form: to its right lying (form 0), above it standing; the other
    // way round from the other cell. −1 off the board or for another form.
    private int RectangleStep(int cell, int towards)
    {
        var x = cell / _height;
        var y = cell % _height;
        var (nx, ny) = BlockerColourAt(cell) switch
        {
            0 => (x + towards, y),
            1 => (x, y + towards),
            _ => (-1, -1),
        };
        return OnBoard(nx, ny) ? Index(nx, ny) : -1;
    }

    /// <summary>
    /// One hit on a cookie board's cell, in a step that plays big pieces' hits (a rocket's shot among them): on its
    /// root, the cookie of the half it hit if that one is left, with its score, goals and a life; the board's cells
    /// freed at the hit that comes at life 0 or takes the last cookie. Anywhere else the turn is left to the engine.
    /// </summary>
    private bool HitRectangle(int cell)
    {
        if (!(_bigHitsPlayed || _shotHitsBigPieces))
        {
            _bigLeftToEngine = true;
            return true;
        }

        var onRoot = IsRectangleRoot(cell);
        var root = onRoot ? cell : RectangleStep(cell, -1);
        if (root < 0 || !IsRectangleRoot(root))
        {
            return true;
        }

        var taken = _cookiesTaken ??= new byte[_pieces.Length];
        var cookie = onRoot ? RootCookie : OtherCookie;
        if ((taken[root] & cookie) != 0)
        {
            return true;
        }

        taken[root] |= cookie;
        Score += BlockScore.GetScore(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE, 0, (int)BlockColor.RANDOM));
        CountPieceGoals((int)BlockType.BLOCKER, (int)BlockBlocker.RECTANGLE, BlockerColourAt(root));
        var life = _lives[root]--;
        if (life >= 1 && taken[root] != (RootCookie | OtherCookie))
        {
            return true;
        }

        var other = RectangleStep(root, 1);
        taken[root] = 0;
        FreeBigCell(root);
        if (other >= 0)
        {
            FreeBigCell(other);
        }

        return true;
    }
}
