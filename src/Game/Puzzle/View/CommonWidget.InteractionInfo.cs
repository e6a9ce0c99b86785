using System.Globalization;

namespace Tolven.Puzzle;

public static partial class CommonWidget
{
    /// <summary>Which of the eight neighbours of a cell belong to its group (up is row y + 1); false at the board's edge.</summary>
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

        public override string ToString() => string.Format(
            CultureInfo.InvariantCulture, "lu: {0}, u: {1}, ru: {2}, r: {3}, rd: {4}, d: {5}, ld: {6}, l: {7}", lu, u, ru, r, rd, d, ld, l);
    }
}
