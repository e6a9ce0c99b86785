/*
 * Tests the catalogue parser with an inline table and checks the catalogue asset that ships. The
 * asset is read twice: as raw JSON for the extra packages, since the parser drops extras of zero
 * and would hide them, and through TillmoreScriptable.Parse for the starter bundles. The inline
 * test then reads the log tap to see that a dropped package was reported.
 */
using System.Text.Json;
using VornPlatform.Store;

namespace Tolven.Game.Tests.Economy;

/// <summary>The catalogue table's own rules, and the shipped table against them.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CatalogueTableTests
{
    private static string ShippedPath()
    {
        var dir = AppContext.BaseDirectory;
        // Climbs from the test binaries towards the root; GetDirectoryName gives null there, which
        // ends the loop and lets the throw below fire.
        while (dir is not null && !File.Exists(Path.Combine(dir, "Tolven.sln")))
        {
            dir = Path.GetDirectoryName(dir);
        }

        return Path.Combine(dir ?? throw new DirectoryNotFoundException("the checkout"), "assets", TillmoreScriptable.ResourceName);
    }

    [Fact]
    public void TheShippedTable_GrantsSomethingOfEveryListedItem_AndTheStarterBundlesAHammer()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(ShippedPath()));
        foreach (var entry in doc.RootElement.GetProperty("shopItems").EnumerateArray())
        {
            // The first reward is the main package, which may hold zero, so only those after it
            // are checked.
            var extras = entry.GetProperty("rewards").EnumerateArray().Skip(1);
            Assert.All(extras, p => Assert.True(p.GetProperty("count").GetInt32() != 0, entry.GetProperty("id").GetString() + " lists " + p.GetProperty("itemId").GetString() + " x0"));
        }

        var table = TillmoreScriptable.Parse(File.ReadAllText(ShippedPath()), out var problem);
        Assert.Null(problem);
        foreach (var id in new[] { "beginner", "wrenna" })
        {
            Assert.Equal(1, table!.shopItems.Single(e => e.id == id).rewards.Single(p => p.itemId == "item_drill").count);
        }
    }

    [Fact]
    public void AnExtraPackageOfNothing_IsReportedAndLeftOut_WhileAnEmptyMainPackageStays()
    {
        using var tap = new LogTap();
        const string json = """
            { "shopItems": [
              { "id": "pile", "rewards": [ { "itemId": "jewel", "count": 0 }, { "itemId": "item_drill", "count": 0 }, { "itemId": "booster_bomb", "count": 2 } ] }
            ] }
            """;

        var table = TillmoreScriptable.Parse(json, out var problem);

        Assert.Null(problem);
        // Of three packages in, the leading zero stays, the zero in second place goes, and the
        // order is kept.
        Assert.Equal([("jewel", 0), ("booster_bomb", 2)], table!.shopItems[0].rewards.Select(p => (p.itemId, p.count)));
        Assert.Contains(tap.Console, l => l.Text.Contains("\"pile\" grants 0 of \"item_drill\"", StringComparison.Ordinal));
    }
}
