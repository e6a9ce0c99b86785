using VornModule.Utility;

namespace Data;

/// <summary>Carries the storage key of the player's saved tutorial progress.</summary>
public class Tutorial : ContextHolder<Tutorial.Record>
{
    public string? key;

    public class Record
    {
        public bool isFirstHeartZero = true;

        public bool isShowedTutorial;

        public bool isReviewed;

        public bool isUnlockHammer;

        public bool isUnlockFirerocketCol;

        public bool isUnlockFirerocketRow;

        public bool isUnlockShuffle;
    }
}
