using System.Text;
using System.Text.Json;
using Data;
using Tolven.Engine;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Tools;

/// <summary>
/// The auto-play settings: the styles the agent weighs a tap with, which style plays (the level's own or one
/// chosen here), the academy's level range and game speed. One asset per process, read from the resource
/// "HeuristicSetting" on first use (defaults when there is none), edited in place by the settings inspector —
/// the agent reads it at every decision — and saved to or loaded from "heuristicSettion.txt" under the
/// content root only when asked.
/// </summary>
public sealed partial class HeuristicScriptable
{
    /// <summary>The resource name of the asset.</summary>
    public const string assetName = "HeuristicSetting";

    /// <summary>The settings file's name.</summary>
    public const string FileName = "heuristicSettion.txt";

    /// <summary>The settings file's folder under the content root.</summary>
    public static readonly string[] FolderParts = ["Data", "ClearInfo"];

    private static readonly object s_gate = new();
    private static volatile HeuristicScriptable? s_instance;

    static HeuristicScriptable() => VornModule.Utility.SingletonResets.RegisterStatic(static () => s_instance = null);

    /// <summary>Position in <see cref="heuristicChoice"/> played when <see cref="isCurrentTypePlay"/> is set.</summary>
    public int type;

    /// <summary>Play every level with the style at <see cref="type"/> instead of the level's own.</summary>
    public bool isCurrentTypePlay;

    /// <summary>Play the level already current instead of making the solver's or academy's level current.</summary>
    public bool isCurrentLevelPlay;

    /// <summary>The academy's level range, 1-based.</summary>
    public int firstLevel = 1;

    public int lastLevel = 100;

    /// <summary>The academy's game speed, used clamped to 1 through 15.</summary>
    public float timeScale = 1f;

    /// <summary>The styles, chosen by position; empty: the agent plays with a new <see cref="HeuristicChoice"/>.</summary>
    public List<HeuristicChoice> heuristicChoice = new();

    public List<HeuristicChoice> HeuristicChoices => heuristicChoice;

    /// <summary>
    /// The process's settings: on first use the resource "HeuristicSetting" (a broken one is reported and the
    /// defaults are used), or the defaults when there is none. Safe to read from the tuner's threads.
    /// </summary>
    public static HeuristicScriptable Instance
    {
        get
        {
            if (s_instance is { } cached)
            {
                return cached;
            }

            lock (s_gate)
            {
                return s_instance ??= LoadResource();
            }
        }

        set => s_instance = value;
    }

    /// <summary>The settings file: "heuristicSettion.txt" in Data/ClearInfo under the content root.</summary>
    public static string FilePath => Path.Combine([EditorSettings.ContentRoot, .. FolderParts, FileName]);

    /// <summary>The game speed the academy plays at: <see cref="timeScale"/> clamped to 1 through 15.</summary>
    public float ClampedTimeScale => float.IsNaN(timeScale) ? 1f : Math.Clamp(timeScale, 1f, 15f);

    private static HeuristicScriptable LoadResource()
    {
        var asset = new HeuristicScriptable();
        if (!EngineRuntime.TryGetCurrent(out var runtime) || !runtime.Resources.TryLoadText(assetName + ".json", out var text))
        {
            return asset;
        }

        try
        {
            asset.Overlay(text);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            VornLogger.LogError("HeuristicScriptable: the resource \"" + assetName + "\" is not auto-play settings (" + e.Message + "); the defaults are used.");
            return new HeuristicScriptable();
        }

        return asset;
    }

    /// <summary>Writes the settings to <see cref="FilePath"/> through a temporary file, so a cut-off write leaves the last file whole.</summary>
    [Guarded]
    private int SaveDataCore()
    {
        var path = FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(temp, ToJson(), new UTF8Encoding(false));
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            File.Delete(temp);
        }

