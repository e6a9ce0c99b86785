/*
 * Checks how PlayerPrefsDocument and MemoryDocument track their keys, count saves and survive a
 * round trip through JSON. CoreScope and TestRuntime are created per test and disposed in reverse,
 * and the tests read the static Prefs store directly to see what a document really wrote. One test
 * sets a document beside a PlayerPrefsRecorder to show that their key lists are separate. The last
 * covers MemoryRecorder's report of a mistyped entry.
 */
using Tolven.Engine.Storage;
using VornModule.Recorder;

namespace Tolven.Game.Tests.Core.Records;

[Collection(CoreLogCollection.Name)]
public sealed class DocumentTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void PlayerPrefsDocumentCountsSavesListsItsKeysAndDeletesThem()
    {
        Prefs.SetInt("other", 1);
        var doc = new PlayerPrefsDocument("A");
        doc.Set("x", 5);
        doc.Set("y", "t");
        doc.SaveAll();
        // The second save takes Version from 1 to 2. The version and key-list entries are listed
        // as keys too, yet appear once each after two saves.
        doc.SaveAll();

        Assert.Equal(2, doc.Version);
        Assert.False(Prefs.IsDirty);
        Assert.Equal("""["x","y","APlayerPrefsDocument_Version","APlayerPrefsDocument_Keys"]""", Prefs.GetString("APlayerPrefsDocument_Keys", ""));
        Assert.Equal(new[] { "x", "y", "APlayerPrefsDocument_Version", "APlayerPrefsDocument_Keys" }, new PlayerPrefsDocument("A").GetKeys());

        doc.DeleteAll();
        Assert.Equal(new[] { "other" }, Prefs.Keys);
        Assert.False(Prefs.IsDirty);
        // The store has lost the entries, but the document's own key list still holds its four
        // names.
        Assert.Equal(4, doc.GetKeys().Count());
    }

    [Fact]
    public void DocumentsKeepOutOfThePlainRecordersList()
    {
        var doc = new PlayerPrefsDocument("A");
        doc.Set("x", 1);
        doc.DeleteKey("x");
        // DeleteKey removes the stored value but leaves the name in the document's list.
        Assert.Contains("x", doc.GetKeys());
        Assert.False(Prefs.HasKey(PlayerPrefsRecorder.KeyListKey));

        doc.Set("x", 1);
        // The recorder deletes what its own list names. The document never added "x" there, so the
        // entry survives.
        new PlayerPrefsRecorder().DeleteAll();
        Assert.True(Prefs.HasKey("x"));
    }

    [Fact]
    public void AnUnreadableDocumentKeyListStartsEmptyAndIsKeptAside()
    {
        Prefs.SetString("APlayerPrefsDocument_Keys", "not json");
        var doc = new PlayerPrefsDocument("A");
        Assert.Empty(doc.GetKeys());
        Assert.Equal("not json", Prefs.GetString("APlayerPrefsDocument_Keys.corrupt", ""));
    }

    [Fact]
    public void MemoryDocumentRoundTripsThroughJsonWithNumbersConvertedBack()
    {
        var doc = new MemoryDocument();
        doc.Set("a", 5);
        doc.Set("f", 1.5f);
        doc.Set("s", "t");
        doc.SaveAll();

        var json = DocumentJsonSerializer.Serialize(doc);
        Assert.Equal("""{"a":5,"f":1.5,"s":"t","MemoryDocument_Version":1}""", json);

        var back = DocumentJsonSerializer.Deserialize<MemoryDocument>(json)!;
        // JSON has one number type, so reading back as int and float depends on a conversion to
        // the requested type.
        Assert.Equal(5, back.Get("a", 0));
        Assert.Equal(1.5f, back.Get("f", 0f));
        Assert.Equal("t", back.Get("s", ""));
        Assert.Equal(1, back.Version);
        Assert.Equal(new[] { "a", "f", "s", "MemoryDocument_Version" }, back.GetKeys());
        // The JSON literal null yields a null document, not an empty one.
        Assert.Null(DocumentJsonSerializer.Deserialize<MemoryDocument>("null"));
    }

    [Fact]
    public void MemoryRecorderReportsAnEntryOfTheWrongType()
    {
        VornPlatform.Diagnostics.Debugger.EnableLocalLog = true;
        var memory = new MemoryRecorder();
        memory.Set("a", "text");
        // The entry holds text, so an int read falls back to the default 4 and writes a console
        // line naming the key.
        Assert.Equal(4, memory.Get("a", 4));
        Assert.Contains(_core.Tap.Console, l => l.Text.Contains("MemoryRecorder.Get: Invalid Type: a, ", StringComparison.Ordinal));
        memory.DeleteAll();
        Assert.False(memory.HasKey("a"));
    }
}
