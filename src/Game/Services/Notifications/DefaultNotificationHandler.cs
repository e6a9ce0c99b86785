namespace VornPlatform.LocalNotification;

/// <summary>
/// The handler of every platform without a notification service of its own (the desktop): it serves no
/// platform, and its settings screen is a simulated switch that each opening flips.
/// </summary>
public sealed class DefaultNotificationHandler : INotificationHandler
{
    private bool _localNotificationEnabled = true;

    public bool IsSupportedPlatform => false;

    public VornResult OpenNotificationSettings(string channelId)
    {
        _localNotificationEnabled = !_localNotificationEnabled;
        return new VornResult(VornResultType.Success, null);
    }

    public VornResult<bool> GetNotificationSettingsEnabled() => new(VornResultType.Success, string.Empty, _localNotificationEnabled);
}
