using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Tolven.Engine;
using Tolven.Engine.Content;
using VornPlatform.Diagnostics;

namespace DataSet;

/// <summary>
/// The level data sets a player can be assigned and their weights, read from the JSON resource
/// "DataSetDistribution" (the desktop tools read and write its file). A valid list sums to 100.
/// </summary>
public sealed class DataSetDistribution
{
    public const string FileName = "DataSetDistribution";

    /// <summary>Where the built game finds the resource under the assets folder.</summary>
    public const string ResourcePath = "Data/Resources/" + FileName + ".json";

    // Read before the first frame: described at build time, not by reflection.
    private static readonly JsonSerializerOptions s_json = new()
    {
        IncludeFields = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine(DataSetDistributionJsonContext.Default, new DefaultJsonTypeInfoResolver()),
    };

    internal static JsonSerializerOptions JsonOptions => s_json;

    private static DataSetDistribution? s_instance;

    /// <summary>The sets in file order.</summary>
    public List<DataSetPair> probList = [];

    /// <summary>The cached distribution, read on first use.</summary>
    public static DataSetDistribution Instance => s_instance ??= Read();

    /// <summary>The tools' folder of the distribution file.</summary>
    public static string Directory => global::Define.IsStandalone
        ? Path.Combine(MobileStorage.GetProjectRootPath() ?? string.Empty, "program/Assets/Resources")
        : Path.Combine(Application.AssetsPath, "Resources");

    public static string FilePath => Path.Combine(Directory, FileName + ".json");

    static DataSetDistribution() => VornModule.Utility.SingletonResets.RegisterStatic(ClearInstance);

    public static void ClearInstance() => s_instance = null;

    /// <summary>The distribution of a JSON text; empty text gives an empty list, bad text an empty list and an error line.</summary>
    public static DataSetDistribution Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return new DataSetDistribution();
        }

        try
        {
            var parsed = JsonSerializer.Deserialize<DataSetDistribution>(text, s_json) ?? new DataSetDistribution();
            parsed.probList ??= [];
            parsed.probList.RemoveAll(static p => p is null || string.IsNullOrEmpty(p.dataSet));
            return parsed;
        }
        catch (JsonException e)
        {
            VornLogger.LogError("DataSetDistribution is not valid JSON, using an empty list: " + e.Message);
            return new DataSetDistribution();
        }
    }

    /// <summary>The compact JSON form.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, s_json);

    /// <summary>Writes the distribution to <see cref="FilePath"/> in one step (tools).</summary>
    public void Save()
    {
        System.IO.Directory.CreateDirectory(Directory);
        var temp = FilePath + ".tmp";
        File.WriteAllText(temp, ToJson());
        File.Move(temp, FilePath, overwrite: true);
    }

    /// <summary>
    /// Tools check: every listed set has its binary under the assets' "Data/Resources", and the weights
    /// sum to exactly 100. An empty list is not valid.
    /// </summary>
    public bool Validate()
    {
        var sum = 0;
        foreach (var pair in probList)
        {
            var binary = Path.Combine(Application.AssetsPath, "Data", "Resources", string.Format(System.Globalization.CultureInfo.InvariantCulture, "Data.Root.{0}.bin.bytes", pair.dataSet));
            if (!File.Exists(binary))
            {
                var folder = Path.Combine(Application.AssetsPath, "Data", "text", pair.dataSet);
                VornLogger.LogWarning(System.IO.Directory.Exists(folder)
                    ? "You have already " + folder + " Directory, but " + "make binary after."
                    : "Must make dataset(" + pair.dataSet + ") folder in " + folder + "\n and " + "make binary after.");
                return false;
            }

            sum += pair.prob;
        }

        return probList.Count > 0 && sum == 100;
    }

    private static DataSetDistribution Read()
    {
        if (global::Define.IsEditor || global::Define.IsStandalone)
        {
            System.IO.Directory.CreateDirectory(Directory);
            if (!File.Exists(FilePath))
            {
                File.WriteAllText(FilePath, string.Empty);
            }

            return Parse(File.ReadAllText(FilePath));
        }

        VornLogger.Log("DataSetDistribution.Instance Resources.Load: " + FileName);
        Resources.TryLoadText(ResourcePath, out var text);
        VornLogger.Log("DataSetDistribution.Instance Resources.Load: " + FileName + " Complete!");
        return Parse(text);
    }

    /// <summary>One set and its weight.</summary>
    public sealed class DataSetPair
    {
        public string dataSet = string.Empty;

        public int prob;

        public DataSetPair()
        {
        }

        public DataSetPair(string dataSet, int prob)
        {
            this.dataSet = dataSet;
            this.prob = prob;
        }
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(DataSetDistribution))]
internal sealed partial class DataSetDistributionJsonContext : JsonSerializerContext;
