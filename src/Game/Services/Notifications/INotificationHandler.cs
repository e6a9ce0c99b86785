namespace VornPlatform.LocalNotification;

/// <summary>One platform's answers about the app's notification settings.</summary>
public interface INotificationHandler
{
    bool IsSupportedPlatform { get; }

    VornResult OpenNotificationSettings(string channelId);

    VornResult<bool> GetNotificationSettingsEnabled();
}
