/*
 * Exercises the static pool that loads and saves registered context holders together. xUnit builds
 * a new instance per test, so the constructor installs an empty in-memory store before a holder is
 * created, and disposal ends the log scope. The tests create holders, walk them through the pool,
 * then compare the store's load and write logs with the holders' records.
 */
using VornModule.Utility;

namespace Tolven.Game.Tests.Util.Contexts;

[Collection(CoreLogCollection.Name)]
public sealed class ContextPoolTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly MemoryFileSystem _fs = new();

    public ContextPoolTests() => JsonFileSystem.SetFileSystem(_fs);

    public void Dispose() => _core.Dispose();

    /// <summary>
    /// Reading a.record loads "a" once and the pool walk then loads "a" and "b", which gives a, a,
    /// b. Holder c is created after the walk and its record is never touched, so saving skips it.
    /// </summary>
    [Fact]
    public void LoadAllReadsEveryHolderAgainInOrder_AndSaveAllWritesOnlyTheReadOnes()
    {
        var a = new Level("a");
        var b = new Level("b");
        _fs.Store["a"] = """{"stars":1}""";
        _ = a.record;
        _fs.Store["a"] = """{"stars":2}""";

        ContextPool.LoadAllContext();

        Assert.Equal(["a", "a", "b"], _fs.Loads);
        Assert.Equal(2, a.record.stars);
        Assert.Contains(_core.Tap.Console, l => l.Text == "LoadAllContext");

        var c = new Level("c");
        ContextPool.SaveAllContext();

        Assert.Equal(["a", "b"], _fs.Writes);
        Assert.False(_fs.Store.ContainsKey("c"));
        Assert.Contains(_core.Tap.Console, l => l.Text == "SaveAllContext");
        // Keeps c reachable until the save is over, so its missing entry cannot be put down to
        // garbage collection.
        GC.KeepAlive(c);
    }

    [Fact]
    public void ResetForgetsTheHoldersButNotTheirRecords()
    {
        var a = new Level("a") { record = new Rec { stars = 3 } };

        ContextPool.Reset();
        ContextPool.LoadAllContext();
        ContextPool.SaveAllContext();

        Assert.Empty(_fs.Loads);
        Assert.Empty(_fs.Writes);
        Assert.Equal(3, a.record.stars);
    }

    /// <summary>
    /// The unfinished JSON of "a" leaves a default record with 0 stars, and the walk still goes on
    /// to "b".
    /// </summary>
    [Fact]
    public void ABrokenRecordDoesNotStopTheWalk()
    {
        _fs.Store["a"] = "{";
        _fs.Store["b"] = """{"stars":4}""";
        var a = new Level("a");
        var b = new Level("b");

        ContextPool.LoadAllContext();

        Assert.Equal(0, a.record.stars);
        Assert.Equal(4, b.record.stars);
    }

    /// <summary>
    /// The failing holder is created first, so the write of "g" shows that the walk continues past
    /// it. One failure reaches the caller as the exception itself, while two arrive wrapped in an
    /// AggregateException.
    /// </summary>
    [Fact]
    public void AFailingHolderDoesNotKeepTheOthersFromSaving_AndItsErrorStillReachesTheCaller()
    {
        var bad = new Exploding();
        var good = new Level("g") { record = new Rec { stars = 1 } };

        var e = Assert.Throws<InvalidOperationException>(ContextPool.SaveAllContext);
        Assert.Equal("boom", e.Message);
        Assert.Equal(["g"], _fs.Writes);

        _ = new Exploding();
        Assert.Equal(2, Assert.Throws<AggregateException>(ContextPool.SaveAllContext).InnerExceptions.Count);
        GC.KeepAlive(bad);
        GC.KeepAlive(good);
    }

    [Fact]
    public void NoHolderCanBeAddedAsNothing() =>
        Assert.Throws<ArgumentNullException>(() => ContextPool.Add(null!));

    public sealed class Rec
    {
        public int stars;
    }

    private sealed class Level : ContextHolder<Rec>
    {
        public string key;

        public Level(string key) => this.key = key;
    }

    private sealed class Exploding : IContextHolder
    {
        public Exploding() => ContextPool.Add(this);

        public bool LoadContext() => throw new InvalidOperationException("boom");

        public void SaveContext() => throw new InvalidOperationException("boom");
    }
}
