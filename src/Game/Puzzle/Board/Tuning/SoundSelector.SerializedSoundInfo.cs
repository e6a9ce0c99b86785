namespace Tolven.Puzzle;

public sealed partial class SoundSelector
{
    /// <summary>One alias row: its candidates and the index of the one that plays.</summary>
    public sealed class SerializedSoundInfo
    {
        public string alias = string.Empty;
        public int selected;
        public List<SoundAdjustment> adjustmentList = new();
    }
}
