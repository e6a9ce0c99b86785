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

    // The lines of one append, kept between appends (under the gate): a record's line is most of a kilobyte.
    private readonly StringBuilder _lines = new(1024);
    private readonly Encoder _utf8 = new UTF8Encoding(false).GetEncoder();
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
            var lines = _lines.Clear();
            var dropped = 0;
            while (_entries.Count >= Capacity)
            {
                var oldest = _entries.GetAt(0).Key;
                _entries.RemoveAt(0);
                lines.Append(Del).Append('\t').Append(oldest.ToString("N")).Append('\n');
                dropped++;
            }

            lines.Append(Add).Append('\t').Append(id.ToString("N")).Append('\t').Append(payload).Append('\n');
            if (!Write(lines, dropped + 1))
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

            Write(_lines.Clear().Append(Del).Append('\t').Append(id.ToString("N")).Append('\n'), 1);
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

    private bool Write(StringBuilder text, int lines)
    {
        try
        {
            try
            {
                Append(text);
            }
            catch (DirectoryNotFoundException)
            {
                // The folder is made on the first write, and again if it went away since.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                Append(text);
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

    /// <summary>One append in one write, straight to the file's handle (no stream or buffer), encoded into a lent array.</summary>
    private void Append(StringBuilder text)
    {
        var bytes = System.Buffers.ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(text.Length));
        try
        {
            var count = 0;
            _utf8.Reset();
            foreach (var chunk in text.GetChunks())
            {
                count += _utf8.GetBytes(chunk.Span, bytes.AsSpan(count), flush: false);
            }

            count += _utf8.GetBytes(ReadOnlySpan<char>.Empty, bytes.AsSpan(count), flush: true);
            using var handle = File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            RandomAccess.Write(handle, bytes.AsSpan(0, count), RandomAccess.GetLength(handle));
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(bytes);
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
