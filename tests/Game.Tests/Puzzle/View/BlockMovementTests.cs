/*
 * Tests how a BlockHandler's picture moves: the stepped fall along its moveList, the landing
 * bounce, and the hop, all driven by stepping the engine runtime frame by frame. Drop builds a
 * column and has the grid assign the path, after which the piece's point is already the goal while
 * its Transform still has to fall there. Landings and hops run as tweens found under BounceId, and
 * their timelines are lent from piece to piece, so several tests look for motion leaking to the
 * wrong piece. The last test builds its own runtimes to compare one fall at three frame rates.
 */
using Data;
using Tolven.Engine.Tweening;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornModule.ObjectPooling;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View;

[Collection(CoreLogCollection.Name)]
public sealed class BlockMovementTests : IDisposable
{
    /// <summary>
    /// The time one fall step advances, 1/60 s; the tests also use it to turn frame counts into
    /// seconds.
    /// </summary>
    private const float Step = BlockHandler.FallLawStep;

    // Drawn: the landing's frames are read as the window shows them.
    private readonly BoardFixture _f = new(drawn: true);

    /// <summary>
    /// Field initialisers run first, so the fixture and its pools exist by now. Both sinker views
    /// must be registered before a test loads its board, or the sinkers would bind without a view
    /// and their landing counters could not be read.
    /// </summary>
    public BlockMovementTests()
    {
        foreach (var view in new[] { typeof(SinkerBlock), typeof(BigSinkerBlock) })
        {
            var template = new GameObject("view", view);
            BoardFixture.Pools.RegisterPool(view.Name, template, 0);
            EngineObject.Destroy(template);
        }
    }

    public void Dispose() => _f.Dispose();

    private EngineRuntime Runtime => _f.Runtime.Runtime;

    /// <summary>A one-column board whose top piece falls <paramref name="cells"/> cells to the bottom.</summary>
    private BlockHandler Drop(int cells)
    {
        // Row 0 of the text is the top of the board, so three cells make four rows with the piece
        // in row 3. The two grid calls assign the path and move the piece logically to the bottom,
        // which is why it is fetched from [0, 0] before anything has visibly fallen.
        var lines = new string[cells + 1];
        Array.Fill(lines, "_");
        lines[0] = "r";
        var grid = _f.Load(lines);
        grid.SetOrderMove();
        grid.SetMoveBlockPoint();
        return grid[0, 0]!;
    }

    private void RunUntilStill(BlockHandler piece)
    {
        // The limit turns a fall that does not end into a failed assertion instead of a hanging
        // test.
        Assert.True(Runtime.RunUntil(() => piece.MoveType == MoveDirectionType.NONE, 2000));
    }

    /// <summary>
    /// The three heights lie on 0.05 + 0.014 × cells: 0.064 for one cell, 0.12 for five, 0.19 for
    /// ten.
    /// </summary>
    [Theory]
    [InlineData(1, 0.064f)]
    [InlineData(5, 0.12f)]
    [InlineData(10, 0.19f)]
    public void AFallStart_SetsTheBounceByThePathLength_AndNarrowsThePiece(int cells, float bounce)
    {
        var piece = Drop(cells);

        Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);
        Assert.Equal(cells, piece.moveList.Count);
        Assert.Equal(bounce, piece.bounceOffset.Y, 5);
        Assert.Equal(new System.Numerics.Vector3(0.99f, 1f, 1f), piece.pivot!.LocalScale);
        Assert.Equal(new Point(0, 0), piece.point);

