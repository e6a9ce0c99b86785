/*
 * Pins the exact bytes DataBuilder writes for a small Root, then reads them back with extra data
 * added and with the end cut off.
 */
using Data;
using Tolven.Game.Tests.TestSupport;

namespace Tolven.Game.Tests.Core.Data;

/// <summary>The placeholder serializer only has to be a faithful wire-format round trip for the container.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class DataBuilderTests
{
    [Fact]
    public void RoundTripKeepsNegativeValues_SkipsUnknownFields_AndRejectsTruncatedInput()
    {
        using var stream = new MemoryStream();
        new DataBuilder().Serialize(stream, new Root { levelData = [new LevelData { stage = -1, touchLimit = 300 }, new LevelData()] });
        var bytes = stream.ToArray();

        // Ten bytes for -1, as int32 is encoded.
        Assert.Equal(new byte[] { 0x0A, 0x0E, 0x08, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x10, 0xAC, 0x02, 0x0A, 0x00 }, bytes);

        // Appends fields that Root does not know; both levels must still come out, the empty one
        // included.
        var withUnknown = bytes.Concat(new byte[] { 0x2A, 0x01, 0x00, 0x30, 0x05 }).ToArray();
        var root = (Root)new DataBuilder().Deserialize(new MemoryStream(withUnknown), null, typeof(Root));
        Assert.Equal(2, root.levelData!.Length);
        Assert.Equal(-1, root.levelData[0].stage);
        Assert.Equal(300, root.levelData[0].touchLimit);

        // The first five bytes end inside the encoded -1, so reading must fail rather than return
        // a partly filled set.
        Assert.Throws<InvalidDataException>(() => new DataBuilder().Deserialize(new MemoryStream(bytes[..5]), null, typeof(Root)));
    }
}
