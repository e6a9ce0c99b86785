using System.Globalization;
using System.Text.Json;
using Larkmoor;
using Tolven.Engine;
using Tolven.Engine.Bundles;
using Tolven.Engine.Diagnostics;

namespace Tolven.StandIns.Notifications;

/// <summary>
/// The desktop's local-notification plug-in. A desktop cannot post a notification while the game is closed,
/// so this keeps the scheduled ones in a file of the data folder (written whole to a temporary file, then
/// renamed over the old one) and, while the game runs, hands each one that comes due to
/// <see cref="ReminderWatcher"/>, which shows it as a banner. Ones that came due while the game was closed
/// are dropped when the watcher starts, as a phone would have shown them already.
/// </summary>
public sealed class DesktopLocalNotification : ILocalNotificationPlugin
{
    public const string FileName = "LocalNotifications.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private readonly string _path;
    private readonly Func<DateTime> _now;
    private List<Scheduled>? _scheduled;

    public DesktopLocalNotification(string? folder = null, Func<DateTime>? now = null)
    {
        _path = Path.Combine(folder ?? Application.PersistentDataPath, FileName);
        _now = now ?? (static () => Alarm.LocalNow());
        EngineLog.Info("Local notifications: the desktop cannot notify while the game is closed; a reminder that comes due while it runs shows as a banner in the window.");
    }

    public string FilePath => _path;

    /// <summary>The notifications waiting to fire, earliest first.</summary>
    public IReadOnlyList<Scheduled> Pending => Loaded.OrderBy(static s => s.FireAt).ToList();

    private List<Scheduled> Loaded => _scheduled ??= Load();

    public bool RegistNotification(string message, string title, string fireTime, bool isSoundEnabled, int index, bool bigText, string? pictureName, string? background)
    {
        if (!DateTime.TryParseExact(fireTime, LocalNotificationPlugin.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
        {
            EngineLog.Error("Local notification " + index.ToString(CultureInfo.InvariantCulture) + ": the time \"" + fireTime + "\" is not " + LocalNotificationPlugin.TimeFormat);
            return false;
        }

        var list = Loaded;
        list.RemoveAll(s => s.Index == index);
        list.Add(new Scheduled(index, title, message, fireTime, at));
        return Save(list);
    }

    public bool UnregistNotification(int index)
    {
        var list = Loaded;
        return list.RemoveAll(s => s.Index == index) == 0 || Save(list);
    }

    /// <summary>Takes the notifications due by now out of the schedule, earliest first; none when none is due.</summary>
    public List<Scheduled>? TakeDue()
    {
        var list = Loaded;
        if (list.Count == 0)
        {
            return null;
        }

        var now = _now();
        List<Scheduled>? due = null;
        foreach (var s in list)
        {
            if (s.FireAt <= now)
            {
                (due ??= new List<Scheduled>()).Add(s);
            }
        }

        if (due is null)
        {
            return null;
        }

        // A loop, not a predicate: a lambda over the time would be a new closure on every check, due or not.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (list[i].FireAt <= now)
            {
                list.RemoveAt(i);
            }
        }

        Save(list);
        due.Sort(static (a, b) => a.FireAt.CompareTo(b.FireAt));
        return due;
    }

    /// <summary>Forgets the notifications that came due before now (while the game was closed); how many.</summary>
    public int DropMissed() => TakeDue()?.Count ?? 0;

    private List<Scheduled> Load()
    {
        if (!File.Exists(_path))
        {
            return new List<Scheduled>();
        }

        try
        {
            var stored = JsonSerializer.Deserialize<List<Stored>>(File.ReadAllBytes(_path), Json) ?? new List<Stored>();
            var list = new List<Scheduled>(stored.Count);
            foreach (var s in stored)
            {
                if (DateTime.TryParseExact(s.FireTime, LocalNotificationPlugin.TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at))
                {
                    list.Add(new Scheduled(s.Index, s.Title ?? string.Empty, s.Message ?? string.Empty, s.FireTime!, at));
                }
            }

            return list;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Set aside, not wiped: the file may be looked at; the schedule starts empty.
            var aside = _path + ".unreadable";
            EngineLog.Error("Local notifications: " + _path + " is unreadable (" + e.Message + "); set aside as " + aside);
            try
            {
                File.Move(_path, aside, overwrite: true);
            }
            catch (IOException)
            {
            }

            return new List<Scheduled>();
        }
    }

    private bool Save(List<Scheduled> list)
    {
        try
        {
            var stored = list.Select(static s => new Stored { Index = s.Index, Title = s.Title, Message = s.Message, FireTime = s.FireTime }).ToList();
            AtomicFile.Write(_path, JsonSerializer.SerializeToUtf8Bytes(stored, Json));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("Local notifications: the schedule was not written: " + e.Message);
            return false;
        }
    }

    /// <summary>One scheduled notification; <paramref name="FireTime"/> is the text the game sent.</summary>
    public sealed record Scheduled(int Index, string Title, string Message, string FireTime, DateTime FireAt);

    private sealed class Stored
    {
        public int Index { get; set; }

        public string? Title { get; set; }

        public string? Message { get; set; }

        public string? FireTime { get; set; }
    }
}
