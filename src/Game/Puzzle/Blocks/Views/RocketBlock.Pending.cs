namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class RocketBlock : Block
{
    /// <summary>The gauge is full: the bound piece's record has no life left to collect.</summary>
    public bool IsFull => handler is not null && handler.info.blockLife == 0;
}
