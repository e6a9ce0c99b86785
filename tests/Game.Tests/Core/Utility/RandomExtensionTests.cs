/*
 * Checks that DeepClone copies a Random with its current position, so both give the same numbers
 * and then advance independently. The theory repeats this for a seeded, an unseeded and a derived
 * generator, which Make builds by name.
 */
namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class RandomExtensionTests : IDisposable
{
    private readonly CoreScope _core = new();

    public static TheoryData<string> Generators => new() { "seeded", "default", "derived" };

    public void Dispose() => _core.Dispose();

    [Theory]
    [MemberData(nameof(Generators))]
    public void A_clone_continues_the_same_numbers_and_each_moves_on_its_own(string kind)
    {
        var source = Make(kind);
        // Moves the source off its start, so that a clone made merely from the same seed would
        // fail.
        source.Next();
        source.NextDouble();

        var clone = source.DeepClone()!;
        Assert.IsType(source.GetType(), clone);
        var fromSource = Draw(source);
        Assert.Equal(fromSource, Draw(clone));

        // Drawing from a second clone does not move the source.
        var second = source.DeepClone()!;
        // Taken before any drawing: if drawing from second moved the source, the source would no
        // longer match third.
        var third = source.DeepClone()!;
        Draw(second);
        Assert.Equal(Draw(third), Draw(source));
    }

    [Fact]
    public void A_missing_or_process_wide_generator_gives_no_clone()
    {
        Assert.Null(((Random)null!).DeepClone());
        // Random.Shared is refused with null and a log line, like a null generator.
        Assert.Null(Random.Shared.DeepClone());
        Assert.Equal(2, _core.Tap.DebuggerLines.Count);
    }

    private static Random Make(string kind) => kind switch
    {
        "seeded" => new Random(42),
        "default" => new Random(),
        _ => new DerivedRandom(42),
    };

    private static int[] Draw(Random random) => Enumerable.Range(0, 10).Select(_ => random.Next()).ToArray();

    // A derived generator keeps a reference back to itself inside its state.
    private sealed class DerivedRandom(int seed) : Random(seed)
    {
        public int Extra { get; } = 1;
    }
}
