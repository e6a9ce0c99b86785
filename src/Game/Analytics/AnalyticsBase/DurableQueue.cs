using System.Buffers;
using System.Diagnostics.CodeAnalysis;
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
public sealed class DurableQueue : IDisposable
{
    private const char Add = 'A';
    private const char Del = 'D';

    private static readonly UTF8Encoding s_utf8 = new(false);

    private readonly object _gate = new();

    // Each entry as the place of its line's UTF-8 text in the kept storage, which is what compaction writes again.
    private readonly QueueEntries<TextPieces.Slot> _entries;

    // The journal's handle, kept between appends while the path still names its file.
    private readonly JournalAppender _appender;

    // Room for the entries of a first day made at once, so that an entry a minute does not grow the table.
    internal const int FirstRoom = 256;

    // The entries' text in pieces of one size: the storage grows with the text waiting, a piece at a time, and
    // nothing is copied as records pile up offline.
    private readonly TextPieces _text = new();

    // The bytes of one append, kept between appends (under the gate): a record's line is most of a kilobyte.
    private readonly ArrayBufferWriter<byte> _lines = new(2048);
    private int _journalLines;

    public DurableQueue(string path, int capacity)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Path = path;
        Capacity = capacity;
        _entries = new QueueEntries<TextPieces.Slot>(Math.Min(capacity, FirstRoom));
        _appender = new JournalAppender(path);
        Load();
    }

    public string Path { get; }

    public int Capacity { get; }

    /// <summary>Entries dropped because the store was full, since it was opened.</summary>
    public int DroppedCount { get; private set; }

    /// <summary>The bytes of memory holding the entries' text, and of the text itself.</summary>
    internal (long Held, long Live) TextBytes
    {
        get
        {
            lock (_gate)
            {
                return (_text.HeldBytes, _text.LiveBytes);
            }
        }
    }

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
            var copy = new List<KeyValuePair<Guid, string>>(_entries.Count);
            foreach (var row in _entries.Rows)
            {
                if (row.Live)
                {
                    copy.Add(KeyValuePair.Create(row.Id, s_utf8.GetString(Text(row.Value))));
                }
            }

            return copy;
        }
    }

    public bool Contains(Guid id)
    {
        lock (_gate)
        {
            return _entries.Contains(id);
        }
    }

    /// <summary>The entry's text; false when the store does not hold it.</summary>
    public bool TryGet(Guid id, [NotNullWhen(true)] out string? text)
    {
        lock (_gate)
        {
            text = _entries.TryGet(id, out var slot) ? s_utf8.GetString(Text(slot)) : null;
            return text is not null;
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
            while (_entries.Count >= Capacity && _entries.RemoveOldest(out var oldest, out var slot))
            {
                Free(slot);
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

            Put(id, Keep(utf8Payload));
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
            if (!_entries.Remove(id, out var slot))
            {
                return false;
            }

            Free(slot);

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

    /// <summary>Closes the journal's kept handle; a later change opens the file again.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _appender.Close();
        }
    }

    /// <summary>Empties the store; answers how many entries it held.</summary>
    public int Clear()
    {
        lock (_gate)
        {
            var n = _entries.Count;
            _entries.Clear();
            _text.Clear();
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
                    Put(id, Keep(parts[2]));
                }
                else if (parts[0][0] == Del)
                {
                    if (_entries.Remove(id, out var slot))
                    {
                        Free(slot);
                    }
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

    private ReadOnlySpan<byte> Text(TextPieces.Slot slot) => _text.Text(slot);

    private TextPieces.Slot Keep(ReadOnlySpan<byte> text) => _text.Keep(text);

    private TextPieces.Slot Keep(string text)
    {
        var length = s_utf8.GetByteCount(text);
        var slot = _text.Reserve(length);
        s_utf8.GetBytes(text, _text.Place(slot));
        return slot;
    }

    /// <summary>The entry's text is the kept one; an entry of that id already there keeps its place.</summary>
    private void Put(Guid id, TextPieces.Slot kept)
    {
        if (!_entries.TryAdd(id, kept, out var replaced))
        {
            _text.Free(replaced);
        }

        if (_text.NeedsRepacking)
        {
            // Pieces held by a few entries each (entries that left out of order): the live text moved together.
            _text.Repack(_entries.Rows);
        }
    }

    private void Free(TextPieces.Slot slot) => _text.Free(slot);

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
    private void AppendToFile(ReadOnlySpan<byte> text) => _appender.Append(text);

    /// <summary>Writes the live entries to a new file and renames it over the journal.</summary>
    private void Compact()
    {
        var temp = Path + ".tmp";
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path))!);
            using (var file = Tolven.Engine.Storage.OwnerOnlyFile.Create(temp))
            {
                var line = new ArrayBufferWriter<byte>(64);
                foreach (var row in _entries.Rows)
                {
                    if (!row.Live)
                    {
                        continue;
                    }

                    line.ResetWrittenCount();
                    AppendMark(line, Add, row.Id);
                    Append(line, "\t"u8);
                    file.Write(line.WrittenSpan);
                    file.Write(Text(row.Value));
                    file.WriteByte((byte)'\n');
                }
            }

            File.Move(temp, Path, overwrite: true);

            // The kept handle holds the file renamed over; the next append opens the new one.
            _appender.Close();
            _journalLines = _entries.Count;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            VornLogger.LogError("DurableQueue: cannot compact " + System.IO.Path.GetFileName(Path) + ": " + e.Message);
        }
    }
}