        VornLogger.Log("SaveSetting : " + path);
        return VornConstants.Success;
    }

    /// <summary>
    /// Lays <see cref="FilePath"/> over the settings: every key present replaces its field, lists whole. No file:
    /// nothing changes, success. A file that is not settings changes nothing: an error and the failure status.
    /// </summary>
    [Guarded]
    private int LoadDataCore()
    {
        var path = FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (!File.Exists(path))
        {
            return VornConstants.Success;
        }

        var text = File.ReadAllText(path);
        try
        {
            // The overlay makes new lists for the keys it finds and changes no list it was given, so a failed
            // read leaves these settings as they were.
            var read = (HeuristicScriptable)MemberwiseClone();
            read.Overlay(text);
            CopyFrom(read);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            VornLogger.LogError("LoadSetting : " + path + " is not auto-play settings (" + e.Message + "); the settings are as they were.");
            return VornConstants.Fail;
        }

        VornLogger.Log("LoadSetting : " + path);
        return VornConstants.Success;
    }

    /// <summary>The settings as one JSON object without line breaks, keys in field order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("type", type);
            w.WriteBoolean("isCurrentTypePlay", isCurrentTypePlay);
            w.WriteBoolean("isCurrentLevelPlay", isCurrentLevelPlay);
            w.WriteNumber("firstLevel", firstLevel);
            w.WriteNumber("lastLevel", lastLevel);
            w.WriteNumber("timeScale", float.IsFinite(timeScale) ? timeScale : 1f);
            w.WriteStartArray("heuristicChoice");
            foreach (var choice in heuristicChoice)
            {
                var c = choice ?? new HeuristicChoice();
                w.WriteStartObject();
                w.WriteNumber("crushNormalMul", c.crushNormalMul);
                w.WriteNumber("crushItemMul", c.crushItemMul);
                w.WriteNumber("createItemMul", c.createItemMul);
                w.WriteNumber("missionMul", c.missionMul);
                w.WriteStartArray("heuristicSpecialTypes");
                foreach (var worth in c.heuristicSpecialTypes)
                {
                    w.WriteStartObject();
                    w.WriteNumber("item", (int)(worth?.item ?? BlockItem.NONE));
                    w.WriteNumber("rate", worth?.rate ?? 1);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>A copy that shares no list or entry with this one.</summary>
    public HeuristicScriptable Clone()
    {
        var copy = new HeuristicScriptable();
        copy.CopyFrom(this);
        copy.heuristicChoice = heuristicChoice.Select(c => c?.Clone() ?? new HeuristicChoice()).ToList();
        return copy;
    }

    private void CopyFrom(HeuristicScriptable other)
    {
        type = other.type;
        isCurrentTypePlay = other.isCurrentTypePlay;
        isCurrentLevelPlay = other.isCurrentLevelPlay;
        firstLevel = other.firstLevel;
        lastLevel = other.lastLevel;
        timeScale = other.timeScale;
        heuristicChoice = other.heuristicChoice;
    }

    /// <summary>Lays the JSON text over these settings; throws on text that is not settings (some fields may then be written).</summary>
    private void Overlay(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = Object(document.RootElement, "the settings");
        foreach (var property in root.EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "type": type = Int(value, property.Name); break;
                case "isCurrentTypePlay": isCurrentTypePlay = Bool(value, property.Name); break;
                case "isCurrentLevelPlay": isCurrentLevelPlay = Bool(value, property.Name); break;
                case "firstLevel": firstLevel = Int(value, property.Name); break;
                case "lastLevel": lastLevel = Int(value, property.Name); break;
                case "timeScale": timeScale = Float(value, property.Name); break;
                case "heuristicChoice": heuristicChoice = List(value, property.Name, ReadChoice); break;
            }
        }
    }

    private static HeuristicChoice ReadChoice(JsonElement element)
    {
        var choice = new HeuristicChoice();
        foreach (var property in Object(element, "a style").EnumerateObject())
        {
            var value = property.Value;
            switch (property.Name)
            {
                case "crushNormalMul": choice.crushNormalMul = Int(value, property.Name); break;
                case "crushItemMul": choice.crushItemMul = Int(value, property.Name); break;
                case "createItemMul": choice.createItemMul = Int(value, property.Name); break;
                case "missionMul": choice.missionMul = Int(value, property.Name); break;
                case "heuristicSpecialTypes": choice.heuristicSpecialTypes = List(value, property.Name, ReadWorth); break;
            }
        }

        return choice;
    }

    private static HeuristicSpecialType ReadWorth(JsonElement element)
    {
        var worth = new HeuristicSpecialType();
        foreach (var property in Object(element, "an item worth").EnumerateObject())
        {
            switch (property.Name)
            {
                case "item": worth.item = (BlockItem)Int(property.Value, property.Name); break;
                case "rate": worth.rate = Int(property.Value, property.Name); break;
            }
        }

        return worth;
    }

    private static JsonElement Object(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.Object ? element : throw new FormatException(what + " is not a JSON object");

    private static List<T> List<T>(JsonElement element, string key, Func<JsonElement, T> read)
    {
        if (element.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("\"" + key + "\" is not a list");
        }

        var list = new List<T>(element.GetArrayLength());
        foreach (var entry in element.EnumerateArray())
        {
            list.Add(read(entry));
        }

        return list;
    }

    private static int Int(JsonElement element, string key) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out var value)
            ? value
            : throw new FormatException("\"" + key + "\" is not a whole number");

    private static bool Bool(JsonElement element, string key) => element.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException("\"" + key + "\" is not true or false"),
    };

    private static float Float(JsonElement element, string key) =>
        element.ValueKind == JsonValueKind.Number && element.TryGetSingle(out var value) && float.IsFinite(value)
            ? value
            : throw new FormatException("\"" + key + "\" is not a number");
}
