/*
 * Checks PageManager's page changes: hook and event order, locks, back-key listeners, transitions
 * and recovery from failures. The constructor registers two logging pages and subscribes to the
 * page events, so Log holds hooks, events and transition steps in one sequence. Without a
 * transition a change ends inside the call; with one it waits across frames, and the test steps
 * the loop with T.Frames to finish it. Tests usually make a first change to MainPage and clear
 * Log, so that the asserts cover just the change under test.
 */
using VornModule.Vicunel;
using VornPlatform;

namespace Tolven.Game.Tests.UI.Navigation;

[Collection(CoreLogCollection.Name)]
public sealed class PageManagerTests : NavigationFixture
{
    private readonly TestPage _main;
    private readonly TestPage _play;

    public PageManagerTests()
    {
        _main = TestPage.Make("MainPage", Log);
        _play = TestPage.Make("PlayPage", Log);
        PageManager.Add("MainPage", _main);
        PageManager.Add("PlayPage", _play);
        // Events are subscribed once per test instance, so a doubled "event:" entry would mean a
        // doubled publication.
        LogPageEvents();
    }

    [Fact]
    public void FirstChange_EntersWithoutLeaving_AndEndsInsideTheCall()
    {
        // No transition is set and no frame is stepped, so the result and the asserts below hold
        // as soon as the call returns.
        Assert.Equal(VornConstants.Success, Run(() => PageManager.Change("MainPage", "p1")));

        Assert.Equal(["MainPage:WillEnter(p1)", "event:WillEnter", "MainPage:DidEnter(p1)", "event:DidEnter"], Log);
        Assert.Same(_main, PageManager.CurrentPage);
        Assert.False(PageManager.IsChanging);
        Assert.Equal(["MainPage"], EscapeStack);
        Assert.Equal((0, false, 0), Locks);
        Assert.True(_main.GameObject.ActiveSelf);
    }

    [Fact]
    public void ChangeWithTransition_RunsTheTwelveSteps_InOrder_HoldingBothLocks()
    {
        // Gives the next change a page to leave; a first change has no leave half.
        Run(() => PageManager.ChangeImmediate("MainPage"));
        Log.Clear();
        PageManager.Transition = new TestTransition(Log);

        Run(() => PageManager.Change("PlayPage", "boosters"));
        Assert.True(PageManager.IsChanging);
        // Change has returned while the out transition is pending. One back-key lock and the touch
        // flag are held, the touch count is unused, and MainPage is still the back-key listener
        // because the swap comes later.
        Assert.Equal((1, true, 0), Locks);
        Assert.Equal(["MainPage"], EscapeStack);

        T.Frames(10);

        Assert.Equal(
            [
                "MainPage:WillLeave", "event:WillLeave",
                "transition:Out(MainPage)", "transition:OutDone",
                "MainPage:DidLeave", "event:DidLeave",
                "PlayPage:WillEnter(boosters)", "event:WillEnter",
                "transition:In(PlayPage)", "transition:InDone",
                "PlayPage:DidEnter(boosters)", "event:DidEnter",
            ],
            Log);
        Assert.False(_main.GameObject.ActiveSelf);
        Assert.Same(_play, PageManager.CurrentPage);
        Assert.Equal(["PlayPage"], EscapeStack);
        Assert.Equal((0, false, 0), Locks);
        Assert.False(PageManager.IsChanging);
    }

    [Fact]
    public void ChangeDuringAChange_IsDroppedSilently_AndTheFirstEndsNormally()
    {
        Run(() => PageManager.ChangeImmediate("MainPage"));
        PageManager.Transition = new TestTransition(Log);
        Run(() => PageManager.Change("PlayPage"));
        // The first change has already logged MainPage's WillLeave by now; clearing leaves what
        // follows the dropped calls.
        Log.Clear();
        Core.Tap.Clear();

        // A dropped call still returns Success, so callers can't tell from the result whether
        // their page will open.
        Assert.Equal(VornConstants.Success, Run(() => PageManager.Change("MainPage")));
        Assert.Equal(VornConstants.Success, Run(() => PageManager.ChangeImmediate("MainPage")));
        T.Frames(10);

        Assert.DoesNotContain(Log, l => l.StartsWith("MainPage:WillEnter", StringComparison.Ordinal));
        Assert.Same(_play, PageManager.CurrentPage);
        Assert.Empty(Core.Tap.DebuggerLines);
        Assert.Equal((0, false, 0), Locks);
    }

