using System.Globalization;
using System.Text.Json;
using Larkmoor;
using Tolven.Engine.Storage;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>
/// On iOS an event raised while the app quits is not sent (the process may end mid-send): it is kept in the
/// preferences store and sent again after the next start. Stored events are deleted only once resent.
/// </summary>
[GuardedAs(GuardLayer.PlatformService)]
public static partial class BackupHandler
{
    public const string BACKUP_LOGS_OBJECT_KEY = "VornPlatform_BackupLogs_Objects";
    public const string OLD_BACKUP_LOGS_ARRAY_KEY = "VornPlatform_BackupLogs_Array";
    public const string OLD_BACKUP_LOGS_DICT_KEY = "VornPlatform_BackupLogs_Dict";

    private static readonly object s_gate = new();
    private static List<LogEventBackup> backupLogs = new();
    private static LogEventBackup[]? loadedBackupLogs;
    private static bool isApplicationQuitting;

    static BackupHandler() => VornModule.Utility.SingletonResets.RegisterStatic(ResetState);

    internal static IReadOnlyList<LogEventBackup>? LoadedBackupLogs => loadedBackupLogs;

    internal static void ResetState()
    {
        backupLogs = new List<LogEventBackup>();
        loadedBackupLogs = null;
        isApplicationQuitting = false;
    }

    public static void BindEvents() => Tolven.Engine.Application.Quitting += () => WantsToQuit();

    public static bool WantsToQuit()
    {
        VornLogger.Log("-------- AnalyticsManager :: WantsToQuit");
        isApplicationQuitting = true;
        return true;
    }

    public static bool CanOccurCrash() => ApplicationUtil.IsRuntimeIOS && isApplicationQuitting;

    /// <summary>Keeps the event (a copy of its parameters) and rewrites the whole stored list. Events from any thread are serialised.</summary>
    [Guarded]
    private static int BackupLogEventCore(string eventName, ANALYTICS_TYPE analyticsType, EventParameters eventParameters)
    {
        var backup = new LogEventBackup();
        backup.Setup(eventName, analyticsType, eventParameters.Clone() ?? new EventParameters());
        lock (s_gate)
        {
            backupLogs.Add(backup);
        }

        return BackupAllLogEvent();
    }

    [Guarded]
    private static int BackupAllLogEventCore()
    {
        lock (s_gate)
        {
            try
            {
                Prefs.SetString(BACKUP_LOGS_OBJECT_KEY, JsonSerializer.Serialize(backupLogs, EventParameters.FieldJson));
                Prefs.Save();
                return VornConstants.Success;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or IOException)
            {
                return Assertion.Check(false, string.Format(CultureInfo.InvariantCulture, "BackupAllLogEventArray Failed {0}", e));
            }
        }
    }

    /// <summary>After the first scene loads: sends the stored events in order; each is removed from the store once sent.</summary>
    [Guarded]
    private static int AfterSceneLoadCore()
    {
        loadedBackupLogs = LoadBackupLogs();
        Prefs.DeleteKey(OLD_BACKUP_LOGS_ARRAY_KEY);
        Prefs.DeleteKey(OLD_BACKUP_LOGS_DICT_KEY);
        if (loadedBackupLogs is null)
        {
            Prefs.DeleteKey(BACKUP_LOGS_OBJECT_KEY);
            Prefs.Save();
            return VornConstants.Success;
        }

        var left = new List<LogEventBackup>(loadedBackupLogs);
        try
        {
            while (left.Count > 0)
            {
                left[0].Send();
                left.RemoveAt(0);
                StoreLeft(left);
            }
        }
        catch (Exception e)
        {
            // What was not resent stays stored for the next start.
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }

        return VornConstants.Success;
    }

    public static LogEventBackup[]? LoadBackupLogs()
    {
        if (!Prefs.HasKey(BACKUP_LOGS_OBJECT_KEY))
        {
            VornLogger.Log("BackupLogs not found");
            return null;
        }

        var text = Prefs.GetString(BACKUP_LOGS_OBJECT_KEY, string.Empty);
        if (!JsonValidator.Validate(text))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<LogEventBackup[]>(text, EventParameters.FieldJson);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Assertion.Check(false, string.Format(CultureInfo.InvariantCulture, "LoadBackupLogs Failed {0}", e));
            return null;
        }
    }

    [Guarded]
    private static int ClearCore()
    {
        Prefs.DeleteKey(OLD_BACKUP_LOGS_ARRAY_KEY);
        Prefs.DeleteKey(OLD_BACKUP_LOGS_DICT_KEY);
        Prefs.DeleteKey(BACKUP_LOGS_OBJECT_KEY);
        Prefs.Save();
        lock (s_gate)
        {
            backupLogs.Clear();
        }

        loadedBackupLogs = [];
        return VornConstants.Success;
    }

    private static void StoreLeft(List<LogEventBackup> left)
    {
        if (left.Count == 0)
        {
            Prefs.DeleteKey(BACKUP_LOGS_OBJECT_KEY);
        }
        else
        {
            Prefs.SetString(BACKUP_LOGS_OBJECT_KEY, JsonSerializer.Serialize(left, EventParameters.FieldJson));
        }

        Prefs.Save();
    }

    /// <summary>One stored event: its name, its mask and its parameters.</summary>
    public sealed class LogEventBackup
    {
        public string? eventName;
        public ANALYTICS_TYPE analyticsType;
        public StoredData? eventParamData;

        public void Setup(string name, ANALYTICS_TYPE type, EventParameters parameters)
        {
            eventName = name;
            analyticsType = type;
            eventParamData = new StoredData
            {
                dict = parameters.ToStringDictionary().ToDictionary(static p => p.Key, static p => (object?)p.Value, StringComparer.Ordinal),
                array = parameters.array?.Select(static v => (object?)AnalyticsUtils.ToInvariantText(v)).ToList() ?? new List<object?>(),
            };
        }

        public int Send()
        {
            if (eventParamData is null)
            {
                return VornConstants.Success;
            }

            var ps = new EventParameters();
            foreach (var (key, value) in eventParamData.dict ?? new Dictionary<string, object?>())
            {
                ps.dict[key] = value is JsonElement e ? e.ToString() : value;
            }

            ps.SetValues(eventParamData.array?.Select(static v => v is JsonElement e ? (object?)e.ToString() : v).ToList() ?? new List<object?>());
            return AnalyticsHelper.LogEvent(eventName ?? string.Empty, analyticsType, ps) ? VornConstants.Success : VornConstants.Fail;
        }
    }

    /// <summary>The stored parameters: named ones and unnamed values.</summary>
    public sealed class StoredData
    {
        public Dictionary<string, object?>? dict;
        public List<object?>? array;
    }
}
