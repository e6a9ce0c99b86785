/*
 * Checks what PrefsStore does with a damaged file: it moves the file aside under a stamped name,
 * logs one error and starts empty. The constructor saves a good file, each test damages or
 * replaces it, and opening a new store on the same path triggers the handling, since loading
 * happens in the store's constructor. AssertSetAside holds the checks shared by the two theories
 * on damage. Further tests cover two damaged files with the same stamp and the files' Unix
 * permissions.
 */
using Tolven.Engine.Storage;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Storage;

/// <summary>
/// Classes in one xUnit collection do not run at the same time, so errors logged by another class
/// in it cannot end up in a capture that expects exactly one.
/// </summary>
[Collection(EngineLogCollection.Name)]
public sealed class PrefsStoreCorruptFileTests : IDisposable
{
    /// <summary>
    /// Passed to the stores as their clock, so the name of the copy is known beforehand. AsideName
    /// spells out the same moment; change both together.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 12, 27, 13, 15, 0, DateTimeKind.Utc);

    private readonly TempDir _dir = new();
    private readonly byte[] _goodFile;

    public PrefsStoreCorruptFileTests()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("coins", 100);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "Ada");
        Assert.True(store.Save());
        // Read back from disk, so the damage is done to bytes the store really writes.
        _goodFile = File.ReadAllBytes(FilePath);
    }

    private string FilePath => _dir.File(PrefsStore.DefaultFileName);

    private string AsideName => FilePath + ".corrupt-20261227T131500Z";

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("payload byte flipped")]
    [InlineData("checksum byte flipped")]
    [InlineData("magic changed")]
    [InlineData("newer version")]
    [InlineData("length overstated")]
    [InlineData("last byte cut")]
    [InlineData("cut inside the header")]
    [InlineData("byte appended")]
    [InlineData("empty")]
    [InlineData("garbage")]
    public void ADamagedFileIsSetAsideAndTheStoreStartsEmpty(string damage)
    {
        // Several cases change bytes in place, so they work on a copy. There is no default case: a
        // misspelt name would leave the file good, and AssertSetAside would fail for want of an
        // error.
        var bytes = (byte[])_goodFile.Clone();
        switch (damage)
        {
            // XOR flips one bit, so the byte is sure to differ from what it was.
            case "payload byte flipped": bytes[^3] ^= 0x01; break;
            case "checksum byte flipped": bytes[20] ^= 0x80; break;
            case "magic changed": bytes[0] = (byte)'X'; break;
            case "newer version": bytes[4]++; break;
            case "length overstated": bytes[8]++; break;
            case "last byte cut": bytes = bytes[..^1]; break;
            // Keeps bytes 0 to 19, which drops the checksum byte at index 20 that the case above
            // flips.
            case "cut inside the header": bytes = bytes[..20]; break;
            case "byte appended": bytes = [.. bytes, 0]; break;
            case "empty": bytes = []; break;
            // The fixed seed gives the same 300 bytes on every run with the same generator.
            case "garbage": bytes = new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 300); break;
        }

        AssertSetAside(bytes);
    }

    /// <summary>Payloads whose checksum is right but whose structure is not: a broken writer must not crash the reader.</summary>
    [Theory]
    [InlineData(new byte[] { 1, 0, 0, 0, 9, 0, 0, 0, 0, 5, 0, 0, 0 })] // unknown kind
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 0xFF, 0xFF, 0xFF, 0x7F })] // key longer than the payload
    [InlineData(new byte[] { 1, 0, 0, 0, 3, 0, 0, 0, 0, 10, 0, 0, 0, 65, 0 })] // string value cut short
    [InlineData(new byte[] { 1, 0, 0, 0, 1, 0, 0, 0, 0, 5, 0 })] // int value cut short
    [InlineData(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })] // four billion entries promised
    [InlineData(new byte[] { 2, 0, 0, 0, 1, 0, 0, 0, 0, 5, 0, 0, 0, 1, 0, 0, 0, 0, 6, 0, 0, 0 })] // same key twice
    [InlineData(new byte[] { 0, 0, 0, 0, 0xAA })] // bytes after the last entry
    [InlineData(new byte[] { 0, 0 })] // no entry count
    public void AWellSealedButMalformedPayloadIsSetAside(byte[] payload) => AssertSetAside(PrefsFile.Wrap(payload));

    [Fact]
    public void ASecondDamagedFileNeverOverwritesTheFirstCopy()
    {
        byte[] first = [1, 2, 3];
        byte[] second = [4, 5, 6, 7];
        File.WriteAllBytes(FilePath, first);
        using (new LogCapture())
        {
            // Built only for what its constructor does. Both stores get the same stamp, so the
            // second copy's name is already taken and needs a suffix.
            _ = new PrefsStore(FilePath, () => Stamp);
            File.WriteAllBytes(FilePath, second);
            _ = new PrefsStore(FilePath, () => Stamp);
        }

        // GetFiles promises no order. In ordinal order a name comes before the same name with "-2"
        // added, so the first copy is copies[0].
        var copies = Directory.GetFiles(_dir.Path, "*.corrupt-*").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal([AsideName, AsideName + "-2"], copies);
        Assert.Equal(first, File.ReadAllBytes(copies[0]));
        Assert.Equal(second, File.ReadAllBytes(copies[1]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFileOrSetAsideCopyOpenToOthersIsMadeOwnerOnlyAsItIsRead(bool good)
    {
        // Unix file modes cannot be set on Windows, so the test passes there without checking
        // anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // rw-r--r--: the owner may write, everyone may read.
        const UnixFileMode Wide = (UnixFileMode)0b110_100_100;
        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        var olderCopy = FilePath + ".corrupt-20250101T000000Z";
        File.WriteAllBytes(olderCopy, [9, 9]);
        File.SetUnixFileMode(olderCopy, Wide);
        if (!good)
        {
            File.WriteAllBytes(FilePath, [1, 2, 3]);
        }

        // Set after the write above, so the good and the damaged file both start out readable by
        // others.
        File.SetUnixFileMode(FilePath, Wide);
        using (new LogCapture())
        {
            var store = new PrefsStore(FilePath, () => Stamp);
            // 100 shows that the good file was read; 0 is what GetInt gives for a key the empty
            // store lacks.
            Assert.Equal(good ? 100 : 0, store.GetInt("coins"));
        }

        // A damaged file has been moved by now, so its mode is checked under the new name. The
        // older copy must be narrowed in both cases.
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(good ? FilePath : AsideName));
        Assert.Equal(OwnerOnly, File.GetUnixFileMode(olderCopy));
    }

    /// <summary>
    /// Writes the bytes as the prefs file, opens a store on them and checks the outcome; the caller
    /// must pass bytes the store rejects.
    /// </summary>
    private void AssertSetAside(byte[] damaged)
    {
        File.WriteAllBytes(FilePath, damaged);

        PrefsStore store;
        using (var log = new LogCapture())
        {
            store = new PrefsStore(FilePath, () => Stamp);
            var error = Assert.Single(log.Errors);
            Assert.Contains(FilePath, error, StringComparison.Ordinal);
            Assert.Contains(AsideName, error, StringComparison.Ordinal);
        }

        Assert.Empty(store.Keys);
        // Together with the next check this shows a move with the content unchanged, not a copy
        // left beside the damaged file.
        Assert.False(File.Exists(FilePath));
        Assert.Equal(damaged, File.ReadAllBytes(AsideName));

        // The store carries on: a new save makes a good file and the damaged copy stays as it was.
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        // Read through a new store, so the value must come from the file and not from memory.
        Assert.Equal(1, new PrefsStore(FilePath).GetInt("coins"));
        Assert.Equal(damaged, File.ReadAllBytes(AsideName));
    }
}