    [Fact]
    public void ChangeToTheCurrentPage_LeavesAndEntersTheSameObjectWithTheNewParam()
    {
        Run(() => PageManager.ChangeImmediate("MainPage", "first"));
        Log.Clear();

        Run(() => PageManager.ChangeImmediate("MainPage", "second"));

        // The full leave half runs before the enter half even though both concern one object, and
        // the listener is swapped rather than added twice, so the stack below holds one name.
        Assert.Equal(
            ["MainPage:WillLeave", "event:WillLeave", "MainPage:DidLeave", "event:DidLeave", "MainPage:WillEnter(second)", "event:WillEnter", "MainPage:DidEnter(second)", "event:DidEnter"],
            Log);
        Assert.Equal(["MainPage"], EscapeStack);
        Assert.True(_main.GameObject.ActiveSelf);
    }

    [Fact]
    public void TransitionInstalledDuringTheOutTransition_IsTheOneThatOpens()
    {
        Run(() => PageManager.ChangeImmediate("MainPage"));
        Log.Clear();
        PageManager.Transition = new TestTransition(Log, "curtain");
        Run(() => PageManager.Change("PlayPage"));
        // The out transition has started but not ended. The manager reads Transition again for the
        // opening half, so this one runs In although "curtain" ran Out.
        PageManager.Transition = new TestTransition(Log, "wallpaper");
        T.Frames(10);

        Assert.Contains("curtain:Out(MainPage)", Log);
        Assert.Contains("wallpaper:In(PlayPage)", Log);
        Assert.DoesNotContain("curtain:In(PlayPage)", Log);
    }

