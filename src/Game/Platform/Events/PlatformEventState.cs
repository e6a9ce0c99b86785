namespace Larkmoor;

/// <summary>The app-wide events of <see cref="Platform"/>, in one instance tests can reset.</summary>
internal sealed class PlatformEventState
{
    public Platform.InitBAASEvent? InitBAAS;

    public List<Platform.OnCompleteInitializeEvent> OnCompleteInitializeEvents { get; } = new();

    public Platform.OnEnterFromApplicationPauseEvent? OnEnterFromApplicationPause;

    public Action? OnShowPushPermission;

    public bool AutoPushPermission { get; set; } = true;
}
