/*
 * Checks how a mission tile follows its goal: which flight an icon gets, when the shown number
 * falls, and what goes back to the object pools. A test builds a goal, binds a tile to it through
 * Init and then reports collected pieces to the goal, not to the tile. The goal's count changes at
 * once, while the tile catches up as frames are stepped and icons land. Loops that wait for
 * landings stop after 300 frames, so a stuck flight ends in a failed assertion rather than a hang.
 */
using System.Numerics;
using Data;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Puzzle;
using VornModule.ObjectPooling;

namespace Tolven.Game.Tests.Puzzle.Level;

/// <summary>
/// xUnit does not run the tests of one collection in parallel. That matters here because the pool
/// manager, Coordinate and the current PuzzleLevelContext are static and would be shared between
/// running tests.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PuzzleMissionTileTests : IDisposable
{
    /// <summary>
    /// Field initializers run from top to bottom, so the core scope exists before the runtime, and
    /// Dispose takes them down in the reverse order. Keep the two orders mirrored.
    /// </summary>
    private readonly CoreScope _core = new();
    // Drawn: the squash and the flights are read between frames as the window shows them.
    private readonly TestRuntime _runtime = new(drawn: true);

    public PuzzleMissionTileTests()
    {
        // The pools have to be known before a tile is made, because the goal's picture, the flying
        // icons and their companions are taken from them. The field initializers have run by now,
        // so the runtime is already up.
        PuzzleMissionTile.RegisterPool(ObjectPoolManager.Instance!);
        // This is static, so a value left by other code would otherwise still be in force here.
        Coordinate.sizeX = 1f;
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    /// <summary>
    /// The goal is for the RANDOM colour, while the tests collect BLUE pieces or pieces with colour
    /// 0. These still count, so the colour does not narrow the goal.
    /// </summary>
    private static MissionInfo Piece(BlockType type, BlockBlocker detail, int count = 3) =>
        new() { missionType = (int)MissionType.PIECE, type = (int)type, detailType = (int)detail, blockColor = (int)BlockColor.RANDOM, missionCount = count };

    /// <summary>
    /// The text, check and fail objects get no parent, so the tile's ChildCount covers just the
    /// goal's picture and the icons in the air. Parenting them to the tile would upset the child
    /// counts the tests compare. Init binds the tile to the goal, so it has to run before pieces
    /// are reported.
    /// </summary>
    private static PuzzleMissionTile Tile(PuzzleMission mission, PuzzleMission.PopupType type = PuzzleMission.PopupType.READY)
    {
        var go = new GameObject("Tile");
        go.Transform.Position = new Vector3(3f, 6f, 0f);
        var tile = go.AddComponent<PuzzleMissionTile>();
        tile.type = type;
        tile.missionText = new GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
        tile.check = new GameObject("Check").AddComponent<SpriteRenderer>();
        tile.fail = new GameObject("Fail").AddComponent<SpriteRenderer>();
        tile.Init(mission, null);
        return tile;
    }

    // Three pieces of the goal's kind counted a twentieth of a second apart, from three cells in a row.
    private static void CollectThree(PuzzleMission mission, BlockType type, BlockBlocker detail)
    {
        // With the default goal of three pieces, the calls below leave at x = -2, -1 and 0 with
        // delays of 0, 0.05 and 0.1 seconds, and take the goal's count from 3 to 0.
        var piece = new BlockInfo((int)type, (int)detail, 0, (int)BlockColor.BLUE);
        for (var i = 0; i < 3; i++)
        {
            mission.UpdateMission(piece, new Vector3(-2f + i, -3f, 0f), Vector3.Zero, 0.05f * i, 1f);
        }
    }

    [Theory]
    [InlineData(BlockType.NORMAL, BlockBlocker.NONE, MissionFlight.Plain, 1.5f)]
    [InlineData(BlockType.SINKER, BlockBlocker.NONE, MissionFlight.Sinker, 1.5f)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.LIFE4, MissionFlight.Hop, 1.5f)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.UNFIXED_TO_FIXED, MissionFlight.Hop, 1f)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.FIXED_TO_UNFIXED, MissionFlight.Hop, 0.8f)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.RECTANGLE, MissionFlight.TurningHop, 1.2f)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.CHAIN, MissionFlight.Airplane, 1.5f)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.CHAIN_COLLECTER, MissionFlight.Accordion, 1.5f)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.SWITCHING_CLOSE, MissionFlight.Plain, 1.5f)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.VIRUS, MissionFlight.None, 1.5f)]
    [InlineData(BlockType.ITEM, BlockBlocker.NONE, MissionFlight.None, 1.5f)]
    public void EachGoalKind_HasItsFlight(BlockType type, BlockBlocker detail, MissionFlight flight, float rise)
    {
        Assert.Equal(flight, PuzzleMissionTile.ChooseFlight(Piece(type, detail), out var r));
        // The rise is compared for the hopping flights alone; for the other rows the 1.5 in the
        // data is not checked.
        if (flight is MissionFlight.Hop or MissionFlight.TurningHop)
        {
            Assert.Equal(rise, r);
        }

        // A goal kind moves an icon exactly when it has a flight, so the two answers have to
        // change together. A layer goal has no moving icon.
        Assert.Equal(flight != MissionFlight.None, PuzzleMissionTile.IsMoveMissionIcon(Piece(type, detail)));
        var layer = new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE };
        Assert.False(PuzzleMissionTile.IsMoveMissionIcon(layer));
    }

    /// <summary>
    /// Icons flown on flights made ahead as the level opened (filled once for their kind, never flown) move frame
    /// by frame as on flights made as they fly, and land on the flights made ahead without making any.
    /// </summary>
    [Theory]
    [InlineData(BlockType.NORMAL, BlockBlocker.NONE)]
    [InlineData(BlockType.SINKER, BlockBlocker.NONE)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.LIFE3)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.RECTANGLE)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.CHAIN)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.CHAIN_COLLECTER)]
    public void IconsOnFlightsMadeAhead_FlyAsOnFlightsMadeAsTheyFly(BlockType type, BlockBlocker detail)
    {
        var kind = PuzzleMissionTile.ChooseFlight(Piece(type, detail), out _);
        // Runs one complete collection on a fresh tile and returns a trace with one entry per
        // frame. The two runs can be compared only because the seed, the start cells and the
        // delays are the same in both.
        List<string> Fly()
        {
            // The same draws from the level's random source each time.
            PuzzleLevelContext.MakeCurrent(new PuzzleLevelContext(new VornModule.Utility.SeededRandomSource(7)));
            var mission = new PuzzleMission(Piece(type, detail));
            var tile = Tile(mission);
            CollectThree(mission, type, detail);

            var frames = new List<string>();
            for (var i = 0; i < 300 && tile.FlightsInAir > 0; i++)
            {
                _runtime.Step();
                // Position and scale are kept to four decimals and the angle to two, for each icon
                // in child order. A difference in a single frame, or one frame more or less in the
                // air, makes the two lists unequal.
                frames.Add(string.Join(" ", tile.GetComponentsInChildren<SpriteRenderer>().Where(r => r.GameObject.Name == "missionIcon")
                    .Select(r => $"{r.Transform.Position:F4}{r.Transform.LocalScale:F4}{r.Transform.LocalAngle:F2}")));
            }

            Assert.Equal(0, tile.FlightsInAir);
            // The tile goes, but its landed flights stay kept for the next one, which the count
            // returned by ReserveFlights below depends on.
            EngineObject.Destroy(tile.GameObject);
            return frames;
        }

        // The first three fly on flights made as they fly and land among the kept; three made ahead go above them.
        var madeAsTheyFly = Fly();
        // ReserveFlights tops the kept flights up to the number asked for and returns how many it
        // had to make. Three have landed from the first run, so asking for 6 makes 6 - 3 = 3.
        Assert.Equal(3, PuzzleMissionTile.ReserveFlights(kind, 6));
        var madeAhead = Fly();

        Assert.Equal(madeAsTheyFly, madeAhead);
        // Zero made means that the six are all back among the kept after the second run. The kind
        // None has nothing to fly, so nothing is made for it either.
        Assert.Equal(0, PuzzleMissionTile.ReserveFlights(kind, 6));
        Assert.Equal(0, PuzzleMissionTile.ReserveFlights(MissionFlight.None, 6));
    }

    [Theory]
    [InlineData(BlockType.NORMAL, BlockBlocker.NONE)]
    [InlineData(BlockType.SINKER, BlockBlocker.NONE)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.RECTANGLE)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.CHAIN)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.CHAIN_COLLECTER)]
    [InlineData(BlockType.BLOCKER, BlockBlocker.LIFE3)]
    public void ThreeCollected_TickAtFirstLanding_NumberFallsToZero_IconsReturned(BlockType type, BlockBlocker detail)
    {
        var mission = new PuzzleMission(Piece(type, detail));
        var tile = Tile(mission);
        Assert.Equal(3, tile.ShownNumber);
        Assert.False(tile.IsTicked);
        CollectThree(mission, type, detail);

        // The count is met at once; the number waits for the icons.
        Assert.Equal(0, mission.count);
        Assert.Equal(3, tile.ShownNumber);
        Assert.Equal(3, tile.FlightsInAir);
        var firstLanded = false;
        for (var i = 0; i < 300 && tile.FlightsInAir > 0; i++)
        {
            _runtime.Step();
            // The first drop below 3 marks the first landing. The goal itself is already met by
            // then, so the check shows at that moment and does not wait for the number to reach
            // zero.
            if (!firstLanded && tile.ShownNumber < 3)
            {
                firstLanded = true;
                Assert.True(tile.IsTicked);
            }
        }

        Assert.Equal(0, tile.FlightsInAir);
        Assert.Equal(0, tile.ShownNumber);
        Assert.True(tile.IsTicked);
        // The one child left is the goal's own picture; the three icons have gone back to their
        // pool.
        Assert.Equal(1, tile.Transform.ChildCount);
        // The last landing leaves a squash running on the picture, so it gets 30 frames to settle
        // before its scale is compared.
        _runtime.Frames(30);
        Assert.Equal(Vector3.One, tile.currentMission!.Transform.LocalScale);
    }

    [Theory]
    [InlineData(BlockBlocker.CHAIN, PuzzleMissionTile.AirplanePoolName, false)]
    [InlineData(BlockBlocker.CHAIN_COLLECTER, PuzzleMissionTile.MelodyPoolName, true)]
    public void ChainAndAccordionIcons_FlyWithTheirCompanion_WhichGoesBackWhenTheyLand(BlockBlocker detail, string pool, bool pictureShown)
    {
        var mission = new PuzzleMission(Piece(BlockType.BLOCKER, detail, 1));
        var tile = Tile(mission);
        mission.UpdateMission(new BlockInfo((int)BlockType.BLOCKER, (int)detail, 0, 0), new Vector3(-2f, -3f, 0f), Vector3.Zero, 0f, 1f);
        _runtime.Step();

        // The goal's picture is a child of the tile as well but has another name, so Single finds
        // just the flying icon.
        var icon = tile.Transform.Children.Single(c => c.GameObject.Name == "missionIcon");
        var companion = Assert.Single(icon.Children).GameObject;
        // The pool has none idle while the companion is out and one idle after the landing, which
        // shows that the same object was taken and given back.
        Assert.Equal(0, ObjectPoolManager.Instance!.IdleCount(pool));
        Assert.Equal(Vector3.Zero, companion.Transform.LocalPosition);
        Assert.Equal(Vector3.One, companion.Transform.LocalScale);

        // The airplane stands in for the chain's picture and is flying; the notes go along with the accordion's.
        var picture = icon.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(pictureShown, picture.Enabled);
        // For the accordion the expected value is false: its companion has an Animator too, but
        // must not be in the airplane's state.
        Assert.Equal(detail == BlockBlocker.CHAIN, companion.GetComponent<Tolven.Engine.Animation.Animator>()!.GetCurrentStateInfo(0).IsName(PuzzleMissionTile.AirplaneTrigger));

        for (var i = 0; i < 300 && tile.FlightsInAir > 0; i++)
        {
            _runtime.Step();
        }

        Assert.Equal(0, tile.ShownNumber);
        Assert.Equal(1, ObjectPoolManager.Instance.IdleCount(pool));
        Assert.False(companion.ActiveSelf);
        // The icon is reused from its pool, so it has to go back as it came: picture on and no
        // companion attached. Otherwise a later flight could start invisible or with a companion
        // left over.
        Assert.True(picture.Enabled);
        Assert.Empty(icon.Children);
        Assert.Equal(1, tile.Transform.ChildCount);
    }

    [Fact]
    public void EachCountedPiece_WaitsItsOwnDelayBeforeItsIconLeaves_AlsoWhenTheLastFlightHasLanded()
    {
        var mission = new PuzzleMission(Piece(BlockType.NORMAL, BlockBlocker.NONE, 5));
        var tile = Tile(mission);
        var piece = new BlockInfo((int)BlockType.NORMAL, (int)BlockBlocker.NONE, 0, (int)BlockColor.BLUE);
        // The second round starts when nothing is in the air any more. It fails if the delay is
        // honoured only while another flight is already running.
        for (var round = 0; round < 2; round++)
        {
            mission.UpdateMission(piece, new Vector3(-2f, -3f, 0f), Vector3.Zero, 0.3f, 1f);
            // After 15 frames the 0.3 second delay is not over and the picture is the only child;
            // by frame 21 the icon has joined it. Both bounds depend on the runtime's frame
            // length.
            _runtime.Frames(15);
            Assert.Equal(1, tile.Transform.ChildCount);
            _runtime.Frames(6);
            Assert.Equal(2, tile.Transform.ChildCount);
            for (var i = 0; i < 300 && tile.FlightsInAir > 0; i++)
            {
                _runtime.Step();
            }

            // The goal starts at 5, so the number is 4 after the first round and 3 after the
            // second.
            Assert.Equal(4 - round, tile.ShownNumber);
        }
    }

    [Fact]
    public void ATileAboutToGo_HandsItsPictureAndTheIconsInTheAirBack_UncountedAndNoLongerFlown()
    {
        var pools = ObjectPoolManager.Instance!;
        var mission = new PuzzleMission(Piece(BlockType.BLOCKER, BlockBlocker.CHAIN, 3));
        var tile = Tile(mission);
        var chain = new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.CHAIN, 0, 0);
        mission.UpdateMission(chain, new Vector3(-2f, -3f, 0f), Vector3.Zero, 0f, 1f);
        mission.UpdateMission(chain, new Vector3(-1f, -3f, 0f), Vector3.Zero, 0f, 1f);
        _runtime.Frames(5);
        var icons = tile.Transform.Children.Where(c => c.GameObject.Name == "missionIcon").Select(c => c.GameObject.GetComponent<SpriteRenderer>()!).ToArray();
        Assert.Equal(2, icons.Length);
        Assert.All(icons, i => Assert.False(i.Enabled));
        // Taken while both icons are out, so the later difference counts exactly what ReturnIcons
        // gives back: two icons and the goal's picture, three in all.
        var idleIcons = pools.IdleCount(PuzzleMissionTile.IconPoolName);

        tile.ReturnIcons();
        // The positions are read after the return and compared again 60 frames later. A flight
        // that was still running would have moved the idle icons in between.
        var at = icons.Select(i => i.Transform.Position).ToArray();
        _runtime.Frames(60);

        // The picture and both icons are idle, shown again (the airplane hid them), their airplanes idle too;
        // the number did not fall, and the cut flights move the idle icons no further.
        Assert.Equal(idleIcons + 3, pools.IdleCount(PuzzleMissionTile.IconPoolName));
        Assert.Equal(2, pools.IdleCount(PuzzleMissionTile.AirplanePoolName));
        Assert.All(icons, i => Assert.True(i.Enabled && !i.GameObject.ActiveSelf && i.GetComponent<PoolObject>()!.isPooled));
        Assert.Equal(at, icons.Select(i => i.Transform.Position));
        Assert.Null(tile.currentMission);
        // The goal has counted two pieces, but the number falls only when an icon lands, and these
        // two never do.
        Assert.Equal(3, tile.ShownNumber);
        Assert.Equal(0, tile.FlightsInAir);
    }

    [Fact]
    public void LayerGoal_LandsAtOnce_EvenWithADelay()
    {
        var mission = new PuzzleMission(new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE, missionCount = 2 });
        var tile = Tile(mission);
        // No frame is stepped after this call, so the number has to fall inside it. The 0.5 second
        // delay holds back only icons that fly, and a layer goal has none.
        mission.UpdateMission(new LayerInfo { layerType = (int)LayerType.BUBBLE }, Vector3.Zero, Vector3.Zero, 0.5f, 1f);
        Assert.Equal(1, tile.ShownNumber);
        Assert.Equal(0, tile.FlightsInAir);
    }

    [Fact]
    public void BubbleGoalPairedWithAnOpenMakerGoal_ShowsZeroNotTheCheck()
    {
        var bubbles = new PuzzleMission(new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE, missionCount = 1 });
        var makers = new PuzzleMission(Piece(BlockType.BLOCKER, BlockBlocker.BLOCKER_TO_BUBBLES, 2));
        var tile = Tile(bubbles);
        // The pairing has to come before the update, because the tile decides between zero and the
        // check when the bubble is counted. The bubble goal is then at 0 while its partner still
        // needs 2.
        PuzzleMission.PairBathMissions([bubbles, makers], 2);
        bubbles.UpdateMission(new LayerInfo { layerType = (int)LayerType.BUBBLE }, Vector3.Zero, Vector3.Zero, 0f, 1f);
        Assert.Equal(0, tile.ShownNumber);
        Assert.False(tile.IsTicked);
        Assert.True(tile.missionText!.Enabled);
    }

    [Fact]
    public void FailPopup_OpenGoalShowsTheFailMark_MetGoalTheCheck()
    {
        var open = Tile(new PuzzleMission(Piece(BlockType.NORMAL, BlockBlocker.NONE)), PuzzleMission.PopupType.FAIL);
        // A goal that starts with a count of 0 is met from the beginning.
        var met = Tile(new PuzzleMission(Piece(BlockType.NORMAL, BlockBlocker.NONE, 0)), PuzzleMission.PopupType.FAIL);
        open.UpdateFailAndCheckIcon();
        met.UpdateFailAndCheckIcon();
        Assert.Equal((false, false, true), (open.missionText!.Enabled, open.check!.Enabled, open.fail!.Enabled));
        Assert.Equal((false, true, false), (met.missionText!.Enabled, met.check!.Enabled, met.fail!.Enabled));

        // On a READY tile the same call changes nothing: the number stays and neither mark
        // appears.
        var ready = Tile(new PuzzleMission(Piece(BlockType.NORMAL, BlockBlocker.NONE)));
        ready.UpdateFailAndCheckIcon();
        Assert.Equal((true, false, false), (ready.missionText!.Enabled, ready.check!.Enabled, ready.fail!.Enabled));
    }

    [Fact]
    public void QuickLandings_SnapTheSquash_SoThePictureKeepsItsScale()
    {
        var mission = new PuzzleMission(new MissionInfo { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE, missionCount = 5 });
        var tile = Tile(mission);
        var picture = tile.currentMission!.Transform;
        // A scale other than one shows whether the squash returns to the picture's own scale or to
        // a fixed one.
        picture.LocalScale = new Vector3(2f, 2f, 1f);
        for (var i = 0; i < 4; i++)
        {
            // Each landing comes one frame after the last, while the earlier squash is still under
            // way. If a squash took the half-squashed scale as its resting scale, the error would
            // add up and the picture would not end at 2. Four of five bubbles are counted, so 1 is
            // left.
            mission.UpdateMission(new LayerInfo { layerType = (int)LayerType.BUBBLE }, Vector3.Zero, Vector3.Zero, 0f, 1f);
            _runtime.Step();
        }

        _runtime.Frames(30);
        Assert.Equal(new Vector3(2f, 2f, 1f), picture.LocalScale);
        Assert.Equal(1, tile.ShownNumber);
    }

    [Fact]
    public void ATileThatCame_SquashesItsOwnPicture_WithTheSquashOfOneThatWent()
    {
        static MissionInfo Bubbles() => new() { missionType = (int)MissionType.LAYER, type = (int)LayerType.BUBBLE, missionCount = 5 };
        var bubble = new LayerInfo { layerType = (int)LayerType.BUBBLE };
        var gone = new PuzzleMission(Bubbles());
        var first = Tile(gone);
        // One frame is enough to start the squash but not to end it, so the first tile goes away
        // with its squash in mid-play.
        gone.UpdateMission(bubble, Vector3.Zero, Vector3.Zero, 0f, 1f);
        _runtime.Step();
        first.ReturnIcons();
        EngineObject.Destroy(first.GameObject);
        _runtime.Step();

        var mission = new PuzzleMission(Bubbles());
        var tile = Tile(mission);
        var picture = tile.currentMission!.Transform;
        picture.LocalScale = new Vector3(2f, 2f, 1f);
        mission.UpdateMission(bubble, Vector3.Zero, Vector3.Zero, 0f, 1f);
        _runtime.Frames(3);
        // The scale must differ after 3 frames, which shows that the squash moves this tile's
        // picture and not the one that went. Without this check, a squash that never played would
        // pass the final comparison as well.
        Assert.NotEqual(new Vector3(2f, 2f, 1f), picture.LocalScale);
        _runtime.Frames(30);
        Assert.Equal(new Vector3(2f, 2f, 1f), picture.LocalScale);
    }
}
