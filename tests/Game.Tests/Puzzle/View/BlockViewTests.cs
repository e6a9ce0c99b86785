/*
 * Checks what a board piece displays and how taps on it reach the puzzle controller, by loading
 * small boards from text cells and reading the resulting pieces back. Tests that animate advance
 * the fixture's runtime by a number of frames and sample the piece part-way or at the end. The tap
 * tests build a board, controller, camera and event system through one helper, then send pointer
 * input through another. Pools, cell sizes and the current controller are static state, so the
 * class belongs to an xUnit collection, whose tests do not run in parallel with each other.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI.Events;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>What a piece shows and how a tap on it travels, headless, with the painted puzzle art installed.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BlockViewTests : IDisposable
{
    private readonly BoardFixture _f = new();
    /// <summary>
    /// Names of the sounds played, in order. xUnit builds a new instance for each test, so the list
    /// starts empty every time.
    /// </summary>
    private readonly List<string> _sounds = new();

    public BlockViewTests()
    {
        // Field initialisers run before this body, so the fixture already exists when the art, the
        // pools and the sound hook are set up.
        PuzzleArt.Install();
        BoardViewPools.Register(BoardFixture.Pools);
        PuzzleLevelContext.Current.PlaySound = _sounds.Add;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A braced cell lists type, detail, life and colour, the order BlockInfo takes them in. So
    /// {4,14,2,0} is a blocker of detail 14 with life 2 and shows LIFE3_AROUND_2, while life 0 ends
    /// the name in 0.
    /// </summary>
    [Theory]
    [InlineData("b", "block_blue")]
    [InlineData("o", "block_orange")]
    [InlineData("C", "linebreaker_col")]
    [InlineData("Rg", "linebreaker_row")]
    [InlineData("{2,9,0,2}", "rainbow_r")]
    [InlineData("X", "AROUND")]
    [InlineData("{4,14,2,0}", "LIFE3_AROUND_2")]
    [InlineData("{4,14,0,0}", "LIFE3_AROUND_0")]
    [InlineData("{4,11,0,5}", "COLOR_FIX_AROUND_g")]
    [InlineData("S3", "sinker_balloon")]
    public void PlainKinds_ShowTheSpriteOfTheirKindColourAndLife(string cell, string sprite)
    {
        var piece = _f.Load(cell)[0, 0]!;
        Assert.Equal(sprite, piece.iconName);
        Assert.True(piece.IsIconShown);
        Assert.Equal(sprite, piece.blockIcon!.Sprite?.Name);
    }

    [Fact]
    public void KindsWithAView_AndSecondaryCellsOfBigPieces_ShowNoIcon()
    {
        // The view type has to be registered before the board loads, because binding the piece
        // during the load is what gives it its Block.
        BlockGridLinksTests.RegisterView(typeof(FixedLife3Block));
        var grid = _f.Load("X1 {4,10,0,0}");
        Assert.False(grid[0, 0]!.IsIconShown);
        Assert.IsType<FixedLife3Block>(grid[0, 0]!.Block);
        // The {4,10,0,0} cell is a secondary cell of a big piece: it gets no icon name at all,
        // rather than a hidden icon.
        Assert.False(grid[1, 0]!.IsIconShown);
        Assert.Null(grid[1, 0]!.iconName);
    }

    [Fact]
    public void ReBinding_FollowsTheRecord_AndAViewKindTakesTheIconAway()
    {
        BlockGridLinksTests.RegisterView(typeof(FixedLife3Block));
        var grid = _f.Load("b");
        var piece = grid[0, 0]!;
        // Creating a block on an occupied cell rebinds the piece already there, so references to
        // it stay valid while its sprite follows the new record.
        grid.CreateBlock(new Point(0, 0), new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.YELLOW), [1], false, false);
        Assert.Same(piece, grid[0, 0]);
        Assert.Equal("block_yellow", piece.blockIcon!.Sprite?.Name);

        grid.CreateBlock(new Point(0, 0), new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.FIXED_LIFE3, 2, 0), [1], false, false);
        Assert.False(piece.IsIconShown);
        Assert.NotNull(piece.Block);

        // Going back to a plain kind must undo the view binding: the icon returns and Block
        // becomes null, or the old view would linger on a reused piece.
        grid.CreateBlock(new Point(0, 0), new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED), [1], false, false);
        Assert.True(piece.IsIconShown);
        Assert.Null(piece.Block);
        Assert.Equal("block_red", piece.blockIcon.Sprite?.Name);
    }

    [Theory]
    [InlineData(BlockItem.ROW, "block_blue_line_d", true)]
    [InlineData(BlockItem.BOMB, "block_blue_bomb", true)]
    [InlineData(BlockItem.POP, "block_blue_cube", true)]
    [InlineData(BlockItem.NONE, "block_blue", false)]
    public void Hint_SwapsTheSpriteOfAPlainPiece(BlockItem state, string sprite, bool hinted)
    {
        var piece = _f.Load("b")[0, 0]!;
        // Starting from the cube hint gives the NONE case something to clear; without it,
        // block_blue would show even if NONE did nothing.
        piece.SetState(BlockItem.POP, false);
        Assert.Equal(VornConstants.Success, piece.SetState(state, true));
        Assert.Equal(sprite, piece.blockIcon!.Sprite?.Name);
        Assert.Equal(hinted, piece.HasSetState);
        Assert.Equal(BlockStatusChange.CHANGE, piece.StatusChange);
    }

    [Fact]
    public void BoardHintPass_ShowsTheItemEachGroupWouldMake()
    {
        // Rows are written top to bottom but y counts upwards, so the first string is y = 1 here.
        // The five blues show a line item, while the lone red and the four yellows keep their
        // plain sprites.
        var grid = _f.Load(
            "b b b b b r",
            "g g y y y y");
        grid.SetBlockState();
        Assert.Equal("block_blue_line_d", grid[0, 1]!.blockIcon!.Sprite?.Name);
        Assert.Equal("block_red", grid[5, 1]!.blockIcon!.Sprite?.Name);
        Assert.Equal("block_yellow", grid[2, 0]!.blockIcon!.Sprite?.Name);
    }

    [Fact]
    public void ItemsThatWouldCombine_GlowOnce_AndLoseTheGlowWithTheHint()
    {
        // The column and row breakers sit side by side, the pair that COLROW stands for; the state
        // is set directly on the left one.
        var item = _f.Load("C R")[0, 0]!;
        item.SetState(BlockItem.COLROW, false);
        var glow = item.specialGlow;
        Assert.NotNull(glow);
        Assert.Same(item.Transform, glow!.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 1f), glow.Transform.LocalPosition);

        // Repeating the same state must keep the current glow. Renting another would replace the
        // reference, and returning this one would raise the idle count above 0.
        item.SetState(BlockItem.COLROW, false);
        Assert.Same(glow, item.specialGlow);
        Assert.Equal(0, BoardFixture.Pools.IdleCount(SpecialGlowHandler.PoolName));

        // Clearing the state both drops the reference and hands the glow back to its pool, hence
        // one idle object.
        item.SetState(BlockItem.NONE, false);
        Assert.Null(item.specialGlow);
        Assert.Equal(1, BoardFixture.Pools.IdleCount(SpecialGlowHandler.PoolName));
    }

    [Fact]
    public void Dimming_FadesTheIconToGrey_AndTheUndimIsImmediate()
    {
        var piece = _f.Load("b")[0, 0]!;
        Assert.Equal(VornConstants.Success, piece.SetDownColor());
        // No frame has run yet, so the icon is still white: dimming is a fade, not an immediate
        // change.
        Assert.Equal(Color.White, piece.blockIcon!.Color);
        _f.Runtime.Frames(40);
        Assert.Equal(Color.FromFloats(0.65f, 0.65f, 0.65f, 1f), piece.blockIcon.Color);

        // Undim five frames after a new dim request. The forty frames that follow show that no
        // leftover fade writes grey over the restored white.
        piece.SetDownColor();
        _f.Runtime.Frames(5);
        Assert.Equal(VornConstants.Success, piece.SetUpColor());
        Assert.Equal(Color.White, piece.blockIcon.Color);
        _f.Runtime.Frames(40);
        Assert.Equal(Color.White, piece.blockIcon.Color);
    }

    [Fact]
    public void WrongTouch_SoundsAndShakesThePiece_ThenRestoresItsScaleAndRotation()
    {
        var piece = _f.Load("b")[0, 0]!;
        var scale = piece.Transform.LocalScale;
        Assert.Equal(VornConstants.Success, piece.WrongTouch());
        Assert.Equal(["wrong"], _sounds);
        // Six frames land inside the shake, where the angle is not zero; forty more let it finish.
        // The final angle is compared to three decimals.
        _f.Runtime.Frames(6);
        Assert.NotEqual(0f, piece.Transform.LocalAngle);
        _f.Runtime.Frames(40);
        Assert.Equal(0f, piece.Transform.LocalAngle, 3);
        Assert.Equal(scale, piece.Transform.LocalScale);
    }

    [Fact]
    public void WrongTouch_OnAnUntouchableKind_FailsSilently()
    {
        BlockGridLinksTests.RegisterView(typeof(ChainBlock));
        var blocker = _f.Load("X39")[0, 0]!;
        // CanTouch is false for this kind, so WrongTouch returns Fail before any sound or shake;
        // the later frames confirm that nothing was started.
        Assert.False(blocker.Ctrl!.CanTouch);
        Assert.Equal(VornConstants.Fail, blocker.WrongTouch());
        Assert.Empty(_sounds);
        _f.Runtime.Frames(6);
        Assert.Equal(0f, blocker.Transform.LocalAngle);
    }

    [Fact]
    public void WrongTouch_OnTheSecondaryCellOfABigPiece_ShakesItsRoot_AndATwoCellBoardPlaysItsHit()
    {
        BlockGridLinksTests.RegisterView(typeof(BigMultiHitBlock));
        BlockGridLinksTests.RegisterView(typeof(RectangleBlock));
        var grid = _f.Load(
            "{4,10,0,0} {4,10,0,0} _",
            "{4,9,0,0} {4,10,0,0} _",
            "{4,45,0,0} {4,46,0,0} b");
        // The big piece's root is its lower left cell, (0, 1), and the touched corner is
        // diagonally opposite at (1, 2), so the touch has to be passed on to the root.
        var root = grid[0, 1]!;
        var corner = grid[1, 2]!;
        Assert.Equal(VornConstants.Success, corner.WrongTouch());
        _f.Runtime.Frames(6);

        // The shake moves the view's art, the shake root its binding pointed the piece at.
        Assert.NotEqual(0f, ((BigMultiHitBlock)root.Block!).shakeRoot!.LocalAngle);
        Assert.Equal(0f, corner.Transform.LocalAngle);

        // The rectangle answers a touch on its second cell by playing its hit animation once
        // instead of shaking, so its angle stays 0 although the wrong sound is still heard.
        var board = (RectangleBlock)grid[0, 0]!.Block!;
        Assert.Equal(VornConstants.Success, grid[1, 0]!.WrongTouch());
        _f.Runtime.Frames(6);
        Assert.Equal(1, board.hitPlays);
        Assert.Equal(0f, grid[0, 0]!.Transform.LocalAngle);
        Assert.Equal(["wrong", "wrong"], _sounds);
    }

    [Fact]
    public void Appear_RunsItsActionAtOnce_AndEndsAtTheCellSize()
    {
        var piece = _f.Load("X")[0, 0]!;
        var size = Coordinate.sizeX;
        // Zero is a marker: if Appear did not call the action before returning, the next assertion
        // would still see it. The action runs at 0.9 of the cell size, and the animation then
        // grows to the full size.
        var scaleWhenDone = Vector3.Zero;
        piece.Appear(() => scaleWhenDone = piece.Transform.LocalScale);
        Assert.Equal(new Vector3(size, size, size) * 0.9f, scaleWhenDone);
        _f.Runtime.Frames(30);
        Assert.Equal(new Vector3(size, size, size), piece.Transform.LocalScale);
    }

    [Fact]
    public void BoosterPop_ComesForwardAndGrows_AndLeavingTheBoardJumpsItToTheEnd()
    {
        var piece = _f.Load("b")[0, 0]!;
        var position = piece.Transform.LocalPosition;
        piece.BoosterAnimation();
        Assert.Equal(["create_booster"], _sounds);
        // The piece moves one unit towards smaller z and jumps to 2.5 times its original scale at
        // once, before any frame runs.
        Assert.Equal(position.Z - 1f, piece.Transform.LocalPosition.Z, 5);
        Assert.Equal(piece.originScale * 2.5f, piece.Transform.LocalScale);

        // Completing the tweens must land on the resting position and scale without a frame, so a
        // piece taken off mid-animation is not left enlarged or displaced.
        piece.CompleteTweens();
        Assert.Equal(position, piece.Transform.LocalPosition);
        Assert.Equal(piece.originScale, piece.Transform.LocalScale);
    }

    [Fact]
    public void SizePresets_ScaleTheRoot_AndMoveItOnlyAboveMinusOne()
    {
        // The presets are written before the board loads, since pieces take their root scale while
        // being built. Blocker detail 0 is listed twice to show that the first entry wins: 1.2 and
        // 0, not 2 and 3.
        var file = Path.Combine(Application.AssetsPath, "Serialization", "TolvenMatchConstant.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, """
            {"SizePresets":[
              {"blockType":4,"blockDetail":14,"scale":1.1,"positionY":-1},
              {"blockType":4,"blockDetail":0,"scale":1.2,"positionY":0},
              {"blockType":4,"blockDetail":0,"scale":2,"positionY":3}]}
            """);
        var grid = _f.Load("{4,14,1,0} X b");
        Assert.Equal(new Vector3(1.1f, 1.1f, 1f), grid[0, 0]!.root!.Transform.LocalScale);
        // A positionY of -1 means leave the height alone, so the root keeps 0.6, whereas 0 is a
        // real height and moves the root there.
        Assert.Equal(0.6f, grid[0, 0]!.root!.Transform.LocalPosition.Y, 5);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1f), grid[1, 0]!.root!.Transform.LocalScale);
        Assert.Equal(0f, grid[1, 0]!.root!.Transform.LocalPosition.Y, 5);
        Assert.Equal(BlockHandler.DEFAULT_ROOT_SCALE, grid[2, 0]!.root!.Transform.LocalScale);
    }

    [Fact]
    public void Click_OnAPiece_ReachesTheController_WithThatPiece()
    {
        var (grid, ctrl, camera) = TappableBoard();
        var piece = grid[2, 1]!;
        Click(camera.WorldToWindow(piece.Position));
        Assert.Same(piece, Assert.Single(ctrl.PendingTouches));

        // Cells are 1 wide, so 0.4 to the right of the centre is still within the half width of
        // 0.5 and hits the same piece.
        Click(camera.WorldToWindow(grid[0, 0]!.Position + new Vector3(Coordinate.sizeX * 0.4f, 0f, 0f)));
        Assert.Equal([piece, grid[0, 0]!], ctrl.PendingTouches);
    }

    [Fact]
    public void Click_OnAHole_OffTheBoard_OnADestroyedOrEditorPiece_ReachesNothing()
    {
        var (grid, ctrl, camera) = TappableBoard();
        // Cell (1, 1) is the # hole; columns 3 and -1 lie just outside the three-column board on
        // either side.
        Click(camera.WorldToWindow(Coordinate.PuzzleToWorld(1, 1)));
        Click(camera.WorldToWindow(Coordinate.PuzzleToWorld(3, 0)));
        Click(camera.WorldToWindow(Coordinate.PuzzleToWorld(-1, 0)));

        grid[0, 1]!.Status = BlockStatus.DESTROY;
        Click(camera.WorldToWindow(grid[0, 1]!.Position));

        // The last argument rebinds the piece as an editor piece, which must ignore taps even
        // though it still lies under the pointer.
        grid[1, 0]!.SetData(new Point(1, 0), grid[1, 0]!.info, [1], true);
        Click(camera.WorldToWindow(grid[1, 0]!.Position));
        Assert.Empty(ctrl.PendingTouches);

        // A disabled piece, unlike a destroyed one, still forwards its tap. The handler is called
        // directly, so this checks the status rule without the pointer path.
        grid[0, 1]!.Status = BlockStatus.DISABLE;
        grid[0, 1]!.OnTapReleased();
        Assert.Same(grid[0, 1], Assert.Single(ctrl.PendingTouches));
    }

    private (BlockGrid Grid, TapRecordingPuzzle Ctrl, Camera Camera) TappableBoard()
    {
        // Cell sizes are static and must be set before the load, so that piece positions and the
        // tests' world coordinates agree.
        Coordinate.sizeX = 1f;
        Coordinate.sizeY = 1f;
        var grid = _f.Load(
            "b # r",
            "y g b");
        var ctrl = new TapRecordingPuzzle { grid = grid };
        // Taps find their controller through this static, so it has to point at the recorder
        // before the first click.
        TolvenUtils.Puzzle = ctrl;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 3f;
        new GameObject("EventSystem").AddComponent<EventSystem>();
        // One frame lets the new camera and event system start before any input arrives.
        _f.Runtime.Step();
        return (grid, ctrl, camera);
    }

    private void Click(Vector2 window)
    {
        // Press and release each get their own frame, so the event system sees two separate
        // changes; a tap is reported on release.
        _f.Runtime.Runtime.Input.SimulatePointerDown(window);
        _f.Runtime.Step();
        _f.Runtime.Runtime.Input.SimulatePointerUp();
        _f.Runtime.Step();
    }

    /// <summary>A controller that only records the taps that reach it.</summary>
    private sealed class TapRecordingPuzzle : PuzzleCtrl
    {
        public List<BlockHandler> PendingTouches { get; } = new();

        /// <summary>
        /// Records the piece without calling the base method, so a tap sets off no game logic and
        /// the board stays as loaded.
        /// </summary>
        protected override int TouchDownBlockCore(BlockHandler block)
        {
            PendingTouches.Add(block);
            return VornPlatform.VornConstants.Success;
        }
    }
}
