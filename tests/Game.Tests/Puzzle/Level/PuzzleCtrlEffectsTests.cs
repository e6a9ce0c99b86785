/*
 * Checks effects through the object pool: a test builds a lone piece or layer, has a PuzzleCtrl
 * with no level loaded crush it, then reads which pooled objects are live in the EffectScope.
 * Piece supplies the block, Shown turns the live objects into pool names, and a null expected name
 * stands for no effect at all. xUnit makes a new instance of the class for each case, so scope and
 * controller are not carried over, and Dispose closes the scope. The sound test instead runs a
 * coroutine on the scope's runtime and looks at the BlockSound queue.
 */
using System.Numerics;
using Data;
using Tolven.Game.Tests.Puzzle.View.Effects;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>The choice of a hit's effect: which catalogue effect a piece, a layer or a booster shows, and where.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleCtrlEffectsTests : IDisposable
{
    private readonly EffectScope _s = new();
    private readonly PuzzleCtrl _ctrl = new();

    public void Dispose() => _s.Dispose();

    /// <summary>The pools of the effects now shown, in the order taken.</summary>
    private static List<string> Shown()
    {
        var names = new List<string>();
        foreach (var marker in EffectScope.Live<PoolObject>())
        {
            names.Add(marker.poolName);
        }

        return names;
    }

    /// <summary>
    /// The BLUE default matters to the SHIFTEL row of Choices, whose expected pool name ends in the
    /// colour. The fractional depth of -0.006 is where the expected z values of the position test
    /// start from.
    /// </summary>
    private static BlockHandler Piece(BlockType type, int detail, int life = 0, BlockColor colour = BlockColor.BLUE)
    {
        var piece = new GameObject("Piece").AddComponent<BlockHandler>();
        piece.info = new BlockInfo((int)type, detail, life, (int)colour);
        piece.Transform.Position = new Vector3(1f, 2f, -0.006f);
        return piece;
    }

    /// <summary>
    /// The third value is the life the piece has when it is crushed, and for blockers with several
    /// lives it decides the outcome: DUBLE_HIT shows nothing at life 1 and its effect at 0, while
    /// FIXED_TO_UNFIXED already shows its effect at 1.
    /// </summary>
    public static TheoryData<BlockType, int, int, string?> Choices => new()
    {
        { BlockType.NORMAL, 0, 0, "NormalCrash" },
        { BlockType.ITEMBOX, 0, 0, "ItemBox" },
        { BlockType.ITEM, (int)BlockItem.BOMB, 0, "BombCrash" },
        { BlockType.ITEM, (int)BlockItem.COLROW, 0, "RocketCrash" },
        { BlockType.ITEM, (int)BlockItem.BIGCOLROW, 0, "BombRocketCrash" },
        { BlockType.ITEM, (int)BlockItem.POP, 0, null },
        { BlockType.BLOCKER, (int)BlockBlocker.DUBLE_HIT, 1, null },
        { BlockType.BLOCKER, (int)BlockBlocker.DUBLE_HIT, 0, "FlytrapCrash" },
        { BlockType.BLOCKER, (int)BlockBlocker.LIFE2, 1, null },
        { BlockType.BLOCKER, (int)BlockBlocker.LIFE2, 0, "MuffinCrash" },
        { BlockType.BLOCKER, (int)BlockBlocker.FIXED_TO_UNFIXED, 2, null },
        { BlockType.BLOCKER, (int)BlockBlocker.FIXED_TO_UNFIXED, 1, "PaperStarCrash" },
        { BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT, 2, null },
        { BlockType.BLOCKER, (int)BlockBlocker.BIG_SPECIAL_HIT, 0, "CakeBigCrash" },
        { BlockType.BLOCKER, (int)BlockBlocker.SHIFTEL, 0, "NeonCrash_blue" },
        { BlockType.BLOCKER, (int)BlockBlocker.NORMAL_COLORED, 0, "ChocoballCrash" },
        { BlockType.BLOCKER, (int)BlockBlocker.VIRUS, 0, "CloudCrash" },
        { BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTI_HIT_NEIGHBOR, 0, null },
        { BlockType.SINKER, 0, 0, null },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void APieceShowsTheEffectOfItsKindAndLife(BlockType type, int detail, int life, string? pool)
    {
        // Success is expected in the rows without an effect too, so the return value does not tell
        // whether one was shown.
        Assert.Equal(VornConstants.Success, _ctrl.CrushAnimation(Piece(type, detail, life)));
        Assert.Equal(pool is null ? [] : [pool], Shown());
    }

    /// <summary>
    /// The expected z fits the piece's depth rounded down to a whole unit, less the offset: -0.006
    /// goes to -1, then -1 - 3 = -4 for the plain piece and -1 - 5 = -6 for the bomb. x and y carry
    /// over unchanged.
    /// </summary>
    [Theory]
    [InlineData(BlockType.NORMAL, 0, -4f)]
    [InlineData(BlockType.ITEM, (int)BlockItem.BOMB, -6f)]
    public void BlockersAndPlainPiecesShowThreeUnitsInFrontAndItemsFive(BlockType type, int detail, float z)
    {
        _ctrl.CrushAnimation(Piece(type, detail));
        var effect = Assert.Single(EffectScope.Live<PoolObject>());
        EffectScope.Near(new Vector3(1f, 2f, z), effect.Transform.Position);
    }

    [Fact]
    public void AColourChangeBlockerWithoutAColourGetsOneBeforeItsEffect()
    {
        var piece = Piece(BlockType.BLOCKER, (int)BlockBlocker.COLOR_CHANGE, 1, BlockColor.RANDOM);
        // A single non-zero weight leaves the colour draw one outcome, so expecting PINK does not
        // depend on chance.
        piece.Rate = [0, 0, 5, 0, 0, 0];
        _ctrl.CrushAnimation(piece);
        Assert.Equal((int)BlockColor.PINK, piece.info.blockColor);
        Assert.Equal(["PuddingCrash"], Shown());
    }

    [Fact]
    public void ANullPieceOrLayerFailsWithoutAnEffect()
    {
        // The casts pick the overload; a bare null would fit both and not compile.
        Assert.Equal(VornConstants.Fail, _ctrl.CrushAnimation((BlockHandler?)null));
        Assert.Equal(VornConstants.Fail, _ctrl.CrushAnimation((LayerHandler?)null));
        Assert.Empty(Shown());
    }

    [Theory]
    [InlineData(LayerType.BUBBLE, "BubbleCrash")]
    [InlineData(LayerType.CAGE, "CageCrash")]
    [InlineData(LayerType.COVER, null)]
    public void ALayerShowsItsBreakByType(LayerType type, string? pool)
    {
        var layer = new GameObject("Layer").AddComponent<LayerHandler>();
        layer.info = new LayerInfo { layerType = (int)type };
        _ctrl.CrushAnimation(layer);
        Assert.Equal(pool is null ? [] : [pool], Shown());
    }

    [Theory]
    [InlineData(UseItem.DRILL, "DrillCrash")]
    [InlineData(UseItem.ROW, "RollerCrash")]
    [InlineData(UseItem.COL, "ToolboxCrash")]
    [InlineData(UseItem.SHUFFLE, null)]
    [InlineData(UseItem.NONE, null)]
    public void ABoosterShowsTheEffectOfTheSelectedBoosterTwelveUnitsInFront(UseItem booster, string? pool)
    {
        _ctrl.useItem = booster;
        // The item, position and colour arguments are the same in every row, so the differing
        // effects can come from useItem alone.
        Assert.Equal(VornConstants.Success, _ctrl.CrushItemAnimation(BlockItem.NONE, new Vector3(0f, 0f, -0.5f), BlockColor.RED));
        Assert.Equal(pool is null ? [] : [pool], Shown());
        if (pool is not null)
        {
            // The same rounding as for pieces fits here: -0.5 goes to -1, and -1 - 12 = -13,
            // compared to three decimals.
            Assert.Equal(-13f, Assert.Single(EffectScope.Live<PoolObject>()).Transform.Position.Z, 3);
        }
    }

    [Fact]
    public void TheBoosterWaveSoundsOnlyForPlainPiecesAfterItsDelay()
    {
        _s.Runtime.Runtime.StartCoroutine(_ctrl.CoDelayBlockSound(Piece(BlockType.BLOCKER, 0), 0f));
        Assert.Empty(BlockSound.Queued());
        _s.Runtime.Runtime.StartCoroutine(_ctrl.CoDelayBlockSound(Piece(BlockType.NORMAL, 0), 0.3f));
        Assert.Empty(BlockSound.Queued());
        // This runs past the 0.3 s delay. One queued sound at the end also shows that the
        // blocker's zero-delay coroutine added none in the meantime.
        _s.Seconds(0.35f);
        Assert.Single(BlockSound.Queued());
    }
}
