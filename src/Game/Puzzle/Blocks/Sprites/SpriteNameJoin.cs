using System.Collections.Concurrent;
using System.Globalization;

namespace Tolven.Puzzle;

/// <summary>
/// Joined sprite names, made once and kept: pieces ask for their names on every re-bind and hint change, and
/// a fresh string each time would make every turn allocate. The set of names is small and fixed by the
/// tables, so the caches stay small. Safe from the painting threads too.
/// </summary>
internal static class SpriteNameJoin
{
    [Tolven.Engine.ProcessWide("cache of joined names; rebuilt the same")]
    private static readonly ConcurrentDictionary<(string, string), string> Two = new();
    [Tolven.Engine.ProcessWide("cache of joined names; rebuilt the same")]
    private static readonly ConcurrentDictionary<(string, string, string), string> Three = new();
    private static readonly string[] Numbers = MakeNumbers(64);

    public static string Join(string a, string b) => Two.GetOrAdd((a, b), static k => k.Item1 + k.Item2);

    public static string Join(string a, string b, string c) =>
        Three.GetOrAdd((a, b, c), static k => k.Item1 + k.Item2 + k.Item3);

    /// <summary>The invariant decimal text of a life count.</summary>
    public static string Number(int value) =>
        (uint)value < (uint)Numbers.Length ? Numbers[value] : value.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeNumbers(int count)
    {
        var numbers = new string[count];
        for (var i = 0; i < count; i++)
        {
            numbers[i] = i.ToString(CultureInfo.InvariantCulture);
        }

        return numbers;
    }
}
