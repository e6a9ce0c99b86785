namespace Tolven.Puzzle;

public sealed partial class TolvenMatchConstant
{
    /// <summary>Picture sizes relative to one cell.</summary>
    public sealed class Size
    {
        public float blockSize = 0.85f;
        public float layerSize = 0.86f;
    }
}
