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
