/*
 * Checks a preference value that is stored as JSON text under one key and cached as an object in
 * each instance. Tests write raw text through Prefs, read it through JsonPlayerPrefs, and then
 * compare the store with the cache to see which of them answered. Changing the store after a read
 * is how they show that the cache is in use. The cases also cover unreadable text, which is copied
 * to a side key, and a write that fails.
 */
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Core.Preferences;

[Collection(CoreLogCollection.Name)]
public sealed class JsonPlayerPrefsTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void AbsentKeyGivesTheDefaultUncachedAndTheStoreIsAskedAgain()
    {
        var value = new JsonPlayerPrefs<Progress>("p");
        var fallback = new Progress { level = 1 };
        // The caller's own fallback object comes back, not a copy, and it is not written to the
        // store.
        Assert.Same(fallback, value.Get(fallback));
        Assert.Empty(Prefs.Keys);

        Prefs.SetString("p", """{"level":4,"name":"x"}""");
        Assert.Equal(4, value.Get(fallback)!.level);
    }

    [Fact]
    public void AfterOneReadTheStoreIsNotReadAgain()
    {
        Prefs.SetString("p", """{"level":4}""");
        var value = new JsonPlayerPrefs<Progress>("p");
        var first = value.Get(null)!;

        Prefs.SetString("p", """{"level":9}""");
        // The same object is returned, so the 9 written behind the instance's back stays unseen.
        Assert.Same(first, value.Get(null));
        Assert.Equal(4, value.Get(null)!.level);
    }

    [Fact]
    public void SetWritesCompactJsonByFieldNameAndCachesTheSameObject()
    {
        var value = new JsonPlayerPrefs<Progress>("p");
        var record = new Progress { level = 2, name = "a" };
        Assert.Equal(VornConstants.Success, value.Set(record));
        Assert.Equal("""{"level":2,"name":"a"}""", Prefs.GetString("p", ""));

        // The cache holds the caller's object itself, so this change shows in Get at once, but the
        // store keeps level 2 until the next Set.
        record.level = 3;
        Assert.Equal(3, value.Get(null)!.level);
        Assert.Equal("""{"level":2,"name":"a"}""", Prefs.GetString("p", ""));
    }

    [Fact]
    public void TwoValuesOnOneKeyKeepSeparateCaches()
    {
        Prefs.SetString("p", """{"level":1}""");
        var a = new JsonPlayerPrefs<Progress>("p");
        var b = new JsonPlayerPrefs<Progress>("p");
        Assert.Equal(1, b.Get(null)!.level);

        a.Set(new Progress { level = 5 });
        // b read level 1 before a wrote 5 and is not told of the write; a new instance has no
        // cache and reads 5 from the store.
        Assert.Equal(1, b.Get(null)!.level);
        Assert.Equal(5, new JsonPlayerPrefs<Progress>("p").Get(null)!.level);
    }

    [Fact]
    public void CorruptJsonIsReportedAndKeptAsideSoTheNextSetCannotLoseIt()
    {
        Prefs.SetString("p", "{\"level\":");
        var value = new JsonPlayerPrefs<Progress>("p");

        // Unreadable text gives null, not the supplied default, which is for an absent key.
        Assert.Null(value.Get(new Progress()));
        Assert.Equal("{\"level\":", Prefs.GetString("p.corrupt", ""));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"p.corrupt\"", StringComparison.Ordinal));
        Assert.Contains(_core.Tap.DebuggerLines, l => l.Level == LogLevel.Warning && l.Text.Contains("JsonException", StringComparison.Ordinal));

        // This overwrites the broken text under "p", so the side copy is now the only one left.
        value.Set(new Progress { level = 1 });
        Assert.Equal("{\"level\":", Prefs.GetString("p.corrupt", ""));
        Assert.Equal(1, value.Get(null)!.level);
    }

    [Fact]
    public void ACorruptCopyNeverOverwritesAnEarlierDifferentOne()
    {
        Prefs.SetString("p.corrupt", "older");
        Prefs.SetString("p", "[");
        new JsonPlayerPrefs<Progress>("p").Get(null);
        // A second instance meets the same broken text. It finds "[" already kept under
        // "p.corrupt1" and adds no "p.corrupt2".
        new JsonPlayerPrefs<Progress>("p").Get(null);

        Assert.Equal("older", Prefs.GetString("p.corrupt", ""));
        Assert.Equal("[", Prefs.GetString("p.corrupt1", ""));
        Assert.False(Prefs.HasKey("p.corrupt2"));
    }

    [Fact]
    public void AFailedWriteLeavesTheCacheAsItWas()
    {
        var value = new JsonPlayerPrefs<Progress>("p");
        var kept = new Progress { level = 1 };
        value.Set(kept);

        // The store throws on a thread without a runtime, so Set returns Fail and must leave the
        // earlier object cached.
        Assert.Equal(VornConstants.Fail, NoRuntimeThread.Run(() => value.Set(new Progress { level = 2 })));
        Assert.Same(kept, value.Get(null));
    }

    /// <summary>
    /// The public field names are the JSON names, so renaming one changes the stored form the tests
    /// expect.
    /// </summary>
    public sealed class Progress
    {
        public int level;
        public string? name;
    }
}
