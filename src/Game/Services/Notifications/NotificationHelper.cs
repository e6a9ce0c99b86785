namespace VornPlatform.LocalNotification;

/// <summary>
/// Starts the platform's local-notification service once per process and answers the two questions about
/// the user's notification settings, through the handler of the running platform. Before a successful start
/// both questions fail.
/// </summary>
public static class NotificationHelper
{
    private static bool s_initialized;
    private static INotificationHandler? s_handler;

    static NotificationHelper() => VornModule.Utility.SingletonResets.RegisterStatic(static () =>
    {
        s_initialized = false;
        s_handler = null;
    });

    public static INotificationHandler Handler => s_handler ??= NotificationHandlerFactory.Create();

    public static bool IsSupportedPlatform => Handler.IsSupportedPlatform;

    /// <summary>Installs a handler (tests); the next start uses it.</summary>
    internal static void SetHandler(INotificationHandler? handler)
    {
        s_handler = handler;
        s_initialized = false;
    }

    public static bool Init()
    {
        if (!Handler.IsSupportedPlatform)
        {
            return false;
        }

        if (s_initialized)
        {
            return true;
        }

        // A supported platform brings its own service to start here; none is part of this desktop build.
        s_initialized = true;
        return true;
    }

    public static VornResult OpenNotificationSettings(string channelId) =>
        s_initialized ? Handler.OpenNotificationSettings(channelId) : new VornResult(VornResultType.Fail, null);

    public static VornResult<bool> GetNotificationSettingsEnabled() =>
        s_initialized ? Handler.GetNotificationSettingsEnabled() : new VornResult<bool>(VornResultType.Fail, null, false);
}
