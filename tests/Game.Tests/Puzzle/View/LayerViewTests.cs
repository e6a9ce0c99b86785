/*
 * Checks the pictures, covers and editor counts that layers hang beneath themselves, and the
 * effects played on them. The constructor installs the art and registers the view pools, and each
 * test then loads a grid and steps the fixture's runtime by frames. Children come from pools, so
 * the tests compare references to see reuse and idle counts to see returns. Embossings are shared
 * between pictures through a static store, which the later tests follow by its waiting count.
 */
using System.Numerics;
using Data;
using Tolven.Art;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Puzzle.View;

/// <summary>The drawn children of layer objects, headless, with the painted puzzle art installed.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class LayerViewTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public LayerViewTests()
    {
        // The fixture field is initialised before this body runs, and both calls come before any
        // test loads a grid, so the layers find their art and pools when they are built.
        PuzzleArt.Install();
        BoardViewPools.Register(BoardFixture.Pools);
    }

    public void Dispose() => _f.Dispose();

    private static int Idle(string pool) => BoardFixture.Pools.IdleCount(pool);

    [Fact]
    public void BubbleAndCage_ShowTheirPictureOverTheCell_CoverAndPlainShowNone()
    {
        var grid = _f.Load("r+ g~ b= y");
        var cage = grid.Layer(new Point(0, 0))!;
        var bubble = grid.Layer(new Point(1, 0))!;

        Assert.Equal("CAGE", cage.upper!.sprite!.Sprite?.Name);
        Assert.Equal(new Vector3(1.25f, 1.25f, 1.25f), cage.upper.pivot!.LocalScale);
        Assert.Equal(0f, cage.upper.pivot.LocalPosition.Y);
        // Bubble and cage rest at slightly different depths, -0.0014 and -0.0011. More negative is
        // nearer the front, as the shuffle test shows with its -1.
        Assert.Equal(-0.0011f, cage.upper.Transform.LocalPosition.Z, 6);

        Assert.Equal("BUBBLE", bubble.upper!.sprite!.Sprite?.Name);
        Assert.Equal(-0.07f, bubble.upper.pivot!.LocalPosition.Y, 6);
        Assert.Equal(-0.0014f, bubble.upper.Transform.LocalPosition.Z, 6);

        Assert.Null(grid.Layer(new Point(2, 0))!.upper);
        Assert.NotNull(grid.Layer(new Point(2, 0))!.Cover);
        Assert.Null(grid.Layer(new Point(3, 0))!.upper);

        // Only the editor sees the layer's own sprite.
        Assert.Equal(0, cage.sprite!.Color.A);
    }

    [Fact]
    public void TheSameRecordTwice_KeepsTheChildren_AndALayerGoneGivesItsPictureBack()
    {
        var grid = _f.Load("r~ g+");
        var bubble = grid.Layer(new Point(0, 0))!;
        var cage = grid.Layer(new Point(1, 0))!;
        var (bubbleUpper, cageUpper) = (bubble.upper, cage.upper);
        // Both pictures are pushed to zero as a marker. Setting the same record again puts the
        // bubble back at -0.0014 but leaves the cage at zero, so a bubble's place is renewed on
        // each call and a cage's is not.
        bubble.upper!.Transform.LocalPosition = Vector3.Zero;
        cage.upper!.Transform.LocalPosition = Vector3.Zero;

        bubble.SetData(bubble.info, bubble.point, false);
        cage.SetData(cage.info, cage.point, false);
        Assert.Same(bubbleUpper, bubble.upper);
        Assert.Same(cageUpper, cage.upper);
        Assert.Equal(-0.0014f, bubble.upper.Transform.LocalPosition.Z, 6);
        Assert.Equal(Vector3.Zero, cage.upper.Transform.LocalPosition);

        // The record is changed in place and handed back to the layer that already holds it, so
        // comparing the old record with the new one would show no difference. The change has to be
        // noticed from the kind itself.
        cage.info.layerType = (int)LayerType.NONE;
        Assert.Equal(VornConstants.Success, cage.SetData(cage.info, cage.point, false));
        Assert.Null(cage.upper);
        // The bubble still wears its picture, so the single idle one is the cage's.
        Assert.Equal(1, Idle(LayerUpperHandler.PoolName));
    }

    [Fact]
    public void Editor_ShowsTheCoversCount_AndTakesItBackWithTheCover()
    {
        var grid = _f.Load("r=3");
        var cover = grid.Layer(new Point(0, 0))!;
        Assert.Null(cover.editorText);

        cover.SetData(cover.info, cover.point, true);
        var text = cover.editorText!;
        Assert.Equal("3", text.text!.Value);
        Assert.Same(cover.Cover!.Transform, text.Transform.Parent);
        // Editor mode draws the layer's own sprite half transparent, at 128 of 255. On a board
        // outside the editor its alpha is 0.
        Assert.Equal(128, cover.sprite!.Color.A);

        // Leaving the editor keeps the count that is there.
        cover.SetData(cover.info, cover.point, false);
        Assert.Same(text, cover.editorText);

        cover.info.layerType = (int)LayerType.NONE;
        // The editor flag is still on here, yet the count goes as well: it hangs under the cover
        // and cannot stay once the cover is returned. Both must reach their own pools, or the
        // cover would carry an old count to its next user.
        cover.SetData(cover.info, cover.point, true);
        Assert.Null(cover.Cover);
        Assert.Null(cover.editorText);
        Assert.Equal((1, 1), (Idle(LayerHandler.CoverPoolName), Idle(LayerHandler.EditorTextPoolName)));
    }

    [Fact]
    public void Shuffle_RaisesOnlyABubblesPictureToTheFront_AndPutsItBack()
    {
        var grid = _f.Load("r~ g+");
        var bubble = grid.Layer(new Point(0, 0))!;
        var cage = grid.Layer(new Point(1, 0))!;
        var bubblePicture = bubble.upper!.sprite!.Transform;
        var cagePicture = cage.upper!.sprite!.Transform;
        var cageBefore = cagePicture.LocalPosition;

        bubble.StartSuffle();
        cage.StartSuffle();
        // A bubble's picture moves to depth -1, in front of its neighbours, while a cage's keeps
        // its whole position.
        Assert.Equal(-1f, bubblePicture.LocalPosition.Z);
        Assert.Equal(cageBefore, cagePicture.LocalPosition);

        bubble.EndSuffle();
        // The resting depth is tiny, so seven digits are compared. With four, -0.00001 would round
        // to the same value as 0.
        Assert.Equal(-0.00001f, bubblePicture.LocalPosition.Z, 7);
    }

    [Fact]
    public void Embossing_SquashesTheCentre_AndLeavingTheBoardFinishesIt()
    {
        var grid = _f.Load("r~");
        var bubble = grid.Layer(new Point(0, 0))!;
        var upper = bubble.upper!;
        upper.TweenEmbossing();
        // Three frames land inside the squash, so the centre is off its full size when the layer
        // is destroyed.
        _f.Runtime.Frames(3);
        Assert.NotEqual(Vector3.One, upper.center!.LocalScale);

        bubble.Destroy();
        // Destroying the layer must leave the centre at full size, because the picture is pooled
        // and its next user would otherwise start out squashed.
        Assert.Equal(Vector3.One, upper.center.LocalScale);
    }

    [Fact]
    public void Embossing_PlaysTheSameSquashEachArrival_ACutShortOneEndsFirst_ACopyPlaysItsOwn()
    {
        var grid = _f.Load("r~");
        var upper = grid.Layer(new Point(0, 0))!.upper!;
        var centre = upper.center!;

        // Starts an embossing and returns the centre's scale after each stepped frame. Twenty
        // frames are enough for the whole squash, since the first trace ends at scale one.
        List<Vector3> Play(int frames)
        {
            upper.TweenEmbossing();
            var scales = new List<Vector3>();
            for (var i = 0; i < frames; i++)
            {
                _f.Runtime.Step();
                scales.Add(centre.LocalScale);
            }

            return scales;
        }

        var first = Play(20);
        Assert.Equal(Vector3.One, first[^1]);
        Assert.Contains(first, s => s.X > 1.05f);
        // The traces are compared value by value, so a replay has to match the first play on every
        // frame and not just at its end.
        Assert.Equal(first, Play(20));

        // Cut short in the middle of its squash: the centre is set whole again, then the squash plays from the start.
        Play(4);
        Assert.NotEqual(Vector3.One, centre.LocalScale);
        Assert.Equal(first, Play(20));

        // The copy is made from a picture that has already embossed. Its own centre must move
        // while the source's stays at one, which would fail if the copy still drove the centre it
        // was copied from.
        var copy = Tolven.Engine.EngineObject.Instantiate(upper.GameObject).GetComponent<LayerUpperHandler>()!;
        copy.TweenEmbossing();
        _f.Runtime.Frames(3);
        Assert.NotEqual(Vector3.One, copy.center!.LocalScale);
        Assert.Equal(Vector3.One, centre.LocalScale);
    }

    // The uppers share the runtime's embossings: one another upper played, or one made ahead, plays the squash of
    // a first embossing on its new centre alone; two at once each scale their own; none is made while one waits.
    [Fact]
    public void Embossings_AreLentFromUpperToUpper_EachPlayingTheFirstSquashOnItsOwnCentre()
    {
        var grid = _f.Load("r~ g~");
        var a = grid.Layer(new Point(0, 0))!.upper!;
        var b = grid.Layer(new Point(1, 0))!.upper!;
        // Starts the given uppers together, then records the centres of both a and b for 20
        // frames, whichever were started. The trace of an upper left out thus shows whether a
        // borrowed embossing touched the wrong centre.
        List<Vector3>[] Play(params LayerUpperHandler[] uppers)
        {
            var traces = new[] { new List<Vector3>(), new List<Vector3>() };
            foreach (var upper in uppers)
            {
                upper.TweenEmbossing();
            }

            for (var i = 0; i < 20; i++)
            {
                _f.Runtime.Step();
                traces[0].Add(a.center!.LocalScale);
                traces[1].Add(b.center!.LocalScale);
            }

            return traces;
        }

        // The count belongs to the type and not to one upper. It starts at 0, and a's finished
        // embossing leaves 1 waiting, which b then borrows.
        Assert.Equal(0, LayerUpperHandler.EmbossingsWaiting);
        var first = Play(a);
        Assert.All(first[1], scale => Assert.Equal(Vector3.One, scale));
        Assert.Equal(1, LayerUpperHandler.EmbossingsWaiting);

        var lent = Play(b);
        Assert.Equal(first[0], lent[1]);
        Assert.All(lent[0], scale => Assert.Equal(Vector3.One, scale));

        // One embossing already waits after b's play, so reserving two makes one more. The second
        // call finds two and makes none. Both uppers then take one each and return it, which
        // leaves two waiting again.
        Assert.Equal(1, LayerUpperHandler.ReserveEmbossings(2));
        Assert.Equal(0, LayerUpperHandler.ReserveEmbossings(2));
        var both = Play(a, b);
        Assert.Equal(first[0], both[0]);
        Assert.Equal(first[0], both[1]);
        Assert.Equal(2, LayerUpperHandler.EmbossingsWaiting);
    }

    [Fact]
    public void BathFlight_MarksTheCellWhileOnItsWay_ThenMakesItABubbleWithItsLifeAndColourKept()
    {
        var grid = _f.Load("r y");
        var target = grid.Layer(new Point(1, 0))!;
        // Life and colour are set on a plain cell beforehand so that the arrival can be seen to
        // change the kind and nothing else: 2 and 4 must still be there afterwards.
        target.info.layerLife = 2;
        target.info.layerColor = 4;
        var from = grid.Layer(new Point(0, 0))!.Position;

        Assert.Equal(VornConstants.Success, target.PlayBath(from, 0.3f));
        Assert.Equal(LayerAction.BUBBLE, target.layerAction);
        // The bubble is counted from the moment it sets off, although the cell's kind stays NONE
        // until it lands. Code that reads the count sees bubbles still on their way.
        Assert.Equal(1, grid.GetBubbleCount());
        // At 60 frames a second a flight of 0.3 s lands near frame 18, so frame 10 is in the air
        // and frame 30 is past the landing.
        _f.Runtime.Frames(10);
        Assert.Equal(LayerType.NONE, target.LayerType);

        _f.Runtime.Frames(20);
        Assert.Equal(LayerAction.NONE, target.layerAction);
        Assert.Equal((LayerType.BUBBLE, 2, 4), (target.LayerType, target.info.layerLife, target.Color));
        Assert.Equal("BUBBLE", target.upper!.sprite!.Sprite?.Name);

        // The flying bubble stays a second for its burst, then goes back to its pool.
        _f.Runtime.Frames(62);
        Assert.Equal(1, Idle(MoveBubbleHandler.PoolName));
    }

    [Fact]
    public void PotionFlight_LastsLongerWithDistance_FromJustAboveThePotion()
    {
        // The heights differ by 3 and the time is 0.68 s; with no distance it is 0.5 s. That is
        // 0.06 s for each unit here. The depth gap of 5 in both cases adds nothing.
        Assert.Equal(0.68f, LayerHandler.PotionFlightTime(new Vector3(0f, 0.7f, -5f), new Vector3(0f, -2.3f, 0f)), 4);
        Assert.Equal(0.5f, LayerHandler.PotionFlightTime(new Vector3(1f, 1f, -5f), new Vector3(1f, 1f, 0f)), 4);

        Coordinate.sizeX = 1f;
        Coordinate.sizeY = 1f;
        var grid = _f.Load("r", "y", "b", "g");
        var target = grid.Layer(new Point(0, 0))!;
        var potion = target.Position + new Vector3(0f, 2.3f, 0f);
        target.PlayBubblePosition(potion);
        // Counted from the potion itself, 2.3 units would take 0.638 s and end near frame 38. A
        // start 0.7 higher makes it 3 units and 0.68 s, near frame 41. Still flying at frame 39
        // and landed by frame 44 fits the higher start.
        _f.Runtime.Frames(39);
        Assert.Equal(LayerAction.BUBBLE, target.layerAction);
        _f.Runtime.Frames(5);
        Assert.Equal((LayerAction.NONE, LayerType.BUBBLE), (target.layerAction, target.LayerType));
    }
}
