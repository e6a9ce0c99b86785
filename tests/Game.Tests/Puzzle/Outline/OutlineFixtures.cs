/*
 * Turns text pictures into cell arrays, registers the pools that board outlines draw their fills
 * from, and collects the fills a build has left under a parent.
 */
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Puzzle.Outline;

/// <summary>Cell sets drawn as text (top line is the top row, '#' a cell) and the two fill pools.</summary>
internal static class OutlineFixtures
{
    public static Point[] Cells(params string[] rows)
    {
        var cells = new List<Point>();
        for (var r = 0; r < rows.Length; r++)
        {
            // Text runs downwards but Y runs upwards, so the row index is flipped: ".#", "#."
            // gives (1, 1), then (0, 0).
            var y = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                if (rows[r][x] == '#')
                {
                    cells.Add(new Point(x, y));
                }
            }
        }

        return cells.ToArray();
    }

    public static void RegisterFillPools()
    {
        var manager = ObjectPoolManager.Instance!;
        manager.RegisterPool(TolvenToolMesh.BoardMeshPool, new GameObject("Fill", typeof(BoardMeshHandler)), 0);
        manager.RegisterPool(TolvenToolMesh.BoardMeshMaskPool, new GameObject("Mask", typeof(BoardMeshHandler)), 0);
    }

    public static BoardMeshHandler[] Fills(GameObject parent)
    {
        var fills = new List<BoardMeshHandler>();
        foreach (var child in parent.Transform.Children)
        {
            // Each direct child must carry a BoardMeshHandler, or a null enters the array; the
            // order is that of the children.
            fills.Add(child.GameObject.GetComponent<BoardMeshHandler>()!);
        }

        return fills.ToArray();
    }
}
