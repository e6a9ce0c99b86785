/*
 * Extends the timer listener mark with a callback taking key and timer.
 */
namespace VornPlatform.Ombrel.Views;

public interface ITimerRunningListener : ITimerListener
{
    void OnTimerRunning(string key, Timer timer);
}
