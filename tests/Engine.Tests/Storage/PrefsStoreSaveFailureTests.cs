/*
 * Checks that a failed save of the preferences leaves the earlier file intact and the changes
 * pending. The constructor saves a known state and keeps its bytes. Most tests then swap
 * OpenTempFile for an opener that wraps the real stream in a FailingStream, call Save and look at
 * the file, the recorded failure or the log. Recovery is tested by making the opener work again
 * and saving through Save, RetryIfFailing or the frame loop. The last test plants a cut-off temp
 * file instead.
 */
using Tolven.Engine.Storage;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Storage;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, so errors logged by another class of it
/// cannot land in a LogCapture here.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class PrefsStoreSaveFailureTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly PrefsStore _store;
    private readonly byte[] _goodFile;

    public PrefsStoreSaveFailureTests()
    {
        _store = new PrefsStore(FilePath);
        _store.SetInt("coins", 100);
        _store.SetString("name", "Ada");
        Assert.True(_store.Save());
        _goodFile = File.ReadAllBytes(FilePath);
    }

    private string FilePath => _dir.File(PrefsStore.DefaultFileName);

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(20)] // inside the header
    [InlineData(60)] // inside the payload
    [InlineData(-1)] // everything written, the flush to disk fails
    public void ASaveThatDiesPartWayKeepsTheOldFileWhole(int failAfter)
    {
        _store.SetInt("coins", 999);
        _store.SetString("name", "Bob");
        // The real opener is kept in a local because the lambda must call it; reading the property
        // inside the lambda would find the lambda itself and recurse.
        var open = _store.OpenTempFile;
        _store.OpenTempFile = path => new FailingStream(open(path), failAfter);

        using (var log = new LogCapture())
        {
            Assert.False(_store.Save());
            Assert.Contains(log.Errors, m => m.Contains(FilePath, StringComparison.Ordinal));
        }

        Assert.True(_store.IsDirty);
        Assert.Equal(_goodFile, File.ReadAllBytes(FilePath));
        Assert.False(File.Exists(_store.TempPath));
        var reloaded = new PrefsStore(FilePath);
        Assert.Equal(100, reloaded.GetInt("coins"));
        Assert.Equal("Ada", reloaded.GetString("name"));

        // The change was not lost: the next save that works writes it.
        _store.OpenTempFile = open;
        Assert.True(_store.Save());
        Assert.Equal(999, new PrefsStore(FilePath).GetInt("coins"));
    }

    [Fact]
    public void AFullDiskIsShownOnceAndTriedAgainUntilItTakesTheWholeLatestState()
    {
        var open = _store.OpenTempFile;
        var full = true;
        // The lambda reads the captured variable at every open, so setting full to false later
        // mends the opener already installed.
        _store.OpenTempFile = path => full ? new FailingStream(open(path), 10, FailingStream.DiskFull) : open(path);
        using var log = new LogCapture();
        _store.RetryIfFailing(0); // the frame loop's call while saves work

        _store.SetInt("coins", 150);
        Assert.False(_store.Save());
        var first = Assert.IsType<PrefsSaveFailure>(_store.SaveFailure);
        Assert.Equal((true, 1), (first.DiskFull, first.Attempts));

        // More changes while full: each save fails, the first alone is logged, and the tries are counted.
        _store.SetInt("level", 7);
        Assert.False(_store.Save());
        // Two explicit saves have failed so far. A call 0.01 s short of the interval makes no try,
        // so the count stays 2; the call at the full interval makes the third.
        _store.RetryIfFailing(PrefsStore.RetrySeconds - 0.01);
        Assert.Equal(2, _store.SaveFailure!.Attempts);
        _store.RetryIfFailing(PrefsStore.RetrySeconds);
        Assert.Equal((3, first.FirstUtc), (_store.SaveFailure!.Attempts, _store.SaveFailure.FirstUtc));
        Assert.Single(log.Errors);
        Assert.Equal(_goodFile, File.ReadAllBytes(FilePath));

        // Space is back: the next due try writes every change at once, and the failure is gone.
        full = false;
        _store.RetryIfFailing(2 * PrefsStore.RetrySeconds);
        Assert.Null(_store.SaveFailure);
        Assert.False(_store.IsDirty);
        var reloaded = new PrefsStore(FilePath);
        Assert.Equal((150, 7, "Ada"), (reloaded.GetInt("coins"), reloaded.GetInt("level"), reloaded.GetString("name")));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void AFailureThatIsNotAFullDiskIsShownAsSuch()
    {
        var open = _store.OpenTempFile;
        _store.OpenTempFile = path => new FailingStream(open(path), 0);
        _store.SetInt("coins", 1);
        using var log = new LogCapture();
        Assert.False(_store.Save());
        Assert.False(_store.SaveFailure!.DiskFull);
        Assert.False(PrefsSaveFailure.IsDiskFull(new InvalidOperationException("too large")));
    }

    [Fact]
    public void TheFrameLoopRetriesAFailedSaveWithoutAnotherChange()
    {
        using var t = new TestRuntime();
        var store = t.Runtime.Prefs;
        var open = store.OpenTempFile;
        var full = true;
        store.OpenTempFile = path => full ? new FailingStream(open(path), 0, FailingStream.DiskFull) : open(path);
        using var log = new LogCapture();
        store.SetInt("level", 12);
        Assert.False(store.Save());

        full = false;
        // Enough frames to span the retry interval, rounded up, with two to spare: an interval of
        // 5 s and a step of 0.5 s would give 10 + 2 = 12. No change or Save follows, so the frames
        // alone must cause the write.
        var frames = (int)Math.Ceiling(PrefsStore.RetrySeconds / t.Runtime.Time.FixedStep) + 2;
        t.Runtime.RunFrames(frames);
        Assert.Null(store.SaveFailure);
        Assert.Equal(12, new PrefsStore(store.FilePath).GetInt("level"));
    }


    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATempFileLeftByAnInterruptedSaveIsIgnoredAndRemoved(bool hasGoodFile)
    {
        if (!hasGoodFile)
        {
            File.Delete(FilePath);
        }

        // The start of a newer save, cut off where the process died.
        _store.SetInt("coins", 5);
        // The first 50 bytes of a valid file, so it starts well and stops short. Path.Combine
        // returns a rooted second path unchanged, so a rooted TempPath lands where the store looks
        // for it.
        _dir.Write(_store.TempPath, _goodFile[..50]);

        using var log = new LogCapture();
        var reloaded = new PrefsStore(FilePath);

        // Without a good file the answer is the default 0. The 5 was set in memory and never
        // saved, so it must not appear in either case.
        Assert.Equal(hasGoodFile ? 100 : 0, reloaded.GetInt("coins"));
        Assert.False(File.Exists(_store.TempPath));
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }
}
