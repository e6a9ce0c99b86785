/*
 * Checks that the JSON options used at start, whose type descriptions come from build time, give
 * the same text as a reflection resolver would. Cases() collects payloads from the shipped
 * configuration, dataset and localization cache files and adds small hand-written edge cases; the
 * first field of a row picks the options under test. The theory copies those options, swaps only
 * the resolver, round-trips the payload through both and compares the results, so no expected text
 * is stored. A separate fact covers writing with the indented options, which no row selects.
 */
using System.Text.Json;
using DataSet;
using System.Text.Json.Serialization.Metadata;
using Tolven.Game.Tests.Core.Configuration;
using Tolven.Startup;
using VornPlatform;

namespace Tolven.Game.Tests.Startup;

/// <summary>
/// The start's configuration and cache types are described at build time: they must read and write exactly as
/// the reflection descriptions did, and no longer be described by reflection at all.
/// </summary>
public sealed class StartJsonTests
{
    public static TheoryData<string, Type, string> Cases()
    {
        // The whole text is kept because it is itself the payload of the first row; the parsed
        // document serves only to cut out sections. JsonDocument rejects comments and trailing
        // commas by default, hence the explicit options.
        var configuration = File.ReadAllText(Path.Combine(ShippedAssets.Root, "quillet.configuration"));
        using var document = JsonDocument.Parse(configuration, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // GetProperty throws when a name is missing, so dropping one of these sections from
        // staging breaks the building of the rows, not just one case. GetRawText returns a string,
        // so the rows outlive the document disposed on return.
        var staging = document.RootElement.GetProperty("configs").GetProperty("staging");
        var data = new TheoryData<string, Type, string>
        {
            { "config", typeof(VornPlatform.QuilletConfig.Config), configuration },
            { "config", typeof(Dictionary<string, JsonElement>), staging.GetRawText() },
            { "config", typeof(VornPlatform.Tarvo.TarvoConfig), staging.GetProperty("tarvo").GetRawText() },
            { "config", typeof(VornPlatform.Transferra.TransferraConfig), staging.GetProperty("transferra").GetRawText() },
            { "config", typeof(VornPlatform.RemoteConfig.RemoteConfigSettings), staging.GetProperty("remoteconfig").GetRawText() },
            { "config", typeof(VornPlatform.CommonDB.CommonDBConfig), staging.GetProperty("commondb").GetRawText() },
            { "config", typeof(VornPlatform.Kestrin.KestrinConfig), staging.GetProperty("kestrin").GetRawText() },
            { "config", typeof(VornPlatform.Noticor.NoticorConfig), staging.GetProperty("noticor").GetRawText() },
            { "config", typeof(VornPlatform.Ombrel.OmbrelConfig), staging.GetProperty("ombrel").GetRawText() },
            { "config", typeof(VornPlatform.Pelko.PelkoConfig), staging.GetProperty("pelko").GetRawText() },
            { "config", typeof(Tolven.Tools.LogUploadConfig), staging.GetProperty("logupload").GetRawText() },
            // Names in another case, numbers as text, a trailing comma, a member the type lacks.
            { "config", typeof(VornPlatform.RemoteConfig.RemoteConfigSettings), """{"URL":"u","fetchTimeoutInMilliseconds":"9000","extra":1,}""" },
            { "config", typeof(VornPlatform.Tarvo.TarvoConfig), "{}" },
            { "cache", typeof(MaterialCacheScriptable), "{}" },
            { "cache", typeof(MaterialCacheScriptable), """{"materials":[{"name":"m"}]}""" },
            { "cache", typeof(FontAssetCacheScriptable), "{}" },
            { "cache", typeof(List<LocalizationStringInfo>), """[{"key":"k","values":["a",null]},{"KEY":"j"},{}]""" },
            { "dataset", typeof(DataSetDistribution), File.ReadAllText(Path.Combine(ShippedAssets.Root, "Data", "Resources", "DataSetDistribution.json")) },
            { "dataset", typeof(DataSetDistribution), """{"probList":[{"dataSet":"a"},{}]}""" },
            { "dataset", typeof(DataSetDistribution), "{}" },
        };
        // The pattern matches material and font caches alike, and the longer suffix then tells
        // them apart; a match that is not a material cache is read as a font cache.
        foreach (var file in Directory.GetFiles(Path.Combine(ShippedAssets.Root, "Localization"), "*CacheScriptable.json"))
        {
            var type = file.EndsWith("MaterialCacheScriptable.json", StringComparison.Ordinal) ? typeof(MaterialCacheScriptable) : typeof(FontAssetCacheScriptable);
            data.Add("cache", type, File.ReadAllText(file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_and_writes_as_the_reflection_descriptions_did(string kind, Type type, string json)
    {
        // A kind other than "config" or "cache" falls through to the dataset options, so a new
        // kind needs its own arm here.
        var options = kind switch
        {
            "config" => JsonDefaults.Compact,
            "cache" => CacheJson.Options,
            _ => DataSetDistribution.JsonOptions,
        };
        // The copy keeps the other settings, such as number handling and name matching, so a
        // difference in output can only come from the resolver.
        var reflection = new JsonSerializerOptions(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

        // Each side both reads and writes with its own options, and the texts are compared because
        // that needs no equality on the types themselves.
        var before = JsonSerializer.Serialize(JsonSerializer.Deserialize(json, type, reflection), type, reflection);
        var after = JsonSerializer.Serialize(JsonSerializer.Deserialize(json, type, options), type, options);

        Assert.Equal(before, after);
        // Equal text alone would also pass if the options still used reflection, so the source of
        // the type's description is checked as well.
        Assert.IsNotType<DefaultJsonTypeInfoResolver>(options.GetTypeInfo(type).OriginatingResolver);
    }

    [Fact]
    public void The_indented_configuration_writes_as_before()
    {
        var text = File.ReadAllText(Path.Combine(ShippedAssets.Root, "quillet.configuration"));
        var reflection = new JsonSerializerOptions(JsonDefaults.Indented) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
        // The configuration is read once, with the compact options, so the comparison below
        // concerns writing only.
        var config = JsonSerializer.Deserialize<VornPlatform.QuilletConfig.Config>(text, JsonDefaults.Compact);

        Assert.Equal(JsonSerializer.Serialize(config, reflection), JsonSerializer.Serialize(config, JsonDefaults.Indented));
    }
}
