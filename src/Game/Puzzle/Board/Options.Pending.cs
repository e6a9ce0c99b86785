using VornModule.Utility;

namespace Data;

/// <summary>Stand-in for the saved game options, until the board model gives the full holder.</summary>
public class Options : ContextHolder<Options.Record>
{
    public string key = "Options";

    public class Record
    {
        public string currentVersion = "1.0.0";
        public bool bgm = true;
        public bool sfx = true;
        public bool notice = true;
    }
}
