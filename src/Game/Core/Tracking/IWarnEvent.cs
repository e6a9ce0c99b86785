namespace VornModule.Utility;

/// <summary>Told when a pooled tracker's process took longer than one of its thresholds.</summary>
public interface IWarnEvent
{
    void OnWarn(string name, int milliSecond);
}
