/*
 * Checks how the chain, colour and life-stage blocker views translate a record into an animator
 * state, sprites and sounds. Bind loads a one-cell board for the first binding and empties the
 * sound queue; Rebind then creates the piece again in the same cell and insists that the view
 * object stays the same. Tests compare the state before and after, because many views play a
 * transition on a rebinding where a first binding shows a resting state. Timed parts, such as the
 * collecter's hit and the crash clips, are driven by running frames.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks.Views;

/// <summary>
/// The chain, colour and life-stage blocker views bound by their pieces headless: the states they switch to,
/// the sprites they pick and the sounds they queue, on first binding and on re-binding in place.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class StageViewTests : IDisposable
{
    private static readonly Point Cell = new(0, 0);

    private readonly BoardFixture _f = new();

    public StageViewTests()
    {
        PuzzleArt.Install();
        foreach (var view in new[]
        {
            typeof(ChainBlock), typeof(ChainCollecterBlock), typeof(ChainDestroyBlock), typeof(ShiftelBlock), typeof(ColorChangeBlock),
            typeof(DubleHitBlock), typeof(FixedDubleHitBlock), typeof(FixedLife3Block), typeof(Life2Block), typeof(Life4Block),
            typeof(FixedToUnfixedBlock), typeof(UnfixedToFixedBlock),
        })
        {
            BlockGridLinksTests.RegisterView(view);
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The object is switched off before the component is added; in the other order Awake would
    /// already have run.
    /// </summary>
    private static T Inactive<T>()
        where T : Block
    {
        var go = new GameObject(typeof(T).Name);
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// The colour defaults to RANDOM, which Rebind reads as "keep the colour the piece has".
    /// </summary>
    private static BlockInfo Blocker(BlockBlocker kind, int life, BlockColor colour = BlockColor.RANDOM) =>
        new((int)BlockType.BLOCKER, (int)kind, life, (int)colour);

    private T Bind<T>(BlockBlocker kind, int life, BlockColor colour = BlockColor.RANDOM)
        where T : Block
    {
        var grid = _f.Load(BoardText.Parse(["{4," + (int)kind + "," + life + "," + (int)colour + "}"], [1, 1, 1, 1, 1, 1]));
        // The result is dropped on purpose: the call empties the queue, so a later Sounds()
        // returns just what came after the binding.
        Sounds();
        // A derived type is accepted too, so a test over several kinds can bind them as plain
        // Block.
        return Assert.IsAssignableFrom<T>(grid[0, 0]!.Block);
    }

    /// <summary>Re-creates the piece in place at a new life, as the rules do after a hit.</summary>
    private T Rebind<T>(BlockBlocker kind, int life, BlockColor colour = BlockColor.RANDOM, int[]? rate = null, bool isEdit = false)
        where T : Block
    {
        var piece = _f.Grid[0, 0]!;
        var view = piece.Block;
        // A colour of RANDOM is replaced by the piece's current colour, and missing rates become
        // equal ones for all six slots. The view must have been bound before, since the cell's
        // piece and its Block are read first.
        _f.Grid.CreateBlock(Cell, Blocker(kind, life, colour == BlockColor.RANDOM ? (BlockColor)piece.info.blockColor : colour), rate ?? [1, 1, 1, 1, 1, 1], isEdit, false);
        Assert.Same(view, piece.Block);
        return Assert.IsAssignableFrom<T>(piece.Block);
    }

    /// <summary>
    /// The search includes inactive children, because a view may hide its animator:
    /// UnfixedToFixedBlock does so at life 1, where its state is still read.
    /// </summary>
    private static string State(Block view) => StageViewKit.StateName(view.GameObject.GetComponentInChildren<Tolven.Engine.Animation.Animator>(true));

    /// <summary>
    /// Reading also empties the play list, so each call returns the sounds queued since the one
    /// before, and a second call in a row gives an empty array.
    /// </summary>
    private static string[] Sounds()
    {
        var queued = BlockSound.Queued();
        PuzzleLevelContext.Current.SoundPlayList.Clear();
        return queued;
    }

    [Fact]
    public void ChainDestroy_FirstBinding_ShowsTheLoneCorners_AtScaleOne_WithoutOffsets()
    {
        // No group information has been given yet, so the four corners must come from the first
        // binding itself.
        var view = Bind<ChainDestroyBlock>(BlockBlocker.CHAIN_DESTROY, 2);
        foreach (var (corner, name) in new[] { (view.lu!, "_5"), (view.ru!, "_5_1"), (view.ld!, "_3"), (view.rd!, "_3_1") })
        {
            Assert.Equal("chain_destroy_block" + name, corner.Sprite?.Name);
            Assert.Equal(new Vector3(1f, 1f, 1f), corner.Transform.LocalScale);
            Assert.Equal(Vector3.Zero, corner.Transform.LocalPosition);
        }
    }

    [Fact]
    public void ChainedViews_BoundBeforeTheirAwake_StillShowTheirCorners()
    {
        // An inactive object holds its behaviours' Awake back, as a scene still being built does.
        var icePop = Inactive<ChainDestroyBlock>();
        var chain = Inactive<ChainBlock>();

        // The image methods are called directly, without a piece or a board, and must find their
        // renderers themselves because Awake has not run.
        icePop.SetIcePopImage(new CommonWidget.InteractionInfo());
        chain.SetNoticorImage(new CommonWidget.InteractionInfo());
        Assert.Equal("chain_destroy_block_5", icePop.lu?.Sprite?.Name);
        Assert.Equal("chain_block_5", chain.lu?.Sprite?.Name);
    }

    [Theory]
    // corner, flags set, sprite, shift in sprite widths and heights, mirrored
    [InlineData("ru", "ru", "_5_1", 1f, 0f, false)]
    [InlineData("ru", "", "_5_1", 0f, 0f, false)]
    [InlineData("lu", "lu u l", "_2", 0f, 1f, false)]
    [InlineData("ru", "ru u r", "_2", 1f, 1f, false)]
    [InlineData("ru", "u r", "_1", 0f, 0f, true)]
    [InlineData("ru", "u", "_4", 0f, 1f, true)]
    [InlineData("ru", "r", "_7", 1f, 0f, false)]
    [InlineData("ld", "d l", "_0", 0f, 0f, true)]
    [InlineData("rd", "rd d r", "_2", 1f, 0f, false)]
    [InlineData("rd", "d", "_4", 0f, 0f, true)]
    [InlineData("rd", "r", "_6", 1f, 0f, false)]
    [InlineData("lu", "u", "_4", 0f, 1f, false)]
    public void ChainDestroy_GroupCorners_PickShiftAndMirrorTheQuarter(string corner, string flags, string name, float x, float y, bool mirrored)
    {
        var view = Bind<ChainDestroyBlock>(BlockBlocker.CHAIN_DESTROY, 2);
        // The flags are written as words separated by spaces: "lu u l" sets three of them, and
        // those not named stay false.
        var set = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var info = new CommonWidget.InteractionInfo
        {
            lu = set.Contains("lu"), u = set.Contains("u"), ru = set.Contains("ru"), r = set.Contains("r"),
            rd = set.Contains("rd"), d = set.Contains("d"), ld = set.Contains("ld"), l = set.Contains("l"),
        };
        view.SetIcePopImage(info);
        var renderer = corner switch { "lu" => view.lu!, "ru" => view.ru!, "ld" => view.ld!, _ => view.rd! };
        Assert.Equal("chain_destroy_block" + name, renderer.Sprite?.Name);
        // The shifts in the table count sprite widths and heights, so they are scaled by the
        // actual sprite size: 1 and 1 mean one full width across and one full height up.
        var size = StageViewKit.SpriteSize(renderer);
        Assert.Equal(new Vector3(x * size.X, y * size.Y, 0f), renderer.Transform.LocalPosition);
        // Mirroring is done by a negative x scale, which lets one sprite serve both sides: "_4"
        // appears plain on lu and mirrored on ru.
        Assert.Equal(new Vector3(mirrored ? -1f : 1f, 1f, 1f), renderer.Transform.LocalScale);
    }

    [Theory]
    [InlineData(3, "2nd")]
    [InlineData(2, "3rd")]
    [InlineData(1, "4th")]
    [InlineData(0, "5th")]
    [InlineData(-1, "6th")]
    [InlineData(4, null)]
    [InlineData(-2, null)]
    public void ChainDestroy_Rebinding_PlaysTheStageOfTheLife_AndAlwaysSounds(int life, string? state)
    {
        var view = Bind<ChainDestroyBlock>(BlockBlocker.CHAIN_DESTROY, 2);
        // Life 2 is the third stage. In the table the stage number is 5 - life, so life 3 gives
        // "2nd" and life -1 gives "6th".
        Assert.Equal("3rd", State(view));
        // A flag is set so that the corner differs from the lone "_5"; if a rebinding reset the
        // corners, the last check would see it.
        view.SetIcePopImage(new CommonWidget.InteractionInfo { u = true });
        Rebind<ChainDestroyBlock>(BlockBlocker.CHAIN_DESTROY, life);
        // Lives 4 and -2 have no stage of their own, so the state from the first binding remains,
        // yet the sound is queued all the same.
        Assert.Equal(state ?? "3rd", State(view));
        Assert.Equal(["grass"], Sounds());

        // A re-binding keeps the group's corners.
        Assert.Equal("chain_destroy_block_4", view.lu!.Sprite?.Name);
    }

    [Theory]
    [InlineData(0, false, new[] { "donutboard", "toyairplane" })]
    [InlineData(1, true, new string[0])]
    public void Chain_BoundAtLifeZero_HidesItsBodyAndBreaks(int life, bool bodyShown, string[] sounds)
    {
        // The first binding is at life 1 in both rows, so the row with life 0 is a real break and
        // the row with life 1 an uneventful rebinding.
        var view = Bind<ChainBlock>(BlockBlocker.CHAIN, 1);
        Assert.Equal("chain_block_5", view.lu!.Sprite?.Name);
        Rebind<ChainBlock>(BlockBlocker.CHAIN, life);
        Assert.Equal(bodyShown, view.dolly!.GameObject.ActiveSelf);
        Assert.Equal(sounds, Sounds());
        // The particles play exactly when the body is hidden, so the break effect takes the place
        // of the body.
        Assert.Equal(!bodyShown, view.particle!.IsPlaying);
        Assert.Equal(new Vector3(ChainBlock.SCALE, ChainBlock.SCALE, ChainBlock.SCALE), view.Transform.LocalScale);
    }

    [Fact]
    public void ChainCollecter_Play_HitsThenSettlesAfterASecond()
    {
        var view = Bind<ChainCollecterBlock>(BlockBlocker.CHAIN_COLLECTER, 0);
        view.Play();
        Assert.Equal("hit", State(view));
        Assert.Equal(["accordion_match"], Sounds());
        // After 30 frames the hit still shows; after 70 in all the view has settled, so the change
        // falls between the two.
        _f.Runtime.Frames(30);
        Assert.Equal("hit", State(view));
        _f.Runtime.Frames(40);
        Assert.Equal("idle", State(view));
    }

    [Theory]
    [InlineData(BlockColor.YELLOW, BlockColor.BLUE)]
    [InlineData(BlockColor.RED, BlockColor.PINK)]
    public void Shiftel_Rebinding_TakesTheNextColourInPlay_AndAlternatesTheFade(BlockColor from, BlockColor to)
    {
        int[] rate = [0, 1, 1, 1, 0, 0];
        var view = Bind<ShiftelBlock>(BlockBlocker.SHIFTEL, 3, from);
        Assert.Equal("idle", State(view));
        Assert.NotNull(view.bodyA!.Sprite);
        Assert.True(view.fromAToB);

        var piece = _f.Grid[0, 0]!;
        // The next colour depends on the piece's rates, so they are set before GetNextColor is
        // asked; the rebinding passes the same array, which keeps the two answers comparable.
        piece.Rate = rate;
        Assert.Equal((int)to, ShiftelBlock.GetNextColor(piece));
        // The old colour is passed in, and the view is expected to write the next one into the
        // piece's record during the binding.
        Rebind<ShiftelBlock>(BlockBlocker.SHIFTEL, 2, from, rate);
        Assert.Equal((int)to, piece.info.blockColor);
        Assert.Equal(ShiftelBlock.AToB, State(view));
        // The first fade goes from A to B, so the new colour's sprite has to be on bodyB, the side
        // being faded in.
        Assert.Equal(BlockSpriteName.GetBlockName(piece.info), view.bodyB!.Sprite?.Name);

        // The colour now on the piece is passed on, as the first rebinding has already changed it.
        Rebind<ShiftelBlock>(BlockBlocker.SHIFTEL, 1, (BlockColor)piece.info.blockColor, rate);
        Assert.Equal(ShiftelBlock.BToA, State(view));
        // After two rebindings the direction is back where it started, so the next fade would run
        // from A to B again.
        Assert.True(view.fromAToB);
    }

    [Fact]
    public void Shiftel_InTheEditor_KeepsItsColour_ButStillFades()
    {
        var view = Bind<ShiftelBlock>(BlockBlocker.SHIFTEL, 3, BlockColor.RED);
        Rebind<ShiftelBlock>(BlockBlocker.SHIFTEL, 3, BlockColor.RED, isEdit: true);
        // An edit binding must not advance the colour, or a board would change while it is being
        // edited; the fade below still runs.
        Assert.Equal((int)BlockColor.RED, _f.Grid[0, 0]!.info.blockColor);
        Assert.Equal(ShiftelBlock.AToB, State(view));
    }

    [Theory]
    [InlineData(0, "change")]
    [InlineData(1, "idle")]
    public void ColorChange_ShowsItsColourIcon_AndChangesAtLifeZero(int life, string state)
    {
        // The first binding is at life 2, so both rows are rebindings to a lower life, and just
        // the one that reaches 0 plays "change".
        var view = Bind<ColorChangeBlock>(BlockBlocker.COLOR_CHANGE, 2, BlockColor.GREEN);
        Rebind<ColorChangeBlock>(BlockBlocker.COLOR_CHANGE, life, BlockColor.GREEN);
        Assert.Equal("block_green", view.icon!.Sprite?.Name);
        Assert.Equal(state, State(view));
    }

    [Theory]
    // kind, first life, state at first binding, then life → state, sounds
    [InlineData(BlockBlocker.DUBLE_HIT, 1, "offIdle", 0, "on", "oven_on")]
    [InlineData(BlockBlocker.DUBLE_HIT, 0, "onIdle", 1, "off", "")]
    [InlineData(BlockBlocker.DUBLE_HIT, 1, "offIdle", 1, "offIdle", "")]
    [InlineData(BlockBlocker.DUBLE_HIT, 1, "offIdle", 2, "offIdle", "")]
    [InlineData(BlockBlocker.FIXED_DUBLE_HIT, 1, "0thIng", 0, "1st", "airUP")]
    [InlineData(BlockBlocker.FIXED_DUBLE_HIT, 0, "1stIng", 1, "0th", "airDown")]
    [InlineData(BlockBlocker.FIXED_DUBLE_HIT, 1, "0thIng", 1, "0thIng", "")]
    [InlineData(BlockBlocker.FIXED_LIFE3, 2, "3rdIdle", 1, "3rdCrash", "")]
    [InlineData(BlockBlocker.FIXED_LIFE3, 1, "2ndIdle", 0, "2ndCrash", "")]
    [InlineData(BlockBlocker.FIXED_LIFE3, 5, "3rdIdle", 5, "3rdIdle", "")]
    [InlineData(BlockBlocker.LIFE2, 1, "0th", 0, "1st", "fish_create")]
    [InlineData(BlockBlocker.LIFE2, 1, "0th", 1, "0th", "fish_create")]
    [InlineData(BlockBlocker.LIFE4, 3, "0thIdle", 2, "1st", "line")]
    [InlineData(BlockBlocker.LIFE4, 1, "2nd", 0, "3rd", "line")]
    [InlineData(BlockBlocker.LIFE4, 9, "0thIdle", -3, "3rd", "line")]
    [InlineData(BlockBlocker.FIXED_TO_UNFIXED, 2, "1st", 0, "2nd", "")]
    [InlineData(BlockBlocker.UNFIXED_TO_FIXED, 1, "idle", 0, "appear", "")]
    public void LifeStages_FirstBindingIsSilent_ARebindingPlaysTheTransition(BlockBlocker kind, int first, string firstState, int next, string nextState, string sound)
    {
        // The kinds have different view classes, so they are bound as Block and judged by state
        // and sound alone.
        var view = Bind<Block>(kind, first);
        Assert.Equal(firstState, State(view));
        // Lives out of range take the nearest stage: LIFE4 bound at 9 rests in "0thIdle", and at
        // -3 it plays "3rd". An unchanged life can still sound, as LIFE2 does from 1 to 1, while
        // DUBLE_HIT stays quiet there.
        Rebind<Block>(kind, next);
        Assert.Equal(nextState, State(view));
        Assert.Equal(sound.Length == 0 ? [] : new[] { sound }, Sounds());
    }

    [Fact]
    public void FixedLife3_CrashClipsRaiseTheCrackFlags_AndReturningToThePoolClearsThem()
    {
        var view = Bind<FixedLife3Block>(BlockBlocker.FIXED_LIFE3, 2);
        Assert.Same(_f.Grid[0, 0], view.parent);
        Rebind<FixedLife3Block>(BlockBlocker.FIXED_LIFE3, 1);
        // The flag is raised from within the crash clip, so it is still down straight after the
        // rebinding and needs frames to come up.
        Assert.False(view.trigger_3rdCrash);
        _f.Runtime.Frames(20);
        Assert.True(view.trigger_3rdCrash);
        // The crash of the next stage has not been played, so its flag must stay down.
        Assert.False(view.trigger_2ndCrash);

        // In the editor a re-binding only shows the idle.
        Rebind<FixedLife3Block>(BlockBlocker.FIXED_LIFE3, 0, isEdit: true);
        // Life 0 would play "2ndCrash" in play, as the table above shows; the edit flag skips to
        // the resting state.
        Assert.Equal("1stIdle", State(view));

        // Deactivation is what the view sees when its pool takes it back; a flag left up would
        // carry over to the next piece using it.
        view.GameObject.SetActive(false);
        Assert.False(view.trigger_3rdCrash);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void UnfixedToFixed_ShowsTheGlassAtLifeOneOnly(int life, bool glass)
    {
        var view = Bind<UnfixedToFixedBlock>(BlockBlocker.UNFIXED_TO_FIXED, life);
        Assert.Equal(glass, view.glass!.ActiveSelf);
        // The glass and the animated body exclude each other: life 1 shows the glass, lives 2 and
        // 0 the animated object.
        Assert.Equal(!glass, view.anim!.GameObject.ActiveSelf);
    }
}
