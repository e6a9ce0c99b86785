namespace Tolven.Game.Tests.Events.Daily;

/// <summary>
/// The game killed hard (SIGKILL) while it claims a daily mission or a day of the daily reward, then started
/// again: the jewels and the claim mark are on disk together or not at all, and the next launch ends with the
/// reward granted exactly once, wherever the kill fell.
/// </summary>
public sealed class DailyClaimKillTests : IDisposable
{
    private readonly List<string> _dirs = new();

    public void Dispose()
    {
        foreach (var dir in _dirs)
        {
            Directory.Delete(dir, true);
        }
    }

    // The jewels of the claim: mission 1's 20, or day 4's 30.
    public static TheoryData<string, int> Claims => new() { { "mission", 20 }, { "reward", 30 } };

    private string NewDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tolven-daily-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        _dirs.Add(dir);
        return dir;
    }

    private static string State(string dir, string what) => KillChild.RunToEnd(["daily", dir, what, "check"]).Single(l => l.StartsWith("STATE ", StringComparison.Ordinal));

    // The next launches: a claim ends with the reward granted and marked, and one more claim grants nothing.
    private static void AssertNextLaunchesEndGrantedOnce(string dir, string what, int jewels)
    {
        Assert.Equal("STATE " + jewels + " marked", KillChild.RunToEnd(["daily", dir, what, "claim"])[^1]);
        var again = KillChild.RunToEnd(["daily", dir, what, "claim"]);
        Assert.Contains("RESULT none", again);
        Assert.Equal("STATE " + jewels + " marked", again[^1]);
    }

    [Theory]
    [MemberData(nameof(Claims))]
    public void AKillBetweenTheGrantAndTheMark_LeavesNeither_AndTheNextClaimGrantsOnce(string what, int jewels)
    {
        var dir = NewDir();

        KillChild.RunAndKill(["daily", dir, what, "claim", "pause"], "SAVED", killAfterMs: 0);

        Assert.Equal("STATE 0 open", State(dir, what));
        AssertNextLaunchesEndGrantedOnce(dir, what, jewels);
    }

    [Theory]
    [MemberData(nameof(Claims))]
    public void KillsAtRandomMomentsOfTheClaim_LeaveBothOrNeither(string what, int jewels)
    {
        var random = new Random(what.Length);
        for (var run = 0; run < 3; run++)
        {
            var dir = NewDir();
            KillChild.RunAndKill(["daily", dir, what, "claim"], "READY", killAfterMs: random.Next(0, 60));

            Assert.Contains(State(dir, what), new[] { "STATE 0 open", "STATE " + jewels + " marked" });
            AssertNextLaunchesEndGrantedOnce(dir, what, jewels);
        }
    }
}
