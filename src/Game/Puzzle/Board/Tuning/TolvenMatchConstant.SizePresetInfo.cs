namespace Tolven.Puzzle;

public sealed partial class TolvenMatchConstant
{
    /// <summary>Scale and height of a piece's root for one kind and detail; a height of -1 or less keeps the piece's own.</summary>
    public sealed class SizePresetInfo
    {
        public int blockType;
        public int blockDetail;
        public float scale;
        public float positionY;
    }
}
