using Tolven.Tools.RoadKill;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// The real program played along its road in child processes and killed (SIGKILL) at random moments, each
/// restart on the same data folder: no level reached, coins, jewels or lives are lost or given twice.
/// </summary>
public sealed class RoadKillTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "tolven-road-kill-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Killed_at_random_moments_every_restart_finds_the_last_report_or_the_whole_level_after_it()
    {
        var figures = new RoadKiller(new RoadKiller.Settings(typeof(Tolven.App.Program).Assembly.Location, _work, Kills: 30, Seed: 20261230, Jobs: 3, Levels: 8)).Run();

        Assert.True(figures.Faults.Count == 0, string.Join('\n', figures.Faults));
        Assert.Equal(30, figures.Kills);
        Assert.True(figures.Commits > 0, "no level was reported");
        Assert.Contains("start-up, before the main page", figures.Moments.Keys);
        Assert.Contains("a level, from its Play to its report", figures.Moments.Keys);
    }

    public void Dispose()
    {
        if (Directory.Exists(_work))
        {
            Directory.Delete(_work, recursive: true);
        }
    }
}