        // An extension keeps the height its start gave.
        piece.AddMoveList([new Move(new Point(0, 0))]);
        Assert.Equal(bounce, piece.bounceOffset.Y, 5);
        Assert.Equal(cells + 1, piece.moveList.Count);
    }

    [Fact]
    public void AnEmptyPath_FailsAndLeavesThePieceAlone()
    {
        var piece = _f.Load("r")[0, 0]!;
        piece.SinkerJumpCount = 2;

        // A refused start must change nothing, so the pending jump count stays 2 and no bounce
        // height is set.
        Assert.Equal(VornConstants.Fail, piece.StartMove([]));
        Assert.Equal((MoveDirectionType.NONE, 2, 0f), (piece.MoveType, piece.SinkerJumpCount, piece.bounceOffset.Y));

        // A real start cancels one pending jump, never below −1.
        piece.StartMove([new Move(new Point(0, 0))]);
        Assert.Equal(1, piece.SinkerJumpCount);
        piece.SinkerJumpCount = -1;
        piece.AddMoveList([new Move(new Point(0, 0))]);
        Assert.Equal(-1, piece.SinkerJumpCount);
    }

    [Fact]
    public void TheFallTuning_ComesFromTheMatchConstants()
    {
        var piece = Drop(1);
        var values = new TolvenMatchConstant.GeneralValues();
        Assert.Equal((values.blockLimitTimeNormal, values.blockGravityScaleNormal * -0.6f), (piece.maxTime, piece.g));
    }

    [Fact]
    public void TheLaw_AcceleratesPerStep_UntilTheCap_ThenMovesAFixedAmount_AfterTheDelay()
    {
        // Twelve cells are long enough for the piece to reach the time cap and still be falling
        // through the four measured steps. Gravity, cap and delay are set here so that the
        // expected numbers do not hang on the match constants.
        var piece = Drop(12);
        piece.g = -0.6f;
        piece.maxTime = 0.45f;
        piece.MoveDelay = 0.04f;
        var y = piece.Transform.LocalPosition.Y;

        // Two steps inside the delay, then t starts close to zero (0.05 − 0.04).
        Runtime.RunFrames(2);
        Assert.Equal(y, piece.Transform.LocalPosition.Y);
        Runtime.Step();
        Assert.Equal(0.01f, piece.delayedTime, 4);
        // One step moves the picture by g × t × (1 + t), with t the time since the delay ran out:
        // −0.6 × 0.01 × 1.01 = −0.00606.
        Assert.Equal(-0.6f * 0.01f * 1.01f, piece.Transform.LocalPosition.Y - y, 4);

        // Past the cap every step is 0.6 × 0.45 × 1.45.
        Runtime.RunFrames(28);
        // From 0.01 the time needs 27 more steps of 1/60 s to reach 0.45, so the 28 frames just
        // run end at the cap. From there the drop per step is constant.
        for (var i = 0; i < 4; i++)
        {
            var before = piece.Transform.LocalPosition.Y;
            Runtime.Step();
            Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);
            Assert.Equal(-0.3915f, piece.Transform.LocalPosition.Y - before, 4);
            Assert.Equal(0.45f, piece.delayedTime, 5);
        }
    }

    [Fact]
    public void AMiddleCell_IsPassedWithoutAStop_AndTheDelayThenCountsInTheFallTime()
    {
        var piece = Drop(3);
        piece.MoveDelay = 0.1f;
        // The list loses a cell as the piece passes it, so a count of 2 marks the moment the first
        // of three cells is behind it.
        Assert.True(Runtime.RunUntil(() => piece.moveList.Count == 2, 500));

        Assert.Equal(0f, piece.MoveDelay);
        Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);
        Assert.False(Tweens.IsTweening(piece.BounceId));
        var before = piece.Transform.LocalPosition.Y;
        Runtime.Step();
        // Passing the cell set the delay to zero, so the law now reads the whole time, including
        // the 0.1 s that had been held back.
        Assert.Equal(piece.time, piece.delayedTime, 5);
        Assert.True(piece.Transform.LocalPosition.Y < before);

        RunUntilStill(piece);
        Assert.Equal(Coordinate.PositionByOrder(new Point(0, 0)), piece.Transform.LocalPosition);
        Assert.True(Tweens.IsTweening(piece.BounceId));
    }

    /// <summary>
    /// The first step of a fall from row 4 drops g·t·(t + 1) cells (t = one step): 2.5 cells passes rows 3 and 2
    /// and keeps the depth of row 3, the first cell of the step; a drop past the bottom lands in the same step.
    /// </summary>
    [Theory]
    [InlineData(-2.5f, 2)]
    [InlineData(-10f, 0)]
    public void AStepOfSeveralCells_PassesEachInTurn_AndLandsOnTheLastInTheSameStep(float cellsPerStep, int left)
    {
        var piece = Drop(4);
        // Solves the law for g, so that the first step, where t is one Step, drops exactly the
        // wanted number of cells.
        piece.g = cellsPerStep / (Step * (Step + 1f));
        Runtime.Step();

        Assert.Equal(left, piece.moveList.Count);
        if (left > 0)
        {
            Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);
            // From row 4 a drop of 2.5 ends at 1.5, below rows 3 and 2 but above row 1. Two cells
            // are left and row 1 is the next target, while the depth still comes from row 3:
            // −0.005 − 0.0002 × 3 = −0.0056.
            Assert.Equal(new Point(0, 1), piece.moveList[0].point);
            Assert.Equal(-0.005f - (0.0002f * 3), piece.Transform.LocalPosition.Z, 6);
        }
        else
        {
            Assert.Equal(MoveDirectionType.NONE, piece.MoveType);
            Assert.Equal(Coordinate.PositionByOrder(new Point(0, 0)), piece.Transform.LocalPosition);
        }
    }

    [Fact]
    public void APathWhoseFirstCellIsReplacedInPlace_GivesTheNewCellsDepthOnTheNextStep()
    {
        var piece = Drop(4);
        Runtime.Step();
        Assert.Equal(-0.005f - (0.0002f * 3), piece.Transform.LocalPosition.Z, 6);

        // A step keeps the row of the first cell it read; a list written from outside must not leave it stale.
        piece.moveList[0] = new Move(new Point(0, 2));
        // The first cell is swapped for row 2 without going through the handler's methods. The
        // next step has to read the list again, giving −0.0054 instead of the −0.0056 of row 3.
        Runtime.Step();
        Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);
        Assert.Equal(-0.005f - (0.0002f * 2), piece.Transform.LocalPosition.Z, 6);
    }

    [Fact]
    public void APictureExactlyOnItsTarget_FallsOneMoreStepBeforeItLands()
    {
        var piece = Drop(1);
        piece.Transform.LocalPosition = Coordinate.PositionByOrder(new Point(0, 0));
        // With no gravity the picture rests exactly at its target for three frames and does not
        // land: reaching the height is not enough, it has to pass below it. The first step with
        // gravity does that and empties the path.
        piece.g = 0f;
        Runtime.RunFrames(3);
        Assert.Equal(MoveDirectionType.DOWN, piece.MoveType);

        piece.g = -0.6f;
        Runtime.Step();
        Assert.Equal(MoveDirectionType.NONE, piece.MoveType);
        Assert.Empty(piece.moveList);
    }

    [Fact]
    public void TheLandingBounce_SquashesRisesByTheOffset_AndEndsWhole_InAFifthOfASecond()
    {
        var piece = Drop(1);
        RunUntilStill(piece);
        var y0 = Coordinate.PuzzleToWorld(new Point(0, 0)).Y;
        var pivot = piece.pivot!;
        // Index 0 is the landing frame, on which the squash already shows, so the bounce has
        // played (index + 1) steps at each entry. That is why the peak time below adds one. Frame
        // 10 is 11 steps or about 0.18 s, still short of the end at 0.2 s, and frame 14 is 0.25 s,
        // past it.
        var ys = new List<float> { piece.Transform.LocalPosition.Y };
        Assert.True(pivot.LocalScale.X > 1f && pivot.LocalScale.Y < 1f, "squashed on the landing frame");

        for (var frame = 1; frame <= 14; frame++)
        {
            Runtime.Step();
            ys.Add(piece.Transform.LocalPosition.Y);
            if (frame == 10)
            {
                Assert.True(Tweens.IsTweening(piece.BounceId));
            }
        }

        // Up to the offset at 0.12 s after the landing, back down by 0.2 s.
        Assert.All(ys, y => Assert.True(y >= y0 - 1e-5f));
        Assert.Equal(y0 + 0.064f, ys.Max(), 4);
        var peak = ys.IndexOf(ys.Max());
        Assert.InRange((peak + 1) * Step, 0.1f, 0.13f);
        Assert.Equal(y0, ys[^1]);
        Assert.Equal(System.Numerics.Vector3.One, pivot.LocalScale);
        Assert.False(Tweens.IsTweening(piece.BounceId));
    }

    [Fact]
    public void TheLandingSquash_IsExactlyWhatOneTweenPerAxisPlays_FrameByFrame()
    {
        var piece = _f.Load("r")[0, 0]!;
        var pivot = piece.pivot!;
        pivot.LocalScale = new System.Numerics.Vector3(0.99f, 1f, 1f);

        // The squash as separate axis tweens on a stand-in pivot, started in the same frame.
        var reference = new GameObject("reference pivot").Transform;
        reference.LocalScale = pivot.LocalScale;
        Func<float> getX = () => reference.LocalScale.X;
        Action<float> setX = v => reference.LocalScale = reference.LocalScale with { X = v };
        Func<float> getY = () => reference.LocalScale.Y;
        Action<float> setY = v => reference.LocalScale = reference.LocalScale with { Y = v };
        // Each axis goes out in 0.03 s and back in another 0.03 s. The six frames compared below
        // last 0.1 s, so they cover the whole squash and the rest after it. Scales are compared
        // exactly, which needs the same start scale of 0.99 and the same starting frame.
        Tweens.Sequence()
            .Insert(0f, Tweens.To(getX, setX, 1.02f, 0.03f).SetEase(Ease.OutSine))
            .Insert(0.03f, Tweens.To(getX, setX, 1f, 0.03f).SetEase(Ease.OutQuart))
            .Insert(0f, Tweens.To(getY, setY, 0.98f, 0.03f).SetEase(Ease.OutSine))
            .Insert(0.03f, Tweens.To(getY, setY, 1f, 0.03f).SetEase(Ease.OutQuart));
        piece.BlockBounce(new System.Numerics.Vector2(0f, 0.1f), null);

        var squashed = 0;
        for (var frame = 0; frame < 6; frame++)
        {
            Runtime.Step();
            Assert.Equal(reference.LocalScale, pivot.LocalScale);
            squashed += pivot.LocalScale.X > 1f ? 1 : 0;
        }

        Assert.True(squashed > 0, "the squash played");
        EngineObject.Destroy(reference.GameObject);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FinishingTheLandings_CompletesTheObjectsTweens_AndAMoveABounceStartedAsItCompleted(bool bouncing)
    {
        var piece = _f.Load("r")[0, 0]!;
        Tweener<float>? followUp = null;
        if (bouncing)
        {
            // The bounce's completion starts a new move on the Transform. AnimationComplete
            // therefore has to finish the bounce before it finishes the Transform's tweens, or
            // this late move would still be playing when it returns.
            Tweens.To(() => 0f, _ => { }, 1f, 0.5f).SetId(piece.BounceId)
                .OnComplete(() => followUp = piece.Transform.TweenMoveLocalX(2f, 0.5f));
        }

        var own = Tweens.To(() => 0f, _ => { }, 1f, 0.5f).SetId(piece.ObjectTag);
        piece.AnimationComplete();

        Assert.True(own.IsComplete);
        // Without a bounce followUp stays null and the pattern gives false, so one line covers
        // both cases.
        Assert.Equal(bouncing, followUp is { IsComplete: true });
        Assert.False(Tweens.IsTweening(piece.Transform));
    }

    [Fact]
    public void TheAppearanceTween_IsFoundByItsTag_WhilePlaying_AndAPieceThatNeverMadeTheTagsHasNone()
    {
        var grid = _f.Load("r r");
        var (appearing, plain) = (grid[0, 0]!, grid[1, 0]!);
        appearing.Appear(null);

        Assert.True(appearing.IsTweeningTextTags);
        Assert.False(plain.IsTweeningTextTags);
        Runtime.RunFrames(30);
        Assert.False(appearing.IsTweeningTextTags);
    }

    [Fact]
    public void ABounceCutShort_StillEndsWhole_AndRunsItsActionOnce()
    {
        var piece = _f.Load("r")[0, 0]!;
        var y0 = piece.Transform.LocalPosition.Y;
        var done = 0;
        piece.BlockBounce(new System.Numerics.Vector2(0f, 0.1f), () => done++);
        // Three frames are 0.05 s, inside the 0.06 s squash, so the kill below meets a pivot that
        // is still out of shape. Killing has to restore the scale and run the action, just as an
        // ordinary end does.
        Runtime.RunFrames(3);
        Assert.NotEqual(System.Numerics.Vector3.One, piece.pivot!.LocalScale);

        Tweens.Kill(piece.BounceId);
        Assert.Equal((1, System.Numerics.Vector3.One), (done, piece.pivot.LocalScale));

        piece.BlockBounce(new System.Numerics.Vector2(0f, 0.1f), () => done++);
        Runtime.RunFrames(15);
        Assert.Equal(2, done);
        Assert.Equal(y0, piece.Transform.LocalPosition.Y);
    }

    [Fact]
    public void ALandingAfterACutOne_PlaysTheSameSquashAndHeights_FromItsNewHeight()
    {
        var piece = _f.Load("r")[0, 0]!;
        var offset = new System.Numerics.Vector2(0f, 0.1f);
        // Heights are stored relative to y0 so that landings from different rows can be compared.
        // Their check allows rounding, because subtracting at −2.5 loses digits, while the scales
        // must match exactly.
        List<(float Y, System.Numerics.Vector3 Scale)> Landing(float y0)
        {
            piece.Transform.LocalPosition = piece.Transform.LocalPosition with { Y = y0 };
            piece.BlockBounce(offset, null);
            var trace = new List<(float, System.Numerics.Vector3)>();
            for (var frame = 0; frame < 16; frame++)
            {
                Runtime.Step();
                trace.Add((piece.Transform.LocalPosition.Y - y0, piece.pivot!.LocalScale));
            }

            return trace;
        }

        // The cut landing in between leaves its timeline part-way through. The one after it must
        // start from the beginning and from its own height, not from what the cut one had stored.
        var first = Landing(0f);
        piece.BlockBounce(offset, null);
        Runtime.RunFrames(4);
        Tweens.Kill(piece.BounceId);
        var again = Landing(-2.5f);

        Assert.Equal(first.Count, again.Count);
        for (var i = 0; i < first.Count; i++)
        {
            Assert.Equal(first[i].Y, again[i].Y, 4);
            Assert.Equal(first[i].Scale, again[i].Scale);
        }

        Assert.Equal(-2.5f, piece.Transform.LocalPosition.Y);
        Assert.False(Tweens.IsTweening(piece.BounceId));
    }

    // Landings made ahead wait as ones that played: four pieces landing at once take them and none is made, and
    // each plays, on its own piece, the squash and heights of the very first landing.
    [Fact]
    public void LandingsMadeAhead_AreLentAsPlayedOnes_AndPlayAsTheFirstLanding()
    {
        var pieces = Enumerable.Range(0, 4).Select(x => _f.Load("r g b y")[x, 0]!).ToArray();
        var offset = new System.Numerics.Vector2(0f, 0.1f);
        List<(float Y, System.Numerics.Vector3 Scale)>[] Land(params BlockHandler[] landing)
        {
            var y0 = landing.Select(p => p.Transform.LocalPosition.Y).ToArray();
            var traces = landing.Select(_ => new List<(float, System.Numerics.Vector3)>()).ToArray();
            foreach (var piece in landing)
            {
                piece.BlockBounce(offset, null);
            }

            for (var frame = 0; frame < 16; frame++)
            {
                Runtime.Step();
                for (var i = 0; i < landing.Length; i++)
                {
                    traces[i].Add((landing[i].Transform.LocalPosition.Y - y0[i], landing[i].pivot!.LocalScale));
                }
            }

            return traces;
        }

        // The count is static and shared by the handlers, so the test first pins it at zero; the
        // numbers after it build on that.
        Assert.Equal(0, BlockHandler.LandingsWaiting);
        var first = Land(pieces[0])[0];
        Assert.Equal(1, BlockHandler.LandingsWaiting);
        // The call tops the waiting landings up to four and returns how many it had to make: one
        // waits from the first landing, so three are new, and a second call makes none. Four
        // pieces then land together, and a count of four afterwards shows that no further timeline
        // was added.
        Assert.Equal(3, BlockHandler.ReserveLandings(4));
        Assert.Equal(0, BlockHandler.ReserveLandings(4));

        foreach (var trace in Land(pieces))
        {
            Assert.Equal(first, trace);
        }

        Assert.Equal(4, BlockHandler.LandingsWaiting);
        Assert.All(pieces, p => Assert.False(Tweens.IsTweening(p.BounceId)));
    }

    [Fact]
    public void LandingsLentOnFromPieceToPiece_MoveOnlyTheirOwnPiece_AndEachEndsWholeOnce()
    {
        var grid = _f.Load("r g");
        var a = grid[0, 0]!;
        var b = grid[1, 0]!;
        var ya = a.Transform.LocalPosition.Y;
        var yb = b.Transform.LocalPosition.Y;
        var offset = new System.Numerics.Vector2(0f, 0.1f);
        int doneA = 0, doneB = 0;

        // A's landing cut short, then the same timeline lent to B: A stays where its landing left it.
        a.BlockBounce(offset, () => doneA++);
        Runtime.RunFrames(4);
        // The kill puts A back on its starting height. Further down, three frames of the same
        // bounce already lift A above ya, so at four frames it had left the ground and had to be
        // returned.
        Tweens.Kill(a.BounceId);
        Assert.Equal((1, ya, System.Numerics.Vector3.One), (doneA, a.Transform.LocalPosition.Y, a.pivot!.LocalScale));
        b.BlockBounce(offset, () => doneB++);
        Runtime.RunFrames(7);
        Assert.True(b.Transform.LocalPosition.Y > yb);
        Assert.Equal(ya, a.Transform.LocalPosition.Y);
        Assert.False(Tweens.IsTweening(a.BounceId));
        Assert.True(Tweens.IsTweening(b.BounceId));

        // Both at once: each rises and ends on its own height; each end runs once.
        a.BlockBounce(offset, () => doneA++);
        Runtime.RunFrames(3);
        Assert.True(a.Transform.LocalPosition.Y > ya);
        Runtime.RunFrames(20);
        Assert.Equal((2, 1), (doneA, doneB));
        Assert.Equal((ya, yb), (a.Transform.LocalPosition.Y, b.Transform.LocalPosition.Y));
        Assert.Equal((System.Numerics.Vector3.One, System.Numerics.Vector3.One), (a.pivot.LocalScale, b.pivot!.LocalScale));
        Assert.False(Tweens.IsTweening(a.BounceId) || Tweens.IsTweening(b.BounceId));
    }

    [Theory]
    [InlineData("S0", "_", 1, 0, true)]
    [InlineData("S0+", "_", 0, 1, false)]
    [InlineData("S0", "r", 0, 1, false)]
    [InlineData("S3", "_", 0, 0, false)]
    public void ASinkerLanding_BouncesOnTheFloor_OnAPiece_OrNotAtAll(string sinker, string below, int floor, int onPiece, bool bottom)
    {
        var grid = below == "_" ? _f.Load(sinker) : _f.Load(sinker, below);
        // grid.cols gives the number of cells up the column: with a piece below it is 2 and the
        // sinker stands at y = 1, without one it is 1 and the sinker is on the bottom.
        var piece = grid[0, grid.cols - 1]!;
        Assert.Equal(bottom || below == "_", piece.point.y == grid.GetBottomPoint(0).y);
        // Lifts only the picture by one row and sends it back to the cell the sinker already
        // holds, so the landing is judged against the real board with no path from the grid.
        piece.Transform.LocalPosition = Coordinate.PositionByOrder(new Point(0, piece.point.y + 1));
        piece.StartMove([new Move(piece.point)]);
        RunUntilStill(piece);

        // A sinker without a view counts as no bounces. Any other view type throws, so a wrongly
        // bound piece cannot pass as a silent zero.
        var (floors, blocks) = piece.Block switch
        {
            SinkerBlock view => (view.floorBounces, view.blockBounces),
            null => (0, 0),
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal((floor, onPiece), (floors, blocks));
        Assert.False(Tweens.IsTweening(piece.BounceId), "a sinker plays its own landing, not the bounce");
    }

    [Fact]
    public void TheSecondaryCellOfABigSinker_LandsWithTheOrdinaryBounce()
    {
        // In contrast to the sinkers above, which play their own landing, this cell must leave a
        // tween running under BounceId.
        var piece = _f.Load("{3,2,1,0}")[0, 0]!;
        piece.Transform.LocalPosition = Coordinate.PositionByOrder(new Point(0, 1));
        piece.StartMove([new Move(piece.point)]);
        RunUntilStill(piece);
        Assert.True(Tweens.IsTweening(piece.BounceId));
    }

    /// <summary>A hop plays the same on a timeline made ahead as the level opened (never played) as on one made as it hops.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AHop_RisesAboveTheCell_AndSettlesBackOnIt(int hopsAhead)
    {
        var piece = _f.Load("r")[0, 0]!;
        // The call returns how many timelines it made; asking again for the same number makes
        // none, since the first ones are still waiting unused.
        Assert.Equal(hopsAhead, BlockHandler.ReserveHops(hopsAhead));
        Assert.Equal(0, BlockHandler.ReserveHops(hopsAhead));
        var y = Coordinate.PuzzleToWorld(new Point(0, 0)).Y;

        // Hops and returns the highest point over 40 frames.
        float Hop()
        {
            piece.StartBounceAnimation();
            var top = float.MinValue;
            for (var i = 0; i < 40; i++)
            {
                Runtime.Step();
                top = Math.Max(top, piece.Transform.LocalPosition.Y);
            }

            return top;
        }

        Assert.Equal(y + 0.2f, Hop(), 3);
        Assert.Equal(y, piece.Transform.LocalPosition.Y, 5);
        Assert.Equal(1, piece.bounceCount);
        Assert.False(Tweens.IsTweening(piece.BounceId));

        // The next hop plays again from the cell the piece stands on now, and one cut short ends on its cell first.
        piece.point = new Point(0, 3);
        var y3 = Coordinate.PuzzleToWorld(piece.point).Y;
        piece.Transform.LocalPosition = piece.Transform.LocalPosition with { Y = y3 };
        // This hop is interrupted two frames in by the one Hop starts. Were the piece not set back
        // on its cell first, the second rise would begin from mid-air and top out above y3 + 0.2.
        // Each start is counted, cut short or not, which gives 3.
        piece.StartBounceAnimation();
        Runtime.Step();
        Runtime.Step();
        Assert.True(piece.Transform.LocalPosition.Y > y3);
        Assert.Equal(y3 + 0.2f, Hop(), 3);
        Assert.Equal(y3, piece.Transform.LocalPosition.Y, 5);
        Assert.Equal(3, piece.bounceCount);
    }

    [Fact]
    public void HopsAtOnce_EachMoveTheirOwnPiece_AndAnEndedHopsTimelineMovesTheNextPieceOnly()
    {
        var grid = _f.Load("r b g");
        var (a, b, c) = (grid[0, 0]!, grid[1, 0]!, grid[2, 0]!);
        var y = Coordinate.PuzzleToWorld(new Point(0, 0)).Y;

        // Two at once rise together; the first cut short (its tag killed) ends where it was, the other plays on.
        a.StartBounceAnimation();
        b.StartBounceAnimation();
        Runtime.Step();
        Runtime.Step();
        Assert.True(a.Transform.LocalPosition.Y > y && b.Transform.LocalPosition.Y > y);
        // A killed hop leaves the piece at the height it had reached, unlike a killed landing,
        // which returns it to its start. That is why A is put back on y by hand before the last
        // hop.
        Tweens.Kill(a.BounceId);
        var cutAt = a.Transform.LocalPosition.Y;
        Runtime.Step();
        Assert.Equal(cutAt, a.Transform.LocalPosition.Y);
        Assert.True(b.Transform.LocalPosition.Y > y);
        for (var i = 0; i < 40; i++)
        {
            Runtime.Step();
        }

        Assert.Equal(y, b.Transform.LocalPosition.Y, 5);
        a.Transform.LocalPosition = a.Transform.LocalPosition with { Y = y };

        // The next hop plays on an ended timeline: only its piece moves, to the same top and back.
        c.StartBounceAnimation();
        // A and B are checked on each frame of C's hop, not only at its end, because a timeline
        // still tied to an earlier piece would move it up and back down again unseen.
        var top = float.MinValue;
        for (var i = 0; i < 40; i++)
        {
            Runtime.Step();
            top = Math.Max(top, c.Transform.LocalPosition.Y);
            Assert.Equal(y, a.Transform.LocalPosition.Y);
            Assert.Equal(y, b.Transform.LocalPosition.Y);
        }

        Assert.Equal(y + 0.2f, top, 3);
        Assert.Equal(y, c.Transform.LocalPosition.Y, 5);
        Assert.False(Tweens.IsTweening(c.BounceId) || Tweens.IsTweening(c.Transform));
    }

    [Fact]
    public void AFall_PassesTheSamePositionsAtTheSameGameTimes_At30_60And120Hertz()
    {
        // A 30 Hz frame covers two fall steps of 1/60 s and a 120 Hz frame half of one, so equal
        // traces require the fall to advance by its own step and not once per frame.
        var at60 = FallTrace(60);
        Assert.Equal(at60, FallTrace(30));
        Assert.Equal(at60, FallTrace(120));
    }

    /// <summary>
    /// The falling piece's height at every 1/30 s while it falls, then the fall time at its landing, on a
    /// runtime ticking at <paramref name="hertz"/>: a refilled piece with a spawn delay falling seven cells.
    /// </summary>
    private static List<string> FallTrace(int hertz)
    {
        using var core = new CoreScope();
        var dir = Path.Combine(Path.GetTempPath(), "tolven-trace-" + Guid.NewGuid().ToString("N"));
        using var runtime = new EngineRuntime(new EngineOptions { DataPath = dir, AssetsPath = dir, FixedStep = 1f / hertz });
        // This runtime is separate from the fixture's, so both the block and the layer pool must
        // be registered here before the grid creates anything.
        foreach (var (name, type) in new[] { (BlockGrid.BlockPoolName, typeof(BlockHandler)), (BlockGrid.LayerPoolName, typeof(LayerHandler)) })
        {
            var template = new GameObject(name, type);
            ObjectPoolManager.Instance!.RegisterPool(name, template, 0);
            EngineObject.Destroy(template);
        }

        // Coordinate is static, so the one-by-eight size has to be set before positions are worked
        // out. The piece then starts in row 7 and ends in row 0, a fall of seven cells.
        Coordinate.width = 1;
        Coordinate.height = 8;
        var grid = new GameObject("Board").AddComponent<BlockGrid>();
        grid.Init();
        for (var y = 0; y < 8; y++)
        {
            grid.CreateLayer(new Point(0, y), new LayerInfo(), false);
        }

        grid.CreateBlock(new Point(0, 7), new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RED), [1], false, false);
        grid.SetOrderMove();
        grid.SetMoveBlockPoint();
        var piece = grid[0, 0]!;
        piece.MoveDelay = 0.06f;
        var trace = new List<string>();
        // One, two or four frames at 30, 60 or 120 Hz, so samples fall on the same game times at
        // each rate.
        var perSample = hertz / 30;
        for (var frame = 1; frame < 10_000 && piece.MoveType != MoveDirectionType.NONE; frame++)
        {
            runtime.Step();
            // The landing is recorded even between two samples, and with the fall time instead of
            // the height, so a landing at a different moment shows up as a different last entry.
            // The "R" format keeps the full float value, which makes the comparison exact.
            if (frame % perSample == 0 || piece.MoveType == MoveDirectionType.NONE)
            {
                trace.Add(piece.MoveType == MoveDirectionType.DOWN
                    ? piece.Transform.LocalPosition.Y.ToString("R", System.Globalization.CultureInfo.InvariantCulture)
                    : "landed after " + piece.time.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        // If the frame limit ended the loop first, the last entry would be a height and the trace
        // would be rejected here.
        Assert.StartsWith("landed", trace[^1]);
        return trace;
    }
}
