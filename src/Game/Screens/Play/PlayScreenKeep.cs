using Tolven.Engine;
using Tolven.Puzzle;

namespace Tolven.Screens.Play;

/// <summary>
/// What a reused level context keeps of one level's screen for the next, under an inactive holder of its own:
/// the board's frame (edge plates and outline). The next level takes it again when its board has the same
/// cells at the same cell size, as it has when one level is played many times over; otherwise the kept frame
/// goes and the level builds its own. Made, used and destroyed on the runtime of its scene.
/// </summary>
public sealed class PlayScreenKeep
{
    private readonly GameObject _holder;
    private Frame? _frame;

    /// <summary>Makes the holder in the active scene.</summary>
    public PlayScreenKeep()
    {
        _holder = new GameObject("Kept screen parts");
        _holder.SetActive(false);
    }

    /// <summary>The holder: a context that clears its scene between levels leaves it there.</summary>
    public GameObject Holder => _holder;

    /// <summary>Whether a frame waits to be taken again.</summary>
    public bool HoldsFrame => _frame is { } frame && frame.IsWhole;

    /// <summary>
    /// The kept frame, put under <paramref name="grid"/> as a new one would be, when it was built for
    /// <paramref name="cells"/> at the cell size now in force; otherwise null, and a kept frame that does not
    /// fit is destroyed.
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
            frame.Destroy();
            return null;
        }

        frame.Edges.Transform.SetParent(grid, worldPositionStays: false);
        frame.Outline.Transform.SetParent(grid, worldPositionStays: false);
        return frame;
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
