using Data;

namespace Tolven.Puzzle;

public sealed partial class TolvenMatchConstant
{
    /// <summary>Picture size and height of one blocker kind; kept for the developer view, the game does not read it.</summary>
    public sealed class BlockerTemplate
    {
        public BlockBlocker type;
        public float size;
        public float positionY;
    }
}
