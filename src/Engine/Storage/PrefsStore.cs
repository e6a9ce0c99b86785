using System.Globalization;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Storage;

/// <summary>
/// The key-value preferences store kept in one file. Each value keeps the type it was set with: reading it
/// with another type's getter gives that getter's default. Safe to use from any thread.
/// Saving writes a temporary file beside the real one, flushes it to disk and renames it over the old file,
/// so an interrupted save leaves the last good file in place. A file that fails its check on load is moved
/// aside (<c>prefs.dat.corrupt-yyyyMMddTHHmmssZ</c>), reported, and the store starts empty. A save that fails
/// (a full disk) keeps the changes in memory, shows in <see cref="SaveFailure"/> and is tried again while the
/// game runs (<see cref="RetryIfFailing"/>), each try a whole write of everything as it is then.
/// </summary>
public sealed class PrefsStore
{
    public const string DefaultFileName = "prefs.dat";

    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly Dictionary<string, PrefValue> _values;
    private readonly Func<DateTime> _utcNow;
    private long _version;
    private long _savedVersion;

    // The write hold: its thread and depth. Only read or changed with _saveGate held.
    private int _holdThread;
    private int _holdDepth;

    // 1 while a background save is queued and has not started yet; later asks ride on it.
    private int _saveQueued;
    private readonly BackgroundSave _backgroundSave;

    // Set by a failed save, cleared by one that works; read without a lock by whoever shows it.
    private PrefsSaveFailure? _failure;

    // When the main thread's next retry is due, on the clock it passes in; only touched by that thread.
    private double _nextRetry;

    public PrefsStore(string path)
        : this(path, static () => DeviceClock.UtcNow) // dates a corrupt file's set-aside copy and a run of failed saves
    {
    }

    internal PrefsStore(string path, Func<DateTime> utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        _utcNow = utcNow;
        _backgroundSave = new BackgroundSave(this);
        _values = Load();
    }

