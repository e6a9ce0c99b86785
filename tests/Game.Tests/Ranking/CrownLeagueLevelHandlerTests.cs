/*
 * Pins the level order that a season number yields and how that order is kept in Prefs. The
 * expected order comes from Oracle, a separate shuffle, and literal entries for some seasons guard
 * the oracle in turn. GetShuffledLevelIndices computes a list, while LoadLevelIndices also uses
 * the store: it keeps a stored list whose season and content fit, and otherwise rebuilds and
 * writes it.
 */
using Tolven.Engine.Storage;
using Tolven.Ranking.Crown;

namespace Tolven.Game.Tests.Ranking;

[Collection(CoreLogCollection.Name)]
public sealed class CrownLeagueLevelHandlerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    // The seeded generator of the framework's legacy Random is the same subtractive method: an oracle.
    private static int[] Oracle(int season)
    {
        var list = Enumerable.Range(1, 905).ToArray();
#pragma warning disable CA5394 // a seeded, reproducible order is the point
        var random = new Random(season);
        // Makes 453 swaps, from position 452 down to 0, each with a random place in the whole
        // list. The count, the direction and the modulo all shape the result, so changing any of
        // them gives another order for the same season.
        for (var i = 452; i >= 0; i--)
        {
            var j = random.Next() % 905;
            (list[i], list[j]) = (list[j], list[i]);
        }
#pragma warning restore CA5394

        return list;
    }

    /// <summary>
    /// The framework's seeded Random uses the absolute value of its seed, so 7 and -7 give one
    /// list. int.MinValue has no positive counterpart and is treated as int.MaxValue.
    /// </summary>
    public static TheoryData<int, int, int[]?, int> Seasons => new()
    {
        // season, season of the same list, its first six entries and its last (none: not pinned)
        { 1, 1, new[] { 650, 668, 397, 591, 519, 279 }, 95 },
        { 7, -7, new[] { 872, 181, 403, 592, 141, 844 }, 104 },
        { 52, 52, new[] { 297, 704, 634, 648, 482, 722 }, 905 },
        { 0, 0, new[] { 277, 609, 322, 627, 732, 89 }, 217 },
        { int.MinValue, int.MaxValue, null, 0 },
    };

    [Theory]
    [MemberData(nameof(Seasons))]
    public void EachSeasonHasOneShuffledPermutation_TheSameOnEveryDevice(int season, int twin, int[]? first, int last)
    {
        var list = CrownLeagueLevelHandler.GetShuffledLevelIndices(season)!;

        if (first is not null)
        {
            Assert.Equal(first, list[..6]);
            Assert.Equal(last, list[^1]);
        }

        Assert.Equal(Oracle(twin), list);
        Assert.Equal(list, CrownLeagueLevelHandler.GetShuffledLevelIndices(twin));
        Assert.True(CrownLeagueLevelHandler.IsPermutation(list));
        // An untouched list from 1 to 905 is also a permutation, so this rules out a shuffle that
        // did nothing.
        Assert.NotEqual(Enumerable.Range(1, 905), list);
    }

    [Fact]
    public void ALoadedListIsStoredOnce_ReadBackAfterARelaunch_AndReplacedByTheNextSeason()
    {
        CrownLeagueLevelHandler.LoadLevelIndices(7);
        var seven = CrownLeagueLevelHandler.Indices!;
        Assert.Equal(7, Prefs.GetInt(CrownLeagueLevelHandler.LevelSeasonKey));
        Assert.Equal("[" + string.Join(",", Oracle(7)) + "]", Prefs.GetString(CrownLeagueLevelHandler.LevelKey));

        VornModule.Utility.SingletonResets.ResetAll();
        // The reversed list is still a valid permutation but not what season 7 computes, so
        // getting it back proves that the load read the store and did not rebuild.
        Prefs.SetString(CrownLeagueLevelHandler.LevelKey, "[" + string.Join(",", seven.Reverse()) + "]");
        CrownLeagueLevelHandler.LoadLevelIndices(7);
        Assert.Equal(seven.Reverse(), CrownLeagueLevelHandler.Indices);

        // The stored season is 7, so a load for 8 replaces even a valid list.
        CrownLeagueLevelHandler.LoadLevelIndices(8);
        Assert.Equal(Oracle(8), CrownLeagueLevelHandler.Indices);
        Assert.Equal(8, Prefs.GetInt(CrownLeagueLevelHandler.LevelSeasonKey));
    }

    /// <summary>
    /// The rows fail at different checks: text that does not parse, too few entries, the right
    /// length with one value repeated, the right length but running 0 to 904 where 1 to 905 is
    /// required, and an object where an array is expected.
    /// </summary>
    public static TheoryData<string> BadStoredLists => new()
    {
        "not json",
        "[1,2,3]",
        "[" + string.Join(",", Enumerable.Repeat(5, 905)) + "]",
        "[" + string.Join(",", Enumerable.Range(0, 905)) + "]",
        "{\"a\":1}",
        "",
    };

    [Theory]
    [MemberData(nameof(BadStoredLists))]
    public void AStoredListThatIsNoLevelPermutationIsRebuilt(string stored)
    {
        // The stored season equals the one loaded, so only the list's content can cause the
        // rebuild.
        Prefs.SetInt(CrownLeagueLevelHandler.LevelSeasonKey, 3);
        Prefs.SetString(CrownLeagueLevelHandler.LevelKey, stored);

        CrownLeagueLevelHandler.LoadLevelIndices(3);

        Assert.Equal(Oracle(3), CrownLeagueLevelHandler.Indices);
        Assert.Equal("[" + string.Join(",", Oracle(3)) + "]", Prefs.GetString(CrownLeagueLevelHandler.LevelKey));
    }

    [Fact]
    public void TheStandByIndexStaysInsideTheList()
    {
        // The index is random, so many draws sample its range; 0 to 904 are the positions in a
        // list of 905.
        for (var i = 0; i < 200; i++)
        {
            Assert.InRange(CrownLeagueLevelHandler.GetTempRandomIndex(), 0, 904);
        }
    }
}
