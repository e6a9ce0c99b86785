/*
 * Checks that two JSON serializers, the configuration converter and the library one, follow the
 * same rules for writing and reading. The shared theories get a name from Writers, and the Write
 * and Read helpers turn that name into a call on one serializer, so both must satisfy the same
 * assertions. The remaining tests cover untyped members of the library serializer and the way the
 * two differ on failure: one logs and returns null, the other throws.
 */
using System.Text.Json;
using VornModule.SimpleJson;
using VornPlatform.Diagnostics;
using QuilletJson = VornPlatform.QuilletConfig.JsonConverter;

namespace Tolven.Game.Tests.Core.Configuration;

/// <summary>The default JSON rules that both entry points share.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class JsonRulesTests : IDisposable
{
    private static readonly LibrarySimpleJsonSerializer s_library = new();

    private readonly CoreScope _core = new();

    public enum Store
    {
        None = 0,
        GoogleStore = 2,
        LinuxStandAlone = 7,
    }

    public void Dispose() => _core.Dispose();

    public static TheoryData<string> Writers() => new() { "quillet", "library" };

    /// <summary>
    /// The value is passed as object, so the serializer sees only its runtime type. The
    /// configuration converter may return null, which the caller then gets despite the non-null
    /// signature.
    /// </summary>
    private static string Write(string writer, object? value) => writer == "quillet" ? QuilletJson.Serialize(value)! : s_library.Serialize(value);

    private static T Read<T>(string reader, string text) => (reader == "quillet" ? QuilletJson.Deserialize<T>(text) : s_library.Deserialize<T>(text))!;

    [Theory]
    [MemberData(nameof(Writers))]
    public void Writes_fields_and_properties_of_the_values_own_type_with_nulls_maps_and_enums_as_numbers(string writer)
    {
        // The variable is declared as Record but holds a Derived, so "extra" appears in the output
        // only if the runtime type decides the members.
        Record value = new Derived { name = null, Counts = new() { ["a"] = 1 }, store = Store.LinuxStandAlone, extra = "kept" };

        using var written = JsonDocument.Parse(Write(writer, value));
        // Ordinal sorting makes the check independent of member order; it puts "Counts" before the
        // lower-case names.
        var members = written.RootElement.EnumerateObject().Select(p => p.Name + ":" + p.Value.GetRawText()).Order(StringComparer.Ordinal);
        Assert.Equal(["Counts:{\"a\":1}", "extra:\"kept\"", "loose:null", "name:null", "store:7"], members);
        Assert.Equal("null", Write(writer, null));
    }

    [Theory]
    [MemberData(nameof(Writers))]
    public void Reads_names_in_any_case_keeps_constructor_values_and_ignores_type_names(string reader)
    {
        // Record has no "extra" member, and "$type" must not turn the result into a Derived.
        // Counts is absent, so its constructor entry of 5 has to survive.
        var read = Read<Record>(reader, """{"$type": "Derived", "NAME": "x", "store": "googlestore", "extra": "dropped", "unknown": 1}""");

        Assert.IsType<Record>(read);
        Assert.Equal(("x", Store.GoogleStore, 5), (read.name, read.store, read.Counts["default"]));
        Assert.Equal(Store.LinuxStandAlone, Read<Record>(reader, """{"store": 7}""").store);
    }

    [Theory]
    [InlineData("3", typeof(long))]
    [InlineData("3.5", typeof(double))]
    [InlineData("true", typeof(bool))]
    [InlineData("\"text\"", typeof(string))]
    [InlineData("{\"a\":1}", typeof(JsonElement))]
    [InlineData("[1]", typeof(JsonElement))]
    public void Untyped_members_read_as_plain_values(string json, Type expected)
    {
        var read = s_library.Deserialize<Record>("{\"loose\": " + json + "}")!;

        Assert.IsType(expected, read.loose);
        // Writing the value back must give the same JSON text, so 3 may not become 3.0 on the way.
        using var written = JsonDocument.Parse(s_library.Serialize(new Record { loose = read.loose }));
        Assert.Equal(json, written.RootElement.GetProperty("loose").GetRawText());
    }

    [Fact]
    public void The_configuration_converter_logs_failures_and_gives_nothing()
    {
        Assert.Null(QuilletJson.Deserialize<Record>("{\"store\": \"Moon\"}"));
        Assert.Null(QuilletJson.Deserialize<Record>("not json"));
        // Me returns the object itself, so following it never reaches an end and serialization has
        // to fail.
        Assert.Null(QuilletJson.Serialize(new SelfReference()));

        // One error for each of the three failed calls above.
        Assert.Equal(3, _core.Tap.ForwardedExceptions.Count(l => l.Level == LogLevel.Error));
        Assert.Throws<JsonException>(() => s_library.Deserialize<Record>("not json"));
    }

    public class Record
    {
        public string? name;
        public Dictionary<string, int> Counts { get; set; } = new() { ["default"] = 5 };
        public Store store;
        public object? loose;
    }

    public sealed class Derived : Record
    {
        public string? extra;
    }

    public sealed class SelfReference
    {
        public SelfReference Me => this;
    }
}
