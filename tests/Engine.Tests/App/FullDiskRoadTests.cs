using Tolven.Engine.Storage;
using Tolven.Engine.Tests.Storage;
using Tolven.Engine.Tests.TestSupport;
using Tolven.Tools;
using Tolven.UI;

namespace Tolven.Engine.Tests.App;

/// <summary>
/// Levels played along the road while the disk is full: nothing reaches the disk and the player is told; once
/// space is freed the game's own retry writes them, whole and once, with no further change or quit.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class FullDiskRoadTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tolven-full-disk-" + Guid.NewGuid().ToString("N"));
    private EngineRuntime? _runtime;

    [Fact]
    public void Clears_made_on_a_full_disk_are_shown_as_unsaved_then_written_whole_once_space_is_back()
    {
        _runtime = GameSession.Start(_dataDir);
        Assert.True(RoadRun.PlayLevel(_runtime, 1).Cleared);
        var store = _runtime.Prefs;
        Assert.True(store.Save());
        var before = File.ReadAllBytes(store.FilePath);

        // The disk takes the first bytes of a write and then has no room, as a full one does.
        var open = store.OpenTempFile;
        var full = true;
        store.OpenTempFile = path => full ? new FailingStream(open(path), 64, FailingStream.DiskFull) : open(path);
        Assert.True(RoadRun.PlayLevel(_runtime, 1).Cleared);
        Assert.True(RoadRun.PlayLevel(_runtime, 1).Cleared);
        var shown = RoadRun.Balances.Now();
        Assert.Equal(3, shown.Level - 1);

        var notice = GameObject.Find(SaveTroubleNotice.ObjectName)?.GetComponent<SaveTroubleNotice>();
        Assert.NotNull(notice);
        Assert.Equal(SaveTroubleNotice.DiskFullText, notice.ShownKey);
        Assert.True(notice.Label.GameObject.ActiveInHierarchy);
        Assert.True(store.SaveFailure is { DiskFull: true, Attempts: >= 2 });
        Assert.Equal(before, File.ReadAllBytes(store.FilePath));

        // Space is freed; nothing else happens in the game, yet within a retry the state is on disk.
        full = false;
        _runtime.RunFrames((int)Math.Ceiling(PrefsStore.RetrySeconds / _runtime.Time.FixedStep) + 2);
        Assert.Null(store.SaveFailure);
        Assert.Equal(SaveTroubleNotice.SavedText, notice.ShownKey);
        _runtime.RunFrames((int)Math.Ceiling(SaveTroubleNotice.SavedSeconds / _runtime.Time.FixedStep) + 2);
        Assert.Null(notice.ShownKey);
        Assert.False(notice.Label.GameObject.ActiveInHierarchy);

        // A new start reads the two clears with their coins: none lost, none paid twice.
        store.OpenTempFile = static _ => throw new InvalidOperationException("the retry's write is all the disk may hold");
        GameSession.End(_runtime);
        _runtime = GameSession.Start(_dataDir);
        Assert.Equal(shown, RoadRun.Balances.Now());
    }


    public void Dispose()
    {
        GameSession.End(_runtime);
        if (Directory.Exists(_dataDir))
        {
            Directory.Delete(_dataDir, recursive: true);
        }
    }
}
