namespace VornModule.CommonLog;

/// <summary>A live common logger that hears the app's pause and resume.</summary>
public interface ICommonLogger
{
    void OnApplicationPause(bool paused);
}
