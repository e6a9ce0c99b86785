using VornModule.Utility;

namespace Data;

/// <summary>Carries the storage key of the player's saved game record.</summary>
public class GameData : ContextHolder<GameData.Record>
{
    public string? key;

    public class Record
    {
        public bool isPlaying;

        public List<PostSystem>? postSystem;

        public int carrotLevel;

        public bool isLastLevelPlay = true;

        public bool isCarrotUnlock;

        public int easyStep;

        public int hardStep;
    }
}
