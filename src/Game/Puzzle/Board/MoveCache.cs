using System.Runtime.CompilerServices;

namespace Tolven.Puzzle;

/// <summary>
/// One fall step object per cell, made on first use and handed out again afterwards, so the falls of a level
/// allocate nothing once every cell has been passed. Steps are shared between pieces and never changed.
/// Rows above the board (where new pieces start) are kept too. A step names nothing but its cell, so the boards
/// a thread makes one after another share one cache (<see cref="OfThread"/>): a board of a level played again
/// makes no step objects of its own.
/// </summary>
public sealed class MoveCache
{
    [Tolven.Engine.ProcessWide("per-thread scratch: lent within one call and handed back empty")]
    [ThreadStatic]
    private static MoveCache? t_ofThread;

    private List<Move?>[] _columns = [];

    /// <summary>The cache the boards of the calling thread share.</summary>
    public static MoveCache OfThread => t_ofThread ??= new MoveCache();

    /// <summary>The step object of cell (<paramref name="x"/>, <paramref name="y"/>); x and y are not below 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Move Get(int x, int y)
    {
        // Every cell of a fall path and of the rows above it is made when the paths are built, so a fall finds
        // its steps here, inlined into the fall search's walk down the column.
        var columns = _columns;
        if ((uint)x < (uint)columns.Length && columns[x] is var column && (uint)y < (uint)column.Count && column[y] is { } made)
        {
            return made;
        }

        return Make(x, y);
    }

    /// <summary>The step of a cell not asked for before (or off the board's rows and columns), made and kept.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Move Make(int x, int y)
    {
        if (x < 0 || y < 0)
        {
            return new Move(new Point(x, y));
        }

        if (x >= _columns.Length)
        {
            var grown = new List<Move?>[Math.Max(x + 1, _columns.Length * 2)];
            Array.Copy(_columns, grown, _columns.Length);
            for (var i = _columns.Length; i < grown.Length; i++)
            {
                grown[i] = new List<Move?>();
            }

            _columns = grown;
        }

        var column = _columns[x];
        while (column.Count <= y)
        {
            column.Add(null);
        }

        return column[y] ??= new Move(new Point(x, y));
    }
}
