using Tolven.StandIns.Notifications;

namespace Larkmoor;

/// <summary>Where the alarm layer finds the plug-in's single object: the desktop scheduler unless a test sets another.</summary>
public static class LocalNotificationPlugin
{
    private static ILocalNotificationPlugin? s_instance;

    static LocalNotificationPlugin() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_instance = null);

    /// <summary>The fire-time text the plug-in reads.</summary>
    public const string TimeFormat = "MM/dd/yyyy HH:mm:ss";

    public static ILocalNotificationPlugin Instance
    {
        get => s_instance ??= new DesktopLocalNotification();
        set => s_instance = value;
    }
}
