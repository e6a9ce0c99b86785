/*
 * Keeps an unfinished level-play record across runs by writing each part of ClearInfoData as JSON
 * under its own preference key. ClearInfoLogger saves at a pause, removes the save on resume, and
 * loads, sends and removes what an earlier run left. The main part is required; start and end are
 * optional.
 */
using System.Text.Json;
using VornModule.Recorder;
using VornPlatform.Diagnostics;

namespace VornModule.CommonLog;

/// <summary>The level-play record saved at a pause, in three preference texts.</summary>
public static class ClearInfoDataSerializer
{
    public const string SaveKey = "ClearInfoLogger_SaveKey";
    public const string SaveStartLogKey = "ClearInfoMaker_SaveStartLogKey";
    public const string SaveEndLogKey = "ClearInfoMaker_SaveEndLogKey";

    /// <summary>
    /// The record parts hold their data in public fields, which System.Text.Json skips by default;
    /// without this option they would be written as empty objects.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>
    /// SaveLog writes the main part unconditionally, so its key alone tells whether a record
    /// exists.
    /// </summary>
    public static bool HasSavedLog => Tolven.Engine.Storage.Prefs.HasKey(SaveKey);

    public static void SaveLog(ClearInfoData data)
    {
        var recorder = new PlayerPrefsRecorder();
        recorder.Set(SaveKey, JsonSerializer.Serialize(data.Main, Fields));
        if (data.OnStart is not null)
        {
            recorder.Set(SaveStartLogKey, JsonSerializer.Serialize(data.OnStart, Fields));
        }

        if (data.OnFinish is not null)
        {
            recorder.Set(SaveEndLogKey, JsonSerializer.Serialize(data.OnFinish, Fields));
        }

        recorder.SaveAll();
    }

    public static ClearInfoData? LoadSavedLog()
    {
        var recorder = new PlayerPrefsRecorder();
        try
        {
            var main = recorder.Get(SaveKey, string.Empty) ?? string.Empty;
            Debugger.Verbose("LoadSavedLog: mainString: " + main);
            // An empty text makes Deserialize throw, and the JSON text "null" yields null; both
            // become a JsonException, which ends in a null result below.
            var data = new ClearInfoData { Main = JsonSerializer.Deserialize<ClearInfoDataMain>(main, Fields) ?? throw new JsonException("empty main part") };
            // Without this key OnStart stays null, and the record then reports a play time of 0
            // and moves "0_0_0_0".
            if (recorder.HasKey(SaveStartLogKey))
            {
                var start = recorder.Get(SaveStartLogKey, string.Empty) ?? string.Empty;
                Debugger.Verbose("LoadSavedLog: startString: " + start);
                data.OnStart = JsonSerializer.Deserialize<ClearInfoDataOnStart>(start, Fields);
            }

            if (recorder.HasKey(SaveEndLogKey))
            {
                var end = recorder.Get(SaveEndLogKey, string.Empty) ?? string.Empty;
                Debugger.Verbose("LoadSavedLog: endString: " + end);
                data.OnFinish = JsonSerializer.Deserialize<ClearInfoDataOnFinish>(end, Fields);
            }

            return data;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            Debugger.Error("LoadSavedLog: Exception: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The three keys go together, so a start or end of this record cannot be joined to the main
    /// part of a later one.
    /// </summary>
    public static void RemoveSavedLog()
    {
        var recorder = new PlayerPrefsRecorder();
        recorder.DeleteKey(SaveStartLogKey);
        recorder.DeleteKey(SaveEndLogKey);
        recorder.DeleteKey(SaveKey);
        recorder.SaveAll();
    }
}
