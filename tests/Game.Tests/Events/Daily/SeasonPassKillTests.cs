using SeasonPass;

namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The game killed hard (SIGKILL) while it claims season pass steps, then started again: every step's claim
/// mark and its items are on disk together or not at all, and the next launches end with each step's reward
/// granted exactly once, wherever the kill fell.
/// </summary>
public sealed class SeasonPassKillTests : IDisposable
{
    private static readonly string[] Items = ["coin", "jewel", "booster_colrow", "booster_bomb", "booster_pop", "item_drill", "item_row", "item_col", "item_shuffle"];

    private readonly List<string> _dirs = new();

    public void Dispose()
    {
        foreach (var dir in _dirs)
        {
            Directory.Delete(dir, true);
        }
    }

    private string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tolven-pass-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _dirs.Add(dir);
        return dir;
    }

    /// <summary>"STATE k ..." with the wallet that the free rewards of the first k steps add up to.</summary>
    private static string Expected(int claimed)
    {
        var totals = Items.ToDictionary(static id => id, static _ => 0);
        foreach (var step in SeasonPassData.PresetSteps.Take(claimed))
        {
            var parts = step.Split(',');
            if (totals.ContainsKey(parts[0]))
            {
                totals[parts[0]] += int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        return "STATE " + claimed + " " + string.Join(' ', Items.Select(id => id + "=" + totals[id]));
    }

    private static string State(string dir) => KillChild.RunToEnd(["seasonpass", dir, "check"])[^1];

    /// <summary>The state on disk matches its claimed steps; the next launch claims the rest, a last one nothing.</summary>
    private static void AssertConsistentThenEveryStepOnce(string dir)
    {
        var state = State(dir);
        var claimed = int.Parse(state.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(Expected(claimed), state);
        var all = SeasonPassData.PresetSteps.Length;
        Assert.Equal(Expected(all), KillChild.RunToEnd(["seasonpass", dir, "claim"])[^1]);
        var again = KillChild.RunToEnd(["seasonpass", dir, "claim"]);
        Assert.DoesNotContain(again, static l => l.StartsWith("CLAIMED", StringComparison.Ordinal));
        Assert.Equal(Expected(all), again[^1]);
    }

    [Fact]
    public void AKillBetweenAClaimsGrantAndItsSave_LeavesNeither_AndTheNextLaunchGrantsEachStepOnce()
    {
        var dir = NewDir();

        KillChild.RunAndKill(["seasonpass", dir, "claim", "pause"], "SAVED", killAfterMs: 0);

        Assert.Equal(Expected(0), State(dir));
        AssertConsistentThenEveryStepOnce(dir);
    }

    [Fact]
    public void KillsAtRandomMomentsOfTheClaims_LeaveEachStepsMarkAndItemsTogether()
    {
        var random = new Random(31);
        for (var run = 0; run < 3; run++)
        {
            var dir = NewDir();
            KillChild.RunAndKill(["seasonpass", dir, "claim"], "READY", killAfterMs: random.Next(0, 60));
            AssertConsistentThenEveryStepOnce(dir);
        }
    }
}
