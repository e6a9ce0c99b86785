using Tolven.Tools.RoadKill;

namespace Tolven.Engine.Tests.App;

/// <summary>What a restart may find after the road's last report: that commit, or the level in flight after it, whole.</summary>
public sealed class RoadLedgerTests
{
    private static readonly Balances Last = new(7, 4330, 100, 4);

    private static RoadLedger Ledger() => new(new Balances(1, 500, 100, 5), new Dictionary<int, HashSet<(int Coins, int Jewels)>> { [7] = [(530, 0)] });

    public static TheoryData<bool, Balances, string?> Restarts => new()
    {
        { false, Last, null },
        { true, Last, null },
        { true, Last with { Lives = 3 }, null },
        { true, new Balances(8, 4860, 100, 4), null },

        // A level's pay kept while its clear was not: the replay pays it again.
        { true, Last with { Coins = 4860 }, "not cleared, yet coins moved by 530" },

        // The clear kept without its pay, or with another.
        { true, new Balances(8, 4330, 100, 4), "level 7's clear paid 0 coins and 0 jewels, not 530 and 0" },
        { true, new Balances(8, 5390, 100, 4), "paid 1060 coins" },
        { true, new Balances(8, 4860, 100, 3), "the clear changed the lives by -1" },
        { false, new Balances(8, 4860, 100, 4), "a level was cleared that was not played" },
        { true, new Balances(9, 4860, 100, 4), "a level was cleared that was not played" },
        { true, new Balances(6, 4330, 100, 4), "went back" },

        // Lives: one attempt costs one life at most, and only an attempt that was played.
        { false, Last with { Lives = 3 }, "a life was taken with no level in flight" },
        { true, Last with { Lives = 2 }, "2 lives were taken for one attempt" },
        { true, Last with { Lives = 5 }, "1 lives were granted" },
        { false, Last with { Jewels = 99 }, "jewels by -1" },
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void A_restart_follows_the_last_commit_or_the_whole_level_in_flight(bool inFlight, Balances next, string? fault)
    {
        var why = Ledger().Why(Last, inFlight, next);

        if (fault is null)
        {
            Assert.Null(why);
        }
        else
        {
            Assert.NotNull(why);
            Assert.Contains(fault, why, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Lines_of_killed_runs_are_followed_across_restarts()
    {
        var ledger = Ledger();
        string[] lines =
        [
            "start: level 1, coins 500, jewels 100, lives 5",
            "level 1: playing",
            "level 1: cleared, 2 moves, coins 1180",
            "after level 1: level 2, coins 1180, jewels 100, lives 5",
            "level 2: playing",

            // killed in level 2; the restart found it charged
            "start: level 2, coins 1180, jewels 100, lives 4",

            // killed on the main page; the restart found a life gone all the same
            "start: level 2, coins 1180, jewels 100, lives 3",
        ];

        Assert.Equal(["start", "playing", null, "after", "playing", "start", "start"], lines.Select(ledger.Read));
        Assert.Equal(new Balances(2, 1180, 100, 3), ledger.Committed);
        var fault = Assert.Single(ledger.Faults);
        Assert.StartsWith("start: level 2, coins 1180, jewels 100, lives 3 after level 2, coins 1180, jewels 100, lives 4: a life was taken with no level in flight", fault, StringComparison.Ordinal);
    }
}
