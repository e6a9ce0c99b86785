/*
 * Runs the views of the collecting and switching pieces through whole animations without a
 * display, by stepping the fixture's runtime and reading animator states, sizes, callbacks and
 * pool counts between steps. Most tests load a small board from text, take the view from a piece's
 * Block and drive it directly; the shot and the burst are taken straight from a pool instead. Time
 * passes only when a test steps the runtime, so a check made before the next step sees what the
 * call did by itself. The constructor registers the view pools before any board is loaded, and
 * sounds are read from the queue in BlockSound.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>The rocket, collector, switching, cookie-board, colour-pop and sinker views, headless on the simulated tick.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CollectingPieceViewsTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public CollectingPieceViewsTests()
    {
        PuzzleArt.Install();
        BoardViewPools.Register(BoardFixture.Pools);
        // The tests expect these view types on the pieces of a loaded board, so each is registered
        // here, ahead of the first Load.
        foreach (var view in new[] { typeof(RocketBlock), typeof(FixedCollecterBlock), typeof(SwitchingBlock), typeof(RectangleBlock), typeof(PopItemBlock), typeof(SinkerBlock) })
        {
            BlockGridLinksTests.RegisterView(view);
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Turns seconds into ticks at 60 a second, rounded up, plus one more so that something due
    /// exactly at the end has happened: 0.5 s is 30 + 1 = 31 frames.
    /// </summary>
    private void Seconds(float s) => _f.Runtime.Frames((int)MathF.Ceiling(s * 60f) + 1);

    private static string State(Tolven.Engine.Animation.Animator? animator) => animator!.GetCurrentStateInfo(0).Name;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, was {actual}");
    }

    // The view's rotation about Z, compared by where it turns the x axis.
    private static void Turned(float degrees, Component view)
    {
        // Comparing directions instead of angles makes equal turns match however they are stored:
        // -270 and 90 degrees both send the x axis to (0, 1, 0).
        var a = degrees * MathF.PI / 180f;
        Near(new Vector3(MathF.Cos(a), MathF.Sin(a), 0f), Vector3.Transform(Vector3.UnitX, view.Transform.LocalRotation));
    }

    [Theory]
    [InlineData(BlockRocket.UP, 0f, 0f, 0f, 0f)]
    [InlineData(BlockRocket.RIGHT, -90f, 0.09f, 0.1f, 0f)]
    [InlineData(BlockRocket.DOWN, -180f, 0f, 0.19f, 0f)]
    [InlineData(BlockRocket.LEFT, -270f, -0.09f, 0.1f, 0f)]
    public void Rocket_TurnsItsBodyToItsDirection_AndStartsWithAnEmptyGauge(BlockRocket direction, float angle, float x, float y, float z)
    {
        // Within the braces the second number is the direction and the third the life, which is
        // why MaxLife is 3 below.
        var piece = _f.Load("{8," + (int)direction + ",3,2}")[0, 0]!;
        var rocket = Assert.IsType<RocketBlock>(piece.Block);

        Near(new Vector3(x, y, z), rocket.shakeRoot!.Transform.LocalPosition);
        Turned(angle, rocket);
        Assert.Equal(3, rocket.MaxLife);
        // An empty gauge still has a height of 0.05. The sizes checked in this class are that plus
        // GaugeHeight: 0.3 at a quarter, 0.55 at half and 1.05 when full.
        Assert.Equal(0.05f, rocket.gaugeRenderer!.Size.Y, 4);
        Assert.False(rocket.maxLifeText!.GameObject.ActiveSelf);
        Assert.False(rocket.IsFull);
        Assert.Equal("RocketBlock_r", rocket.shakeRoot.GetComponentInChildren<Tolven.Engine.Rendering.SpriteRenderer>()!.Sprite?.Name);
    }

    [Fact]
    public void Rocket_InTheEditor_ShowsItsStartingCount()
    {
        var piece = _f.Load("{8,0,4,1}")[0, 0]!;
        var rocket = (RocketBlock)piece.Block!;
        // Loading left the count hidden. The flag has to be set before SetData runs again, since
        // that call is what brings the count up.
        piece.IsEdit = true;
        rocket.SetData(piece, false);
        Assert.True(rocket.maxLifeText!.GameObject.ActiveSelf);
        Assert.Equal("4", rocket.maxLifeText.Value);
    }

    /// <summary>The burst plays the same on flights made ahead as the level opened (fewer than it takes, and more) as on flights made as it flies.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Rocket_ABurstOfThree_LeavesEightyMillisecondsApart_RunsTheFirstCallbackPerLanding_AndFillsTheGauge(int flightsAhead)
    {
        var piece = _f.Load("{8,0,3,1}")[0, 0]!;
        var rocket = (RocketBlock)piece.Block!;
        // The method returns how many flights it had to make, so asking again for the same number
        // makes none. The first check also needs that no spare flights remain from an earlier
        // test.
        Assert.Equal(flightsAhead, RocketBlock.ReserveIconFlights(flightsAhead));
        Assert.Equal(0, RocketBlock.ReserveIconFlights(flightsAhead));
        var calls = new int[3];
        for (var i = 0; i < 3; i++)
        {
            var n = i;
            // The test lowers the life itself because it calls the view's Collect directly. The
            // expected gauge is the share of life taken: three of three here, so 1.
            piece.info.blockLife--;
            Assert.Equal(VornConstants.Success, rocket.Collect(new Vector3(2f, -3f, 0f), () => calls[n]++));
        }

        // The first icon leaves at once and two wait. A gap of 80 ms is 4.8 frames, so both still
        // wait after 4 frames, one after 6, and none after 11, the second gap ending at 9.6.
        Assert.Equal(2, rocket.QueuedIcons);
        _f.Runtime.Frames(4);
        Assert.Equal(2, rocket.QueuedIcons);
        _f.Runtime.Frames(2);
        Assert.Equal(1, rocket.QueuedIcons);
        _f.Runtime.Frames(5);
        Assert.Equal(0, rocket.QueuedIcons);
        Assert.Equal(0, calls[0]);

        Seconds(0.7f);
        Assert.Equal("get", State(rocket.anim));
        Assert.Contains("rocketicecollection", BlockSound.Queued());
        Seconds(1.5f);

        // All three landings run the callback given with the collect that began the burst. The
        // callbacks of the two collects that joined it are never run.
        Assert.Equal([3, 0, 0], calls);
        Assert.True(rocket.IsFull);
        Assert.Equal(1f, rocket.GaugeHeight);
        Assert.Equal(1.05f, rocket.gaugeRenderer!.Size.Y, 3);
        Assert.Equal(3, BoardFixture.Pools.IdleCount(BlockIconHandler.PoolName));
        Assert.Equal("idle", State(rocket.anim));
    }

    // A bottle set out makes its gauge's rise ahead; its first collect replays it. Beside a bottle whose rise is
    // made at its first landing, the two gauges rise frame by frame alike, twice over.
    [Fact]
    public void Rocket_AGaugeRiseMadeAsTheBottleIsSetOut_RisesFrameByFrameAsOneMadeAtTheLanding()
    {
        var grid = _f.Load("{8,0,4,1} {8,0,4,1}");
        var pieces = new[] { grid[0, 0]!, grid[1, 0]! };
        var rockets = pieces.Select(p => (RocketBlock)p.Block!).ToArray();
        Assert.All(rockets, r => Assert.True(r.HasOwnGaugeRise()));
        // Only the second bottle loses its ready-made rise, so it has to build one at its first
        // landing while the first bottle replays its own.
        rockets[1].DropGaugeRise();

        var sizes = new List<Vector2>[] { new(), new() };
        // The second round checks that both rises can be played again from a gauge that is already
        // partly filled.
        for (var collect = 0; collect < 2; collect++)
        {
            foreach (var piece in pieces)
            {
                piece.CollectNormalBlock(new Vector3(1f, 1f, 0f));
            }

            for (var frame = 0; frame < 90; frame++)
            {
                // Stepping one frame at a time records every size on the way up, so a difference
                // in the middle of the rise shows even if both end alike.
                _f.Runtime.Frames(1);
                for (var r = 0; r < 2; r++)
                {
                    sizes[r].Add(rockets[r].gaugeRenderer!.Size);
                }
            }
        }

        Assert.Equal(sizes[1], sizes[0]);
        Assert.Equal(0.5f, rockets[0].GaugeHeight, 4);
        // Two gauges that never moved would also compare equal, so at least one size must differ
        // from the first.
        Assert.Contains(sizes[0], s => s != sizes[0][0]);
    }

    [Fact]
    public void Rocket_TwoCopiesBurstingAtOnce_EachSpacesItsOwnIcons_AndASecondBurstFillsTheGaugeAgain()
    {
        var grid = _f.Load("{8,0,6,1} {8,0,6,1}");
        var pieces = new[] { grid[0, 0]!, grid[1, 0]! };
        var rockets = pieces.Select(p => (RocketBlock)p.Block!).ToArray();
        var calls = new int[2];

        void Burst()
        {
            for (var r = 0; r < 2; r++)
            {
                var n = r;
                for (var i = 0; i < 3; i++)
                {
                    pieces[r].info.blockLife--;
                    rockets[r].Collect(new Vector3(2f, -3f, 0f), () => calls[n]++);
                }
            }
        }

        Burst();
        // Each bottle keeps its own queue: one icon of three has left each, leaving two waiting in
        // both. A queue shared between them would not give two and two.
        Assert.Equal([2, 2], rockets.Select(r => r.QueuedIcons));
        Seconds(2.2f);
        Assert.Equal([3, 3], calls);
        // Three of six lives are gone, hence one half. The second burst takes the other three and
        // fills the gauge.
        Assert.Equal([0.5f, 0.5f], rockets.Select(r => r.GaugeHeight));
        Assert.Equal([0.55f, 0.55f], rockets.Select(r => MathF.Round(r.gaugeRenderer!.Size.Y, 3)));

        Burst();
        Seconds(2.2f);
        Assert.Equal([6, 6], calls);
        Assert.All(rockets, r => Assert.True(r.IsFull));
        Assert.Equal([1.05f, 1.05f], rockets.Select(r => MathF.Round(r.gaugeRenderer!.Size.Y, 3)));
        // Twelve icons have flown but only six at a time, so the second burst must have reused
        // those the first gave back.
        Assert.Equal(6, BoardFixture.Pools.IdleCount(BlockIconHandler.PoolName));
    }

    [Fact]
    public void Rocket_PutAwayDuringABurst_StartsAgainWithNoBurst_ItsNextIconLeavesAtOnceAndLandsOnItsOwnCallback()
    {
        var piece = _f.Load("{8,0,4,1}")[0, 0]!;
        var rocket = (RocketBlock)piece.Block!;
        var first = 0;
        for (var i = 0; i < 3; i++)
        {
            piece.info.blockLife--;
            rocket.Collect(new Vector3(2f, -3f, 0f), () => first++);
        }

        Assert.Equal(2, rocket.QueuedIcons);

        // Back in the pool (its flight routines stop with it) and taken again.
        rocket.GameObject.SetActive(false);
        rocket.GameObject.SetActive(true);
        // A queue surviving the switch-off would make the next icon wait for a burst that no
        // longer runs.
        Assert.Equal(0, rocket.QueuedIcons);

        var next = 0;
        piece.info.blockLife--;
        rocket.Collect(new Vector3(2f, -3f, 0f), () => next++);
        Assert.Equal(0, rocket.QueuedIcons);
        Seconds(2.2f);
        Assert.Equal(1, next);
        // The three earlier collects had already lowered the life from 4 to 1, so this last one
        // brings it to zero and the gauge is full, though their flights were cut short.
        Assert.True(rocket.IsFull);
    }

    [Fact]
    public void Rocket_ThePieceObjectsCollect_CountsItsRunningAnimationDown_AndTheGaugeShowsThePartCollected()
    {
        var piece = _f.Load("{8,0,4,1}")[0, 0]!;
        var rocket = (RocketBlock)piece.Block!;
        // Going through the piece, the test lowers no life itself: this call does, from 4 to 3,
        // which gives the quarter below. The piece stays unstable until the collect's animation
        // has ended.
        piece.CollectNormalBlock(new Vector3(1f, 1f, 0f));
        Assert.False(piece.IsStable);
        Seconds(2f);
        Assert.True(piece.IsStable);
        Assert.Equal(0.25f, rocket.GaugeHeight, 4);
        Assert.Equal(0.3f, rocket.gaugeRenderer!.Size.Y, 3);
    }

    [Fact]
    public void Rocket_Shot_UsesTheFiredRocketsDirection_PlaysOn_AndIsBackInItsPoolAfterThreeSeconds()
    {
        // The shot puts itself away through EffectPools, so that has to point at the board's pools
        // for the idle count to show its return.
        EffectPools.Use(BoardFixture.Pools);
        var shot = BoardFixture.Pools.GetObject<RocketBlock>(nameof(RocketBlock), null);
        // Counted after the shot was taken out, so its return must add one.
        var idle = BoardFixture.Pools.IdleCount(nameof(RocketBlock));

        Assert.Equal(VornConstants.Success, shot.Shoot(new BlockInfo((int)BlockType.ROCKET, (int)BlockRocket.LEFT, 0, (int)BlockColor.GREEN)));
        Near(new Vector3(-0.09f, 0.1f, 0f), shot.shakeRoot!.Transform.LocalPosition);
        Turned(-270f, shot);
        _f.Runtime.Step();
        Assert.Equal("on", State(shot.anim));
        Assert.Contains("rocketiceshoot", BlockSound.Queued());
        // Together with the single step above this is about 176 frames, just short of the 180 that
        // make three seconds. The next wait goes past them.
        Seconds(2.9f);
        Assert.True(shot.GameObject.ActiveSelf);
        Seconds(0.2f);
        Assert.Equal(idle + 1, BoardFixture.Pools.IdleCount(nameof(RocketBlock)));
    }

    [Fact]
    public void Rocket_FiredByACrushedBottle_ComesFromTheBoardsOneRocketPool_WhenNoPoolIsNamedAfterItsColour()
    {
        // The board keeps every rocket view in the pool named after the class: the bottle's shot is taken from
        // there, placed on its cell, and back after its three seconds.
        EffectPools.Use(BoardFixture.Pools);
        Assert.False(BoardFixture.Pools.Contains("RocketBlock_b"));
        // Taking a rocket and returning it makes sure one lies idle, so that firing lowers the
        // count by one.
        BoardFixture.Pools.ReturnObject(BoardFixture.Pools.GetObject<RocketBlock>(nameof(RocketBlock), null).GameObject);
        var idle = BoardFixture.Pools.IdleCount(nameof(RocketBlock));

        var bottle = new BlockInfo((int)BlockType.ROCKET, (int)BlockRocket.UP, 0, (int)BlockColor.BLUE);
        Assert.Equal(VornConstants.Success, BlockAnimation.SodaBottleCrashAndShoot(new Vector3(1f, 2f, -3.5f), bottle));
        Assert.Equal(idle - 1, BoardFixture.Pools.IdleCount(nameof(RocketBlock)));
        Seconds(3.1f);
        Assert.Equal(idle, BoardFixture.Pools.IdleCount(nameof(RocketBlock)));
    }

    [Theory]
    [InlineData(0, -1f)]
    [InlineData(8, -0.2f)]
    public void Collector_ABurstLiftsItByItsRow_AndTwoHitsInOneFrameGiveOneBurst(int row, float z)
    {
        var collector = (FixedCollecterBlock)_f.Load("X12")[0, 0]!.Block!;
        Assert.Equal("idle", State(collector.particle));
        Assert.False(collector.particle2!.GameObject.ActiveSelf);

        collector.Play(new Point(0, row));
        // The second hit comes before any frame has passed. The view must still be at rest after
        // the time of a single burst.
        collector.Play(new Point(0, row));
        // Lower z for lower rows: both cases fit -1 + 0.1 × row, so row 8 gives -0.2. The lift is
        // applied at once and is back at zero when the burst ends.
        Assert.Equal(z, collector.Transform.LocalPosition.Z, 4);
        Assert.Equal("open", State(collector.particle));
        Seconds(0.15f);
        Assert.True(collector.particle2.GameObject.ActiveSelf);
        Assert.Equal("play", State(collector.particle2));

        Seconds(0.9f);
        Assert.False(collector.IsPlayingAnimation);
        Assert.Equal(0f, collector.Transform.LocalPosition.Z);
        Assert.Equal("idle", State(collector.particle));
        Assert.False(collector.particle2.GameObject.ActiveSelf);
        Assert.Contains("camera_flash", BlockSound.Queued());
    }

    [Fact]
    public void Collector_AStopDuringABurst_ClosesAfterIt_AndASecondStopCallsBackAtOnce()
    {
        var collector = (FixedCollecterBlock)_f.Load("X12")[0, 0]!.Block!;
        collector.Play(new Point(0, 0));
        var closed = 0;
        var again = 0;
        collector.Stop(() => closed++);
        collector.Stop(() => again++);
        // The first stop has already marked the collector as closed, though its animation still
        // shows open. A later stop therefore has nothing to wait for, while the first callback is
        // held until the closing has played.
        Assert.Equal(1, again);
        Assert.False(collector.isOpened);

        Seconds(0.5f);
        Assert.Equal("open", State(collector.particle));
        Seconds(0.6f);
        Assert.Equal("close", State(collector.particle));
        Assert.Equal(0, closed);
        Seconds(0.6f);
        Assert.Equal(1, closed);

        // Binding the piece again opens the collector, so a closed view can be used once more.
        collector.SetData(collector.handler!, false);
        Assert.True(collector.isOpened);
        Assert.Equal("idle", State(collector.particle));
    }

    [Fact]
    public void Switching_ShowsTheKindOfItsRecord_WithTheAcornSound_AtItsOwnScale()
    {
        var piece = _f.Load("X17")[0, 0]!;
        var view = Assert.IsType<SwitchingBlock>(piece.Block);
        Assert.Equal("open", State(view.particle));
        Assert.Equal(0.82f, view.Transform.LocalScale.X, 4);
        Assert.Equal(["acorn"], BlockSound.Queued());

        piece.info.detailType = (int)BlockBlocker.SWITCHING_CLOSE;
        // The record changed above reaches the picture through this call, which reads the kind
        // anew.
        view.SetData(piece, false);
        Assert.Equal("close", State(view.particle));
    }

    [Fact]
    public void CookieBoard_RowForm_ShowsTheRowBoardAndBothRowCookiesOnly()
    {
        // The last number in the braces picks the form: 0 is the row board and 1 the column board.
        var board = (RectangleBlock)_f.Load("{4,45,2,0} {4,46,0,0}")[0, 0]!.Block!;
        Assert.Equal(RECT_DIRECTION.ROW, board.Type);
        Assert.True(board.cookieBoard_row!.GameObject.ActiveSelf);
        Assert.False(board.cookieBoard_col!.GameObject.ActiveSelf);
        Assert.All(board.row_cookies, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.All(board.col_cookies, c => Assert.False(c.GameObject.ActiveSelf));
    }

    [Fact]
    public void CookieBoard_TakingACookie_HidesIt_AndAnswersOnlyOnce_WhileTheCrushQueryChangesNothing()
    {
        // The strings run from the top row down while the grid counts from the bottom, so [0, 0]
        // is the piece in the last string.
        var board = (RectangleBlock)_f.Load("{4,46,0,1}", "{4,45,2,1}")[0, 0]!.Block!;
        Assert.Equal(RECT_DIRECTION.COL, board.Type);

        // Despite its name this call takes the cookie: it hides the one at index 1 for false and
        // answers true only that once. IsCrushChance merely looks, so asking it twice about the
        // other cookie gives true both times.
        Assert.True(board.IsCookieExistent(false));
        Assert.False(board.col_cookies[1].GameObject.ActiveSelf);
        Assert.True(board.col_cookies[0].GameObject.ActiveSelf);
        Assert.False(board.IsCookieExistent(false));
        Assert.False(board.IsCrushChance(false));
        Assert.True(board.IsCrushChance(true));
        Assert.True(board.IsCrushChance(true));
    }

    [Fact]
    public void CookieBoard_AnUnknownForm_ShowsNeither_AndBothQueriesAnswerFalse()
    {
        var piece = _f.Load("{4,45,2,1}")[0, 0]!;
        var board = (RectangleBlock)piece.Block!;
        // 5 is neither the row form nor the column form, so binding again must also hide the board
        // shown since loading.
        piece.info.blockColor = 5;
        board.SetData(piece, false);
        Assert.False(board.cookieBoard_row!.GameObject.ActiveSelf);
        Assert.False(board.cookieBoard_col!.GameObject.ActiveSelf);
        Assert.False(board.IsCrushChance(true));
        Assert.False(board.IsCookieExistent(true));
        // The piece's own method does not simply pass on the view's false: it answers true for the
        // same question.
        Assert.True(piece.IsCookieExistent(true));
    }

    [Fact]
    public void CookieBoard_PlayHitIsSilent_PlayQueuesTheBoardSound_BothPlayTheHit()
    {
        var board = (RectangleBlock)_f.Load("{4,45,2,0} {4,46,0,0}")[0, 0]!.Block!;
        board.PlayHit();
        Assert.Equal("hit", State(board.animator));
        // The queue is checked while still empty, so the sound found at the end can only come from
        // Play.
        Assert.Empty(BlockSound.Queued());
        Seconds(0.5f);
        board.Play();
        Assert.Equal("hit", State(board.animator));
        Assert.Equal(["mugleg_earn"], BlockSound.Queued());
    }

    [Fact]
    public void PopItem_OnTheBoard_ShowsTheArtOfItsColour()
    {
        var item = (PopItemBlock)_f.Load("Pr")[0, 0]!.Block!;
        Assert.Same(item.sprite[(int)BlockColor.RED], item._renderer!.Sprite);
        // Two missing sprites would also count as the same object, so the art itself must exist.
        Assert.NotNull(item._renderer.Sprite);
    }

    [Fact]
    public void PopItem_ABurstShowsItsOwnColour_PangsTheFrameAfterAnEarlyCrush_AndReturnsToItsPool()
    {
        EffectPools.Use(BoardFixture.Pools);
        var burst = BoardFixture.Pools.GetObject<PopItemBlock>(nameof(PopItemBlock), null);
        var idle = BoardFixture.Pools.IdleCount(nameof(PopItemBlock));
        Assert.Equal(VornConstants.Success, burst.Play(0.1f, BlockColor.GREEN));
        Assert.Same(burst.sprite[(int)BlockColor.GREEN], burst._renderer!.Sprite);
        Assert.Equal("active", State(burst.Animator));
        Assert.Equal(["crystal"], BlockSound.Queued());

        // The crush time of 0.1 s passed to Play is early enough that a single step already moves
        // the animation from active to pang.
        _f.Runtime.Step();
        Assert.Equal("pang", State(burst.Animator));
        Seconds(1.5f);
        // 92 frames after Play the burst is still out. The next wait brings it to 105, by which
        // time it must be back.
        Assert.Equal(idle, BoardFixture.Pools.IdleCount(nameof(PopItemBlock)));
        Seconds(0.2f);
        Assert.Equal(idle + 1, BoardFixture.Pools.IdleCount(nameof(PopItemBlock)));
    }

    [Fact]
    public void Sinker_SetDataChangesNothing_AndTheBouncesOnlySwitchStates()
    {
        var piece = _f.Load("S0")[0, 0]!;
        var sinker = (SinkerBlock)piece.Block!;
        var before = sinker.Transform.LocalPosition;
        sinker.SetData(piece, false);
        Assert.Equal(before, sinker.Transform.LocalPosition);

        Assert.Equal(VornConstants.Success, sinker.BounceBlock());
        Assert.Equal("bounceBlock", State(sinker.anim));
        // No frame runs between the two bounces, so the second must replace the first's state at
        // once.
        Assert.Equal(VornConstants.Success, sinker.CoBounceFloor());
        Assert.Equal("bounceFloor", State(sinker.anim));
    }

    [Fact]
    public void ViewsBoundBeforeTheyWake_BuildTheirPartsOnUse_AndAHiddenRocketLandsAtOnce()
    {
        var piece = _f.Load("{4,45,2,1}", "{8,0,2,1}")[0, 1]!;
        var hidden = new GameObject("hidden");
        // Switched off before the component is added, the object has not woken when SetData runs,
        // so the view must build its parts during that call.
        hidden.SetActive(false);
        var board = hidden.AddComponent<RectangleBlock>();
        board.SetData(piece, true);
        Assert.True(board.cookieBoard_col!.GameObject.ActiveSelf);
        Assert.False(board.cookieBoard_row!.GameObject.ActiveSelf);

        var rocketPiece = _f.Grid[0, 0]!;
        var rocket = new GameObject("hidden rocket");
        rocket.SetActive(false);
        var view = rocket.AddComponent<RocketBlock>();
        view.SetData(rocketPiece, true);
        var landed = 0;
        rocketPiece.info.blockLife--;
        Assert.Equal(VornConstants.Success, view.Collect(Vector3.Zero, () => landed++));
        // Half of the two lives is gone, and the gauge shows it before any frame has run. The wait
        // that follows is only for the callback.
        Assert.Equal(0.5f, view.GaugeHeight, 4);
        Seconds(1.1f);
        Assert.Equal(1, landed);
    }
}
