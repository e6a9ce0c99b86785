namespace VornPlatform.Ombrel.Views;

/// <summary>Told when a timer of its key is set.</summary>
public interface ITimerAddListener : ITimerListener
{
    void OnTimerAdded(string key, Timer timer);
}
