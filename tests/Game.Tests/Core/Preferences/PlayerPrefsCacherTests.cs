/*
 * Checks the static cache that stands in front of the preferences store, with one map each for
 * ints, floats and strings. A read answers from the map if it can, otherwise asks the store and
 * keeps only a value really found there; a write goes to the store and the map. Tests change the
 * store directly through Prefs to tell the two apart, and look into the Cached maps to see what
 * was kept. The cached preference types at the end share these maps by key.
 */
using Tolven.Engine.Storage;
using VornModule.Core;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Preferences;

[Collection(CoreLogCollection.Name)]
public sealed class PlayerPrefsCacherTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void AnAbsentKeyGivesEachCallersOwnDefaultAndIsNotCached()
    {
        Assert.Equal(5, PlayerPrefsCacher.GetInt("k", 5));
        // Had the first call cached its default, this one would give 5 instead of 9.
        Assert.Equal(9, PlayerPrefsCacher.GetInt("k", 9));
        Assert.Equal(2f, PlayerPrefsCacher.GetFloat("k", 2f));
        Assert.Equal("b", PlayerPrefsCacher.GetString("k", "b"));
        Assert.Null(PlayerPrefsCacher.GetString("k", null));
        Assert.Empty(PlayerPrefsCacher.CachedInts);
        Assert.Empty(PlayerPrefsCacher.CachedFloats);
        Assert.Empty(PlayerPrefsCacher.CachedStrings);

        // Once the key is written elsewhere, the next cached read sees it, because nothing stood in the way.
        Prefs.SetInt("k", 4);
        Assert.Equal(4, PlayerPrefsCacher.GetInt("k", 5));
    }

    [Fact]
    public void AKeyHoldingAnotherKindIsNotCachedAsTheDefault()
    {
        Prefs.SetString("k", "text");
        // The key exists but holds text, so the int read falls back to the default and keeps
        // nothing; the string read below still finds the value.
        Assert.Equal(5, PlayerPrefsCacher.GetInt("k", 5));
        Assert.Equal(9, PlayerPrefsCacher.GetInt("k", 9));
        Assert.Empty(PlayerPrefsCacher.CachedInts);
        Assert.Equal("text", PlayerPrefsCacher.GetString("k", ""));
        Assert.Equal("text", PlayerPrefsCacher.CachedStrings["k"]);
    }

    [Fact]
    public void StoredValuesEqualToTheDefaultAreCachedToo()
    {
        Prefs.SetInt("i", 0);
        Prefs.SetFloat("f", 1f);
        Prefs.SetString("s", "");
        Assert.Equal(0, PlayerPrefsCacher.GetInt("i", 0));
        Assert.Equal(1f, PlayerPrefsCacher.GetFloat("f", 1f));
        Assert.Equal("", PlayerPrefsCacher.GetString("s", ""));
        // The returned value equals the default either way, so only the map shows that the stored
        // 0 was recognised as present.
        Assert.Equal(0, PlayerPrefsCacher.CachedInts["i"]);
        Assert.Equal(1f, PlayerPrefsCacher.CachedFloats["f"]);
        Assert.Equal("", PlayerPrefsCacher.CachedStrings["s"]);
    }

    [Fact]
    public void WritesGoThroughAndOutsideWritesAreSeenOnlyAfterClear()
    {
        Assert.Equal(VornConstants.Success, PlayerPrefsCacher.SetInt("k", 2));
        Assert.Equal(2, Prefs.GetInt("k", 0));
        Assert.Equal(2, PlayerPrefsCacher.GetInt("k", 5));

        // Written past the cacher: reads go on giving 2 until Clear empties the maps, and then
        // give 8.
        Prefs.SetInt("k", 8);
        Assert.Equal(2, PlayerPrefsCacher.GetInt("k", 5));
        Assert.Equal(VornConstants.Success, PlayerPrefsCacher.Clear());
        Assert.Equal(8, PlayerPrefsCacher.GetInt("k", 5));
    }

    [Fact]
    public void TheThreeMapsAreSeparate()
    {
        PlayerPrefsCacher.SetInt("k", 1);
        PlayerPrefsCacher.SetString("k", "x");
        // One key holds an int and a text at once here, because a write to one map does not remove
        // the key from another.
        Assert.Equal(1, PlayerPrefsCacher.CachedInts["k"]);
        Assert.Equal("x", PlayerPrefsCacher.CachedStrings["k"]);
        Assert.False(PlayerPrefsCacher.CachedFloats.ContainsKey("k"));
    }

    [Fact]
    public void ANullTextIsCachedAsTheEmptyTextTheStoreKeeps()
    {
        PlayerPrefsCacher.SetString("s", null);
        // The key now counts as present, so the default "d" is not used by the cache or by the
        // store.
        Assert.Equal("", PlayerPrefsCacher.GetString("s", "d"));
        Assert.Equal("", Prefs.GetString("s", "d"));
    }

    [Fact]
    public void AValueWhoseStoreWriteFailedIsNotKept()
    {
        PlayerPrefsCacher.SetInt("i", 1);
        PlayerPrefsCacher.SetFloat("f", 1f);
        PlayerPrefsCacher.SetString("s", "one");

        // Each store write throws on this thread. The values set before must survive, so a failed
        // write may neither replace nor remove a cached entry.
        var results = NoRuntimeThread.Run(() =>
            new[] { PlayerPrefsCacher.SetInt("i", 2), PlayerPrefsCacher.SetFloat("f", 2f), PlayerPrefsCacher.SetString("s", "two") });

        Assert.All(results, r => Assert.Equal(VornConstants.Fail, r));
        Assert.Equal(1, PlayerPrefsCacher.GetInt("i", 0));
        Assert.Equal(1f, PlayerPrefsCacher.GetFloat("f", 0f));
        Assert.Equal("one", PlayerPrefsCacher.GetString("s", ""));
    }

    [Fact]
    public void CachedValuesGoThroughTheCacher()
    {
        new CachedIntPlayerPrefs("i").Set(3);
        new CachedFloatPlayerPrefs("f").Set(0.5f);
        new CachedStringPlayerPrefs("s").Set("t");
        var date = new DateTime(2024, 1, 2, 3, 4, 5);
        new CachedDateTimePlayerPrefs("d", default).Set(date);

        // With the store emptied, the reads below can only be answered by the cache.
        Prefs.DeleteAll();
        // A new instance still finds the 3, since the cached value belongs to the key and not to
        // the object that set it.
        Assert.Equal(3, new CachedIntPlayerPrefs("i").Get(0));
        Assert.Equal(0.5f, new CachedFloatPlayerPrefs("f").Get(0));
        Assert.Equal("t", new CachedStringPlayerPrefs("s").Get(""));
        Assert.Equal(date, new CachedDateTimePlayerPrefs("d", default).Get());
        // Dates have no map of their own; they are cached as text, month first.
        Assert.Equal("01/02/2024 03:04:05", PlayerPrefsCacher.CachedStrings["d"]);
    }

    [Fact]
    public void AnAbsentCachedDateKeepsFollowingTheStore()
    {
        var fallback = new DateTime(2000, 1, 1);
        var value = new CachedDateTimePlayerPrefs("d", fallback);
        Assert.Equal(fallback, value.Get());

        // The uncached type writes to the store directly. The cached value sees it because the
        // earlier miss was not remembered.
        new DateTimePlayerPrefs("d", fallback).Set(new DateTime(2024, 1, 2));
        Assert.Equal(new DateTime(2024, 1, 2), value.Get());
    }
}
