/*
 * Exercises PrefsStore against real files in a folder made fresh for the test. The usual pattern
 * is to set values, call Save and open a second PrefsStore on the same path, since a new store can
 * know only what reached the disk. OpenTempFile serves as a hook into the middle of a save, to
 * inject a change or record the writing thread. The later tests cover HoldWrites, which puts off
 * writing until the outermost hold ends, and SaveSoon, which leaves the writing to another thread.
 */
using Tolven.Engine.Storage;

namespace Tolven.Engine.Tests.Storage;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();

    private string FilePath => _dir.File(PrefsStore.DefaultFileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void ValuesOfEachTypeComeBackFromAFreshStore()
    {
        var ints = new Dictionary<string, int> { ["zero"] = 0, ["min"] = int.MinValue, ["max"] = int.MaxValue };
        var floats = new Dictionary<string, float>
        {
            ["negative zero"] = -0f,
            ["nan"] = float.NaN,
            ["epsilon"] = float.Epsilon,
            ["-inf"] = float.NegativeInfinity,
            ["whole"] = 3f,
        };
        // The two surrogates stand apart, so they form no pair. Valid UTF-8 cannot hold them, and
        // .NET's default encoder would turn each into U+FFFD, so the store must keep such text
        // some other way.
        var strings = new Dictionary<string, string>
        {
            [""] = "the empty key",
            ["blank"] = "",
            ["emoji 🎲 key"] = "Tolven ✓ 한국어 日本語",
            ["nul\0key"] = "a\0b",
            ["lone surrogates"] = "\uD800 then \uDC00",
            ["json-ish \"key\""] = "{\"a\":[1,2]}\\\r\n\t",
            ["long"] = new string('x', 100_000),
        };

        var store = new PrefsStore(FilePath);
        foreach (var (k, v) in ints)
        {
            store.SetInt(k, v);
        }

        foreach (var (k, v) in floats)
        {
            store.SetFloat(k, v);
        }

        foreach (var (k, v) in strings)
        {
            store.SetString(k, v);
        }

        Assert.True(store.Save());

        var reloaded = new PrefsStore(FilePath);
        Assert.False(reloaded.IsDirty);
        // The key sets do not overlap, so 3 + 5 + 7 = 15 keys are expected, and Keys must give
        // them in ordinal order.
        Assert.Equal(ints.Keys.Concat(floats.Keys).Concat(strings.Keys).Order(StringComparer.Ordinal), reloaded.Keys);
        foreach (var (k, v) in ints)
        {
            // The fallback differs from the stored values, so a lost key shows; with a fallback of
            // 0, losing "zero" would pass unnoticed.
            Assert.Equal(v, reloaded.GetInt(k, 12345));
        }

        foreach (var (k, v) in floats)
        {
            // Bits, not ==, so NaN and -0 must come back exactly.
            Assert.Equal(BitConverter.SingleToInt32Bits(v), BitConverter.SingleToInt32Bits(reloaded.GetFloat(k, 12345f)));
        }

        foreach (var (k, v) in strings)
        {
            Assert.Equal(v, reloaded.GetString(k, "missing"));
        }
    }

    [Fact]
    public void ReadingWithAnotherTypeGivesThatTypesDefaultAlsoAfterReload()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("int", 7);
        store.SetFloat("float", 3f);
        store.SetString("string", "12");
        // The second set replaces both value and type under the one key, so reading it as an int
        // afterwards gives the fallback, not 1.
        store.SetInt("retyped", 1);
        store.SetString("retyped", "now text");
        Assert.True(store.Save());

        // The live store and a reloaded one must agree. Nothing is converted: 3f read as an int
        // gives 0, not 3, and the text "12" read as an int gives 0, not 12.
        foreach (var prefs in new[] { store, new PrefsStore(FilePath) })
        {
            Assert.Equal(0f, prefs.GetFloat("int"));
            Assert.Equal("", prefs.GetString("int"));
            Assert.Equal(0, prefs.GetInt("float"));
            Assert.Equal(-1, prefs.GetInt("float", -1));
            Assert.Equal(3f, prefs.GetFloat("float"));
            Assert.Equal(0, prefs.GetInt("string"));
            Assert.Equal(9.5f, prefs.GetFloat("string", 9.5f));
            Assert.Equal(-1, prefs.GetInt("retyped", -1));
            Assert.Equal("now text", prefs.GetString("retyped"));
            Assert.Equal("dflt", prefs.GetString("absent", "dflt"));
            Assert.False(prefs.HasKey("absent"));
        }
    }

    [Fact]
    public void NullKeysAreRejectedAndNullStringsStoredEmpty()
    {
        var store = new PrefsStore(FilePath);
        var calls = new Action[]
        {
            () => store.GetInt(null!), () => store.GetInt(null!, 1), () => store.SetInt(null!, 1),
            () => store.GetFloat(null!), () => store.GetFloat(null!, 1f), () => store.SetFloat(null!, 1f),
            () => store.GetString(null!), () => store.GetString(null!, "x"), () => store.SetString(null!, "x"),
            () => store.HasKey(null!), () => store.DeleteKey(null!),
        };
        foreach (var call in calls)
        {
            Assert.Throws<ArgumentNullException>(call);
        }

        // The null check has to come before any change, or a rejected call would leave the store
        // dirty.
        Assert.False(store.IsDirty);
        store.SetString("name", null);
        Assert.True(store.HasKey("name"));
        Assert.Equal("", store.GetString("name", "default"));
    }

    [Fact]
    public void OnlyRealChangesMakeTheStoreDirty()
    {
        var store = new PrefsStore(FilePath);
        // Nothing has been set, so there is nothing to write: Save reports success and creates no
        // file.
        Assert.True(store.Save());
        Assert.False(File.Exists(FilePath));

        store.SetInt("a", 1);
        store.SetFloat("f", float.NaN);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);

        // With the file gone, a save that did write anything would bring it back.
        File.Delete(FilePath);
        store.SetInt("a", 1);
        // NaN is unequal to itself under ==, so the store needs a comparison that sees the same
        // NaN as no change; otherwise setting it again would make the store dirty.
        store.SetFloat("f", float.NaN);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(File.Exists(FilePath));

        store.SetFloat("f", -0f);
        Assert.True(store.IsDirty);
        store.DeleteAll();
        Assert.True(store.Save());
        Assert.Empty(new PrefsStore(FilePath).Keys);
    }

    [Fact]
    public void AChangeMadeWhileASaveIsWritingStaysDirty()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("early", 1);
        var open = store.OpenTempFile;
        // The opener runs inside Save, so it places the change at a fixed point of the save
        // without a second thread or any timing. Save still returns true, since what it set out to
        // write was written, but "late" is not in it and must keep the store dirty.
        store.OpenTempFile = path =>
        {
            // Another thread writing after the save took its snapshot.
            store.SetInt("late", 2);
            return open(path);
        };

        Assert.True(store.Save());
        Assert.True(store.IsDirty);
        Assert.False(new PrefsStore(FilePath).HasKey("late"));

        store.OpenTempFile = open;
        Assert.True(store.Save());
        Assert.Equal(2, new PrefsStore(FilePath).GetInt("late"));
    }

    [Fact]
    public void WritesFromSeveralThreadsWhileSavingAreAllKept()
    {
        const int threads = 4;
        const int perThread = 500;
        var store = new PrefsStore(FilePath);

        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (var i = 0; i < perThread; i++)
            {
                store.SetInt($"t{t}/{i}", i);
                Assert.Equal(i, store.GetInt($"t{t}/{i}"));
                // Each thread saves at i = 0, 50, ... 450, ten times, while others may be setting
                // and reading. Keys set after its last save rely on a later one, at the latest the
                // save after the loop.
                if (i % 50 == 0)
                {
                    Assert.True(store.Save());
                    _ = store.Keys;
                }
            }
        });

        Assert.True(store.Save());
        var reloaded = new PrefsStore(FilePath);
        Assert.Equal(threads * perThread, reloaded.Keys.Count);
        for (var t = 0; t < threads; t++)
        {
            for (var i = 0; i < perThread; i++)
            {
                Assert.Equal(i, reloaded.GetInt($"t{t}/{i}", -1));
            }
        }
    }

    [Fact]
    public void FacadeUsesTheRuntimesDataFolder()
    {
        // Creating the runtime is what points the static Prefs at a store in DataPath; opening
        // FilePath afterwards proves both the folder and the file name.
        using var rt = new EngineRuntime(new EngineOptions { DataPath = _dir.Path, AssetsPath = _dir.Path });
        Prefs.SetString("player", "Ada");
        Assert.True(Prefs.IsDirty);
        Assert.True(Prefs.Save());
        Assert.Equal("Ada", new PrefsStore(FilePath).GetString("player"));
    }

    [Fact]
    public void TheFileIsOwnerOnly_AlsoWhenAnEarlierOneWasReadableByOthers()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        File.WriteAllBytes(FilePath, []);
        // Mode rw-r--r--, set explicitly because the mode of a new file depends on the process
        // umask. The save must end with rw------- and not carry the old mode over. The old file is
        // also empty, which the constructor has to accept.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var store = new PrefsStore(FilePath);
        store.SetString("device_id", "d-1");

        Assert.True(store.Save());

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        Assert.Equal("d-1", new PrefsStore(FilePath).GetString("device_id"));
    }

    [Fact]
    public void A_change_saved_in_parts_under_a_hold_reaches_disk_once_whole()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("before", 1);
        Assert.True(store.Save());

        // Under a hold Save returns true without writing, so true here does not mean on disk.
        // Holds nest, and the end of the outermost one does the write: no Save follows it below.
        using (store.HoldWrites())
        {
            store.SetString("clear", "level 6");
            Assert.True(store.Save());
            using (store.HoldWrites())
            {
                store.SetInt("coins", 580);
                Assert.True(store.Save());
            }

            // Neither the inner hold's end nor the saves wrote: the file is as before the change.
            Assert.False(new PrefsStore(FilePath).HasKey("clear"));
            Assert.True(store.IsDirty);
        }

        var disk = new PrefsStore(FilePath);
        Assert.Equal(("level 6", 580), (disk.GetString("clear"), disk.GetInt("coins")));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_save_on_another_thread_waits_for_the_hold_and_never_writes_half_the_change()
    {
        var store = new PrefsStore(FilePath);
        Task<bool> other;
        using (store.HoldWrites())
        {
            store.SetString("clear", "level 6");
            other = Task.Run(store.Save);
            // Wait returns false on a timeout, so this expects the save to be still unfinished
            // after 200 ms. A Save on the thread that has the hold returns at once; one on another
            // thread has to wait.
            Assert.False(other.Wait(200), "the other thread's save did not wait for the hold");
            store.SetInt("coins", 580);
        }

        // The limit turns a deadlock into a failed test instead of a hang.
        Assert.True(other.Wait(10_000));
        Assert.True(other.Result);
        var disk = new PrefsStore(FilePath);
        Assert.Equal(("level 6", 580), (disk.GetString("clear"), disk.GetInt("coins")));
    }

    [Fact]
    public void A_save_soon_writes_the_whole_change_on_another_thread_after_any_hold()
    {
        var store = new PrefsStore(FilePath);
        var writers = new System.Collections.Concurrent.ConcurrentBag<int>();
        var open = store.OpenTempFile;
        store.OpenTempFile = path =>
        {
            writers.Add(Environment.CurrentManagedThreadId);
            return open(path);
        };

        using (store.HoldWrites())
        {
            store.SetInt("value", 7);
            store.SaveSoon();
            store.SetInt("sent index", 6);
            store.SaveSoon();

            // The queued save waits for the hold, so nothing of the change is on disk yet.
            Thread.Sleep(100);
            Assert.False(File.Exists(FilePath));
            store.SetInt("send value", 7);
        }

        var disk = new PrefsStore(FilePath);
        Assert.Equal((7, 6, 7), (disk.GetInt("value"), disk.GetInt("sent index"), disk.GetInt("send value")));

        // Outside a hold the caller never writes itself.
        writers.Clear();
        store.SetInt("value", 8);
        store.SaveSoon();
        Assert.True(SpinWait.SpinUntil(() => !store.IsDirty, 10_000), "the queued save never wrote");
        Assert.Equal(8, new PrefsStore(FilePath).GetInt("value"));
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, writers);
        // Needed beside the check above, which an empty bag would pass.
        Assert.NotEmpty(writers);
    }
}
