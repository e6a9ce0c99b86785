using System.Buffers;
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

    private static readonly UTF8Encoding s_utf8 = new(false);

    private readonly object _gate = new();

    // Each entry as the UTF-8 text of its journal line, which is what compaction writes again.
    private readonly OrderedDictionary<Guid, byte[]> _entries = new();

    // The bytes of one append, kept between appends (under the gate): a record's line is most of a kilobyte.
    private readonly ArrayBufferWriter<byte> _lines = new(2048);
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
            return _entries.Select(static e => KeyValuePair.Create(e.Key, s_utf8.GetString(e.Value))).ToList();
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

        return Enqueue(id, s_utf8.GetBytes(payload).AsSpan());
    }

    /// <summary>Stores the entry given as UTF-8 text (one line); false when it could not be written (logged).</summary>
    public bool Enqueue(Guid id, ReadOnlySpan<byte> utf8Payload)
    {
        if (utf8Payload.Contains((byte)'\n'))
        {
            throw new ArgumentException("one line only", nameof(utf8Payload));
        }

        lock (_gate)
        {
            var lines = _lines;
            lines.ResetWrittenCount();
            var dropped = 0;
            while (_entries.Count >= Capacity)
            {
                var oldest = _entries.GetAt(0).Key;
                _entries.RemoveAt(0);
                AppendMark(lines, Del, oldest);
                Append(lines, "\n"u8);
                dropped++;
            }

            AppendMark(lines, Add, id);
            Append(lines, "\t"u8);
            Append(lines, utf8Payload);
            Append(lines, "\n"u8);
            if (!Write(lines.WrittenSpan, dropped + 1))
            {
                return false;
            }

            _entries[id] = utf8Payload.ToArray();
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

            _lines.ResetWrittenCount();
            AppendMark(_lines, Del, id);
            Append(_lines, "\n"u8);
            Write(_lines.WrittenSpan, 1);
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
                    _entries[id] = s_utf8.GetBytes(parts[2]);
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

    /// <summary>"A\tID" or "D\tID": the line's mark and the entry's id (32 hex digits).</summary>
    private static void AppendMark(ArrayBufferWriter<byte> lines, char mark, Guid id)
    {
        var span = lines.GetSpan(34);
        span[0] = (byte)mark;
        span[1] = (byte)'\t';
        id.TryFormat(span[2..], out var written, "N");
        lines.Advance(2 + written);
    }

    private static void Append(ArrayBufferWriter<byte> lines, ReadOnlySpan<byte> bytes) => lines.Write(bytes);

    private bool Write(ReadOnlySpan<byte> text, int lines)
    {
        try
        {
            try
            {
                AppendToFile(text);
            }
            catch (DirectoryNotFoundException)
            {
                // The folder is made on the first write, and again if it went away since.
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
                AppendToFile(text);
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

    /// <summary>One append in one write, straight to the file's handle (no stream or buffer).</summary>
    private void AppendToFile(ReadOnlySpan<byte> text)
    {
        using var handle = File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
        RandomAccess.Write(handle, text, RandomAccess.GetLength(handle));
    }

    /// <summary>Writes the live entries to a new file and renames it over the journal.</summary>
    private void Compact()
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var line = new ArrayBufferWriter<byte>(64);
                foreach (var (id, payload) in _entries)
                {
                    line.ResetWrittenCount();
                    AppendMark(line, Add, id);
                    Append(line, "\t"u8);
                    file.Write(line.WrittenSpan);
                    file.Write(payload);
                    file.WriteByte((byte)'\n');
                }
            }

            File.Move(temp, Path, overwrite: true);
            _journalLines = _entries.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("DurableQueue: cannot compact " + System.IO.Path.GetFileName(Path) + ": " + e.Message);
        }
    }
}
