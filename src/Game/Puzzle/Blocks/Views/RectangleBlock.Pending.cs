namespace Tolven.Puzzle;

/// <summary>Stand-in for the pooled view of its kind until the views are built; the registry needs its class.</summary>
public class RectangleBlock : Block
{
    /// <summary>Times the hit state was asked for.</summary>
    public int hitPlays;

    /// <summary>Plays the view's hit state; the stand-in counts it.</summary>
    public virtual int PlayHit()
    {
        hitPlays++;
        return VornPlatform.VornConstants.Success;
    }
}
