/*
 * Checks the neighbour lookups on lists. A table of operation, item, result and warning drives one
 * theory through Call, and separate tests cover the last element and the one-element list. The
 * variants differ only at the ends: the plain ones log and give the default, OrDefault gives it
 * silently, and OrFirst or OrLast wraps round. An item not in the list logs a warning in all of
 * them.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Core.Utility;

[Collection(CoreLogCollection.Name)]
public sealed class ListExtensionTests : IDisposable
{
    /// <summary>
    /// "b" stands at index 1 and 3. Lookups start from the first, so NextOf("b") is "c"; wrapping
    /// back from "a" reaches the last, also "b".
    /// </summary>
    private static readonly List<string> Abc = ["a", "b", "c", "b"];

    private readonly CoreScope _core = new();

    public static TheoryData<string, string, string?, string?> Cases => new()
    {
        // operation, item, result, warning
        { "NextOf", "a", "b", null },
        { "NextOf", "b", "c", null },
        { "NextOf", "z", null, ListExtension.NotInListMessage },
        { "NextOrDefault", "z", null, ListExtension.NotInListMessage },
        { "NextOrFirst", "z", null, ListExtension.NotInListMessage },
        { "PrevOf", "z", null, ListExtension.NotInListMessage },
        { "PrevOrDefault", "z", null, ListExtension.NotInListMessage },
        { "PrevOrLast", "z", null, ListExtension.NotInListMessage },
        { "PrevOf", "a", null, ListExtension.FirstItemMessage },
        { "PrevOrDefault", "a", null, null },
        { "PrevOrLast", "a", "b", null },
        { "PrevOf", "b", "a", null },
        { "PrevOrLast", "c", "b", null },
    };

    public void Dispose() => _core.Dispose();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Neighbours_follow_the_first_occurrence_and_the_policy_at_the_ends(string operation, string item, string? expected, string? warning)
    {
        Assert.Equal(expected, Call(operation, Abc, item));
        if (warning is null)
        {
            Assert.Empty(_core.Tap.DebuggerLines);
        }
        else
        {
            // The ArgumentException is logged as text and does not reach the caller.
            var line = Assert.Single(_core.Tap.DebuggerLines).Text;
            Assert.StartsWith("System.ArgumentException", line);
            Assert.Contains(warning, line);
        }
    }

    [Fact]
    public void At_the_last_element_Next_fails_gives_default_or_wraps()
    {
        List<int> list = [1, 2, 3];

        Assert.Equal(0, list.NextOf(3));
        Assert.Contains(ListExtension.LastItemMessage, Assert.Single(_core.Tap.DebuggerLines).Text);
        // Cleared so that the final check covers only the two variants that must stay silent.
        _core.Tap.Clear();
        Assert.Equal(0, list.NextOrDefault(3));
        Assert.Equal(1, list.NextOrFirst(3));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void In_a_one_element_list_the_element_is_its_own_wrapped_neighbour()
    {
        List<int> one = [5];

        Assert.Equal(5, one.NextOrFirst(5));
        Assert.Equal(5, one.PrevOrLast(5));
        Assert.Equal(0, one.NextOrDefault(5));
    }

    /// <summary>
    /// Turns the operation name in the table into a call. Unlisted names run PrevOrLast, so a new
    /// operation needs its own arm.
    /// </summary>
    private static string? Call(string operation, List<string> list, string item) => operation switch
    {
        "NextOf" => list.NextOf(item),
        "NextOrDefault" => list.NextOrDefault(item),
        "NextOrFirst" => list.NextOrFirst(item),
        "PrevOf" => list.PrevOf(item),
        "PrevOrDefault" => list.PrevOrDefault(item),
        _ => list.PrevOrLast(item),
    };
}
