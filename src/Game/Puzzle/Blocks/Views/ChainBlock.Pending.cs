namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class ChainBlock : Block
{
    /// <summary>The neighbour flags of the last outline update.</summary>
    public CommonWidget.InteractionInfo? noticorImage;

    /// <summary>Takes the group outline of the cell; the corner sprites come with the view.</summary>
    public virtual void SetNoticorImage(CommonWidget.InteractionInfo info) => noticorImage = info;
}
