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
    /// <summary>Whether the view still shows the part of the hit side (the root's cell when true); the stand-in always does.</summary>
    public virtual bool IsCrushChance(bool isRoot) => true;
}
