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

                DropEmptyExtras(entry);
            }

            return asset;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A package after the first that grants none of its item is an error of the table: it would be listed as
    /// "x0" on every screen that shows the entry. It is reported and left out. The first package stays whatever
    /// its count, since an entry may fill its main item in when it is sold (the piggy bank's jewels).
    /// </summary>
    private static void DropEmptyExtras(ShopItem entry)
    {
        var empty = entry.rewards.Skip(1).Where(p => p is not null && p.count == 0).ToList();
        if (empty.Count == 0)
        {
            return;
        }

        foreach (var package in empty)
        {
            VornPlatform.Diagnostics.VornLogger.LogError("Catalogue entry \"" + entry.id + "\" grants 0 of \"" + package.itemId + "\"; the package is left out");
        }

        entry.rewards = [.. entry.rewards.Where(p => !empty.Contains(p))];
    }
}
