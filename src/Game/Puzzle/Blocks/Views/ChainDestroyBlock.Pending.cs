namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class ChainDestroyBlock : Block
{
    /// <summary>The neighbour flags of the last outline update.</summary>
    public CommonWidget.InteractionInfo? icePopImage;

    /// <summary>Takes the group outline of the cell; the corner sprites come with the view.</summary>
    public virtual void SetIcePopImage(CommonWidget.InteractionInfo info) => icePopImage = info;
}
