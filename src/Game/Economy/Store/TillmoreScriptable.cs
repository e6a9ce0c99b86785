using System.Text.Json;
using System.Text.Json.Serialization;

namespace VornPlatform.Store;

/// <summary>The store's data asset: the item templates and the catalogue, read from the built-in resources.</summary>
public sealed class TillmoreScriptable
{
    public const string ResourceName = "TillmoreScriptable.json";

    public InventoryItem[] inventoryItems = [];
    public ShopItem[] shopItems = [];

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
        TypeInfoResolver = StoreCatalogueJsonContext.Default,
    };

    /// <summary>Parses the asset text; null (with the reason) when it is not a catalogue.</summary>
    public static TillmoreScriptable? Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            var asset = JsonSerializer.Deserialize<TillmoreScriptable>(json, JsonOptions);
            if (asset is null)
            {
                problem = "empty asset";
                return null;
            }

            asset.inventoryItems ??= [];
            asset.shopItems ??= [];
            foreach (var entry in asset.shopItems)
            {
                if (entry is null || entry.rewards is null || entry.rewards.Length == 0)
                {
                    problem = "catalogue entry \"" + entry?.id + "\" grants nothing";
                    return null;
                }
            }

            return asset;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
