using System.Globalization;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Board;

/// <summary>Short text forms of piece lists, so an expected order reads as a row of cells: "0,1 1,0".</summary>
public static class BoardCells
{
    public static string Of(IReadOnlyList<BlockHandler>? pieces)
    {
        if (pieces is null)
        {
            return "null";
        }

        var parts = new string[pieces.Count];
        for (var i = 0; i < pieces.Count; i++)
        {
            parts[i] = string.Create(CultureInfo.InvariantCulture, $"{pieces[i].point.x},{pieces[i].point.y}");
        }

        return string.Join(' ', parts);
    }
}
