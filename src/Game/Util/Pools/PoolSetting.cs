using System.Text.Json;
using System.Text.Json.Serialization;
using Tolven.Engine;
using Tolven.Engine.Content;

namespace VornModule.QDPool;

/// <summary>
/// The data asset "QDPoolSetting" (JSON in the built-in resources): the templates registered at start (by
/// their template resource names), the folder searched first for templates, and the recorded warm-up profile.
/// </summary>
public sealed class PoolSetting
{
    public const string AssetName = "QDPoolSetting";

    public const string AssetPath = AssetName + ".json";

    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, WriteIndented = true };

    /// <summary>Resource names of the templates listed in the asset.</summary>
    [JsonPropertyName("templates")]
    public string?[] templateNames = [];

    [JsonIgnore]
    public GameObject?[] templates = [];

    public string templatePath = string.Empty;

    public List<WarmUpInfo> warmUpInfos = new();

    /// <summary>The asset, its templates resolved; null when the asset is missing or unreadable.</summary>
    public static PoolSetting? Load()
    {
        if (!Resources.Exists(AssetPath) || !Resources.TryLoadJson<PoolSetting>(AssetPath, out var setting, JsonOptions) || setting is null)
        {
            return null;
        }

        setting.templatePath ??= string.Empty;
        setting.warmUpInfos ??= new List<WarmUpInfo>();
        setting.templateNames ??= [];
        setting.templates = setting.templateNames.Select(static n => string.IsNullOrEmpty(n) ? null : PoolTemplates.Load(n)).ToArray();
        return setting;
    }

    /// <summary>How many objects of one item to make in advance.</summary>
    public sealed class WarmUpInfo
    {
        public string itemName = string.Empty;

        public int count;

        public WarmUpInfo()
        {
        }

        public WarmUpInfo(string itemName, int count)
        {
            this.itemName = itemName;
            this.count = count;
        }
    }
}
