using System.Globalization;
using System.Text.Json;
using Tolven.Engine.Storage;
using VornPlatform.Diagnostics;
using VornPlatform.QuilletConfig;

namespace VornPlatform.CommonDB;

/// <summary>
/// The player's common record on the device: held in memory, kept in the preferences store under one key per
/// back-end environment, read and written by key; <see cref="Save"/> stores it and hands the keys written
/// since to <see cref="OnSave"/>, which the synchroniser sends. A stored copy that cannot be read is kept
/// under a key of its own and reported, and the record starts empty.
/// </summary>
public static class CommonDBPrefs
{
    public const string KeyPrefix = "CommonDBPrefs_";

    /// <summary>Suffix of the key an unreadable stored copy is kept under (a counter follows when it is taken).</summary>
    public const string UnreadableSuffix = ".unreadable";

    private static PrefsState s_state = new();

    static CommonDBPrefs() => VornModule.Utility.SingletonResets.RegisterStatic(() => s_state = new PrefsState());

    /// <summary>Raised after the record was replaced by a download or by a whole new record.</summary>
    public static event Action? OnReplaceData
    {
        add => s_state.OnReplaceData += value;
        remove => s_state.OnReplaceData -= value;
    }

    /// <summary>Raised by every <see cref="Save"/> with the keys written since the one before.</summary>
    public static event Action<UpdateRequest>? OnSave
    {
        add => s_state.OnSave += value;
        remove => s_state.OnSave -= value;
    }

    /// <summary>True once the first synchronisation after the login was handled; never reset.</summary>
    public static bool IsReady => s_state.IsReady;

    /// <summary>The record; the first read loads the target environment's copy.</summary>
    public static CommonDBData DataSet
    {
        get
        {
            if (s_state.DataSet is null)
            {
                Init(ConfigManager.TargetEnvironment);
            }

            return s_state.DataSet ?? (s_state.DataSet = new CommonDBData());
        }
    }

    internal static string SaveKey => KeyPrefix + EnvironmentsString.From(s_state.Environment);

    internal static int SetReady()
    {
        s_state.IsReady = true;
        return VornConstants.Success;
    }

    /// <summary>
    /// Loads the environment's stored copy: none gives an empty record; one that cannot be read is kept aside,
    /// reported, and the record starts empty (failure status).
    /// </summary>
    public static int Init(VornPlatform.QuilletConfig.Environment environment)
    {
        s_state.Environment = environment;
        s_state.LoadedFor = environment;
        var key = SaveKey;
        var text = Prefs.GetString(key, string.Empty);
        if (string.IsNullOrEmpty(text))
        {
            s_state.DataSet = new CommonDBData();
            VornLogger.Log("CommonDBPrefs :: Init :: dataSet = new CommonDBData();");
            return VornConstants.Success;
        }

        if (Read(text, out var problem) is { } data)
        {
            s_state.DataSet = data;
            return VornConstants.Success;
        }

        SetAside(key, text, problem);
        s_state.DataSet = new CommonDBData();
        return VornConstants.Fail;
    }

    /// <summary>
    /// Loads the environment's copy unless the record in memory came from it: that one already holds the stored
    /// values and whatever was written since, saved or not.
    /// </summary>
    internal static int LoadIfNeeded(VornPlatform.QuilletConfig.Environment environment) =>
        s_state.DataSet is not null && s_state.LoadedFor == environment ? VornConstants.Success : Init(environment);

    /// <summary>Stores the record, then raises <see cref="OnSave"/> with the keys written since the last save (none too).</summary>
    public static int Save()
    {
        try
        {
            var data = DataSet;
            Prefs.SetString(SaveKey, JsonSerializer.Serialize(data, JsonDefaults.Compact));
            Prefs.Save();
            var request = data.GetUpdateRequestFromDirty();
            data.ClearDirty();
            s_state.OnSave?.Invoke(request);
            return VornConstants.Success;
        }
        catch (Exception e)
        {
            VornLogger.LogError(e);
            return VornConstants.Fail;
        }
    }

    public static bool HasKey(string key) => DataSet.HasKey(key);

    public static int GetInt(string key, int defaultValue) => DataSet.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => DataSet.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue) => DataSet.GetString(key, defaultValue);

    /// <summary>Writes the value and marks it dirty; nothing is stored or sent before the next <see cref="Save"/>.</summary>
    public static int SetInt(string key, int newValue) => DataSet.SetInt(key, newValue);

    /// <inheritdoc cref="SetInt"/>
    public static int SetFloat(string key, float newValue) => DataSet.SetFloat(key, newValue);

    /// <inheritdoc cref="SetInt"/>
    public static int SetString(string key, string newValue) => DataSet.SetString(key, newValue);

    /// <summary>Every key of the record; the maps are the record's own, not copies.</summary>
    internal static ReplaceRequest ToReplaceRequest()
    {
        var data = DataSet;
        return new ReplaceRequest { intDataMap = data.intData, floatDataMap = data.floatData, stringDataMap = data.stringData };
    }

    /// <summary>The service's maps replace the record's in memory (the stored copy follows at the next save).</summary>
    internal static int ReplaceDataSet(Common? common)
    {
        DataSet.Replace(common);
        s_state.OnReplaceData?.Invoke();
        return VornConstants.Success;
    }

    internal static int ReplaceDataSet(CommonDBData data)
    {
        s_state.DataSet = data;
        s_state.OnReplaceData?.Invoke();
        return VornConstants.Success;
    }

    internal static int ClearDirty() => DataSet.ClearDirty();

    internal static int RestoreDirty(UpdateRequest request) => DataSet.RestoreDirty(request);

    /// <summary>The record of a stored text, with no dirty keys; none (and why) when the text is not one.</summary>
    private static CommonDBData? Read(string text, out string problem)
    {
        if (!JsonValidator.Validate(text))
        {
            problem = "not a JSON object";
            return null;
        }

        try
        {
            if (JsonSerializer.Deserialize<CommonDBData>(text, JsonDefaults.Compact) is { } data)
            {
                // A member stored as null reads as an empty map, so no later read or write trips on it.
                data.intData ??= new Dictionary<string, int>();
                data.floatData ??= new Dictionary<string, float>();
                data.stringData ??= new Dictionary<string, string>();
                problem = string.Empty;
                return data;
            }

            problem = "null";
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }

        return null;
    }

    /// <summary>Keeps the unreadable text under a key no earlier copy holds, and says where.</summary>
    private static void SetAside(string key, string text, string problem)
    {
        var aside = key + UnreadableSuffix;
        for (var n = 1; Prefs.HasKey(aside); n++)
        {
            aside = key + UnreadableSuffix + "." + n.ToString(CultureInfo.InvariantCulture);
        }

        Prefs.SetString(aside, text);
        Prefs.Save();
        VornLogger.LogError("CommonDBPrefs :: Init : the stored record under " + key + " could not be read (" + problem + "); it is kept under " + aside + " and the record starts empty");
    }

    private sealed class PrefsState
    {
        public VornPlatform.QuilletConfig.Environment Environment;

        public VornPlatform.QuilletConfig.Environment? LoadedFor;

        public CommonDBData? DataSet;

        public bool IsReady;

        public Action? OnReplaceData;

        public Action<UpdateRequest>? OnSave;
    }
}