    [Theory]
    [InlineData("WillLeave", "event:WillLeave")]
    [InlineData("DidLeave", "event:DidLeave")]
    [InlineData("WillEnter", "event:WillEnter")]
    [InlineData("DidEnter", "event:DidEnter")]
    public void AHookThatThrows_IsLogged_SkipsItsEvent_AndTheChangeGoesOn(string hook, string skippedEvent)
    {
        Run(() => PageManager.ChangeImmediate("MainPage"));
        // The failure is placed on the page that runs the hook: MainPage leaves and PlayPage
        // enters. For "DidLeave", _main throws and _play gets null.
        _main.ThrowIn = hook.Contains("Leave", StringComparison.Ordinal) ? hook : null;
        _play.ThrowIn = hook.Contains("Enter", StringComparison.Ordinal) ? hook : null;
        Log.Clear();
        Core.Tap.Clear();

        Run(() => PageManager.ChangeImmediate("PlayPage"));

        Assert.DoesNotContain(skippedEvent, Log);
        // A full change publishes four events. The one that follows the failing hook is skipped,
        // which leaves three.
        Assert.Equal(3, Log.Count(l => l.StartsWith("event:", StringComparison.Ordinal)));
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains(hook + " failed", StringComparison.Ordinal));
        Assert.Same(_play, PageManager.CurrentPage);
        Assert.Equal(["PlayPage"], EscapeStack);
        Assert.Equal((0, false, 0), Locks);
    }

    /// <summary>
    /// The failing direction decides which page stays current. Out fails before MainPage's
    /// DidLeave, so MainPage remains; In fails after PlayPage has become current, so PlayPage
    /// remains without its DidEnter.
    /// </summary>
    [Theory]
    [InlineData("Out", "MainPage", "MainPage:DidLeave")]
    [InlineData("In", "PlayPage", "PlayPage:DidEnter(p)")]
    public void ATransitionThatThrowsLate_IsLogged_ReleasesEverything_AndTheNextChangeRunsWhole(string direction, string current, string skipped)
    {
        Run(() => PageManager.ChangeImmediate("MainPage"));
        var transition = new TestTransition(Log) { ThrowAfterFrames = direction };
        PageManager.Transition = transition;
        Log.Clear();
        Core.Tap.Clear();

        Run(() => PageManager.Change("PlayPage", "p"));
        // The change is still running here, so the exception comes on a later frame, after Change
        // has returned to its caller.
        Assert.True(PageManager.IsChanging);
        T.Frames(10);

        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains("transition " + direction + " broke", StringComparison.Ordinal));
        Assert.DoesNotContain(skipped, Log);
        Assert.Equal(current, PageManager.CurrentPage!.GetName());
        Assert.False(PageManager.IsChanging);
        Assert.Equal((0, false, 0), Locks);

        // The change's kept boxes serve the next change as new ones would.
        transition.ThrowAfterFrames = null;
        // Picks the page that isn't current, so the follow-up has a real leave and enter: after a
        // failed Out it goes to PlayPage, after a failed In to MainPage.
        var next = current == "MainPage" ? "PlayPage" : "MainPage";
        Log.Clear();
        Run(() => PageManager.Change(next, "again"));
        T.Frames(10);

        // The last entry is "event:DidEnter", published after the page's own hook, so the hook is
        // second from the end.
        Assert.Equal(next + ":DidEnter(again)", Log[^2]);
        Assert.Equal(next, PageManager.CurrentPage!.GetName());
        Assert.False(PageManager.IsChanging);
        Assert.Equal((0, false, 0), Locks);
    }

    [Fact]
    public void ATransitionOnAPlainTask_ResumesTheChangeOnTheMainThread()
    {
        Run(() => PageManager.ChangeImmediate("MainPage"));
        var threads = new List<int>();
        // Each hook records the thread it runs on, which shows where the change resumed after each
        // await.
        _main.OnHook = _ => threads.Add(Environment.CurrentManagedThreadId);
        _play.OnHook = _ => threads.Add(Environment.CurrentManagedThreadId);
        PageManager.Transition = new TaskTransition();

        Run(() => PageManager.Change("PlayPage"));

        // The task's end hands the change to a worker, which posts it back: give the worker the time it takes.
        var limit = DateTime.UtcNow.AddSeconds(10);
        // Frames must be stepped for posted work to run, and the sleep gives the worker time. The
        // ten-second limit turns a stuck change into a failed assert instead of a hang.
        while (PageManager.IsChanging && DateTime.UtcNow < limit)
        {
            T.Frames(1);
            Thread.Sleep(1);
        }

        Assert.Same(_play, PageManager.CurrentPage);
        // Two leave hooks on MainPage and two enter hooks on PlayPage. The count guards the thread
        // check below, which would pass on an empty list.
        Assert.Equal(4, threads.Count);
        Assert.All(threads, id => Assert.Equal(T.Runtime.MainThreadId, id));
        Assert.Equal((0, false, 0), Locks);
    }

    /// <summary>A transition whose value tasks are made from tasks (no pooling builder).</summary>
    private sealed class TaskTransition : IPageTransition
    {
        public async ValueTask<int> TransitionIn(IPageHandler page)
        {
            // Waiting two frames makes the change suspend here, so the code after its await runs
            // as a continuation.
            await Tolven.Engine.Tasks.Frame.FramesAsync(2);
            return 1;
        }

        public async ValueTask<int> TransitionOut(IPageHandler outPage)
        {
            await Tolven.Engine.Tasks.Frame.FramesAsync(2);
            return 1;
        }
    }

    [Fact]
    public void ChangeToAnUnknownPage_BringsTheOldPageBack_AndReleasesEverything()
    {
        Run(() => PageManager.ChangeImmediate("MainPage", "home"));
        PageManager.Transition = new TestTransition(Log);
        Log.Clear();

        Run(() => PageManager.Change("NoSuchPage", "x"));
        T.Frames(10);

        // The unknown name is handled after MainPage has left, so MainPage enters again through
        // the same transition. Its enter hooks show no parameter: neither "home" from its first
        // entry nor "x" from the failed request is passed.
        Assert.Equal(
            [
                "MainPage:WillLeave", "event:WillLeave", "transition:Out(MainPage)", "transition:OutDone",
                "MainPage:DidLeave", "event:DidLeave",
                "MainPage:WillEnter", "event:WillEnter", "transition:In(MainPage)", "transition:InDone",
                "MainPage:DidEnter", "event:DidEnter",
            ],
            Log);
        Assert.Same(_main, PageManager.CurrentPage);
        Assert.True(_main.GameObject.ActiveSelf);
        Assert.Equal(["MainPage"], EscapeStack);
        Assert.False(PageManager.IsChanging);
        Assert.Equal((0, false, 0), Locks);
        Assert.Contains(Core.Tap.DebuggerLines, l => l.Text.Contains(PageManager.UnknownPageText + "NoSuchPage", StringComparison.Ordinal));

        // Nothing stays frozen: the next change works.
        Run(() => PageManager.ChangeImmediate("PlayPage"));
        Assert.Same(_play, PageManager.CurrentPage);
    }

    [Fact]
    public void ChangeToANameWithoutALivePage_AsTheFirstChange_LeavesNoPageAndNoLock()
    {
        // Two ways to have a name without a usable page: registered with null, and registered with
        // a page whose object is then destroyed. Neither has an earlier page to go back to, so
        // CurrentPage ends as null.
        PageManager.Add("EmptyPage", null);
        var gone = TestPage.Make("GonePage", Log);
        PageManager.Add("GonePage", gone);
        EngineObject.DestroyImmediate(gone.GameObject);

        Run(() => PageManager.ChangeImmediate("EmptyPage"));
        Run(() => PageManager.ChangeImmediate("GonePage"));

        Assert.Null(PageManager.CurrentPage);
        Assert.Empty(Log);
        Assert.Equal((0, false, 0), Locks);
        Assert.False(PageManager.IsChanging);
    }

    [Fact]
    public void Registry_RefusesASecondPageOfOneName_AndCountsNamesWithoutPages()
    {
        var other = TestPage.Make("MainPage", Log);

        Assert.Equal(VornConstants.Fail, PageManager.Add("MainPage", other));
        Assert.Equal(VornConstants.Success, PageManager.Add("Blank", null));
        // MainPage, PlayPage and Blank make three: the null page counts and the refused duplicate
        // does not.
        Assert.Equal(3, PageManager.GetPageCount());
        Run(() => PageManager.ChangeImmediate("MainPage"));
        Assert.Same(_main, PageManager.CurrentPage);

        // Removing an unknown name counts as success and leaves the registry as it was.
        Assert.Equal(VornConstants.Success, PageManager.Remove("Nothing"));
        PageManager.Remove("Blank");
        Assert.Equal(2, PageManager.GetPageCount());
    }

    [Fact]
    public void Clear_RunsTheLeaveHooksOnly()
    {
        Run(() => PageManager.ChangeImmediate("MainPage"));
        Log.Clear();

        Run(() => PageManager.Clear());

        Assert.Equal(["MainPage:WillLeave", "event:WillLeave", "MainPage:DidLeave", "event:DidLeave"], Log);
        Assert.Null(PageManager.CurrentPage);
        // Clear drops the current page but neither hides its object nor takes its name off the
        // back-key stack; code that needs those must do it separately.
        Assert.True(_main.GameObject.ActiveSelf);
        Assert.Equal(["MainPage"], EscapeStack);
    }

    [Fact]
    public void BackKey_ReachesTheCurrentPage()
    {
        Run(() => PageManager.ChangeImmediate("MainPage"));
        Log.Clear();

        T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, true);
        T.Step();
        // The release gets its own step, and Log still holds one entry afterwards: one press and
        // release reach the page once.
        T.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, false);
        T.Step();

        Assert.Equal(["MainPage:Escape"], Log);
    }

    [Fact]
    public void PageParent_RegistersItsPagesHidden_SkipsADuplicateName_AndUnregistersOnDestroy()
    {
        // Drops the pages the constructor registered, so the counts below come from PageParent
        // alone.
        PageManager.ResetState();
        var root = new GameObject("PageParent");
        // Keeps the root inactive while the pages and the PageParent are attached, so registration
        // starts with the children in place.
        root.SetActive(false);
        var pages = new[] { "EpisodePage", "LevelPage", "EpisodePage" }.Select(n =>
        {
            var page = TestPage.Make(n, Log);
            page.Transform.SetParent(root.Transform, false);
            return page;
        }).ToArray();

        var parent = root.AddComponent<PageParent>();
        root.SetActive(true);

        // The parent lists all three children, but the registry takes the first "EpisodePage" and
        // skips the later one, giving two. The skipped page is hidden too.
        Assert.Equal(3, parent.Pages.Count);
        Assert.Equal(2, PageManager.GetPageCount());
        Assert.All(pages, p => Assert.False(p.GameObject.ActiveSelf));
        Run(() => PageManager.ChangeImmediate("EpisodePage"));
        Assert.Same(pages[0], PageManager.CurrentPage);

        // Destroying the root must empty the registry, or names would go on pointing at destroyed
        // pages.
        EngineObject.DestroyImmediate(root);
        Assert.Equal(0, PageManager.GetPageCount());
    }
}
