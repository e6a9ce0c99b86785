using Data;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// A whole tap through the controller with the kinds' own rules, from the tap to a stable board, once warm:
/// what it allocates is the turn's routine objects and nothing that grows with the board or the group.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelPlayAllocationTests
{
    // The routines of a turn allocate only their iterators, some 0.8 KB: their engine handles and level
    // context wrappers are reused (they added about 1 KB), and the tap group's list, the phases' counters and
    // completion actions used to add about 1.9 KB more. Every tap pays it, so the least tap is held to it.
    private const long RoutineBudget = 1400;

    // With the pieces drawn, each landing bounce and pop is a tween sequence, which the tween engine makes
    // anew each time (a few hundred bytes a piece); pooling tweens would take this to zero.
    private const long ViewTweenBudget = 64000;

    [Fact]
    public void WholeTap_ToAStableBoard_AllocatesOnlyItsRoutinesOnceWarm()
    {
        using var f = new LevelPlayFixture(3);
        var play = f.Main;
        play.Record = false;

        // The fixture has no sound table: every missing clip would log an assertion with its stack trace.
        play.Context.PlaySound = static _ => { };

        // As in the game: the tuning asset is shipped and the sprites are painted (a missing one is reported,
        // which allocates, and is not the steady state measured here).
        var tuning = Path.Combine(Tolven.Engine.Application.AssetsPath, "Serialization");
        Directory.CreateDirectory(tuning);
        File.Copy(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, "Serialization", "TolvenMatchConstant.json"), Path.Combine(tuning, "TolvenMatchConstant.json"), overwrite: true);
        Tolven.Art.PuzzleArt.Install();
        var row = string.Join(' ', Enumerable.Repeat(".", 9));
        play.Load(Enumerable.Repeat(row, 11).ToArray(), touchLimit: 100000, rate: [1, 1, 1, 1, 1, 0], goals: [LevelPlayFixture.Goal(BlockType.NORMAL, 1000000)]);
        var runtime = f.Runtime;
        Func<bool> settled = () => play.IsSettled;

        long Tap()
        {
            // Groups of 2 to 4 only: the fixture has no pools for the items' views.
            var cell = play.SmallGroup()!.Value;
            var before = GC.GetAllocatedBytesForCurrentThread();
            play.TouchDown(cell.X, cell.Y);
            Assert.True(runtime.RunUntil(settled, 3000));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        for (var i = 0; i < 60; i++)
        {
            Tap();
        }

        var moves = play.Ctrl.TotalTouchCount;
        var worst = 0L;
        var least = long.MaxValue;
        for (var i = 0; i < 20; i++)
        {
            var bytes = Tap();
            worst = Math.Max(worst, bytes);
            least = Math.Min(least, bytes);
        }

        Assert.Equal(moves + 20, play.Ctrl.TotalTouchCount);
        Assert.InRange(least, 1, RoutineBudget);
        Assert.InRange(worst, 1, RoutineBudget + ViewTweenBudget);
    }
}
