using System.Globalization;
using Data;
using Tolven.Puzzle.Values;

namespace Tolven.Tools;

/// <summary>
/// The census of what holds a set's levels back from the board of values (<see cref="ValueBoard.Refusals"/>): per
/// level the kinds refused, and per kind how many levels hold it, how many it alone holds back and how many it holds
/// back with one other, the pairs that alone hold levels back, and the road that opens the most levels kind by kind.
/// The levels' taps a run (the tuner's table, where given) weigh what each opening is worth in the tuner's time.
/// </summary>
public static class ValueCensus
{
    /// <summary>One level of the census: its number, its refusals (empty: covered) and its taps a run (0: unknown).</summary>
    public readonly record struct Entry(int Number, IReadOnlyList<string> Refused, double Taps);

    /// <summary>The census of <paramref name="levels"/> (number and record; a missing record is left out), weighed by <paramref name="tapsOf"/>.</summary>
    public static List<Entry> Take(IEnumerable<(int Number, LevelData? Level)> levels, Func<int, double>? tapsOf = null)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var entries = new List<Entry>();
        foreach (var (number, level) in levels)
        {
            if (level is not null)
            {
                entries.Add(new Entry(number, ValueBoard.Refusals(level), tapsOf?.Invoke(number) ?? 0));
            }
        }

        return entries;
    }

    /// <summary>
    /// The kinds in the order that opens the most levels at each step (ties: the most taps opened, then the most
    /// levels still refused holding the kind, then the name), each with the levels it opens with the ones before it
    /// (a step that opens none takes the kind the most refused levels hold); at most <paramref name="steps"/> steps.
    /// </summary>
    public static List<(string Kind, int Opened, double Taps)> Road(IReadOnlyList<Entry> entries, int steps)
    {
        ArgumentNullException.ThrowIfNull(entries);
        var chosen = new HashSet<string>(StringComparer.Ordinal);
        var road = new List<(string, int, double)>();
        var holding = Holding(entries);
        for (var step = 0; step < steps; step++)
        {
            string? best = null;
            (int Opened, double Taps, int Held) bestFigures = (-1, 0, 0);
            foreach (var kind in holding.Keys.Where(k => !chosen.Contains(k)).Order(StringComparer.Ordinal))
            {
                (int Opened, double Taps, int Held) figures = (0, 0, 0);
                foreach (var e in holding[kind])
                {
                    if (e.Refused.All(r => r == kind || chosen.Contains(r)))
                    {
                        figures.Opened++;
                        figures.Taps += e.Taps;
                    }
                    else if (!e.Refused.All(chosen.Contains))
                    {
                        figures.Held++;
                    }
                }

                if (figures.Opened > bestFigures.Opened
                    || (figures.Opened == bestFigures.Opened && (figures.Taps > bestFigures.Taps || (figures.Taps == bestFigures.Taps && figures.Held > bestFigures.Held))))
                {
                    (best, bestFigures) = (kind, figures);
                }
            }

            if (best is null)
            {
                break;
            }

            chosen.Add(best);
            road.Add((best, bestFigures.Opened, bestFigures.Taps));
        }

        return road;
    }

    /// <summary>The census as text: the covered levels, each refused level's kinds, the kinds' table, the pairs and the road.</summary>
    public static void Write(TextWriter to, IReadOnlyList<Entry> entries)
    {
        ArgumentNullException.ThrowIfNull(to);
        ArgumentNullException.ThrowIfNull(entries);
        var covered = entries.Where(e => e.Refused.Count == 0).ToList();
        var weighed = entries.Any(e => e.Taps > 0);
        to.WriteLine(Invariant($"covered: {covered.Count} of {entries.Count} levels ({Ranges(covered.Select(e => e.Number))})")
            + (weighed ? Invariant($", {covered.Sum(e => e.Taps):0.0} of {entries.Sum(e => e.Taps):0.0} taps a run of the set") : string.Empty));
        to.WriteLine();
        foreach (var e in entries.Where(e => e.Refused.Count > 0))
        {
            to.WriteLine(Invariant($"{e.Number,5}: {string.Join("; ", e.Refused)}"));
        }

        to.WriteLine();
        to.WriteLine("levels held back by 1, 2, 3 ... kinds: " + string.Join(", ", Enumerable.Range(1, Math.Max(1, entries.Max(e => e.Refused.Count)))
            .Select(n => entries.Count(e => e.Refused.Count == n).ToString(CultureInfo.InvariantCulture))));
        to.WriteLine();
        to.WriteLine("kind                                          levels  alone  with one other" + (weighed ? "  taps alone" : string.Empty));
        var holding = Holding(entries);
        foreach (var (kind, held) in holding.OrderByDescending(p => p.Value.Count).ThenBy(p => p.Key, StringComparer.Ordinal))
        {
            var alone = held.Where(e => e.Refused.Count == 1).ToList();
            to.WriteLine(Invariant($"{kind,-45} {held.Count,6} {alone.Count,6} {held.Count(e => e.Refused.Count == 2),15}")
                + (weighed ? Invariant($" {alone.Sum(e => e.Taps),11:0.0}") : string.Empty));
        }

        to.WriteLine();
        to.WriteLine("pairs that alone hold levels back:");
        foreach (var pair in entries.Where(e => e.Refused.Count == 2).GroupBy(e => e.Refused[0] + " + " + e.Refused[1])
            .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal))
        {
            to.WriteLine(Invariant($"  {pair.Key}: {pair.Count()} ({Ranges(pair.Select(e => e.Number))})"));
        }

        to.WriteLine();
        to.WriteLine("the road, kind by kind (levels opened with the kinds above it" + (weighed ? ", their taps a run)" : ")") + ":");
        var total = covered.Count;
        foreach (var (kind, opened, taps) in Road(entries, 30))
        {
            total += opened;
            to.WriteLine(Invariant($"  {kind,-45} +{opened,3} = {total,3}") + (weighed ? Invariant($"  +{taps:0.0}") : string.Empty));
        }
    }

    // Per refused kind, the levels holding it.
    private static Dictionary<string, List<Entry>> Holding(IReadOnlyList<Entry> entries)
    {
        var holding = new Dictionary<string, List<Entry>>(StringComparer.Ordinal);
        foreach (var e in entries)
        {
            foreach (var kind in e.Refused)
            {
                if (!holding.TryGetValue(kind, out var list))
                {
                    holding[kind] = list = [];
                }

                list.Add(e);
            }
        }

        return holding;
    }

    // Level numbers as ranges: "1-12, 14-24, 59".
    private static string Ranges(IEnumerable<int> numbers)
    {
        var parts = new List<string>();
        var sorted = numbers.Order().ToList();
        for (var i = 0; i < sorted.Count;)
        {
            var j = i;
            while (j + 1 < sorted.Count && sorted[j + 1] == sorted[j] + 1)
            {
                j++;
            }

            parts.Add(j == i ? Invariant($"{sorted[i]}") : Invariant($"{sorted[i]}-{sorted[j]}"));
            i = j + 1;
        }

        return string.Join(", ", parts);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
