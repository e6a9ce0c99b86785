using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolven.Tools.RoadKill;

/// <summary>What the player holds at one report of the road: the next level to play, coins, jewels, lives.</summary>
public readonly record struct Balances(int Level, int Coins, int Jewels, int Lives)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"level {Level}, coins {Coins}, jewels {Jewels}, lives {Lives}");
}

/// <summary>
/// Follows the ledger lines of headless road runs on one data folder, across kills and restarts, and names every
/// report that could not follow from the one before: a reported state is a commit, so what a restart finds is
/// that commit or the level in flight after it, whole: its clear with exactly its coins and jewels, or the life
/// it cost, never both halves apart, never a level's pay twice, never behind the commit.
/// </summary>
public sealed partial class RoadLedger
{
    private readonly IReadOnlyDictionary<int, HashSet<(int Coins, int Jewels)>> _pay;
    private readonly List<string> _faults = [];
    private Balances _committed;
    private bool _inFlight;

    /// <param name="start">What a first start reports (the start wallet, level 1).</param>
    /// <param name="pay">Each level's coins and jewels for its clear, as uninterrupted runs paid them.</param>
    public RoadLedger(Balances start, IReadOnlyDictionary<int, HashSet<(int Coins, int Jewels)>> pay)
    {
        _committed = start;
        _pay = pay;
    }

    /// <summary>The faults found so far, each with the report before it.</summary>
    public IReadOnlyList<string> Faults => _faults;

    /// <summary>The last reported state.</summary>
    public Balances Committed => _committed;

    /// <summary>A level's Play was reported after the last commit: a restart may find its attempt charged or its clear.</summary>
    public bool InFlight => _inFlight;

    /// <summary>Takes one line of a run's output; lines that are no ledger line are passed over.</summary>
    /// <returns>The kind of line: "start", "playing", "after" or null.</returns>
    public string? Read(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (Playing().IsMatch(line))
        {
            _inFlight = true;
            return "playing";
        }

        var m = Report().Match(line);
        if (!m.Success)
        {
            return null;
        }

        var next = new Balances(Number(m, "level"), Number(m, "coins"), Number(m, "jewels"), Number(m, "lives"));
        var kind = m.Groups["kind"].Value.StartsWith("start", StringComparison.Ordinal) ? "start" : "after";
        if (Why(_committed, _inFlight, next) is { } fault)
        {
            _faults.Add($"{kind}: {next} after {_committed}{(_inFlight ? " with a level in flight" : string.Empty)}: {fault}");
        }

        _committed = next;
        _inFlight = false;
        return kind;
    }

    /// <summary>Why <paramref name="next"/> cannot follow <paramref name="last"/>; null when it can.</summary>
    public string? Why(Balances last, bool inFlight, Balances next)
    {
        if (next.Level == last.Level)
        {
            if (next.Coins != last.Coins || next.Jewels != last.Jewels)
            {
                return $"the level was not cleared, yet coins moved by {next.Coins - last.Coins} and jewels by {next.Jewels - last.Jewels}";
            }

            var charged = last.Lives - next.Lives;
            return charged switch
            {
                0 => null,
                1 when inFlight => null,
                1 => "a life was taken with no level in flight",
                > 1 => $"{charged} lives were taken for one attempt",
                _ => $"{-charged} lives were granted",
            };
        }

        if (next.Level < last.Level)
        {
            return "the level reached went back";
        }

        if (next.Level > last.Level + 1 || !inFlight)
        {
            return "a level was cleared that was not played";
        }

        if (next.Lives != last.Lives)
        {
            return $"the clear changed the lives by {next.Lives - last.Lives}";
        }

        var paid = (next.Coins - last.Coins, next.Jewels - last.Jewels);
        if (!_pay.TryGetValue(last.Level, out var known) || known.Count == 0)
        {
            return paid.Item1 > 0 ? null : $"level {last.Level}'s clear paid {paid.Item1} coins";
        }

        return known.Contains(paid)
            ? null
            : $"level {last.Level}'s clear paid {paid.Item1} coins and {paid.Item2} jewels, not {string.Join(" or ", known.Select(p => $"{p.Coins} and {p.Jewels}"))}";
    }

    private static int Number(Match m, string group) => int.Parse(m.Groups[group].Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^level \d+: playing$")]
    private static partial Regex Playing();

    [GeneratedRegex(@"^(?<kind>start|after level \d+): level (?<level>\d+), coins (?<coins>-?\d+), jewels (?<jewels>-?\d+), lives (?<lives>-?\d+)$")]
    private static partial Regex Report();
}
