using Tolven.Engine;
using Tolven.Puzzle;
using VornModule.Utility;

namespace Tolven.Screens.Play;

/// <summary>
/// What a reused level context keeps of one level's screen for the next, under a holder of its own: the
/// board's frame (edge plates and outline) and the status panel. The next level takes the frame again when its
/// board has the same cells at the same cell size, as it has when one level is played many times over;
/// otherwise the kept outline goes and the level builds its own, laying its edge plates anew on the kept ones.
/// It takes the panel again whatever its level (the panel builds its goals and star bar for it). The holder
/// stays active, so the parts pass through it without going out of the scene's lists and coming back: they are
/// kept only from one level's close to the next level's open, which takes them again or drops them before
/// anything is drawn (nothing of the frame updates itself; a panel set aside follows no level, so it has
/// nothing to update). The bare cell layers kept there (<see cref="Layers"/>) may wait longer, for a board
/// with more cells: nothing of them updates or shows. So may the plain pieces (<see cref="Pieces"/>), which
/// a context that draws no frames keeps there: they stand still and show where they wait.
/// Made, used and destroyed on the runtime of its scene.
/// </summary>
public sealed class PlayScreenKeep
{
    private readonly GameObject _holder;
    private Frame? _frame;
    private GameObject? _edges;
    private PlayStatusPanel? _panel;
    private BlockGrid? _grid;

    /// <summary>Makes the holder in the active scene.</summary>
    public PlayScreenKeep()
    {
        _holder = new GameObject("Kept screen parts");
        Layers = new LayerKeep(_holder);
        Pieces = new PieceKeep(_holder);
    }

    /// <summary>The plain cell layers kept from one board for the next, whatever its level.</summary>
    public LayerKeep Layers { get; }

    /// <summary>
    /// Whether the board itself waits here from one level to the next, laid out anew by each (the player's visits
    /// keep it; a tool's runs make a board each).
    /// </summary>
    public bool KeepsGrid { get; init; }

    /// <summary>The plain pieces kept from one board for the next, whatever its level.</summary>
    public PieceKeep Pieces { get; }

    /// <summary>The holder: a context that clears its scene between levels leaves it there.</summary>
    public GameObject Holder => _holder;

    /// <summary>Whether a frame waits to be taken again.</summary>
    public bool HoldsFrame => _frame is { } frame && frame.IsWhole;

    /// <summary>
    /// The kept frame, put under <paramref name="grid"/> as a new one would be, when it was built for
    /// <paramref name="cells"/> at the cell size now in force; otherwise null, and a kept frame that does not
    /// fit loses its outline, its edge plates waiting for <see cref="TakeEdges"/>.
    /// </summary>
    internal Frame? TakeFrame(bool[,] cells, Transform grid)
    {
        if (_frame is not { } frame)
        {
            return null;
        }

        _frame = null;
        if (!frame.IsWhole || !frame.Fits(cells, Coordinate.sizeX, Coordinate.sizeY))
        {
            // The edge plates are laid anew for the other cells (see TakeEdges); the outline goes.
            if (frame.IsWhole)
            {
                _edges = frame.Edges;
                EngineObject.Destroy(frame.Outline.GameObject);
            }
            else
            {
                frame.Destroy();
            }

            return null;
        }

        frame.Edges.Transform.SetParent(grid, worldPositionStays: false);
        frame.Outline.Transform.SetParent(grid, worldPositionStays: false);
        return frame;
    }

    /// <summary>
    /// The edge plates of a kept frame that <see cref="TakeFrame"/> found built for other cells, for
    /// <see cref="PlayBoardFrame.Edges(GameObject, bool[,], GameObject?)"/> to lay anew; null when there are none.
    /// </summary>
    internal GameObject? TakeEdges()
    {
        var edges = _edges;
        _edges = null;
        return edges is { IsDestroyed: false } ? edges : null;
    }

    /// <summary>The kept status panel, back at the scene's root as a new one is made; null when none is kept.</summary>
    internal PlayStatusPanel? TakePanel() => Take(ref _panel, null);

    /// <summary>Sets <paramref name="panel"/> aside (see <see cref="PlayStatusPanel.SetAside"/>) under the holder for the next level; false when it cannot be kept.</summary>
    internal bool KeepPanel(PlayStatusPanel panel)
    {
        if (panel.IsDestroyed || _holder.IsDestroyed)
        {
            return false;
        }

        if (_panel is { } old && !ReferenceEquals(old, panel) && !old.IsDestroyed)
        {
            EngineObject.Destroy(old.GameObject);
        }

        panel.SetAside();
        panel.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        _panel = panel;
        return true;
    }

