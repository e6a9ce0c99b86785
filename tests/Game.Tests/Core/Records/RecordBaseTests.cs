/*
 * Exercises RecordBase through a small RoomRecord subclass: loading, caching, saving and the
 * rescue of corrupt data. A record is loaded through the IRecorder it was given, held in memory,
 * and written back under Key by Save. Tests plant text in Prefs or write through a recorder, then
 * build a fresh RoomRecord to see what a new reader would get. The last test swaps in a
 * MemoryRecorder to show that the base class does not depend on Prefs.
 */
using Tolven.Engine.Storage;
using VornModule.Recorder;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Records;

[Collection(CoreLogCollection.Name)]
public sealed class RecordBaseTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void AbsentRecordLoadsAsANewOneAndSaveWritesItWithoutFlushing()
    {
        // Starts from a clean dirty flag, so IsDirty below shows that room.Save wrote without
        // flushing.
        Prefs.Save();
        var room = new RoomRecord(new PlayerPrefsRecorder(), 3);
        Assert.False(room.Record.isCleared);
        // Reading an absent record creates it in memory only; the store gains no key until Save.
        Assert.False(Prefs.HasKey("room_3"));

        room.Record.isCleared = true;
        room.Save();
        Assert.Equal("""{"isCleared":true}""", Prefs.GetString("room_3", ""));
        Assert.True(Prefs.IsDirty);
        Assert.True(new RoomRecord(new PlayerPrefsRecorder(), 3).Record.isCleared);
    }

    [Fact]
    public void TheLoadedRecordIsCachedAndNotReadAgain()
    {
        var recorder = new PlayerPrefsRecorder();
        var room = new RoomRecord(recorder, 1);
        var first = room.Record;

        // Replaces the stored value behind the loaded record. A later Save on room would therefore
        // overwrite this change with the cached data.
        recorder.Set("room_1", new RoomRecord.Data { isCleared = true });
        Assert.Same(first, room.Record);
        Assert.False(room.Record.isCleared);
    }

    [Fact]
    public void ANullRecordLoadsAsANewOneWithNothingSetAside()
    {
        // Stores the JSON text null, which is valid and so must not be treated as corruption.
        new PlayerPrefsRecorder().Set<RoomRecord.Data>("room_1", null);
        Assert.NotNull(new RoomRecord(new PlayerPrefsRecorder(), 1).Record);
        Assert.False(Prefs.HasKey("room_1.corrupt"));
        Assert.Empty(_core.Tap.DebuggerLines);
    }

    [Fact]
    public void ACorruptRecordIsReportedAndKeptAsideBeforeASaveCanReplaceIt()
    {
        Prefs.SetString("room_2", "{\"isCleared\":tru");
        var room = new RoomRecord(new PlayerPrefsRecorder(), 2);

        Assert.False(room.Record.isCleared);
        // Save overwrites the bad text with defaults, so the copy under ".corrupt" has to exist
        // before this point.
        room.Save();

        Assert.Equal("""{"isCleared":false}""", Prefs.GetString("room_2", ""));
        Assert.Equal("{\"isCleared\":tru", Prefs.GetString("room_2.corrupt", ""));
        var error = Assert.Single(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Error);
        Assert.Contains("\"room_2.corrupt\"", error.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ASecondCorruptionKeepsTheFirstCopy()
    {
        Prefs.SetString("room_2", "first bad");
        // Record is never read here, so constructing and saving alone must be enough to preserve
        // the bad text.
        new RoomRecord(new PlayerPrefsRecorder(), 2).Save();
        Prefs.SetString("room_2", "second bad");
        new RoomRecord(new PlayerPrefsRecorder(), 2).Save();

        Assert.Equal("first bad", Prefs.GetString("room_2.corrupt", ""));
        // The second copy gets a numbered suffix because "room_2.corrupt" is already taken.
        Assert.Equal("second bad", Prefs.GetString("room_2.corrupt1", ""));
    }

    [Fact]
    public void RecordsWorkOverAMemoryRecorderToo()
    {
        var memory = new MemoryRecorder();
        var room = new RoomRecord(memory, 0);
        room.Record.isCleared = true;
        room.Save();
        Assert.True(memory.Get<RoomRecord.Data>("room_0", null)!.isCleared);
        // The memory recorder hands back the very object that was saved, without a JSON copy, so
        // changes through one record are visible through the other.
        Assert.Same(room.Record, new RoomRecord(memory, 0).Record);
    }

    private sealed class RoomRecord : RecordBase<RoomRecord.Data>
    {
        private readonly int index;

        /// <summary>
        /// The base constructor runs before index is assigned, so Key must not be read during it:
        /// it would give "room_0" for any room.
        /// </summary>
        public RoomRecord(IRecorder recorder, int index)
            : base(recorder) => this.index = index;

        public override string Key => "room_" + index;

        public sealed class Data
        {
            public bool isCleared;
        }
    }
}
