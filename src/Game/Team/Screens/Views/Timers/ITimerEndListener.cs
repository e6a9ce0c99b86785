namespace VornPlatform.Ombrel.Views;

/// <summary>Told once when a timer of its key ends; setting the timer again arms it anew.</summary>
public interface ITimerEndListener : ITimerListener
{
    bool IsEventInvoked { get; set; }

    void OnTimerEnd(string key, Timer timer);
}
