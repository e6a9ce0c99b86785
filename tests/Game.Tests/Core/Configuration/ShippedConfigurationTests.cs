/*
 * Checks the configuration resources in the assets folder through an engine runtime that reads
 * from that folder but keeps its data in a temporary directory. The tests confirm that each
 * environment has a filled entry for the listed services, that addresses lead nowhere reachable,
 * and that the module table has its expected fields with the credentials blank. A change to the
 * shipped resources can therefore break these tests without any code change.
 */
using System.Text.Json;
using Tolven.Engine.Content;
using VornPlatform;
using VornPlatform.QuilletConfig;
using Environment = VornPlatform.QuilletConfig.Environment;

namespace Tolven.Game.Tests.Core.Configuration;

/// <summary>The configuration resources the game ships: readable, and pointing at nothing reachable.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class ShippedConfigurationTests : IDisposable
{
    /// <summary>
    /// Keys that must exist in every environment; a service missing from this list is not checked.
    /// </summary>
    private static readonly string[] s_servicesRead = ["tarvo", "transferra", "pelko", "remoteconfig", "giftwright", "ombrel", "noticor", "kestrin", "commondb"];

    private readonly CoreScope _core = new();
    private readonly string _data = Directory.CreateTempSubdirectory("tolven-shipped-").FullName;
    private readonly EngineRuntime _runtime;

    public ShippedConfigurationTests()
    {
        // Resources now come from the real assets folder, so no test here ships its own file.
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _data, AssetsPath = ShippedAssets.Root });
    }

    public void Dispose()
    {
        _runtime.Dispose();
        // Deleted only after the runtime is disposed, so that the runtime is no longer using the
        // folder.
        Directory.Delete(_data, recursive: true);
        _core.Dispose();
    }

    [Fact]
    public void The_backend_configuration_targets_dev_and_every_environment_has_every_service()
    {
        Assert.Equal(Environment.Development, ConfigManager.TargetEnvironment);
        foreach (var environment in Enum.GetValues<Environment>())
        {
            foreach (var key in s_servicesRead)
            {
                var entry = ConfigManager.GetConfig<Dictionary<string, JsonElement>>(environment, key);
                // The pattern rejects both a null entry and an empty one, and the message names
                // the environment and key that failed.
                Assert.True(entry is { Count: > 0 }, $"{environment}/{key}");
            }
        }

        // Reading the entries must also be silent: a logged problem fails the test even if each
        // entry was found.
        Assert.Empty(_core.Tap.Forwarded);
        Assert.Empty(_core.Tap.ForwardedExceptions);
    }

    [Fact]
    public void Every_address_shipped_is_loopback_discard_or_an_invalid_host()
    {
        // Only string values containing "://" are taken as addresses, so a bare host name would
        // not be examined.
        var addresses = Strings(JsonDocument.Parse(Resources.LoadText(ConfigManager.ResourceName)!).RootElement)
            .Where(s => s.Contains("://", StringComparison.Ordinal))
            .ToList();

        // Assert.All passes on an empty list, so this guards against a search that finds nothing.
        Assert.NotEmpty(addresses);
        Assert.All(addresses, a =>
        {
            var uri = new Uri(a);
            // Port 9 is the discard service, and the .invalid top-level domain is reserved and
            // never resolves.
            Assert.True((uri.Host == "127.0.0.1" && uri.Port == 9) || uri.Host.EndsWith(".invalid", StringComparison.Ordinal), a);
        });
    }

    [Fact]
    public void The_module_configuration_table_is_one_object_with_its_fields_and_no_credentials()
    {
        var text = Resources.LoadText("vornplatform.configuration")!;
        Assert.True(JsonValidator.Validate(text));
        var table = JsonDocument.Parse(text).RootElement;

        string[] fields =
        [
            "appname", "flurrykey", "helpshift_apikey", "admob_appid", "auto_campaign_mgr", "team", "kochava_appid", "storekey", "pubid",
            "helpshift_domain", "googleplaygames_key", "facebook_secret", "fabrickey", "bundle", "storeType", "facebook_appid",
            "facebook_clienttoken", "helpshift_appid", "appsflyer_appid", "backtrace_address", "vungle_appid", "appsflyer_sdk_token",
        ];
        // Compares the order as well as the names, so adding, removing or moving a field fails
        // here.
        Assert.Equal(fields, table.EnumerateObject().Select(p => p.Name));
        foreach (var secret in new[] { "helpshift_apikey", "facebook_secret", "facebook_clienttoken", "appsflyer_appid", "appsflyer_sdk_token", "flurrykey", "fabrickey", "googleplaygames_key" })
        {
            // GetProperty throws for a missing field, so each credential must be present and
            // empty.
            Assert.Equal(string.Empty, table.GetProperty(secret).GetString());
        }

        Assert.InRange(table.GetProperty("storeType").GetInt32(), 0, 7);
        Assert.Contains('.', table.GetProperty("bundle").GetString()!);
    }

    /// <summary>
    /// Walks the JSON tree depth first and yields its string values. Property names are not
    /// yielded, and numbers, booleans and nulls give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => [element.GetString()!],
        JsonValueKind.Object => element.EnumerateObject().SelectMany(p => Strings(p.Value)),
        JsonValueKind.Array => element.EnumerateArray().SelectMany(Strings),
        _ => [],
    };
}