    /// <summary>The kept board, put under <paramref name="root"/> as a new one would be; null when none is kept.</summary>
    internal BlockGrid? TakeGrid(Transform root) => Take(ref _grid, root);

    /// <summary>The level context's seeded source for a level of this seed: kept and seeded again where the board is kept.</summary>
    internal SeededRandomSource LevelRandom(int seed) => Reseeded(ref _levelRandom, seed);

    /// <summary>The board's seeded source for a level of this seed, kept as <see cref="LevelRandom"/> is.</summary>
    internal SeededRandomSource BoardRandom(int seed) => Reseeded(ref _boardRandom, seed);

    private SeededRandomSource? _levelRandom;
    private SeededRandomSource? _boardRandom;

    private SeededRandomSource Reseeded(ref SeededRandomSource? kept, int seed)
    {
        if (!KeepsGrid)
        {
            return new SeededRandomSource(seed);
        }

        if (kept is null)
        {
            kept = new SeededRandomSource(seed);
        }
        else
        {
            kept.Reseed(seed);
        }

        return kept;
    }

    // A kept part, no longer kept, under parent (the scene's root when none); null when none was kept or it went.
    private static T? Take<T>(ref T? kept, Transform? parent) where T : Component
    {
        var part = kept;
        kept = null;
        if (part is null || part.IsDestroyed)
        {
            return null;
        }

        part.Transform.SetParent(parent, worldPositionStays: false);
        return part;
    }

    /// <summary>
    /// Sets <paramref name="grid"/> aside under the holder for the next level (see <see cref="BlockGrid.SetAside"/>:
    /// what is still under it moves to <paramref name="discard"/>, which the caller destroys); false when this keep
    /// keeps no board or cannot.
    /// </summary>
    internal bool KeepGrid(BlockGrid grid, Transform discard)
    {
        if (!KeepsGrid || grid.IsDestroyed || _holder.IsDestroyed)
        {
            return false;
        }

        if (_grid is { } old && !ReferenceEquals(old, grid) && !old.IsDestroyed)
        {
            EngineObject.Destroy(old.GameObject);
        }

        grid.SetAside(discard);
        grid.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        _grid = grid;
        return true;
    }

    /// <summary>A level that did not load takes no frame: the kept one goes rather than wait in the scene.</summary>
    internal void DropFrame()
    {
        _frame?.Destroy();
        _frame = null;
        if (TakeEdges() is { } edges)
        {
            EngineObject.Destroy(edges);
        }
    }

    /// <summary>Takes <paramref name="frame"/> off its board to the holder, in place of any frame kept before.</summary>
    internal void KeepFrame(Frame frame)
    {
        if (!frame.IsWhole || _holder.IsDestroyed)
        {
            return;
        }

        if (_frame is { } old && !ReferenceEquals(old, frame))
        {
            old.Destroy();
        }

        frame.Edges.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        frame.Outline.Transform.SetParent(_holder.Transform, worldPositionStays: false);
        _frame = frame;
    }

    /// <summary>A board's frame and what it was built for: the used cells and the cell size.</summary>
    internal sealed class Frame(GameObject edges, DashBound outline, bool[,] cells, float sizeX, float sizeY)
    {
        public GameObject Edges { get; } = edges;

        public DashBound Outline { get; } = outline;

        public bool IsWhole => !Edges.IsDestroyed && !Outline.IsDestroyed;

        public bool Fits(bool[,] used, float x, float y)
        {
            if (x != sizeX || y != sizeY || used.GetLength(0) != cells.GetLength(0) || used.GetLength(1) != cells.GetLength(1))
            {
                return false;
            }

            for (var i = 0; i < used.GetLength(0); i++)
            {
                for (var j = 0; j < used.GetLength(1); j++)
                {
                    if (used[i, j] != cells[i, j])
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        public void Destroy()
        {
            if (!Edges.IsDestroyed)
            {
                EngineObject.Destroy(Edges);
            }

            if (!Outline.IsDestroyed)
            {
                EngineObject.Destroy(Outline.GameObject);
            }
        }
    }
}
