using System.Numerics;
using Data;
using Tolven.Engine;
using Tolven.Engine.Rendering;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Screens.Play;

/// <summary>The board's frame: the edge plates under the playable cells and the dashed outline around them.</summary>
public static class PlayBoardFrame
{
    /// <summary>The cells with a layer (not holes), [x, y].</summary>
    public static bool[,] UsedCells(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var cells = new bool[level.width, level.height];
        var layers = level.layerInfo ?? [];
        for (var x = 0; x < level.width; x++)
        {
            for (var y = 0; y < level.height; y++)
            {
                var i = (x * level.height) + y;
                cells[x, y] = i < layers.Length && layers[i] is { } layer && layer.layerType != (int)LayerType.EMPTY;
            }
        }

        return cells;
    }

    /// <summary>Four quarter plates per used cell, each picked by its neighbours, in a checker of two shades.</summary>
    public static GameObject Edges(GameObject board, bool[,] cells) => Edges(board, cells, null);

    /// <summary>
    /// The plates of <see cref="Edges(GameObject, bool[,])"/>, laid on <paramref name="reuse"/> (an edges object
    /// this method built for other cells) when it is given and live: its quarters are placed and pictured anew,
    /// as many more made as the cells need and those left over destroyed, so it stands as a new one would.
    /// </summary>
    public static GameObject Edges(GameObject board, bool[,] cells, GameObject? reuse)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(cells);
        var edges = reuse is { IsDestroyed: false } ? reuse : new GameObject("Edges");
        edges.Transform.SetParent(board.Transform, false);
        edges.Transform.LocalPosition = new Vector3(0f, 0f, 1f);

        // The quarters are square; stretch the layer to the cells' height.
        edges.Transform.LocalScale = new Vector3(1f, Coordinate.sizeY / Coordinate.sizeX, 1f);
        var s = Coordinate.sizeX;
        var flags = new CommonWidget.InteractionInfo();
        var laid = 0;
        for (var x = 0; x < cells.GetLength(0); x++)
        {
            for (var y = 0; y < cells.GetLength(1); y++)
            {
                if (!cells[x, y])
                {
                    continue;
                }

                var centre = Coordinate.PuzzleToWorld(x, y);
                centre.Y /= Coordinate.sizeY / Coordinate.sizeX;
                CommonWidget.FillInteraction(cells, x, y, flags);
                var name = ((x + y) & 1) == 1 ? PlayScreenArt.EdgeLight : PlayScreenArt.Edge;
                CommonWidget.SetLU(flags, QuarterAt(edges, laid++, centre, -s, s), s, name);
                CommonWidget.SetRU(flags, QuarterAt(edges, laid++, centre, s, s), s, name);
                CommonWidget.SetLD(flags, QuarterAt(edges, laid++, centre, -s, -s), s, name);
                CommonWidget.SetRD(flags, QuarterAt(edges, laid++, centre, s, -s), s, name);
            }
        }

        for (var i = edges.Transform.ChildCount - 1; i >= laid; i--)
        {
            EngineObject.Destroy(edges.Transform.GetChild(i).GameObject);
        }

        return edges;
    }

    /// <summary>The dashed outline around the used cells.</summary>
    public static DashBound Outline(GameObject board, bool[,] cells)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(cells);
        FillPool(TolvenToolMesh.BoardMeshPool);
        FillPool(TolvenToolMesh.BoardMeshMaskPool);
        var outline = new GameObject("Board outline");
        outline.Transform.SetParent(board.Transform, false);
        outline.Transform.LocalPosition = Coordinate.PuzzleToWorld(0, 0) + new Vector3(0f, 0f, 0.5f);
        var dash = outline.AddComponent<DashBound>();
        dash.CellSize = new Vector2(Coordinate.sizeX, Coordinate.sizeY);
        dash.lineWidth = 6f;
        dash.round = 12f;
        dash.SetBlockPositions(DashBound.CellsWithLayer(cells), true, false);
        dash.Renderer!.Color = new Color(255, 255, 255, 150);
        dash.Renderer.SortingOrder = -1;
        return dash;
    }

    /// <summary>
    /// Clips the board's pieces and layers to the box of the used cells: pieces that fall in from above appear
    /// at the top row's edge instead of over the panel above it. The frame and its outline, which stand a rim
    /// outside the cells, get a clip of their own that keeps that rim, so only they reach past the cells.
    /// </summary>
    public static WorldClip Clip(GameObject board, bool[,] cells, params GameObject[] frameParts)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(cells);
        var clip = board.GetOrAddComponent<WorldClip>();
        if (CellBox(cells) is not { } box)
        {
            return clip;
        }

        // Sideways and below, the board's own rim lets a landing piece's squash and its glow show whole.
        var rim = 0.15f * Coordinate.sizeX;
        clip.Area = Rect.FromMinMax(box.X - rim, box.Y - rim, box.X + box.Width + rim, box.Y + box.Height);
        foreach (var part in frameParts)
        {
            // A part is an unscaled child of the board: its box is the board's, moved by where it stands.
            var at = part.Transform.LocalPosition;
            part.GetOrAddComponent<WorldClip>().Area = Rect.FromMinMax(
                box.X - rim - at.X, box.Y - rim - at.Y, box.X + box.Width + rim - at.X, box.Y + box.Height + rim - at.Y);
        }

        return clip;
    }

    /// <summary>The box of the used cells in the board's space, or none when no cell is used.</summary>
    private static Rect? CellBox(bool[,] cells)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = int.MinValue, maxY = int.MinValue;
        for (var x = 0; x < cells.GetLength(0); x++)
        {
            for (var y = 0; y < cells.GetLength(1); y++)
            {
                if (cells[x, y])
                {
                    (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
                }
            }
        }

        if (minX > maxX)
        {
            return null;
        }

        var low = Coordinate.PuzzleToWorld(minX, minY);
        var high = Coordinate.PuzzleToWorld(maxX, maxY);
        return Rect.FromMinMax(
            MathF.Min(low.X, high.X) - (Coordinate.sizeX / 2f),
            MathF.Min(low.Y, high.Y) - (Coordinate.sizeY / 2f),
            MathF.Max(low.X, high.X) + (Coordinate.sizeX / 2f),
            MathF.Max(low.Y, high.Y) + (Coordinate.sizeY / 2f));
    }

    // The parent's quarter at <paramref name="index"/> among its children, or a new one when it has no more: a
    // quarter is set up whole by its place here and its picture and scale by the corner it shows.
    private static SpriteRenderer QuarterAt(GameObject parent, int index, Vector3 centre, float dx, float dy)
    {
        SpriteRenderer quarter;
        if (index < parent.Transform.ChildCount)
        {
            quarter = parent.Transform.GetChild(index).GameObject.GetComponent<SpriteRenderer>()!;
        }
        else
        {
            quarter = new GameObject("Edge quarter").AddComponent<SpriteRenderer>();
            quarter.Transform.SetParent(parent.Transform, false);
        }

        quarter.Transform.LocalPosition = centre + new Vector3(dx / 4f, dy / 4f, 0f);
        quarter.SortingOrder = -2;
        return quarter;
    }

    private static void FillPool(string name)
    {
        var pools = ObjectPoolManager.Instance!;
        if (pools.Contains(name))
        {
            return;
        }

        var template = new GameObject(name, typeof(BoardMeshHandler));
        template.GetOrAddComponent<MeshRenderer2D>().Color = new Color(0, 0, 0, 0);
        pools.RegisterPool(name, template, 0);
        EngineObject.DestroyImmediate(template);
    }
}
