using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Diagnostics;

namespace Tolven.StandIns.Notifications;

/// <summary>
/// While the game runs, looks once a second for a desktop notification that has come due and shows it as a
/// <see cref="ReminderBanner"/>, one at a time, in the order they came due. Made once, when the first scene
/// is in; it lives as long as the game.
/// </summary>
public sealed class ReminderWatcher : Behaviour
{
    public const string ObjectName = "ReminderWatcher";
    public const float CheckSeconds = 1f;

    private readonly Queue<DesktopLocalNotification.Scheduled> _waiting = new();
    private DesktopLocalNotification? _schedule;
    private ReminderBanner? _showing;
    private float _sinceCheck;

    public static string AppName { get; } = "Tolven";

    public ReminderBanner? Showing => _showing;

    /// <summary>Starts watching the desktop plug-in's schedule; nothing when another plug-in is installed.</summary>
    public static ReminderWatcher? Begin()
    {
        if (LocalNotificationPlugin.Instance is not DesktopLocalNotification schedule)
        {
            return null;
        }

        var missed = schedule.DropMissed();
        if (missed > 0)
        {
            EngineLog.Info("Local notifications: " + missed + " came due while the game was closed");
        }

        var go = new GameObject(ObjectName);
        GameObject.DontDestroyOnLoad(go);
        var watcher = go.AddComponent<ReminderWatcher>();
        watcher._schedule = schedule;
        return watcher;
    }

    protected override void Update()
    {
        _sinceCheck += Time.UnscaledDeltaTime;
        if (_sinceCheck >= CheckSeconds && _schedule is { } schedule)
        {
            _sinceCheck = 0f;
            if (schedule.TakeDue() is { } due)
            {
                foreach (var s in due)
                {
                    _waiting.Enqueue(s);
                }
            }
        }

        if (_showing is not null && !_showing.IsAlive())
        {
            _showing = null;
        }

        if (_showing is null && _waiting.TryDequeue(out var next))
        {
            _showing = ReminderBanner.Show(AppName, next.Title, next.Message);
        }
    }
}