    public string FilePath { get; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _version != _savedVersion;
            }
        }
    }

    /// <summary>A snapshot of the keys, in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = _values.Keys.ToArray();
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>Counts the changes made since the store was loaded: while it stays the same, so do the values.</summary>
    public long Version
    {
        get
        {
            lock (_gate)
            {
                return _version;
            }
        }
    }

    /// <summary>Seconds between the tries of a failed save while the game runs.</summary>
    public const double RetrySeconds = 2;

    /// <summary>Why saves are failing, since when and how often; null while they work (and before any failed).</summary>
    public PrefsSaveFailure? SaveFailure => Volatile.Read(ref _failure);

    internal string TempPath => FilePath + ".tmp";

    /// <summary>Opens the temporary file a save writes to; tests swap it to fail part-way.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } = static path => OwnerOnlyFile.Create(path);

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PrefKind.Int, out var value) ? value.Bits : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PrefKind.Float, out var value) ? value.Float : defaultValue;

    public string GetString(string key) => GetString(key, "");

    public string GetString(string key, string defaultValue) =>
        TryGet(key, PrefKind.String, out var value) ? value.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.FromFloat(value));

    /// <summary>Stores the text; null is stored as "".</summary>
    public void SetString(string key, string? value) => Set(key, PrefValue.FromString(value ?? ""));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                _version++;
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0)
            {
                _values.Clear();
                _version++;
            }
        }
    }

    /// <summary>A copy of every value as it is now, to put back with <see cref="Restore"/>.</summary>
    public Contents Copy()
    {
        lock (_gate)
        {
            return new Contents(new Dictionary<string, PrefValue>(_values, StringComparer.Ordinal));
        }
    }

    /// <summary>Puts back the values of <paramref name="contents"/> (keys set since are dropped); a change like any other.</summary>
    public void Restore(Contents contents)
    {
        ArgumentNullException.ThrowIfNull(contents);
        lock (_gate)
        {
            _values.Clear();
            foreach (var (key, value) in contents.Values)
            {
                _values[key] = value;
            }

            _version++;
        }
    }

    /// <summary>
    /// Holds every write back until the returned hold is disposed, then writes once: for a change made of
    /// several parts (a level's clear and its coins), which must reach disk together or not at all, whatever
    /// its parts or their listeners save on the way. On the holding thread <see cref="Save"/> returns true at
    /// once (the write comes at the hold's end); a save on any other thread waits for the hold to end, so it
    /// never writes half the change. Holds nest; the outermost one writes. Hold only around synchronous code.
    /// </summary>
    public WriteHold HoldWrites()
    {
        Monitor.Enter(_saveGate);
        _holdThread = Environment.CurrentManagedThreadId;
        _holdDepth++;
        return new WriteHold(this);
    }

    private void EndHold()
    {
        try
        {
            if (--_holdDepth == 0)
            {
                _holdThread = 0;
                Save();
            }
        }
        finally
        {
            Monitor.Exit(_saveGate);
        }
    }

    /// <summary>
    /// Writes the changes to disk. Returns at once when nothing changed. Never throws: a failure is logged,
    /// the store stays dirty and the result is false. Inside a <see cref="HoldWrites"/> of this thread it writes
    /// nothing and returns true: the hold's end writes.
    /// </summary>
    public bool Save()
    {
        if (!IsDirty)
        {
            return true;
        }

        // One save at a time; the data lock is held only while taking the snapshot, so readers never wait on disk.
        lock (_saveGate)
        {
            if (_holdDepth > 0 && _holdThread == Environment.CurrentManagedThreadId)
            {
                return true;
            }

            long version;
            KeyValuePair<string, PrefValue>[] snapshot;
            lock (_gate)
            {
                if (_version == _savedVersion)
                {
                    return true;
                }

                version = _version;
                snapshot = _values.ToArray();
            }

            Array.Sort(snapshot, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            try
            {
                WriteAtomically(PrefsFile.Encode(snapshot));
            }
            catch (Exception e)
            {
                TryDelete(TempPath);
                NoteFailure(e);
                return false;
            }

            lock (_gate)
            {
                _savedVersion = version;
            }

            if (_failure is { } was)
            {
                Volatile.Write(ref _failure, null);
                EngineLog.Info($"Preferences saved to '{FilePath}' again, after {was.Attempts} failed tries since {was.FirstUtc:u}.");
            }

            return true;
        }
    }

    /// <summary>
    /// Called once a frame on the main thread with its clock (seconds): while saves fail, saves again every
    /// <see cref="RetrySeconds"/>, so the changes reach disk soon after space is freed, not only at the next
    /// change or the quit. Run between frames, a try never lands inside a change the game makes in one go (and
    /// each try is the same whole, atomic write as any save).
    /// </summary>
    public void RetryIfFailing(double now)
    {
        if (Volatile.Read(ref _failure) is null)
        {
            _nextRetry = now + RetrySeconds;
            return;
        }

        if (now >= _nextRetry)
        {
            _nextRetry = now + RetrySeconds;
            Save();
        }
    }

    // With _saveGate held. The first failure of a run is logged in full; the tries after it only when the reason changes.
    private void NoteFailure(Exception e)
    {
        var was = _failure;
        var diskFull = PrefsSaveFailure.IsDiskFull(e);
        if (was is null)
        {
            EngineLog.Exception(e, $"Saving preferences to '{FilePath}' failed; the previous file is kept and the save is tried again every {RetrySeconds} s while the game runs");
        }
        else if (was.DiskFull != diskFull || was.Reason != e.Message)
        {
            EngineLog.Warning($"Saving preferences to '{FilePath}' still fails, now with: {e.Message}");
        }

        Volatile.Write(ref _failure, new PrefsSaveFailure(diskFull, e.Message, was?.FirstUtc ?? _utcNow(), (was?.Attempts ?? 0) + 1));
    }

    /// <summary>
    /// Writes the changes on a pool thread, for callers that change a value often and must not wait on disk
    /// (the play-time counters). Asks made before the queued save starts share it, so a burst of changes is
    /// one write. The write is the same whole, atomic one as <see cref="Save"/>'s and waits for any hold, so a
    /// held change is never written in part; the quit's own save still writes whatever is left.
    /// </summary>
    public void SaveSoon()
    {
        if (Interlocked.Exchange(ref _saveQueued, 1) == 0)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_backgroundSave, preferLocal: false);
        }
    }

    private void WriteAtomically(byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        using (var stream = OpenTempFile(TempPath))
        {
            stream.Write(content);
            if (stream is FileStream file)
            {
                file.Flush(flushToDisk: true);
            }
            else
            {
                stream.Flush();
            }
        }

        File.Move(TempPath, FilePath, overwrite: true);
    }

    private bool TryGet(string key, PrefKind kind, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.TryGetValue(key, out value) && value.Kind == kind;
        }
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old.SameAs(value))
            {
                return;
            }

            _values[key] = value;
            _version++;
        }
    }

    private Dictionary<string, PrefValue> Load()
    {
        // A temporary file is only ever whole once it has been renamed, so one still lying here is from a save
        // that never finished: the real file is the last good state.
        if (File.Exists(TempPath))
        {
            EngineLog.Warning($"Removing '{TempPath}' left by an interrupted save.");
            TryDelete(TempPath);
        }

        NarrowKeptCopies();
        if (!File.Exists(FilePath))
        {
            return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        }

        // Only saved files were made owner-only: one an older build or a copied folder left open to others
        // (the sealed wallet, the device and user ids) is narrowed as it is read.
        OwnerOnlyFile.Narrow(FilePath);
        string problem;
        Exception? failure = null;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            if (PrefsFile.TryDecode(bytes, out var values, out problem))
            {
                return values;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read";
            failure = e;
        }

        var aside = SetAside();
        EngineLog.Error(
            aside is null
                ? $"Preferences file '{FilePath}' is unusable ({problem}) and could not be moved aside; starting with empty preferences."
                : $"Preferences file '{FilePath}' is unusable ({problem}); kept as '{aside}', starting with empty preferences.",
            failure);
        return new Dictionary<string, PrefValue>(StringComparer.Ordinal);
    }

    /// <summary>The copies of unusable files set aside before hold what the file held: owner-only too.</summary>
    private void NarrowKeptCopies()
    {
        try
        {
            foreach (var copy in Directory.EnumerateFiles(Path.GetDirectoryName(FilePath)!, Path.GetFileName(FilePath) + ".corrupt-*"))
            {
                OwnerOnlyFile.Narrow(copy);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No folder yet (a first start), or one that cannot be listed: there is nothing to narrow.
        }
    }

    /// <summary>Moves the unusable file to a name no earlier copy has; returns that name, or null when it could not.</summary>
    private string? SetAside()
    {
        var stem = FilePath + ".corrupt-" + _utcNow().ToUniversalTime().ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var candidate = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(candidate))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (File.Exists(candidate))
            {
                // Taken between the check and the move; try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Exception(e, $"Moving '{FilePath}' aside");
                return null;
            }
        }

        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Exception(e, $"Removing '{path}'");
        }
    }

    /// <summary>The queued save of <see cref="SaveSoon"/>: one object for the store's life, so asking allocates nothing.</summary>
    private sealed class BackgroundSave(PrefsStore store) : IThreadPoolWorkItem
    {
        public void Execute()
        {
            // Cleared before the write: a change made while it writes queues the next save.
            Volatile.Write(ref store._saveQueued, 0);
            store.Save();
        }
    }

    /// <summary>A hold of the store's writes (see <see cref="HoldWrites"/>); disposing it ends the hold and writes.</summary>
    public readonly struct WriteHold : IDisposable
    {
        private readonly PrefsStore? _store;

        internal WriteHold(PrefsStore store) => _store = store;

        public void Dispose() => _store?.EndHold();
    }

    /// <summary>The values of a store at one moment (see <see cref="Copy"/>).</summary>
    public sealed class Contents
    {
        internal Contents(Dictionary<string, PrefValue> values) => Values = values;

        internal Dictionary<string, PrefValue> Values { get; }

        public int Count => Values.Count;
    }
}
