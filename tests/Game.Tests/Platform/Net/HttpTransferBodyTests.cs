using VornModule.Network;

namespace Tolven.Game.Tests.Platform.Net;

/// <summary>
/// How a reply body is buffered: what it costs in memory against the cap, announced or not. The source
/// answers every read at once, so the whole read runs on the test thread and its allocations can be counted.
/// </summary>
public sealed class HttpTransferBodyTests
{
    private const long MiB = 1024 * 1024;

    public static TheoryData<long, bool, long, bool, double> Bodies => new()
    {
        // body bytes, announced, cap, accepted, allowed allocation as a multiple of the body (or of the cap when refused)
        { 256 * MiB, false, 64 * MiB, false, 1.05 },
        { 48 * MiB, true, 64 * MiB, true, 1.01 },
        { 48 * MiB, false, 64 * MiB, true, 2.05 },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void ABodyIsBufferedOnceWithinItsCap_AndRefusedAsSoonAsItPassesIt(long length, bool announced, long cap, bool accepted, double factor)
    {
        using var transfer = new HttpTransfer("GET", "http://127.0.0.1/");
        using var source = new PatternStream(length);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var body = transfer.ReadBodyAsync(source, announced ? length : null, cap, CancellationToken.None).GetAwaiter().GetResult();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(accepted, body is not null);
        var bound = (accepted ? length : cap) * factor;
        Assert.True(allocated <= bound, $"{allocated / (double)MiB:F1} MiB allocated for a {length / MiB} MiB body, at most {bound / MiB:F1} MiB allowed");
        if (body is not null)
        {
            Assert.Equal(length, body.LongLength);
            Assert.True(PatternStream.Matches(body), "the body holds the bytes sent, in order");
        }
    }

    [Theory]
    [InlineData(1000, false, true)]
    [InlineData(1001, false, false)]
    [InlineData(0, false, true)]
    [InlineData(0, true, true)]
    [InlineData(1000, true, true)]
    public void TheCapItselfIsAllowed_OneByteMoreIsNot(long length, bool announced, bool accepted)
    {
        using var transfer = new HttpTransfer("GET", "http://127.0.0.1/");
        using var source = new PatternStream(length);

        var body = transfer.ReadBodyAsync(source, announced ? length : null, 1000, CancellationToken.None).GetAwaiter().GetResult();

        Assert.Equal(accepted, body is not null);
        Assert.Equal(accepted ? length : 0, body?.LongLength ?? 0);
    }

    // A reply that ends before its announced length is a broken transfer, never a body padded with zeros.
    [Fact]
    public void ABodyShorterThanAnnouncedIsAFailure()
    {
        using var transfer = new HttpTransfer("GET", "http://127.0.0.1/");
        using var source = new PatternStream(700);

        var e = Assert.ThrowsAny<IOException>(() => transfer.ReadBodyAsync(source, 1000, 4000, CancellationToken.None).GetAwaiter().GetResult());
        Assert.Contains("700 of its 1000 bytes", e.Message);
    }

    public static TheoryData<long, bool, bool> StreamedBodies => new()
    {
        // body bytes, announced, accepted under a 64 MiB cap
        { 48 * MiB, false, true },
        { 48 * MiB, true, true },
        { 256 * MiB, false, false },
    };

    /// <summary>
    /// A body written to a file as it comes (a bundle) is never held whole: the copy costs one small buffer,
    /// announced or not, and one over the cap stops within a buffer of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StreamedBodies))]
    public void AStreamedBodyCostsOneBuffer_AndStopsAtItsCap(long length, bool announced, bool accepted)
    {
        const long Cap = 64 * MiB;
        using var transfer = new HttpTransfer("GET", "http://127.0.0.1/");
        using var source = new PatternStream(length);
        using var sink = new PatternCheckingSink();

        var before = GC.GetAllocatedBytesForCurrentThread();
        var written = transfer.CopyBodyAsync(source, announced ? length : null, Cap, sink, CancellationToken.None).GetAwaiter().GetResult();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(accepted, written);
        Assert.True(allocated <= 64 * 1024, $"{allocated} B allocated for a {length / MiB} MiB body");
        Assert.True(sink.Intact, "the bytes reach the file as sent, in order");
        Assert.Equal(accepted ? length : Cap - (Cap % (64 * 1024)), sink.Length);
    }

    [Theory]
    [InlineData(3000, true)]
    [InlineData(5000, false)]
    public void AStreamedBodyIsOnDiskWhole_OrItsFileIsGone(long length, bool accepted)
    {
        var path = Path.Combine(Path.GetTempPath(), "tolven-body-" + Guid.NewGuid().ToString("N"), "b.bundle");
        using var transfer = new HttpTransfer("GET", "http://127.0.0.1/");
        using var source = new PatternStream(length);
        try
        {
            Assert.Equal(accepted, transfer.WriteBodyToFileAsync(source, null, 4000, path, CancellationToken.None).GetAwaiter().GetResult());
            Assert.Equal(accepted, File.Exists(path));
            if (accepted)
            {
                Assert.True(PatternStream.Matches(File.ReadAllBytes(path)));
            }

            // One that ends short of its announced length leaves nothing either.
            using var cut = new PatternStream(700);
            Assert.ThrowsAny<IOException>(() => transfer.WriteBodyToFileAsync(cut, 1000, 4000, path + ".2", CancellationToken.None).GetAwaiter().GetResult());
            Assert.False(File.Exists(path + ".2"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    /// <summary>A file stand-in that checks each byte against the pattern as it comes and keeps none.</summary>
    private sealed class PatternCheckingSink : Stream
    {
        private long _length;

        public bool Intact { get; private set; } = true;

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => _length;

        public override long Position { get => _length; set => throw new NotSupportedException(); }

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                Intact &= buffer[i] == (byte)((_length + i) % 251);
            }

            _length += buffer.Length;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
        {
            Write(buffer.Span);
            return ValueTask.CompletedTask;
        }

        public override void Flush()
        {
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>A body of a known pattern, served at most 64 KiB a read and without allocating.</summary>
    private sealed class PatternStream(long length) : Stream
    {
        private long _position;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => length;

        public override long Position { get => _position; set => throw new NotSupportedException(); }

        public static bool Matches(byte[] body)
        {
            for (var i = 0; i < body.Length; i++)
            {
                if (body[i] != (byte)(i % 251))
                {
                    return false;
                }
            }

            return true;
        }

        public override int Read(Span<byte> buffer)
        {
            var n = (int)Math.Min(Math.Min(buffer.Length, 64 * 1024), length - _position);
            for (var i = 0; i < n; i++)
            {
                buffer[i] = (byte)((_position + i) % 251);
            }

            _position += n;
            return n;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => new(Read(buffer.Span));

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
