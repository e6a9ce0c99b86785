namespace VornPlatform.Ombrel.Views;

/// <summary>How a remaining time is written (see <see cref="LocalTimerManager.GetTimeFormat"/>).</summary>
public enum TimerFormat
{
    Default = 0,
    Event = 1,
    Bundle = 2,
    Reward = 3,
    Heart = 4,
}
