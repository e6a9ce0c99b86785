/*
 * Checks the views of two-by-two pieces: which parts they show for a life, what they answer about
 * the next part to go, and which animator states and sounds they set. Big loads a board with a
 * single such piece and returns its root, and View fetches the bound view with its exact type.
 * Tests then change the view directly, or change the record and call DoDataExchange to bind it
 * again in place. The art and the view types have to be registered before the first board is
 * loaded, which the constructor does.
 */
using Data;
using Tolven.Art;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks.Views;

/// <summary>The two-by-two views bound through their pieces, headless, with the painted art installed.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BigPieceViewTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public BigPieceViewTests()
    {
        PuzzleArt.Install();
        foreach (var view in new[] { typeof(BigColoredBlock), typeof(BigMulticoloredBlock), typeof(BigMultiHitBlock), typeof(BigSpecialHitBlock), typeof(BigSinkerBlock) })
        {
            BlockGridLinksTests.RegisterView(view);
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>A board holding one two-by-two piece whose root is the lower left cell; returns the root.</summary>
    private BlockHandler Big(int type, int detail, int life, int colour = 0)
    {
        // The three cells beside the root carry the next detail number with life and colour 0. The
        // upper row is written first, so the root, which starts the second line, lands at (0, 0).
        var n = $"{{{type},{detail + 1},0,0}}";
        var grid = _f.Load($"{n} {n}", $"{{{type},{detail},{life},{colour}}} {n}");
        return grid[0, 0]!;
    }

    private static T View<T>(BlockHandler piece)
        where T : Block => Assert.IsType<T>(piece.Block);

    /// <summary>
    /// Writes the new life into the piece's existing record and binds again, so the view sees a
    /// change of state on the same piece.
    /// </summary>
    private static void Rebind(BlockHandler piece, int life)
    {
        piece.info.blockLife = life;
        piece.DoDataExchange();
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(2, "111")]
    [InlineData(4, "11111")]
    [InlineData(-1, "")]
    public void Coloured_ShowsLifePlusOneCupsInItsColour(int life, string shown)
    {
        // Life counts the hits still survived, so the cups shown are one more: life 2 shows three,
        // life 0 one, and life -1 none.
        var view = View<BigColoredBlock>(Big(4, (int)BlockBlocker.BIG_COLORED, life, (int)BlockColor.GREEN));
        var cups = string.Concat(view.cups!.Select(c => c.GameObject.ActiveSelf ? "1" : ""));
        Assert.Equal(shown, cups);
        var cupName = BlockSpriteName.GetMultiFixLife5SquareAroundPartsName(BlockColor.GREEN);
        Assert.All(view.cups!.Where(c => c.GameObject.ActiveSelf), c => Assert.Equal(cupName, c.Sprite!.Name));
        Assert.Equal(BlockColor.GREEN, view.GetColor());
        Assert.Same(view.shakeRoot, view.handler!.shakeRotation!.target);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(5, 0)]
    [InlineData(9, 0)]
    public void Coloured_LastCup_IsTheCupAtTheLife_OrCupZeroPastTheCups(int life, int cup)
    {
        var view = View<BigColoredBlock>(Big(4, (int)BlockBlocker.BIG_COLORED, 1));
        // The life is set on the view alone while the piece keeps its 1, so GetLastCup must answer
        // from the view's own field. Life 3 gives cup 3; 5 and 9 lie past the last cup and fall
        // back to cup 0.
        view.life = life;
        Assert.Same(view.cups![cup].GameObject, view.GetLastCup());
    }

    [Theory]
    [InlineData(8, 8, 7)]
    [InlineData(7, 8, 0)]
    [InlineData(3, 4, 4)]
    [InlineData(1, 2, 6)]
    [InlineData(0, 1, 7)]
    public void MultiHit_ShowsTheHighestCups_AndNamesTheNextToGo(int life, int shown, int next)
    {
        var view = View<BigMultiHitBlock>(Big(4, (int)BlockBlocker.BIG_MULTI_HIT, life));
        // The count is life + 1, capped at the eight cups: life 3 shows 4, while 7 and 8 both show
        // 8.
        Assert.Equal(shown, view.cups!.Count(c => c.ActiveSelf));
        // Cups disappear from the low end. At life 3 the first 4 are skipped and cups 4 to 7 must
        // be active; together with the count this proves that the lower ones are hidden.
        Assert.All(view.cups!.Skip(8 - shown), c => Assert.True(c.ActiveSelf));
        // For lives 0 to 7 the next cup is 7 - life, the lowest one still shown: life 3 names cup
        // 4. Life 8 has one hit more than there are cups and names cup 7.
        Assert.Same(view.cups![next], view.GetLastParts());
    }

    [Fact]
    public void Multicoloured_ClearsPotionsByColour_KeepsTheStateOnThePiece_AndRebindsAFullSet()
    {
        // Life picks the potion set here: 3 uses the set of four, 4 the set of five, and the set
        // not in use stays hidden.
        var piece = Big(4, (int)BlockBlocker.BIG_MULTICOLORED, 3);
        var view = View<BigMulticoloredBlock>(piece);
        Assert.Equal(4, view.currentColorPotion.Length);
        Assert.All(view.colorPotion4!, p => Assert.False(p.ActiveSelf));
        Assert.All(view.currentColorPotion, p => Assert.True(p!.ActiveSelf));

        Assert.False(view.SetColor(BlockColor.PINK)); // life 3 holds no pink
        Assert.True(view.SetColor(BlockColor.GREEN));
        // A colour already cleared answers false, so a second green hit does not count again.
        Assert.False(view.SetColor(BlockColor.GREEN));
        Assert.False(view.currentColorPotion[2]!.ActiveSelf);
        Assert.True(view.isClear[2]);
        // The cleared colour is also recorded on the piece, not just on the view.
        Assert.False(piece.Potions.Has(BlockColor.GREEN));
        // The potion is still returned after it was hidden, so a crush effect can find its object.
        Assert.Same(view.currentColorPotion[2], view.GetCrushObject(BlockColor.GREEN));

        // With green gone, clearing red and yellow leaves blue alone, which makes the answer of
        // GetRandomColor predictable.
        foreach (var c in new[] { BlockColor.RED, BlockColor.YELLOW })
        {
            Assert.True(view.SetColor(c));
        }

        Assert.Equal(BlockColor.BLUE, view.GetRandomColor());
        Assert.False(view.IsFullColor());
        Assert.True(view.SetColor(BlockColor.BLUE));
        Assert.True(view.IsFullColor());
        // With nothing left to choose from, the answer falls back to red.
        Assert.Equal(BlockColor.RED, view.GetRandomColor());

        // A new record (life 4) shows the five-potion set again, all present.
        piece.info = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.BIG_MULTICOLORED, 4, 0);
        piece.DoDataExchange();
        // The view is the same object, so the change from four potions to five happened by binding
        // again and not by taking another view.
        Assert.Same(view, piece.Block);
        Assert.Equal(5, view.currentColorPotion.Length);
        Assert.All(view.colorPotion3!, p => Assert.False(p.ActiveSelf));
        Assert.All(view.currentColorPotion, p => Assert.True(p!.ActiveSelf));
        Assert.False(view.IsFullColor());
    }

    [Fact]
    public void Multicoloured_OnAnObjectTakenAgainFromThePool_StartsWithTheFullSet()
    {
        var first = Big(4, (int)BlockBlocker.BIG_MULTICOLORED, 3);
        // The pieces are remembered before the second load, so that the test can prove that the
        // reloaded root is one of them.
        var cells = _f.Grid.Blocks!.Cast<BlockHandler?>().OfType<BlockHandler>().ToList();
        Assert.True(View<BigMulticoloredBlock>(first).SetColor(BlockColor.GREEN));
        Assert.False(first.Potions.Has(BlockColor.GREEN));

        // The board is loaded again: its objects go back to their pools and the same ones are taken again,
        // with their records refilled in place.
        var again = Big(4, (int)BlockBlocker.BIG_MULTICOLORED, 3);
        // Without this check the assertions below could pass on a fresh object and say nothing
        // about state left over from the first use.
        Assert.Contains(again, cells);
        var view = View<BigMulticoloredBlock>(again);
        Assert.True(again.Potions.Has(BlockColor.GREEN));
        Assert.All(view.isClear, Assert.False);
        Assert.All(view.currentColorPotion, p => Assert.True(p!.ActiveSelf));
        // Green can be cleared again, so neither the view nor the piece remembers the earlier
        // clearing.
        Assert.True(view.SetColor(BlockColor.GREEN));
    }

    [Fact]
    public void SpecialHit_FirstBindingPlaysItsLifeQuietly_ARebindAtZeroPlaysTheLastStateAndTheBirdLater()
    {
        // The three lives used map to states as 3 to "0th", 1 to "1st" and 0 to "2nd".
        var piece = Big(4, (int)BlockBlocker.BIG_SPECIAL_HIT, 3);
        var view = View<BigSpecialHitBlock>(piece);
        Assert.Equal("0th", view.lastState);
        Assert.Empty(BlockSound.Queued());
        // The animator needs ticks to enter the state that the binding asked for, whereas
        // lastState is set at once.
        _f.Runtime.Frames(2);
        Assert.True(view.anim!.GetCurrentStateInfo(0).IsName("0th"));
        _f.Runtime.Frames(60);
        Assert.False(view.anim.Enabled); // played through, the animator rests

        Rebind(piece, 1);
        Assert.Equal("1st", view.lastState);
        Assert.Equal(["birdcage_match"], BlockSound.Queued());

        Rebind(piece, 0);
        Assert.Equal("2nd", view.lastState);
        Assert.Equal(["birdcage_match", "birdcage_match"], BlockSound.Queued());
        _f.Runtime.Frames(20); // under half a second
        // After 20 frames the queue still holds just the two match sounds; the bird's sound comes
        // within the next 20.
        Assert.Equal(2, BlockSound.Queued().Length);
        _f.Runtime.Frames(20);
        Assert.Equal("parrot", BlockSound.Queued()[^1]);
    }

    [Fact]
    public void Sinker_BouncesPlayTheirStates_AndTheViewGoesBackToItsPoolScaledWhole()
    {
        var piece = Big(3, (int)BlockSinker.BIGSINKER, 0);
        var view = View<BigSinkerBlock>(piece);
        view.BounceBlock();
        Assert.Equal("bounceBlock", view.lastState);
        view.CoBounceFloor();
        Assert.Equal("bounceFloor", view.lastState);
        _f.Runtime.Frames(3);
        Assert.True(view.anim!.GetCurrentStateInfo(0).IsName("bounceFloor"));

        // The scale is spoiled on purpose, so that the check for One at the end shows that it was
        // reset on the way through the pool.
        view.Transform.LocalScale = new System.Numerics.Vector3(2f, 2f, 1f);
        piece.ReturnChildObject();
        Assert.Null(piece.Block);
        Assert.False(view.GameObject.ActiveSelf);
        // Asking the pool for the same type gives back the view just returned, which proves that
        // it was not destroyed.
        var again = BoardFixture.Pools.GetObject<BigSinkerBlock>(nameof(BigSinkerBlock), _f.BoardObject);
        Assert.Same(view, again);
        Assert.Equal(System.Numerics.Vector3.One, again.Transform.LocalScale);
    }
}
