/*
 * Drives PopupManager through opening, queueing and closing, and compares the shared Log, the open
 * names, the escape stack and the lock counts with exact expectations. Run issues a request and
 * Settle steps frames until its animations are over. Popups registered without animation frames
 * finish within Run, so those tests chain requests directly. Animated ones leave the manager
 * changing, and a Show or close made then is dropped, so their tests settle between requests
 * unless the drop is the point. Closing destroys the popup by default; tests that reopen or
 * inspect it afterwards pass destroy: false.
 */
using Tolven.Engine.Tasks;
using Tolven.Popups;
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Navigation;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters here because the tests
/// count lines in the core log.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class PopupManagerTests : PopupFixture
{
    [Fact]
    public void FirstPopup_IsRaisedByOne_HoldsTheLocksWhileAnimating_AndListensAboveThePage()
    {
        var a = Register("A", sortingOrder: 3, animationFrames: 2);
        PopupEvent.OnWillEnter += () => Log.Add("event:WillEnter");
        PopupEvent.OnDidEnter += () => Log.Add("event:DidEnter");

        // Success is returned when the opening starts, not when it ends: the two animation frames
        // are still to come, as the next checks show.
        Assert.Equal(VornConstants.Success, Run(() => PopupManager.Show("A", "hello")));
        Assert.True(PopupManager.IsChanging);
        Assert.Equal((1, false, 1), Locks);
        Assert.Same(a, PopupManager.CurrentPopup);
        Settle();

        // The popup's own hook runs before the matching event, and DidEnter waits for the
        // animation. The parameter reaches both enter hooks.
        Assert.Equal(["A:WillEnter(hello)", "event:WillEnter", "A:AnimIn", "A:DidEnter(hello)", "event:DidEnter"], Log);
        // With no popup below, the authored order 3 is raised by one.
        Assert.Equal(4, a.Canvas.SortingOrder);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Equal(["MainPage", "A"], EscapeStack);
        Assert.Equal((0, false, 0), Locks);
        Assert.False(PopupManager.IsChanging);
    }

    /// <summary>
    /// A popup is raised by the highest order of the one below plus one, and all its canvases move
    /// by the same amount, so their order among themselves is kept.
    /// </summary>
    [Fact]
    public void SecondPopup_StacksAboveTheFirst_AndClosingPutsItsOrderBack()
    {
        var a = Register("A", sortingOrder: 11);
        var b = Register("B", sortingOrder: 5);
        var bChild = new GameObject("Inner", typeof(Tolven.Engine.UI.RectTransform));
        bChild.Transform.SetParent(b.Transform, false);
        var inner = bChild.AddComponent<Tolven.Engine.UI.Canvas>();
        inner.SortingOrder = 7;

        Run(() => PopupManager.Show("A"));
        Run(() => PopupManager.Show("B"));

        Assert.Equal(12, a.Canvas.SortingOrder);
        // A stands at 11 + 1 = 12, so B is raised by 13: 5 becomes 18 and 7 becomes 20.
        Assert.Equal((18, 20), (b.Canvas.SortingOrder, inner.SortingOrder));
        Assert.Equal(["A:WillEnter", "A:DidEnter", "B:WillEnter", "B:DidEnter"], Log);

        // The object must survive the close so that its restored orders can be read.
        Run(() => PopupManager.Close("done", destroy: false));
        Assert.Equal((5, 7), (b.Canvas.SortingOrder, inner.SortingOrder));
        Assert.False(b.GameObject.ActiveSelf);
        Assert.Equal(["A"], OpenNames);
        Assert.Equal(["MainPage", "A"], EscapeStack);
    }

    [Fact]
    public void ShowWhileChanging_IsDropped_AndItsAwaiterGetsNotShownInsteadOfHanging()
    {
        Register("A", animationFrames: 3);
        Register("B");
        Run(() => PopupManager.Show("A"));

        // A is still in its three animation frames, so this request fails at once and is not kept
        // for later.
        Assert.Equal(VornConstants.Fail, Run(() => PopupManager.Show("B")));
        var awaited = Run(() => PopupManager.ShowAsync("B"));
        Settle();

        // Checked before Result is read, since reading the result of an unfinished task could
        // block the test.
        Assert.True(awaited.IsCompletedSuccessfully);
        Assert.Same(PopupManager.NotShown, awaited.Result);
        // One line for each dropped request, the plain one and the awaited one.
        Assert.Equal(2, Core.Tap.DebuggerLines.Count(l => l.Text.Contains(PopupManager.IsChangingText, StringComparison.Ordinal)));
        Assert.Equal(["A"], OpenNames);
    }

    [Fact]
    public void ShowOfAnOpenPopup_IsRefused_AndLeavesItUntouched()
    {
        Register("A");
        Run(() => PopupManager.Show("A", "first"));
        Log.Clear();

        // The refusal is told by the NotShown object itself, compared by reference, so a caller
        // can tell it from a popup that closed with null.
        var awaited = Run(() => PopupManager.ShowAsync("A", "second"));

        Assert.Same(PopupManager.NotShown, awaited.Result);
        // No hook ran a second time, so the parameter "second" never reached the open popup.
        Assert.Empty(Log);
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains(PopupManager.ActiveAlreadyText, StringComparison.Ordinal));
        Assert.Equal(1, PopupManager.GetPopupStackCount());
    }

    /// <summary>
    /// Queue opens at once when nothing is open and otherwise waits. Each close runs its leave
    /// hooks, then the close callback, and only then opens the next in line, so the three logs
    /// never interleave.
    /// </summary>
    [Fact]
    public void QueueTwiceOverAnOpenPopup_OpensEachAfterTheOneBeforeCloses()
    {
        Register("A", animationFrames: 1);
        Register("B", animationFrames: 1);
        Register("C", animationFrames: 1);
        Run(() => PopupManager.Queue("A", null, Closed("A")));
        // No frames are settled after A was requested: unlike Show, Queue is accepted here and
        // waits its turn.
        Run(() => PopupManager.Queue("B", null, Closed("B")));
        Run(() => PopupManager.Queue("C", null, Closed("C")));
        Settle();
        Assert.Equal(["A"], OpenNames);

        Run(() => PopupManager.Close("a-done"));
        Settle();
        Assert.Equal(["B"], OpenNames);
        Run(() => PopupManager.Close("b-done"));
        Settle();
        Run(() => PopupManager.Close("c-done"));
        Settle();

        Assert.Equal(
            [
                "A:WillEnter", "A:AnimIn", "A:DidEnter",
                "A:WillLeave", "A:AnimOut", "A:DidLeave", "A:closed(a-done)",
                "B:WillEnter", "B:AnimIn", "B:DidEnter",
                "B:WillLeave", "B:AnimOut", "B:DidLeave", "B:closed(b-done)",
                "C:WillEnter", "C:AnimIn", "C:DidEnter",
                "C:WillLeave", "C:AnimOut", "C:DidLeave", "C:closed(c-done)",
            ],
            Log);
        Assert.Equal(["MainPage"], EscapeStack);
        Assert.Equal((0, false, 0), Locks);
    }

    /// <summary>
    /// Repeats one sequence three times over the same registered popups and expects an identical
    /// log each time. A parameter, callback or follower left over from an ended request would show
    /// up as an extra or changed entry in a later round.
    /// </summary>
    [Fact]
    public void RequestsAfterEndedCloses_CarryOnlyTheirOwnParameterCallbackAndFollowers()
    {
        Register("A", animationFrames: 1);
        Register("B", animationFrames: 1);
        Register("C", animationFrames: 1);
        string[] round =
        [
            "A:WillEnter(a)", "A:AnimIn", "A:DidEnter(a)", "A:WillLeave", "A:AnimOut", "A:DidLeave", "A:closed(a-done)",
            "B:WillEnter(b)", "B:AnimIn", "B:DidEnter(b)",
            "C:WillEnter(c)", "C:AnimIn", "C:DidEnter(c)", "C:WillLeave", "C:AnimOut", "C:DidLeave", "C:closed(c-done)",
            "B:WillLeave", "B:AnimOut", "B:DidLeave", "B:closed(b-done)",
        ];

        // Each round's requests come after closes that ended in the round before.
        for (var i = 0; i < 3; i++)
        {
            Log.Clear();
            Run(() => PopupManager.Show("A", "a", Closed("A")));
            // B waits behind A and opens when A closes, which is why B's enter lines follow
            // A:closed directly.
            Run(() => PopupManager.Queue("B", "b", Closed("B")));
            Settle();
            // The popups stay registered, so the next round can open the same objects again.
            Run(() => PopupManager.Close("a-done", destroy: false));
            Settle();
            // C is shown above the open B, not queued. B logs nothing when C covers it or leaves
            // it, and its own leave hooks run only at its own close.
            Run(() => PopupManager.Show("C", "c", Closed("C")));
            Settle();
            Run(() => PopupManager.Close("c-done", destroy: false));
            Settle();
            Assert.Equal(["B"], OpenNames);
            Run(() => PopupManager.Close("b-done", destroy: false));
            Settle();

            Assert.Equal(round, Log);
            Assert.Empty(OpenNames);
        }
    }

    /// <summary>
    /// The callback of A runs before the popup queued behind A is opened. If it opens another
    /// popup, that one goes first and the queue moves behind it.
    /// </summary>
    [Fact]
    public void ACloseCallbackThatOpensAnotherPopup_PutsTheQueuedOnesBehindIt()
    {
        Register("A");
        Register("B");
        Register("D", animationFrames: 2);
        // The callback ignores its value and calls Show from inside the closing of A, so the
        // manager must already accept requests at that point.
        Run(() => PopupManager.Show("A", null, _ => PopupManager.Show("D", null, Closed("D"))));
        Run(() => PopupManager.Queue("B", null, Closed("B")));

        Run(() => PopupManager.Close());
        Settle();
        // B was queued before D was asked for, yet D is the one open; B enters only after
        // D:closed(d).
        Assert.Equal(["D"], OpenNames);
        Run(() => PopupManager.Close("d"));
        Settle();

        Assert.Equal(["B"], OpenNames);
        Assert.Equal(["A:WillEnter", "A:DidEnter", "A:WillLeave", "A:DidLeave", "D:WillEnter", "D:AnimIn", "D:DidEnter", "D:WillLeave", "D:AnimOut", "D:DidLeave", "D:closed(d)", "B:WillEnter", "B:DidEnter"], Log);
    }

    /// <summary>
    /// A queue request needs an open popup to wait behind or an idle manager. While the last popup
    /// is leaving it has neither, so it ends like a dropped Show.
    /// </summary>
    [Fact]
    public void QueueWhileTheLastPopupAnimatesOut_IsDroppedAsAShow()
    {
        Register("A", animationFrames: 2);
        Register("B");
        Run(() => PopupManager.Show("A"));
        Settle();
        Run(() => PopupManager.Close());

        // Requested during the two frames of A's way out; the awaiter still completes, with
        // NotShown.
        var queued = Run(() => PopupManager.QueueAsync("B"));
        Settle();

        Assert.Same(PopupManager.NotShown, queued.Result);
        Assert.Empty(OpenNames);
    }

    /// <summary>
    /// Clear runs leave hooks for the top popup only, while the popups under it and in the queue
    /// just have their callbacks and awaiters ended without a value.
    /// </summary>
    [Fact]
    public void Clear_LeavesTheTopPopup_AndCallsEveryCallbackWithNone_InStackOrder()
    {
        Register("A");
        Register("B");
        Register("C");
        var awaitA = Run(() => PopupManager.ShowAsync("A"));
        Run(() => PopupManager.Show("B", null, Closed("B")));
        // C is queued twice, once awaited and once with a callback, so that both ways of waiting
        // are seen to end.
        var awaitC = Run(() => PopupManager.QueueAsync("C"));
        Run(() => PopupManager.Queue("C", null, Closed("C")));
        Log.Clear();

        Run(() => PopupManager.Clear());
        Settle(2);

        // A has no leave lines although it was open below B; B's callback comes before that of C,
        // which waited behind it.
        Assert.Equal(["B:WillLeave", "B:DidLeave", "B:closed(none)", "C:closed(none)"], Log);
        Assert.True(awaitA.IsCompleted && awaitC.IsCompleted);
        // Clear gives null, even to C, which never opened. CloseImmediate differs here: it answers
        // its queued awaiters with NotShown.
        Assert.Null(awaitA.Result);
        Assert.Null(awaitC.Result);
        Assert.Equal(0, PopupManager.GetPopupStackCount());
        // The top popup left the stack but stays registered.
        Assert.True(PopupManager.Contains("B"));
    }

    /// <summary>
    /// The immediate close skips the animation but keeps the order of hooks and callback. The popup
    /// stays registered, and what was queued behind it is given up, not opened.
    /// </summary>
    [Fact]
    public void CloseImmediate_RunsHooksAndCallbackWithoutAnimation_AndReleasesTheQueuedAwaiters()
    {
        var a = Register("A", animationFrames: 5);
        Register("B");
        Run(() => PopupManager.Show("A", null, Closed("A")));
        Settle();
        var queued = Run(() => PopupManager.QueueAsync("B"));
        Log.Clear();

        Run(() => PopupManager.CloseImmediate("now"));

        // Checked before any further Settle: had the five animation frames been played, DidLeave
        // and the callback would be missing here.
        Assert.Equal(["A:WillLeave", "A:DidLeave", "A:closed(now)"], Log);
        Assert.Empty(OpenNames);
        Assert.True(PopupManager.Contains("A"));
        Assert.False(a.GameObject.ActiveSelf);
        // The queued awaiter is given two frames to complete before its result is read.
        Settle(2);
        Assert.Same(PopupManager.NotShown, queued.Result);
        Assert.Equal(["MainPage"], EscapeStack);
    }

    /// <summary>
    /// Closing everything works from the top down, and a popup queued behind the one being closed
    /// still gets its full opening before it is closed in turn. The same value reaches every
    /// callback.
    /// </summary>
    [Fact]
    public void CloseAll_OpensAndClosesTheQueuedPopupsInTurn()
    {
        Register("A", animationFrames: 1);
        Register("B", animationFrames: 1);
        Register("C", animationFrames: 1);
        Run(() => PopupManager.Show("A", null, Closed("A")));
        Settle();
        Run(() => PopupManager.Show("B", null, Closed("B")));
        Settle();
        // C waits behind B, the top popup, so it opens between the closing of B and that of A.
        Run(() => PopupManager.Queue("C", null, Closed("C")));
        Log.Clear();

        Run(() => PopupManager.CloseAll("all", destroy: false));
        // Four animated steps follow each other here, so more frames are allowed than the default
        // 30.
        Settle(60);

        Assert.Equal(
            [
                "B:WillLeave", "B:AnimOut", "B:DidLeave", "B:closed(all)",
                "C:WillEnter", "C:AnimIn", "C:DidEnter",
                "C:WillLeave", "C:AnimOut", "C:DidLeave", "C:closed(all)",
                "A:WillLeave", "A:AnimOut", "A:DidLeave", "A:closed(all)",
            ],
            Log);
        Assert.Empty(OpenNames);
        Assert.Equal(["MainPage"], EscapeStack);
    }

    /// <summary>
    /// Closing by name may take a popup out of the middle: only its own hooks run, and the escape
    /// stack loses just its entry, leaving the page and B.
    /// </summary>
    [Fact]
    public void CloseByName_OfTheBottomPopup_KeepsTheTopOneOpenAndListening()
    {
        Register("A");
        Register("B");
        Run(() => PopupManager.Show("A"));
        Run(() => PopupManager.Show("B"));
        Log.Clear();

        Run(() => PopupManager.CloseByName("A", destroy: false));

        Assert.Equal(["A:WillLeave", "A:DidLeave"], Log);
        Assert.Equal(["B"], OpenNames);
        Assert.Equal(["MainPage", "B"], EscapeStack);

        Log.Clear();
        // A name that is not open is ignored, without any hook.
        Run(() => PopupManager.CloseByName("Nobody"));
        Assert.Empty(Log);
    }

    /// <summary>
    /// All four ways of closing are ignored during an opening, and they are not put off either:
    /// after the animation has ended A is still open.
    /// </summary>
    [Fact]
    public void ClosesWhileChanging_DoNothing()
    {
        Register("A", animationFrames: 3);
        Run(() => PopupManager.Show("A"));

        Run(() => PopupManager.Close());
        Run(() => PopupManager.CloseImmediate());
        Run(() => PopupManager.CloseAll());
        Run(() => PopupManager.CloseByName("A"));
        Settle();

        Assert.Equal(["A"], OpenNames);
        Assert.DoesNotContain("A:WillLeave", Log);
    }

    /// <summary>
    /// A throwing hook must not strand the manager halfway: the locks are released and the popup
    /// ends up listening for the back key as usual.
    /// </summary>
    [Fact]
    public void AHookThatThrows_IsLogged_AndTheOpenGoesOn()
    {
        var a = Register("A");
        a.ThrowIn = "WillEnter";
        PopupEvent.OnWillEnter += () => Log.Add("event:WillEnter");

        Run(() => PopupManager.Show("A"));

        // The popup logs its hook before throwing. The WillEnter event, which would come next, is
        // skipped, and the opening carries on with DidEnter.
        Assert.Equal(["A:WillEnter", "A:DidEnter"], Log);
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains("WillEnter failed", StringComparison.Ordinal));
        Assert.Equal((0, false, 0), Locks);
        Assert.Equal(["MainPage", "A"], EscapeStack);
    }

    /// <summary>
    /// Whatever thread an animation finishes on, the hooks after it must come back to the thread
    /// that steps the frames. If it finishes on that thread, they must run in the very same frame.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheHooksAfterAnAnimation_RunOnTheMainThread_InTheFrameItEndsThere(bool endsOnWorker)
    {
        var a = Register("A");
        // Added to an unanimated popup, so this component is the animation the popup plays.
        var animation = a.GameObject.AddComponent<NotingAnimation>();
        animation.EndOnWorker = endsOnWorker;
        // The test's own thread steps the frame loop, so its id stands for the main thread.
        var main = Environment.CurrentManagedThreadId;
        (int Thread, long Frame) didEnter = default, didLeave = default;
        PopupEvent.OnDidEnter += () => didEnter = (Environment.CurrentManagedThreadId, Time.FrameCount);
        PopupEvent.OnDidLeave += () => didLeave = (Environment.CurrentManagedThreadId, Time.FrameCount);

        Run(() => PopupManager.Show("A"));
        // A worker ends in real time, not after a number of frames, so a fixed Settle could stop
        // too early.
        StepUntil(() => !PopupManager.IsChanging);
        Run(() => PopupManager.Close(null, destroy: false));
        StepUntil(() => !PopupManager.IsChanging);

        Assert.Equal(["A:WillEnter", "A:DidEnter", "A:WillLeave", "A:DidLeave"], Log);
        Assert.Equal((main, main), (didEnter.Thread, didLeave.Thread));
        // For a worker the frame in which the main thread picks up the end depends on timing, so
        // only the thread is checked.
        if (!endsOnWorker)
        {
            // Nothing between the animation's end and the hooks waits for a frame of its own.
            Assert.Equal((animation.InEnded, animation.OutEnded), (didEnter.Frame, didLeave.Frame));
        }
    }

    /// <summary>
    /// The two cases fail at different moments: one animation has already failed when its task is
    /// handed back, the other fails a frame later while it is awaited. Both directions throw, so
    /// opening and closing are each covered.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAnimationThatThrows_IsLogged_AndTheOpenAndCloseGoOn(bool afterAFrame)
    {
        var a = Register("A");
        a.GameObject.AddComponent<NotingAnimation>().ThrowAfterFrame = afterAFrame ? 1 : 0;

        Run(() => PopupManager.Show("A"));
        StepUntil(() => !PopupManager.IsChanging);
        Run(() => PopupManager.Close("done", destroy: false));
        StepUntil(() => !PopupManager.IsChanging);

        Assert.Equal(["A:WillEnter", "A:DidEnter", "A:WillLeave", "A:DidLeave"], Log);
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains("animation failed", StringComparison.Ordinal));
        // Locks taken for an animation must be released even when it fails, or input would stay
        // blocked.
        Assert.Equal((0, false, 0), Locks);
        Assert.Empty(OpenNames);
    }

    /// <summary>Steps the frame loop until the condition holds, for work that ends on another thread too.</summary>
    private void StepUntil(Func<bool> done)
    {
        // The limit is real time because the loop may step many frames while a worker is still
        // waiting.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            // Fails the test after ten seconds, where a popup that never settles would otherwise
            // loop forever.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the popup never settled");
            T.Step();
        }
    }

    /// <summary>An animation of two frames each way that notes the frame it ended on; it may end on a worker, or throw.</summary>
    private sealed class NotingAnimation : Behaviour, IPopupAnimation
    {
        public bool EndOnWorker { get; set; }

        /// <summary>-1: no throw; 0: throws at once; 1: throws after a frame.</summary>
        public int ThrowAfterFrame { get; set; } = -1;

        /// <summary>
        /// Set only when the animation plays to its end; it stays 0 if Play throws.
        /// </summary>
        public long InEnded { get; private set; }

        public long OutEnded { get; private set; }

        public async ValueTask<int> AnimationIn()
        {
            await Play();
            InEnded = Time.FrameCount;
            return 1;
        }

        public async ValueTask<int> AnimationOut()
        {
            await Play();
            OutEnded = Time.FrameCount;
            return 1;
        }

        private async Task Play()
        {
            if (ThrowAfterFrame == 0)
            {
                throw new InvalidOperationException("animation failed");
            }

            // The default -1 waits the full two frames; 1 waits a single frame and then throws
            // below.
            await Frame.FramesAsync(ThrowAfterFrame == 1 ? 1 : 2);
            if (ThrowAfterFrame == 1)
            {
                throw new InvalidOperationException("animation failed");
            }

            if (EndOnWorker)
            {
                // Without ConfigureAwait(false) the rest could resume on the captured main-thread
                // context, and Play would not end on a worker.
                await Task.Delay(5).ConfigureAwait(false);
            }
        }
    }

    /// <summary>
    /// The close value is converted by type: 42 fits int and comes through, while 7 does not fit
    /// string and gives the default, null.
    /// </summary>
    [Fact]
    public void ShowAsyncOfT_YieldsTheCloseValue_OrTheDefaultForAnotherType()
    {
        Register("A");
        var asInt = Run(() => PopupManager.ShowAsync<int>("A"));
        Run(() => PopupManager.Close(42, destroy: false));
        var asText = Run(() => PopupManager.ShowAsync<string>("A"));
        Run(() => PopupManager.Close(7, destroy: false));
        Settle(2);

        Assert.Equal(42, asInt.Result);
        Assert.Null(asText.Result);
    }

    /// <summary>
    /// Runs five requests over one popup to separate three outcomes: a value of the right type, a
    /// close without a value, and a value of a wrong type. The last two both have no answer, but
    /// only the wrong type is logged.
    /// </summary>
    [Fact]
    public void TypedAnswer_IsTheCloseValue_OrNoneWhenClosedWithoutOne_OtherTypesAreLogged()
    {
        // Ties the answer type to a name; the popup itself is the one registered as "A" on the
        // next line.
        var a = new AnsweringPopup<ContinueType>("A");
        Register("A");
        var answers = new List<PopupAnswer<ContinueType>>();

        var shown = Run(() => PopupManager.ShowAsync(a));
        Run(() => PopupManager.Close(ContinueType.Coin, destroy: false));
        Run(() => PopupManager.Queue(a, null, answers.Add));
        Run(() => PopupManager.Close(null, destroy: false));
        // Closed with a string where ContinueType is expected: the popup counts as shown, without
        // an answer.
        var wrong = Run(() => PopupManager.QueueAsync(a));
        Run(() => PopupManager.Close("yes", destroy: false));
        Run(() => PopupManager.Show(a, null, answers.Add));
        Run(() => PopupManager.Close(ContinueType.Video, destroy: false));
        // Shown without a callback, so the list keeps two entries, from the null close and the
        // Video close.
        Run(() => PopupManager.Show(a, null));
        Settle(2);
        var notice = PopupManager.CurrentPopup?.GetName();
        Run(() => PopupManager.Close(ContinueType.Coin, destroy: false));
        Settle(2);

        Assert.True(shown.Result.TryGet(out var paid));
        Assert.Equal(ContinueType.Coin, paid);
        Assert.False(answers[0].HasAnswer);
        // WasShown is what tells a popup closed without an answer from one that never opened.
        Assert.True(answers[0].WasShown && wrong.Result.WasShown && shown.Result.WasShown);
        Assert.True(answers[1].TryGet(out var video) && video == ContinueType.Video);
        Assert.False(wrong.Result.HasAnswer);
        Assert.Equal("A", notice);
        Assert.Equal(2, answers.Count);
        // Exactly one warning: the close with null is a normal end and adds none.
        Assert.Single(Core.Tap.DebuggerLines, l => l.Text.Contains("A closed with String, not ContinueType", StringComparison.Ordinal));
    }

    /// <summary>
    /// A dropped request must be read as not shown. If NotShown were treated as a close value, it
    /// would be logged as one of a wrong type.
    /// </summary>
    [Fact]
    public void TypedAnswer_OfAPopupThatNeverOpened_IsNone_WithoutAWrongTypeWarning()
    {
        Register("A", animationFrames: 3);
        Register("B");
        Run(() => PopupManager.Show("A"));

        var dropped = Run(() => PopupManager.ShowAsync(new AnsweringPopup<ReadyResult>("B")));
        Settle();

        Assert.False(dropped.Result.HasAnswer);
        Assert.False(dropped.Result.WasShown);
        Assert.DoesNotContain(Core.Tap.DebuggerLines, l => l.Text.Contains("closed with", StringComparison.Ordinal));
    }

    [Fact]
    public void BackKey_ReachesTheTopPopup_ThenThePageOnceItCloses()
    {
        Register("A");
        Run(() => PopupManager.Show("A"));
        Log.Clear();

        PressBack();
        Run(() => PopupManager.Close(destroy: false));
        // Drops what the first press and the close logged, so the check sees the second press
        // alone.
        Log.Clear();
        PressBack();

        Assert.Equal(["MainPage:Escape"], Log);
    }

    /// <summary>
    /// The global animation is asked by name for each direction; when it declines, the popup's own
    /// animation plays, as B:AnimIn shows.
    /// </summary>
    [Fact]
    public void AGlobalAnimation_ReplacesThePopupsOwn_OnlyForTheNamesItTakes()
    {
        Register("A", animationFrames: 1);
        Register("B", animationFrames: 1);
        PopupManager.GlobalAnimation = new GlobalAnimation(Log, "A");

        Run(() => PopupManager.Show("A"));
        Settle();
        Run(() => PopupManager.Close(destroy: false));
        Settle();
        Run(() => PopupManager.Show("B"));
        Settle();

        Assert.Equal(["A:WillEnter", "global:In", "A:DidEnter", "A:WillLeave", "global:Out", "A:DidLeave", "B:WillEnter", "B:AnimIn", "B:DidEnter"], Log);
    }

    /// <summary>
    /// Takes exactly one name for both directions. Its tasks are already complete when returned, so
    /// it uses up no frame.
    /// </summary>
    private sealed class GlobalAnimation(List<string> log, string accepts) : IGlobalPopupAnimation
    {
        public bool CanAnimateIn(string? popupName) => popupName == accepts;

        public bool CanAnimateOut(string? popupName) => popupName == accepts;

        public ValueTask<int> AnimationIn()
        {
            log.Add("global:In");
            return new(1);
        }

        public ValueTask<int> AnimationOut()
        {
            log.Add("global:Out");
            return new(1);
        }
    }

    /// <summary>
    /// Press and release each get a frame of their own, so a second call is seen as a new press and
    /// not as a key still held.
    /// </summary>
    private void PressBack()
    {
        T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, true);
        T.Step();
        T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, false);
        T.Step();
    }
}
