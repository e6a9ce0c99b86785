/*
 * Tests CodePages from two sides. The parser gets a made-up memory map as text and must pick out
 * the right ranges; HandBack then runs on the live test process, with a mapped temp file compared
 * before and after. The second test does its work only on Linux.
 */
using System.IO.MemoryMappedFiles;
using Tolven.Engine.Diagnostics;

namespace Tolven.Engine.Tests.Core;

/// <summary>Only a file's read-only mappings are handed back, and what a mapping reads stays the file's.</summary>
public sealed class CodePagesTests
{
    [Fact]
    public void ReadOnlyFileRanges_TakesOnlyReadOnlyMappingsOfFilesStillThere()
    {
        // Writable lines, lines without a file, a deleted file, a range whose end lies below its
        // start and a line of plain words must all drop out, while a path with spaces still
        // counts.
        const string maps = """
            55d0c0a00000-55d0c0a21000 r--p 00000000 fd:00 131 /usr/bin/dotnet
            55d0c0a21000-55d0c0a40000 r-xp 00021000 fd:00 131 /usr/bin/dotnet
            55d0c0a40000-55d0c0a42000 rw-p 00040000 fd:00 131 /usr/bin/dotnet
            55d0c1000000-55d0c1400000 rw-p 00000000 00:00 0 [heap]
            7f12f6000000-7f12f6400000 rw-p 00000000 00:00 0
            7f1300000000-7f1300200000 rw-s 00000000 00:01 7 /memfd:doublemapper (deleted)
            7f1301000000-7f1301100000 r--s 00000000 fd:00 99 /opt/game/Tolven.Game.dll
            7f1302000000-7f1302010000 r-xp 00000000 fd:00 98 /opt/game/old copy.so (deleted)
            7f1303000000-7f1303008000 r-xp 00000000 fd:00 97 /opt/game/lib with space.so
            7f1304000000-7f1304001000 r--p 00000000 00:00 0 [vvar]
            7ffd1000000-7ffd0000000 r--p 00000000 fd:00 96 /bad/range
            not a mapping line
            """;

        var ranges = CodePages.ReadOnlyFileRanges(new StringReader(maps));

        // Lengths are end minus start: 0x55d0c0a40000 - 0x55d0c0a21000 = 0x1f000. Adjoining ranges
        // of one file stay separate, in the text's order.
        Assert.Equal(
            new (ulong, ulong)[]
            {
                (0x55d0c0a00000, 0x21000),
                (0x55d0c0a21000, 0x1f000),
                (0x7f1301000000, 0x100000),
                (0x7f1303000000, 0x8000),
            },
            ranges.Select(static r => ((ulong)r.Start, (ulong)r.Length)));
    }

    [Fact]
    public void HandBack_LeavesAMappedFileReadingAsItWas()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var path = Path.Combine(Path.GetTempPath(), $"code-pages-{Guid.NewGuid():N}.bin");
        var bytes = new byte[1 << 20];
        new Random(7).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);
        try
        {
            using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            using var view = file.CreateViewAccessor(0, bytes.Length, MemoryMappedFileAccess.Read);
            var read = new byte[bytes.Length];
            view.ReadArray(0, read, 0, read.Length);
            Assert.Equal(bytes, read);

            // The process's own mappings too (its runtime and this test's code) must still run after it.
            Assert.True(CodePages.HandBack() > bytes.Length);

            // Emptied so that the second comparison can pass only on bytes read after HandBack.
            Array.Clear(read);
            view.ReadArray(0, read, 0, read.Length);
            Assert.Equal(bytes, read);
        }
        finally
        {
            // Both usings end with the try block, so the mapping is disposed before the file is
            // deleted.
            File.Delete(path);
        }
    }
}
