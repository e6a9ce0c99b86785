namespace Tolven.Puzzle;

/// <summary>Stand-ins for the piece's animations until its drawing is built.</summary>
public partial class BlockHandler
{
    /// <summary>Bounce animations started; the drawing plays them.</summary>
    public int bounceCount;

    /// <summary>Plays the piece's bounce once.</summary>
    public void StartBounceAnimation() => bounceCount++;
}
