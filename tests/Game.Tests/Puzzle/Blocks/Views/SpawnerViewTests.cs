/*
 * Checks the spawner, bubble and bomb views over time: the sounds they queue, the animator states
 * they reach and when their callbacks run. One loads a single cell and returns the view bound to
 * its piece; the tests call Play or Stop and advance the fixture's runtime by frames, since the
 * routines and animators move on with those ticks. The constructor installs the art and registers
 * the view types first, because loading a board binds the views.
 */
using Tolven.Art;
using Tolven.Engine.Particles;
using Tolven.Game.Tests.Puzzle.Board;
using Tolven.Game.Tests.Puzzle.Fixtures;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks.Views;

/// <summary>The spawner, bubble and bomb views bound through their pieces, run on the simulated tick.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class SpawnerViewTests : IDisposable
{
    private readonly BoardFixture _f = new();

    public SpawnerViewTests()
    {
        PuzzleArt.Install();
        foreach (var view in new[] { typeof(BlockerSpawnerBlock), typeof(BubbleSpawnerBlock), typeof(BlockerToBubblesBlock), typeof(BombItemBlock) })
        {
            BlockGridLinksTests.RegisterView(view);
        }
    }

    public void Dispose() => _f.Dispose();

    private T One<T>(string cell)
        where T : Block => Assert.IsType<T>(_f.Load(cell)[0, 0]!.Block);

    [Fact]
    public void BlockerSpawner_EachPlayRunsItsOwnHit_StopClosesOnce_AndARebindOpensAgain()
    {
        var view = One<BlockerSpawnerBlock>("{4,40,0,0}");
        view.Play();
        // The second play comes before any frame has run and still queues its own sound.
        view.Play();
        Assert.Equal(["chocoballbox", "chocoballbox"], BlockSound.Queued());
        Assert.Equal("hit", view.lastState);
        _f.Runtime.Frames(2);
        Assert.True(view.anim!.GetCurrentStateInfo(0).IsName("hit"));

        view.Stop();
        view.Stop();
        Assert.False(view.isOpened);
        Assert.Equal("close", view.lastState);
        _f.Runtime.Frames(40);
        // A normalized time of 1 or more means that the closing clip has played to its end.
        Assert.True(view.anim.GetCurrentStateInfo(0).NormalizedTime >= 1f);
        Assert.Equal(2, BlockSound.Queued().Length); // closing is silent

        // Clearing the remembered state means that the "close" seen below must come from the Stop
        // after the rebinding.
        view.lastState = null;
        view.handler!.DoDataExchange();
        Assert.True(view.isOpened);
        view.Stop();
        Assert.Equal("close", view.lastState);
    }

    [Fact]
    public void BubbleSpawner_StopCallsBackAfterTheClose_AClosedOneCallsBackAtOnce()
    {
        var view = One<BubbleSpawnerBlock>("{4,37,0,0}");
        view.Play();
        Assert.Equal(["handwasher_match"], BlockSound.Queued());
        Assert.Equal("shoot", view.lastState);

        var calls = 0;
        view.Stop(() => calls++);
        // No frame has run since Stop, so the callback is still waiting for the closing to finish,
        // although its sound is already queued.
        Assert.Equal(0, calls);
        Assert.Equal("handwasher_off", BlockSound.Queued()[^1]);
        _f.Runtime.Frames(40);
        Assert.Equal(1, calls);

        // The field is emptied so that any routine started on the closed spawner would show by
        // writing a state into it.
        view.lastState = null;
        view.Stop(() => calls++);
        // The count rises without a frame being run, so a caller waiting on a closed spawner is
        // not held up.
        Assert.Equal(2, calls);
        view.Stop(null);
        Assert.Null(view.lastState); // no routine for a closed spawner
        Assert.Equal(2, BlockSound.Queued().Length);
    }

    // The shot runs on a routine the view keeps: one while the last still plays runs beside it, one after the view's
    // routines were stopped mid-shot (its pool taking it back) begins the kept one again, and a shot after the last
    // has ended makes nothing; each sounds and sets its state.
    [Fact]
    public void BubbleSpawner_ShotsOnTheKeptRoutine_EachSounds_AndALaterShotMakesNothing()
    {
        var view = One<BubbleSpawnerBlock>("{4,37,0,0}");
        view.Play();
        view.Play();
        // Forty frames let both overlapping shots end before the next one is started and then cut
        // off.
        _f.Runtime.Frames(40);
        view.Play();
        view.StopAllCoroutines();
        _f.Runtime.Frames(40);

        // The three earlier shots have already built what a shot needs, and the reading spans the
        // Play call alone, so the frames run afterwards do not count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        view.Play();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        _f.Runtime.Frames(40);
        Assert.Equal(0, made);
        // Four plays give four sounds: two overlapping, one stopped midway and the measured one.
        Assert.Equal(4, BlockSound.Queued().Count(s => s == "handwasher_match"));
        Assert.Equal("shoot", view.lastState);
    }

    [Fact]
    public void AViewNotLive_RunsItsRoutineThroughAtOnce_SoTheSoundAndTheCallbackAreNotLost()
    {
        var view = One<BubbleSpawnerBlock>("{4,37,0,0}");
        // An inactive object cannot run a routine over frames, so Stop has to do the whole work
        // within the call; no frame is run before the checks.
        view.GameObject.SetActive(false);
        var calls = 0;
        view.Stop(() => calls++);
        Assert.Equal((1, false), (calls, view.isOpened));
        Assert.Equal(["handwasher_off"], BlockSound.Queued());
    }

    [Fact]
    public void BlockerToBubbles_Idles_AndTheBomb_ShowsItsSparksWithItsAnimatorOff()
    {
        var idle = One<BlockerToBubblesBlock>("{4,38,0,0}");
        _f.Runtime.Frames(2);
        Assert.True(idle.anim!.GetCurrentStateInfo(0).IsName("idle"));
        Assert.Equal(BlockSpriteName.GetBlockName(idle.handler!.info), idle.body!.Sprite!.Name);

        var bomb = _f.Load("{2,3,0,2}")[0, 0]!;
        var view = Assert.IsType<BombItemBlock>(bomb.Block);
        // The first pass checks the first binding. It then hides the sparks, turns the animator on
        // and binds again, so the second pass proves that a rebinding restores both.
        foreach (var _ in new[] { 1, 2 })
        {
            Assert.False(view.animator!.Enabled);
            Assert.True(view.particle!.ActiveSelf);
            Assert.NotNull(view.particle.GetComponent<ParticleSystem>());
            view.particle.SetActive(false);
            view.animator.Enabled = true;
            bomb.DoDataExchange();
        }
    }
}
