using System.Runtime.InteropServices;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Tests.TestSupport;

namespace Tolven.Engine.Tests.Core;

/// <summary>The C heap's figures read back what the process allocated, and a trim hands nothing live back.</summary>
[Collection(CHeapCollection.Name)]
public sealed class NativeHeapTests
{
    [Fact]
    public void Usage_CountsALargeBlockWhileItLives_AndATrimKeepsItsBytes()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var before = NativeHeap.Usage() ?? throw new InvalidOperationException("no C heap figures on Linux");

        // Far above glibc's threshold for a mapping of its own.
        const int size = 8 << 20;
        var block = Marshal.AllocHGlobal(size);
        try
        {
            var during = NativeHeap.Usage()!.Value;
            Assert.InRange(during.LargeBlocks - before.LargeBlocks, size, size + (1 << 20));
            Assert.Equal(before.LargeBlockCount + 1, during.LargeBlockCount);

            Marshal.WriteByte(block, size - 1, 0x5A);
            Assert.True(NativeHeap.Trim());
            Assert.Equal(0x5A, Marshal.ReadByte(block, size - 1));
            Assert.True(NativeHeap.Usage()!.Value.Arenas > 0);
        }
        finally
        {
            Marshal.FreeHGlobal(block);
        }

        Assert.Equal(before.LargeBlockCount, NativeHeap.Usage()!.Value.LargeBlockCount);
    }
}
