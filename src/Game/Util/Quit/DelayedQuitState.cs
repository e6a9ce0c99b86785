/// <summary>The state of <see cref="DelayedQuitHelper"/>, kept in one instance so tests can start afresh.</summary>
internal sealed class DelayedQuitState
{
    public DelayedQuitState(Func<bool>? isNoticeOn, Action? registerAlarm)
    {
        IsNoticeOn = isNoticeOn ?? DelayedQuitHelper.ReadNoticeOption;
        RegisterAlarm = registerAlarm ?? (static () => TolvenAlarm.RegisterAlarm());
    }

    public bool IsShuttingDown { get; set; }

    public Func<bool> IsNoticeOn { get; }

    public Action RegisterAlarm { get; }
}
