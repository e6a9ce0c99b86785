using VornModule.Utility;

namespace Data;

/// <summary>Carries the storage key of the player's saved options.</summary>
public class Options : ContextHolder<Options.Record>
{
    public string? key;

    public class Record
    {
        public string currentVersion = "1.0.0";

        public bool bgm = true;

        public bool sfx = true;

        public bool notice = true;
    }
}
