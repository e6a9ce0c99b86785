/*
 * Checks that a LevelContextRoutine wraps an enumerator so that its level is current only while a
 * step runs, and that a stopped wrapper can be taken again. The first test drives MoveNext by hand
 * to look at the current level between steps; the second runs the wrapper as a coroutine on the
 * test runtime, because the hand-back happens when that coroutine is stopped. ThreeSteps supplies
 * restartable steps with a callback, which lets a routine stop itself mid-step.
 */
using System.Collections;
using Tolven.Engine.Routines;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Level;

public sealed class LevelContextRoutineTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(false, false)] // its level already current
    [InlineData(true, false)] // another level current around it
    [InlineData(false, true)] // its step makes a third level current
    [InlineData(true, true)]
    public void EachStepRunsUnderItsLevel_AndTheLevelCurrentBeforeTheStepComesBack(bool fromAnotherLevel, bool stepSwitchesLevel)
    {
        var own = new PuzzleLevelContext();
        // Without another level, around and own are the same object, so those cases notice a
        // missing restore only when the step switches to third.
        var around = fromAnotherLevel ? new PuzzleLevelContext() : own;
        var third = new PuzzleLevelContext();
        var seen = new List<PuzzleLevelContext>();
        IEnumerator Body()
        {
            for (var i = 0; i < 2; i++)
            {
                seen.Add(PuzzleLevelContext.Current);
                if (stepSwitchesLevel)
                {
                    PuzzleLevelContext.MakeCurrent(third);
                }

                yield return null;
            }
        }

        PuzzleLevelContext.MakeCurrent(around);
        var routine = LevelContextRoutine.Take(own, Body());
        while (routine.MoveNext())
        {
            Assert.Same(around, PuzzleLevelContext.Current);
        }

        // The last MoveNext returns false and skips the loop's check, so the step that ends the
        // body is checked here.
        Assert.Same(around, PuzzleLevelContext.Current);
        Assert.Equal([own, own], seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // stopped from inside its own step
    public void ARoutineStoppedBeforeItsEnd_GoesBackToTheSparesOnce_AndTheEffectStepsItRanBeginAgain(bool fromInside)
    {
        var runtime = _t.Runtime;
        var context = PuzzleLevelContext.Current;
        // Assigned only once StartCoroutine returns; the callback waits for the second step, so it
        // finds the handle set.
        Coroutine? handle = null;
        var steps = new ThreeSteps(() =>
        {
            if (fromInside)
            {
                runtime.StopCoroutine(handle!);
            }
        });
        var routine = LevelContextRoutine.Take(context, steps.Begin());
        handle = runtime.StartCoroutine(routine);
        _t.Step();
        if (!fromInside)
        {
            runtime.StopCoroutine(handle);
        }

        _t.Frames(3);
        Assert.True(handle.IsDone);
        // The third step stays unrun through three more frames, whichever side stopped the
        // routine.
        Assert.Equal(2, steps.Ran);
        Assert.True(steps.Ended);

        // Taken again by the next routine, and by that one only: a second hand-back would give it to two.
        var next = LevelContextRoutine.Take(context, Empty());
        var after = LevelContextRoutine.Take(context, Empty());
        Assert.Same(routine, next);
        Assert.NotSame(next, after);

        // It runs the next routine as a new one would, on steps begun again.
        runtime.StartCoroutine(LevelContextRoutine.Take(context, steps.Begin()));
        _t.Frames(4);
        // Ran is not reset by Begin: 2 steps before the stop plus a full 3 make 5, where resuming
        // at the third step would give 3.
        Assert.Equal(5, steps.Ran);
        Assert.True(steps.Ended);

        static IEnumerator Empty()
        {
            yield break;
        }
    }

    /// <summary>Three steps a frame apart, the second calling back.</summary>
    private sealed class ThreeSteps(Action second) : EffectSteps
    {
        public int Ran { get; private set; }

        public ThreeSteps Begin()
        {
            Restart();
            return this;
        }

        protected override bool Step(int step, out object? wait)
        {
            wait = null;
            // Steps count from 0, so 0, 1 and 2 are counted in Ran and the call with 3 ends the
            // run uncounted.
            if (step > 2)
            {
                return false;
            }

            Ran++;
            if (step == 1)
            {
                second();
            }

            return true;
        }
    }
}
