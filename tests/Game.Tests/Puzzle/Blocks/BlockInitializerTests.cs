/*
 * Pins how BlockInitializer turns a piece record's type and detail into a rules object and an
 * optional view type. The tests read the single Instance through Kinds; its tables are keyed by
 * strings such as "4_21", and a pair without its own rules entry falls back to defaultCtrl. Table
 * sizes are written out as numbers, so registering another kind means updating them here. A
 * CoreScope surrounds each test and collects the log texts that show the warning for a null
 * record.
 */
using Data;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

[Collection(CoreLogCollection.Name)]
public sealed class BlockInitializerTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    private static BlockInitializer Kinds => BlockInitializer.Instance;

    /// <summary>
    /// A null view means no view type is found, which can happen beside special rules: (4, 22) has
    /// the rules class of (4, 21) but no view. The reverse occurs too: (2, 3) has a view but only
    /// DefaultCtrl.
    /// </summary>
    [Theory]
    [InlineData(1, 0, typeof(NormalCtrl), null)]
    [InlineData(1, 3, typeof(DefaultCtrl), null)]
    [InlineData(4, 22, typeof(BigColoredBlockCtrl), null)]
    [InlineData(4, 21, typeof(BigColoredBlockCtrl), typeof(BigColoredBlock))]
    [InlineData(2, 1, typeof(DefaultCtrl), null)]
    [InlineData(2, 3, typeof(DefaultCtrl), typeof(BombItemBlock))]
    [InlineData(3, 3, typeof(DefaultCtrl), null)]
    [InlineData(4, -1, typeof(DefaultCtrl), null)]
    [InlineData(7, 1, typeof(DefaultCtrl), null)]
    [InlineData(8, 4, typeof(RocketBlockCtrl), null)]
    [InlineData(8, 2, typeof(RocketBlockCtrl), typeof(RocketBlock))]
    [InlineData(4, 17, typeof(SwitchingBlockCtrl), typeof(SwitchingBlock))]
    [InlineData(4, 19, typeof(NormalBlockCtrl), null)]
    [InlineData(4, 14, typeof(Life3AroundBlockCtrl), null)]
    public void Lookup_ByTypeAndDetail_IgnoringColourAndLife(int type, int detail, Type rules, Type? view)
    {
        var info = new BlockInfo(type, detail, 3, 5);
        Assert.IsType(rules, Kinds.GetBlockCtrlOrNull(info));
        Assert.Equal(view, Kinds.GetBlockTypeOrNull(info));
        // The second record differs only in life and colour, so getting the same object back shows
        // that neither is part of the key.
        Assert.Same(Kinds.GetBlockCtrlOrNull(info), Kinds.GetBlockCtrlOrNull(new BlockInfo(type, detail, 0, 1)));
    }

    [Fact]
    public void EveryKey_HasItsOwnRulesInstance_AndUnregisteredKeysShareTheDefault()
    {
        Assert.Equal(31, Kinds.BlockTypes.Count);
        Assert.Equal(46, Kinds.BlockCtrls.Count);
        // An unchanged count after Distinct means no two keys share a rules object, even where
        // they share a class.
        Assert.Equal(46, Kinds.BlockCtrls.Values.Distinct().Count());
        Assert.NotSame(Kinds.BlockCtrls["4_21"], Kinds.BlockCtrls["4_22"]);
        Assert.NotSame(Kinds.BlockCtrls["4_16"], Kinds.BlockCtrls["4_17"]);
        Assert.Equal(4, new[] { "8_0", "8_1", "8_2", "8_3" }.Select(k => Kinds.BlockCtrls[k]).Distinct().Count());
        Assert.Same(Kinds.defaultCtrl, Kinds.GetBlockCtrlOrNull(new BlockInfo(2, 1, 0, 0)));
        Assert.Same(Kinds.defaultCtrl, Kinds.GetBlockCtrlOrNull(new BlockInfo(3, 3, 0, 0)));
        Assert.Same(Kinds.BlockCtrls["1_0"], Kinds.GetBlockCtrlOrNull(new BlockInfo(1, 0, 0, 2)));
        Assert.Equal("4_-1", BlockInitializer.Key(4, -1));
    }

    [Fact]
    public void NoRecord_GivesNoneForBoth_WithAWarning()
    {
        Assert.Null(Kinds.GetBlockCtrlOrNull(null));
        Assert.Null(Kinds.GetBlockTypeOrNull(null));
        Assert.Equal(2, _core.ForwardedTexts.Count(t => t.Contains("no record", StringComparison.Ordinal)));
    }

    [Fact]
    public void NeighbourCellsOfBigPieces_AnswerNeighbour_TheirRootsDoNot()
    {
        Assert.True(Kinds.GetBlockCtrlOrNull(new BlockInfo(4, 22, 0, 0))!.IsNeighborBlock(new BlockInfo(4, 22, 0, 0)));
        Assert.False(Kinds.GetBlockCtrlOrNull(new BlockInfo(4, 21, 0, 0))!.IsNeighborBlock(new BlockInfo(4, 21, 0, 0)));
        Assert.True(Kinds.GetBlockCtrlOrNull(new BlockInfo(4, 21, 0, 0))!.Is2X2Block());
        Assert.True(Kinds.GetBlockCtrlOrNull(new BlockInfo(4, 46, 0, 0))!.Is2X1Block());
    }
}
