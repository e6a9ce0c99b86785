/*
 * Pins down how PlayerPrefsRecorder maps typed values onto the Prefs store and how it tracks the
 * keys it wrote. Tests write through the recorder and read through Prefs, or the other way round,
 * so the stored form is checked and not just the round trip. The key list lives in the store under
 * KeyListKey, which lets one recorder instance delete what another wrote. Failures are observed
 * through the return value, the untouched entry and the lines captured by the CoreScope's Tap.
 */
using Tolven.Engine.Storage;
using VornModule.Recorder;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Records;

[Collection(CoreLogCollection.Name)]
public sealed class PlayerPrefsRecorderTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly PlayerPrefsRecorder _recorder = new();

    public PlayerPrefsRecorderTests()
    {
        // Turned on for the whole class because several tests assert on lines in Tap.Console.
        Debugger.EnableLocalLog = true;
    }

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void IntegersAndFlagsUseTheStoresIntegerEntry()
    {
        Assert.Equal(3, _recorder.Get("n", 3));
        Assert.True(_recorder.Set("n", 7));
        Assert.Equal(7, _recorder.Get("n", 3));
        Assert.Equal(7, Prefs.GetInt("n", 0));

        Assert.True(_recorder.Set("flag", true));
        Assert.Equal(1, Prefs.GetInt("flag", 0));
        Assert.Equal(1, _recorder.Get("flag", 0));
        Assert.True(_recorder.Get("flag", false));

        Prefs.SetInt("two", 2);
        // A flag is stored as 1 for true. A stored 2 reads as false, and the default true is not
        // used because the key exists.
        Assert.False(_recorder.Get("two", true));
    }

    [Fact]
    public void FloatsTextsAndDatesKeepTheirStoredForms()
    {
        _recorder.Set("f", 0.25f);
        _recorder.Set("s", "hello");
        _recorder.Set("d", new DateTime(2024, 1, 2, 3, 4, 5, 678));

        Assert.Equal(0.25f, Prefs.GetFloat("f", 0));
        Assert.Equal("hello", Prefs.GetString("s", ""));
        // The stored form stops at whole seconds, so the 678 milliseconds are lost and the value
        // read back ends at second 5.
        Assert.Equal("2024-01-02 03:04:05", Prefs.GetString("d", ""));
        Assert.Equal(0.25f, _recorder.Get("f", 0f));
        Assert.Equal("hello", _recorder.Get("s", ""));
        Assert.Equal(new DateTime(2024, 1, 2, 3, 4, 5), _recorder.Get("d", default(DateTime)));
    }

    [Fact]
    public void ADateNotInTheExactFormIsReportedAndGivesTheDefault()
    {
        // A real date, but with slashes and no time part, so it misses the "yyyy-MM-dd HH:mm:ss"
        // shape and is not parsed leniently.
        Prefs.SetString("d", "2024/01/02");
        var fallback = new DateTime(1999, 9, 9);

        Assert.Equal(fallback, _recorder.Get("d", fallback));
        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith("PlayerPrefsRecorder.Get: Invalid Type. DateTime", StringComparison.Ordinal));
    }

    [Fact]
    public void RecordsTravelAsCompactJsonByMemberName()
    {
        Assert.True(_recorder.Set("r", new Room { isCleared = true, viewIndex = 2 }));
        Assert.Equal("""{"isCleared":true,"viewIndex":2}""", Prefs.GetString("r", ""));
        var read = _recorder.Get<Room>("r", null)!;
        Assert.True(read.isCleared);
        Assert.Equal(2, read.viewIndex);

        Assert.True(_recorder.Set<Room>("nothing", null));
        // A null record counts as a successful write: the key exists and holds the JSON text null.
        Assert.Equal("null", Prefs.GetString("nothing", ""));
    }

    [Fact]
    public void AWriteThatFailsIsReportedAndTheOldEntryStays()
    {
        _recorder.Set("r", new Room { viewIndex = 1 });
        var loop = new Loop();
        // An object that refers to itself cannot be written as plain JSON, which forces the
        // failure path.
        loop.Next = loop;

        Assert.False(_recorder.Set("r", loop));
        // Serialization has to fail before the store is touched; otherwise the earlier Room would
        // be lost.
        Assert.Equal("""{"isCleared":false,"viewIndex":1}""", Prefs.GetString("r", ""));
        Assert.Contains(_core.Tap.Console, l => l.Text.EndsWith("PlayerPrefsRecorder.Set: Invalid Type. Loop", StringComparison.Ordinal));
    }

    [Fact]
    public void DeleteAllRemovesOnlyWhatRecordersWrote()
    {
        Prefs.SetInt("wallet.coins", 500);
        Prefs.SetString("consent", "yes");
        _recorder.Set("room.0", new Room());
        // A second instance adds to the same stored list, so a list cached per instance and
        // written back blindly would drop "room.0" or "level.log".
        new PlayerPrefsRecorder().Set("level.log", 3);
        _recorder.Set("room.0", new Room { isCleared = true });

        new PlayerPrefsRecorder().DeleteAll();

        // The key list's own entry is gone as well. The names come back in alphabetical order,
        // although wallet.coins was written first.
        Assert.Equal(new[] { "consent", "wallet.coins" }, Prefs.Keys);
    }

    [Fact]
    public void DeletedKeysLeaveTheListAndDeleteAllDoesNotSave()
    {
        _recorder.Set("a", 1);
        _recorder.Set("b", 2);
        _recorder.DeleteKey("a");
        Assert.Equal("""["b"]""", Prefs.GetString(PlayerPrefsRecorder.KeyListKey, ""));

        // Clears the dirty flag first, so that IsDirty below can come only from DeleteAll.
        Prefs.Save();
        _recorder.DeleteAll();
        Assert.Empty(Prefs.Keys);
        Assert.True(Prefs.IsDirty);
        _recorder.SaveAll();
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void AnUnreadableKeyListIsKeptAsideAndANewOneStarted()
    {
        // A JSON array cut off after its first element. Its text must be preserved, since it may
        // be the sole trace of which keys were written.
        Prefs.SetString(PlayerPrefsRecorder.KeyListKey, "[\"a\",");
        _recorder.Set("b", 1);

        Assert.Equal("[\"a\",", Prefs.GetString(PlayerPrefsRecorder.KeyListKey + ".corrupt", ""));
        // The fresh list holds just "b"; nothing is salvaged from the broken text.
        Assert.Equal("""["b"]""", Prefs.GetString(PlayerPrefsRecorder.KeyListKey, ""));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Error);
    }

    public sealed class Room
    {
        public bool isCleared;
        public int viewIndex;
    }

    /// <summary>
    /// Serves as a value that cannot be serialized once Next points back at the instance itself.
    /// </summary>
    public sealed class Loop
    {
        public Loop? Next;
    }
}
