namespace VornPlatform.LocalNotification;

/// <summary>Chooses the handler of the running platform.</summary>
internal static class NotificationHandlerFactory
{
    /// <summary>
    /// This build runs on desktops only, which have no system notification service the game can start; the
    /// phone platforms' handlers are not part of it.
    /// </summary>
    internal static INotificationHandler Create() => new DefaultNotificationHandler();
}
