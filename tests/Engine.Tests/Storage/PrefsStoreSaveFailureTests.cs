using Tolven.Engine.Storage;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Storage;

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
        _dir.Write(_store.TempPath, _goodFile[..50]);

        using var log = new LogCapture();
        var reloaded = new PrefsStore(FilePath);

        Assert.Equal(hasGoodFile ? 100 : 0, reloaded.GetInt("coins"));
        Assert.False(File.Exists(_store.TempPath));
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.corrupt-*"));
    }
}
