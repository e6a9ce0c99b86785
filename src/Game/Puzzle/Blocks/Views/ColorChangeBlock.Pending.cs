namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class ColorChangeBlock : Block
{
}
