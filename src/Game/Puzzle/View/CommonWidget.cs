namespace Tolven.Puzzle;

/// <summary>Edge widgets of the board; here only the neighbour flags the board hands to cells.</summary>
public static class CommonWidget
{
    /// <summary>Which of the eight neighbours of a cell belong to its group (up is row y + 1).</summary>
    public sealed class InteractionInfo
    {
        public bool lu;

        public bool u;

        public bool ru;

        public bool r;

        public bool rd;

        public bool d;

        public bool ld;

        public bool l;
    }
}
