namespace VornModule.CommonLog;

/// <summary>The phases of a level-play logger.</summary>
public enum ClearTimeStamp
{
    PENDING = 0,
    PLAYING = 1,
    FINISHING = 2,
    DONE = 3,
}
