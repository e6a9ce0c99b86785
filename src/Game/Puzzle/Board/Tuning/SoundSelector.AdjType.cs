namespace Tolven.Puzzle;

public sealed partial class SoundSelector
{
    /// <summary>Where a candidate sound comes from.</summary>
    public enum AdjType
    {
        QD_SOUND = 0,
        RUNTIME = 1,
    }
}
