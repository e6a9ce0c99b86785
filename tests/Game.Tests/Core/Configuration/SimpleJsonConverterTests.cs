/*
 * Tests how the static converter obtains its serializer: by searching candidate types or by
 * explicit registration at start-up. The tests replace CandidateTypes before using the converter,
 * because the serializer it finds is kept for later calls.
 */
using VornModule.SimpleJson;

namespace Tolven.Game.Tests.Core.Configuration;

[Collection(CoreLogCollection.Name)]
public sealed class SimpleJsonConverterTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void With_no_serializer_anywhere_the_converter_says_so()
    {
        // Neither type implements the serializer interface, so the search ends with nothing.
        SimpleJsonConverter.CandidateTypes = () => [typeof(string), typeof(RewardRow)];

        var e = Assert.Throws<NullReferenceException>(() => SimpleJsonConverter.Serialize(new RewardRow()));

        Assert.Equal("Serializer Not Initialized", e.Message);
    }

    [Fact]
    public void The_search_takes_the_first_serializer_that_can_be_made_and_keeps_it()
    {
        // The interface cannot be instantiated and the second type throws in its constructor; the
        // search must pass over both to reach the third.
        SimpleJsonConverter.CandidateTypes = () => [typeof(ISimpleJsonSerializer), typeof(BrokenSerializer), typeof(LibrarySimpleJsonSerializer)];

        var found = SimpleJsonConverter.Serializer;

        Assert.IsType<LibrarySimpleJsonSerializer>(found);
        Assert.Same(found, SimpleJsonConverter.Serializer);
        // The null item and the default count of 1 are both written, in declaration order.
        Assert.Equal("""{"level":2,"item":null,"count":1}""", SimpleJsonConverter.Serialize(new RewardRow { level = 2 }));
    }

    [Fact]
    public void The_start_up_hook_registers_the_library_serializer()
    {
        // With no candidates, a serializer can come only from the Initialize call below.
        SimpleJsonConverter.CandidateTypes = () => [];

        LibrarySimpleJsonSerializer.Initialize();

        Assert.IsType<LibrarySimpleJsonSerializer>(SimpleJsonConverter.Serializer);
        Assert.Equal(3, SimpleJsonConverter.Deserialize<RewardRow>("""{"level": 3}""")!.level);
        // The converter lets the library serializer's exception through.
        Assert.Throws<System.Text.Json.JsonException>(() => SimpleJsonConverter.Deserialize<RewardRow>("""{"level": "three"}"""));
    }

    /// <summary>
    /// Implements the interface properly, so only its constructor keeps it from being chosen.
    /// </summary>
    private sealed class BrokenSerializer : ISimpleJsonSerializer
    {
        public BrokenSerializer() => throw new InvalidOperationException("cannot be made");

        public string Serialize(object? value) => string.Empty;

        public T? Deserialize<T>(string text) => default;
    }
}
