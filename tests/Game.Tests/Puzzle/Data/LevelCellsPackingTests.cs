/*
 * Packs the cells of hand-made levels and of the shipped set with PackCells or PackLevelCells,
 * then reads them back through layerInfo and blockInfo. Reading unpacks a level, so a test that
 * looks at CellsPacked does so before it touches the lists. Describe turns records into text so
 * that lists can be compared by value, while Read and Write pass a whole Root through DataBuilder
 * to compare sets byte by byte.
 */
using Data;

namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>
/// A checked set holds its levels' cells packed until a level is read: the records read back must be the ones
/// packed, field for field, whatever the values, and a level must read as one level from every thread.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class LevelCellsPackingTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    public static TheoryData<LayerInfo?[]?, BlockInfo?[]?> Cells() => new()
    {
        { [new LayerInfo(1, 2, 3)], [new BlockInfo(4, 5, 6, 7)] },
        // Extremes and negatives a hand-made or damaged set may hold; the block's fields are not in constructor order.
        { [new LayerInfo(int.MinValue, -1, int.MaxValue)], [new BlockInfo { blockType = -300, blockColor = 128, detailType = int.MaxValue, blockLife = int.MinValue }] },
        // A missing list, an empty one and a missing record each stay as they were.
        { null, [] },
        { [], null },
        { [null, new LayerInfo(0, 0, 0), null], [new BlockInfo(0, 0, 0, 0), null] },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void Packed_cells_read_back_as_the_records_packed(LayerInfo?[]? layers, BlockInfo?[]? blocks)
    {
        var level = new LevelData { layerInfo = layers!, blockInfo = blocks! };
        level.PackCells();

        // One list is enough to make a level packed, even an empty one: null with [] gives true,
        // and only null with null gives false. This must come before the reads below, which clear
        // the flag.
        Assert.Equal(layers is not null || blocks is not null, level.CellsPacked);
        Assert.Equal(Describe(layers), Describe(level.layerInfo));
        Assert.Equal(Describe(blocks), Describe(level.blockInfo));
        Assert.False(level.CellsPacked);
    }

    [Fact]
    public void A_write_to_one_list_of_a_packed_level_keeps_the_other()
    {
        var level = new LevelData { layerInfo = [new LayerInfo(1, 1, 1)], blockInfo = [new BlockInfo(2, 0, 1, 3)] };
        level.PackCells();

        level.layerInfo = [new LayerInfo(9, 9, 9)];

        Assert.Equal("L9,9,9", Describe(level.layerInfo));
        // The constructor takes type, detail, life, colour, but Describe prints type, colour,
        // detail, life, so BlockInfo(2, 0, 1, 3) shows as B2,3,0,1.
        Assert.Equal("B2,3,0,1", Describe(level.blockInfo));
    }

    [Fact]
    public void A_packed_level_read_from_many_threads_at_once_gives_every_thread_the_same_records()
    {
        var level = new LevelData { layerInfo = Enumerable.Range(0, 99).Select(i => new LayerInfo(i, 1, 2)).ToArray(), blockInfo = [new BlockInfo(1, 0, 1, 2)] };
        level.PackCells();
        // Lets the eight readers go together, so that their first reads of the packed level
        // compete. The count must match the number of tasks, or SignalAndWait would never return.
        using var start = new Barrier(8);

        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(() =>
        {
            start.SignalAndWait();
            return (level.layerInfo, level.blockInfo);
        })).ToArray();
        var seen = readers.Select(t => t.Result).ToArray();

        // Same compares references: the threads must share one unpacked array, not hold equal
        // copies of it.
        Assert.All(seen, s => Assert.Same(seen[0].layerInfo, s.layerInfo));
        Assert.All(seen, s => Assert.Same(seen[0].blockInfo, s.blockInfo));
    }

    [Fact]
    public void The_shipped_set_packed_writes_the_same_bytes_and_passes_the_same_checks()
    {
        var bytes = File.ReadAllBytes(Path.Combine(RepoAssets.Folder, "Data", "Resources", "Data.Root.MASTER.bin.bytes"));
        // Two roots are read from the same bytes, so packing one leaves the other as the plain
        // yardstick.
        var plain = Read(bytes);
        var packed = Read(bytes);
        packed.PackLevelCells();

        Assert.All(packed.levelData!, level => Assert.True(level.CellsPacked));
        Assert.Equal(Convert.ToHexString(Write(plain)), Convert.ToHexString(Write(packed)));
        Assert.All(packed.levelData!, level => Assert.True(LevelBounds.Check(level, (_, m) => Assert.Fail(m))));
    }

    /// <summary>
    /// Keeps the odd cases apart: a null list gives "none", an empty one an empty string, and a
    /// null record "-".
    /// </summary>
    private static string Describe(IEnumerable<object?>? records) => records is null
        ? "none"
        : string.Join(";", records.Select(r => r switch
        {
            LayerInfo l => $"L{l.layerType},{l.layerLife},{l.layerColor}",
            BlockInfo b => $"B{b.blockType},{b.blockColor},{b.detailType},{b.blockLife}",
            _ => "-",
        }));

    private static Root Read(byte[] bytes) => (Root)new DataBuilder().Deserialize(new MemoryStream(bytes), null, typeof(Root));

    private static byte[] Write(Root root)
    {
        using var stream = new MemoryStream();
        new DataBuilder().Serialize(stream, root, false);
        return stream.ToArray();
    }
}
