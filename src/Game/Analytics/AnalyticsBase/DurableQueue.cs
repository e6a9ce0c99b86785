using System.Globalization;
using System.Text;
using VornPlatform.Diagnostics;

namespace AnalyticsBase;

/// <summary>
/// A first-in first-out store of text entries kept on disk as a journal: one line per added entry and one per
/// removed entry, each written and handed to the system before the call returns, so a process that is
/// killed keeps every entry it accepted. The journal is compacted into a new file written beside it and
/// renamed over it. A torn last line (the process died mid-write) is skipped on load. Holds at most
/// <see cref="Capacity"/> entries: adding beyond it drops the oldest and counts it. Thread-safe.
/// </summary>
public sealed class DurableQueue
{
    private const char Add = 'A';
    private const char Del = 'D';

    private readonly object _gate = new();
    private readonly OrderedDictionary<Guid, string> _entries = new();
    private int _journalLines;

    public DurableQueue(string path, int capacity)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Path = path;
        Capacity = capacity;
        Load();
    }

    public string Path { get; }

    public int Capacity { get; }

    /// <summary>Entries dropped because the store was full, since it was opened.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>Journal lines that could not be read when the store was opened.</summary>
    public int UnreadableLines { get; private set; }

    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count;
            }
        }
    }

    /// <summary>A copy of the entries, oldest first.</summary>
    public List<KeyValuePair<Guid, string>> Snapshot()
    {
        lock (_gate)
        {
            return _entries.ToList();
        }
    }

    public bool Contains(Guid id)
    {
        lock (_gate)
        {
            return _entries.ContainsKey(id);
        }
    }

    /// <summary>Stores the entry (its text must be one line); false when it could not be written (logged).</summary>
    public bool Enqueue(Guid id, string payload)
    {
        if (payload.Contains('\n', StringComparison.Ordinal))
        {
            throw new ArgumentException("one line only", nameof(payload));
        }

        lock (_gate)
        {
            var lines = new StringBuilder();
            var dropped = 0;
            while (_entries.Count >= Capacity)
            {
                var oldest = _entries.GetAt(0).Key;
                _entries.RemoveAt(0);
                lines.Append(Del).Append('\t').Append(oldest.ToString("N")).Append('\n');
                dropped++;
            }

            lines.Append(Add).Append('\t').Append(id.ToString("N")).Append('\t').Append(payload).Append('\n');
            if (!Write(lines.ToString(), dropped + 1))
            {
                return false;
            }

            _entries[id] = payload;
            if (dropped > 0)
            {
                DroppedCount += dropped;
                VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "DurableQueue: full ({0}); dropped the oldest {1} (dropped so far: {2})", Capacity, dropped, DroppedCount));
            }

            return true;
        }
    }

    /// <summary>Removes the entry for good; false when it was not there.</summary>
    public bool Remove(Guid id)
    {
        lock (_gate)
        {
            if (!_entries.Remove(id))
            {
                return false;
            }

            Write(Del + "\t" + id.ToString("N") + "\n", 1);
            if (_journalLines > 64 && _journalLines > 4 * _entries.Count)
            {
                Compact();
            }

            return true;
        }
    }

    /// <summary>Empties the store; answers how many entries it held.</summary>
    public int Clear()
    {
        lock (_gate)
        {
            var n = _entries.Count;
            _entries.Clear();
            Compact();
            return n;
        }
    }

    private void Load()
    {
        lock (_gate)
        {
            if (!File.Exists(Path))
            {
                return;
            }

            string[] lines;
            try
            {
                lines = File.ReadAllLines(Path, Encoding.UTF8);
            }
            catch (IOException e)
            {
                VornLogger.LogError("DurableQueue: cannot read " + System.IO.Path.GetFileName(Path) + ": " + e.Message);
                return;
            }

            foreach (var line in lines)
            {
                _journalLines++;
                var parts = line.Split('\t', 3);
                if (parts.Length < 2 || parts[0].Length != 1 || !Guid.TryParseExact(parts[1], "N", out var id))
                {
                    UnreadableLines++;
                    continue;
                }

                if (parts[0][0] == Add && parts.Length == 3)
                {
                    _entries[id] = parts[2];
                }
                else if (parts[0][0] == Del)
                {
                    _entries.Remove(id);
                }
                else
                {
                    UnreadableLines++;
                }
            }

            if (UnreadableLines > 0)
            {
                VornLogger.LogWarning(string.Format(CultureInfo.InvariantCulture, "DurableQueue: skipped {0} unreadable line(s) of {1}", UnreadableLines, System.IO.Path.GetFileName(Path)));
            }

            // A torn last line would glue itself to the next entry written, so start from a clean file.
            Compact();
        }
    }

    private bool Write(string text, int lines)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes, 0, bytes.Length);
            }

            _journalLines += lines;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("DurableQueue: cannot write " + System.IO.Path.GetFileName(Path) + ": " + e.Message);
            return false;
        }
    }

    /// <summary>Writes the live entries to a new file and renames it over the journal.</summary>
    private void Compact()
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            var sb = new StringBuilder();
            foreach (var (id, payload) in _entries)
            {
                sb.Append(Add).Append('\t').Append(id.ToString("N")).Append('\t').Append(payload).Append('\n');
            }

            File.WriteAllText(temp, sb.ToString(), new UTF8Encoding(false));
            File.Move(temp, Path, overwrite: true);
            _journalLines = _entries.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("DurableQueue: cannot compact " + System.IO.Path.GetFileName(Path) + ": " + e.Message);
        }
    }
}
