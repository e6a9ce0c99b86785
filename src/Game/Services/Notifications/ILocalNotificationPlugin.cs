namespace Larkmoor;

/// <summary>
/// The device's local-notification plug-in: schedules a notification under an integer id at a local
/// wall-clock time given as text ("MM/dd/yyyy HH:mm:ss", invariant culture, no zone) and cancels one by id.
/// Each answers true when the device did what was asked.
/// </summary>
public interface ILocalNotificationPlugin
{
    bool RegistNotification(string message, string title, string fireTime, bool isSoundEnabled, int index, bool bigText, string? pictureName, string? background);

    bool UnregistNotification(int index);
}
