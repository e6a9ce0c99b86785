namespace Tolven.Engine.Tests.Storage;

/// <summary>
/// Passes the first <c>failAfter</c> bytes to the real file, then fails like a crash or full disk would;
/// a negative budget writes everything and fails on the flush instead.
/// </summary>
internal sealed class FailingStream : Stream
{
    private readonly Stream _inner;
    private readonly bool _failOnFlush;
    private readonly Func<IOException> _failure;
    private long _budget;

    /// <param name="failure">The exception thrown; by default one without an error code.</param>
    public FailingStream(Stream inner, int failAfter, Func<IOException>? failure = null)
    {
        _inner = inner;
        _failure = failure ?? (static () => new IOException("Simulated failure part-way through the write."));
        _failOnFlush = failAfter < 0;
        _budget = failAfter < 0 ? long.MaxValue : failAfter;
    }

    /// <summary>The IOException of a full disk as .NET gives it: ENOSPC (28 on Linux and macOS), ERROR_DISK_FULL on Windows.</summary>
    public static IOException DiskFull() =>
        new("No space left on device", OperatingSystem.IsWindows() ? unchecked((int)0x80070070) : 28);

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _inner.Length;

    public override long Position
    {
        get => _inner.Position;
        set => throw new NotSupportedException();
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var allowed = (int)Math.Min(buffer.Length, _budget);
        _inner.Write(buffer[..allowed]);
        _inner.Flush();
        _budget -= allowed;
        if (allowed < buffer.Length)
        {
            throw _failure();
        }
    }

    public override void Flush()
    {
        _inner.Flush();
        if (_failOnFlush)
        {
            throw _failure();
        }
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
