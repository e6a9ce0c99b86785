using Larkmoor;
using Tolven.Engine.SceneManagement;
using Tolven.StandIns.Notifications;
using VornPlatform.HelpHelpshift;

namespace Tolven.UiSample;

/// <summary>
/// The desktop's app-service screens over the home page: a reminder that came due while the game runs,
/// scheduled and shown on the real path (alarm, desktop schedule, watcher, banner), and the help desk's FAQ
/// panel opened as the settings popup's support button opens it.
/// </summary>
internal static class AppServicesScenes
{
    public const string ReminderName = "Reminder";
    public const string HelpDeskName = "HelpDesk";

    public static void BuildReminder(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () =>
        {
            var at = Tolven.Engine.DeviceClock.Now.AddSeconds(1);
            Alarm.Register("lives_full", "Your lives are full!", "All five hearts are back. Come and beat the next level!", at, false, false, null, null);
            ReminderWatcher.Begin();
        });
    }

    public static void BuildHelpDesk(Scene scene)
    {
        _ = scene;
        PopupScene.BuildOver(static () => { }, static () =>
        {
            new HelpShiftManager().Initialize();
            Tolven.Popups.FeedbackPopup.OpenHelpDesk();
        });
    }
}
