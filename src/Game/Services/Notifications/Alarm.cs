using System.Globalization;
using System.Text.Json;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;
using VornPlatform.LocalNotification;

namespace Larkmoor;

/// <summary>
/// The game's local notifications by key: each scheduled one gets the smallest free non-negative index, is
/// remembered under "Alarm" (the list) and "QD_ALARM_" + key (its index) in the preferences store, and is
/// handed to the device's plug-in. The list is loaded at first use and written back after every change.
/// Argument checks only log; a missing title or text fails the registration.
/// </summary>
[GuardedAs(GuardLayer.PlatformCore)]
public static partial class Alarm
{
    public const string AlarmKey = "Alarm";

    private const string PREFIX = "QD_ALARM_";

    private static AlarmState? s_state;

    static Alarm() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_state = null);

    /// <summary>Every notification scheduled and not yet cancelled, as far as the game knows.</summary>
    public static List<Entry> entrys => State.Entrys;

    public static int AlarmCount => State.Entrys.Count;

    /// <summary>The device's local wall clock: notifications fire at the device's local time, not the game's trusted clock.</summary>
    public static Func<DateTime> LocalNow
    {
        get => State.LocalNow;
        set => State.LocalNow = value ?? AlarmState.DeviceNow;
    }

    private static AlarmState State
    {
        get
        {
            if (s_state is null)
            {
                s_state = new AlarmState();
                VornLogger.Log("Alarm static initializer called");
                Init();
            }

            return s_state;
        }
    }

    /// <summary>Loads the stored list; a text that fails the bracket check leaves it empty.</summary>
    [Guarded]
    private static int InitCore()
    {
        AlarmAndroid.Init();
        NotificationHelper.Init();
        var state = State;
        if (!Prefs.HasKey(AlarmKey))
        {
            return VornConstants.Success;
        }

        var text = Prefs.GetString(AlarmKey, string.Empty);
        if (!JsonValidator.Validate(text))
        {
            return VornConstants.Fail;
        }

        state.Entrys = JsonSerializer.Deserialize<List<Entry>>(text, AlarmState.Json) ?? new List<Entry>();
        state.Entrys.RemoveAll(static e => e is null);
        return VornConstants.Success;
    }

    /// <summary>
    /// Schedules the key's notification at a local time. A time at or before now schedules nothing and
    /// leaves an earlier alarm of the key in place.
    /// </summary>
    [Guarded]
    private static int RegisterCore(string key, string title, string message, DateTime alarmTime, bool isSoundEnabled, bool bigText, string? pictureName, string? background)
    {
        CheckArguments(key, title, message);
        if (alarmTime - LocalNow() > TimeSpan.Zero)
        {
            RegisterAt(key, title, message, alarmTime, isSoundEnabled, bigText, pictureName, background);
        }

        return VornConstants.Success;
    }

    /// <summary>Schedules the key's notification a number of hours from now, cancelling its earlier one first.</summary>
    [Guarded]
    private static int RegisterCore(string key, string title, string message, double intervalHours, bool isSoundEnabled, bool bigText, string? pictureName, string? background)
    {
        CheckArguments(key, title, message);
        return RegisterAt(key, title, message, LocalNow().AddHours(intervalHours), isSoundEnabled, bigText, pictureName, background);
    }

    [Guarded]
    private static int UnregisterCore(string key)
    {
        var storedKey = PREFIX + key;
        if (!Prefs.HasKey(storedKey))
        {
            return VornConstants.Fail;
        }

        UnregisterInternal(Prefs.GetInt(storedKey, 0));
        Prefs.DeleteKey(storedKey);
        Prefs.Save();
        return VornConstants.Success;
    }

    /// <summary>Cancels everything; the list and the keys are cleared even where the device refused a cancel. Saved with the store's next save.</summary>
    [Guarded]
    private static int AllUnregisterCore()
    {
        VornLogger.Log("Alarm.AllUnregister");
        var state = State;
        AlarmAndroid.AllUnregister(state.Entrys);
        foreach (var entry in state.Entrys)
        {
            if (!string.IsNullOrEmpty(entry.key))
            {
                Prefs.DeleteKey(entry.key);
            }
        }

        state.Entrys.Clear();
        WriteEntrys(state);
        return VornConstants.Success;
    }

    private static void CheckArguments(string key, string title, string message)
    {
        Assertion.Check(!string.IsNullOrEmpty(key), "Alarm.Register key instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(title), "Alarm.Register title instance is null or empty");
        Assertion.Check(!string.IsNullOrEmpty(message), "Alarm.Resgister message instance is null or empty");
    }

    private static int RegisterAt(string key, string title, string message, DateTime fireTime, bool isSoundEnabled, bool bigText, string? pictureName, string? background)
    {
        Unregister(key);
        var storedKey = PREFIX + key;
        var index = RegisterInternal(storedKey, title, message, fireTime, isSoundEnabled, bigText, pictureName, background);
        if (index == VornConstants.Fail)
        {
            return VornConstants.Fail;
        }

        Prefs.SetInt(storedKey, index);
        Prefs.Save();
        return VornConstants.Success;
    }

    /// <summary>Gives the smallest index no entry uses, records the entry and hands it to the device; the index, or the failure status.</summary>
    [Guarded(GuardedAccess.Private)]
    private static int RegisterInternalCore(string key, string title, string message, DateTime date, bool isSoundEnabled, bool bigText, string? pictureName, string? background)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentNullException.ThrowIfNull(message);
        Assertion.Check(!string.IsNullOrEmpty(key), "Alarm.RegisterInternal key instance is null or empty");
        Assertion.Check(title.Length > 0, "Alarm.Register title instance is null or empty");
        Assertion.Check(message.Length > 0, "Alarm.Resgister message instance is null or empty");

        var state = State;
        state.Entrys.Sort(static (a, b) => a.index.CompareTo(b.index));
        // Walked by value, not by position: a stored list that holds an index twice must not be given it again.
        var index = 0;
        foreach (var entry in state.Entrys)
        {
            if (entry.index > index)
            {
                break;
            }

            if (entry.index == index)
            {
                index++;
            }
        }

        VornLogger.Log("Alarm.Register index : " + index.ToString(CultureInfo.InvariantCulture) + " title:" + title + " message:" + message
            + " date:" + date.ToString(CultureInfo.CurrentCulture) + " isSoundEnabled:" + (isSoundEnabled ? "True" : "False")
            + " bigText:" + (bigText ? "True" : "False") + " pictureName:" + pictureName);
        state.Entrys.Add(new Entry { key = key, index = index, title = title, msg = message });
        AlarmAndroid.Register(index, title, message, date, isSoundEnabled, bigText, pictureName, background);
        WriteEntrys(state);
        return index;
    }

    [Guarded(GuardedAccess.Private)]
    private static int UnregisterInternalCore(int index)
    {
        VornLogger.Log("Alarm.Unregister index:" + index.ToString(CultureInfo.InvariantCulture));
        Assertion.Check(index >= 0, "Alarm.Unregister index is negative");
        var state = State;
        var gone = GetUnregisterEntrys(state, index);
        AlarmAndroid.Unregister(gone, index);
        foreach (var entry in gone)
        {
            state.Entrys.Remove(entry);
        }

        WriteEntrys(state);
        return VornConstants.Success;
    }

    private static List<Entry> GetUnregisterEntrys(AlarmState state, int index)
    {
        var found = new List<Entry>();
        foreach (var entry in state.Entrys)
        {
            if (entry is null)
            {
                Assertion.Check(false, "Alarm.GetUnregisterEntrys : entry is null");
                continue;
            }

            if (entry.index == index)
            {
                found.Add(entry);
            }
        }

        return found;
    }

    private static void WriteEntrys(AlarmState state) => Prefs.SetString(AlarmKey, JsonSerializer.Serialize(state.Entrys, AlarmState.Json));

    /// <summary>One scheduled notification, stored with its members in this order.</summary>
    public sealed class Entry
    {
        /// <summary>"QD_ALARM_" followed by the caller's key.</summary>
        public string? key;

        /// <summary>The notification's id at the device; non-negative.</summary>
        public int index;

        public string title = string.Empty;

        public string msg = string.Empty;
    }
}
