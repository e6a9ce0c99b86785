namespace Tolven.Puzzle;

public sealed partial class SoundSelector
{
    /// <summary>One candidate: a clip of the sound table by name, or a file under "Sound" of the data folder with its delay and speed.</summary>
    public sealed class SoundAdjustment
    {
        public AdjType adjType;
        public string qdSoundName = string.Empty;
        public string runtimeSoundNameWithExtension = string.Empty;
        public float delay;
        public float speed = 1.0f;
    }
}
