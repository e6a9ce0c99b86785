/*
 * Drives the view layer's PopupUtility (ViewPopups here) together with the PopupManager it opens
 * popups in. The constructor registers small templates under fixed names; a show loads a copy into
 * popupInstances, opens it, and gives it a sorting order and a UIBlocker when it has a canvas. A
 * close undoes all of that. The tests act inside Run, let the work finish with Settle or a counted
 * number of frames, and then compare the three shared places: PopupManager, popupInstances and
 * UIBlocker.Instances.
 */
using Tolven.Engine.UI;
using Tolven.Game.Tests.UI.Navigation;
using VornModule.Vicunel;
using VornPlatform;
using VornPlatform.Ombrel.Views;
using ViewPopups = VornPlatform.Ombrel.Views.PopupUtility;

namespace Tolven.Game.Tests.TeamScreens.Views;

/// <summary>The team views' popup layer over the real popup manager: loading, sorting, blockers and closing.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class TeamViewPopupTests : PopupFixture
{
    private const string First = "ViewPopupA";
    private const string Second = "ViewPopupB";
    private const string Bare = "ViewPopupNoCanvas";
    private const string Outside = "ViewPopupOutside";

    /// <summary>
    /// Xunit builds a new instance for each test case, so the templates are registered again every
    /// time. The factories run at load time and build a new object on each call, which lets a test
    /// tell a fresh copy from a reused one.
    /// </summary>
    public TeamViewPopupTests()
    {
        TeamViewTemplates.Register();
        ViewPopups.RegisterTemplate(First, () => Template<ViewPopup>(First, canvas: true));
        ViewPopups.RegisterTemplate(Second, () => Template<ViewPopup>(Second, canvas: true));
        ViewPopups.RegisterTemplate(Bare, () => Template<ViewPopup>(Bare, canvas: false));
        ViewPopups.RegisterTemplate(Outside, () => Template<OutsidePopup>(Outside, canvas: true));
    }

    [Fact]
    public void AShowReusesTheLoadedCopy_AndTheNextShowAfterACloseLoadsAFreshOne()
    {
        // Loading alone fills popupInstances; the show that follows must open this very object.
        Run(() => ViewPopups.LoadOrCreatePopup(First));
        Settle();
        var loaded = ViewPopups.popupInstances[First];

        Run(() => ViewPopups.Show(First, "p", Closed(First)));
        Settle();
        Assert.Same(loaded, PopupManager.CurrentPopup);
        Assert.Equal("p", ((ViewPopup)loaded).Param);

        // The close value travels to the callback given to Show, which logs it as text: 7 becomes
        // closed(7).
        Run(() => ViewPopups.Close(7));
        Settle();
        Assert.Contains(First + ":closed(7)", Log);
        Assert.False(loaded.IsAlive());
        Assert.False(PopupManager.Contains(First));
        Assert.Empty(ViewPopups.popupInstances);

        Run(() => ViewPopups.Show(First, null, null));
        Settle();
        Assert.NotSame(loaded, PopupManager.CurrentPopup);
        // The fresh copy must not carry over "p" from the destroyed one.
        Assert.Null(((ViewPopup)PopupManager.CurrentPopup!).Param);
    }

    [Fact]
    public void ShowAsync_YieldsTheCloseResult()
    {
        var answer = Run(() => ViewPopups.ShowAsync(First, null));
        Settle();
        // The boolean passed to the close handler is what the awaiting caller receives as its
        // result.
        Run(() => ((BasePopupHandler)PopupManager.CurrentPopup!).OnClickCloseReturnBool(true));
        Settle();
        Assert.True(answer.IsCompletedSuccessfully);
        Assert.Equal(true, answer.Result);
    }

    [Fact]
    public void Close_WithNothingOpen_FailsAndChangesNothing()
    {
        var status = Run(() => ViewPopups.Close(null));
        Settle();
        Assert.Equal(VornConstants.Fail, status.Result);
        Assert.False(ViewPopups.IsChanging());
        // Zero is the untouched start value, so a refused close must not count as the moment
        // everything closed.
        Assert.Equal(0d, ViewPopups.LastAllClosedTime);
    }

    [Fact]
    public void Close_OfAPopupNotLoadedHere_ClosesItAtOnceAndDestroysNothing()
    {
        // Registered straight with the popup manager, so popupInstances knows nothing of it and
        // the view layer has no copy to destroy.
        var game = Register("GamePopup");
        Run(() => PopupManager.Show("GamePopup", null, Closed("GamePopup")));
        Settle();

        Run(() => ViewPopups.Close("x"));
        // A single step in place of Settle: the close must not wait for further frames.
        T.Step();

        Assert.Null(PopupManager.CurrentPopup);
        Assert.Contains("GamePopup:closed(x)", Log);
        Assert.True(game.IsAlive());
        Assert.True(PopupManager.Contains("GamePopup"));
    }

    [Fact]
    public void TwoOpenPopups_DrawAtAThousandPerLevel_OverTheirBlockers_AndOneWithoutACanvasGetsNeither()
    {
        Run(() => ViewPopups.Show(First, null, null));
        Settle();
        Run(() => ViewPopups.Show(Second, null, null));
        Settle();
        var a = ViewPopups.popupInstances[First];
        var b = ViewPopups.popupInstances[Second];

        // The order is the level times 1000, and a blocker sits one below its popup. The second
        // blocker at 1999 therefore covers the first popup at 1000 but not its own at 2000.
        Assert.Equal(1000, a.Canvas!.SortingOrder);
        Assert.Equal(2000, b.Canvas!.SortingOrder);
        Assert.Equal(999, UIBlocker.Instances[a.GameObject.InstanceId].canvas!.SortingOrder);
        Assert.Equal(1999, UIBlocker.Instances[b.GameObject.InstanceId].canvas!.SortingOrder);

        Run(() => ViewPopups.Show(Bare, null, null));
        Settle();
        Assert.Null(ViewPopups.popupInstances[Bare].Canvas);
        // Still two after the third popup opened, since one without a canvas gets no blocker.
        Assert.Equal(2, UIBlocker.Instances.Count);

        // Closing takes each popup's own blocker away with it.
        Run(() => ViewPopups.CloseAll(null));
        Settle();
        Assert.Empty(UIBlocker.Instances);
        Assert.Empty(ViewPopups.popupInstances);
        Assert.Null(PopupManager.CurrentPopup);
    }

    [Fact]
    public void ABlocker_FadesInOverAFifthOfASecond_ButDimsAtOnceWithinHalfASecondOfTheLastHide()
    {
        // The numbers 1, 2, 3 and 99 are made-up owner ids; no popup is needed to drive a blocker.
        Run(() => UIBlocker.Setup(1, null, 0, 10));
        var first = UIBlocker.Instances[1];
        Assert.Equal(0f, first.image!.Color.A / 255f, 2);
        // At sixty frames a second, 6 frames are 0.1 s, half of the fade, so alpha should be near
        // 0.4. The range is wide to allow for the curve and for a frame either way.
        T.Frames(6);
        Assert.InRange(first.image.Color.A / 255f, 0.1f, 0.7f);
        T.Frames(12);
        Assert.Equal(0.8f, first.image.Color.A / 255f, 1);

        Run(() => UIBlocker.Hide(1));
        // About 0.17 s after the hide, inside the half second, so the next blocker starts at its
        // full 0.8 instead of fading from zero.
        T.Frames(10);
        Run(() => UIBlocker.Setup(2, null, 0, 10));
        Assert.Equal(0.8f, UIBlocker.Instances[2].image!.Color.A / 255f, 1);

        Run(() => UIBlocker.Hide(2));
        // About 0.67 s after the hide, past the half second, so the fade starts from zero again.
        T.Frames(40);
        Run(() => UIBlocker.Setup(3, null, 0, 10));
        Assert.Equal(0f, UIBlocker.Instances[3].image!.Color.A / 255f, 2);

        // An id that was never set up is reported as a failure and not thrown.
        Assert.Equal(VornConstants.Fail, UIBlocker.Hide(99));
    }

    [Fact]
    public void AllClosedWithinTwoSeconds_IsFalseRightAfterTheLastDestroy_AndTrueOnceTheyHavePassed()
    {
        Run(() => ViewPopups.Show(First, null, null));
        Settle();
        Assert.False(ViewPopups.IsAllPopupClosed());

        Run(() => ViewPopups.Close(null));
        Settle(2);
        Assert.True(ViewPopups.IsAllPopupClosed());
        // Closed already, but too recently: the two questions differ only in the time that must
        // have passed since the last destroy.
        Assert.False(ViewPopups.IsAllPopupClosedWithin(2f));

        // 125 frames are a little over two seconds at sixty a second.
        T.Frames(125);
        Assert.True(ViewPopups.IsAllPopupClosedWithin(2f));
    }

    [Fact]
    public void APressOutside_NeverClosesWithTheDefaults_ButClosesAPopupThatHandlesIt()
    {
        Run(() => ViewPopups.Show(First, null, null));
        Settle();
        var popup = ViewPopups.popupInstances[First];
        // Blockers are keyed by the instance id of the popup's game object, which is how the press
        // reaches the right one.
        Run(() => UIBlocker.Instances[popup.GameObject.InstanceId].OnPress());
        Settle();
        Assert.Same(popup, PopupManager.CurrentPopup);

        Run(() => ViewPopups.Show(Outside, null, Closed(Outside)));
        Settle();
        var outside = ViewPopups.popupInstances[Outside];
        Run(() => UIBlocker.Instances[outside.GameObject.InstanceId].OnPress());
        Settle();
        Assert.Contains(Outside + ":closed(none)", Log);
        // Only the top popup went; the first one, left open below, is current again.
        Assert.Same(popup, PopupManager.CurrentPopup);
    }

    [Fact]
    public void TheBackKeyStep_RefusesWhileTheScreenIsLocked_OrForAPopupBelowTheTop()
    {
        Run(() => ViewPopups.Show(First, null, null));
        Settle();
        var below = ViewPopups.popupInstances[First];
        Run(() => ViewPopups.Show(Second, null, null));
        Settle();
        var top = ViewPopups.popupInstances[Second];

        // Refused because another popup is above it, with no lock held yet.
        Assert.Equal(VornConstants.Fail, below.HandleEscapeKey());
        // The lock lasts for this block only. The same call on the same popup succeeds once it is
        // disposed, so the lock alone caused the refusal.
        using (new VornModule.Core.ScreenMultiLock())
        {
            Assert.Equal(VornConstants.Fail, top.HandleEscapeKey());
        }

        Assert.Equal(VornConstants.Success, Run(() => top.HandleEscapeKey()));
        Settle();
        Assert.Same(below, PopupManager.CurrentPopup);
    }

    /// <summary>
    /// Two ways to fail: a name with no template registered, and a template that loads but has no
    /// BasePopupHandler on it.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        // template -> the warning
        { "NoSuchPopup", "req.asset == null" },
        { "NotAViewPopup", "NotAViewPopup not have component: BasePopupHandler" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AShowOfAMissingOrForeignTemplate_OpensNothing_ReadsAsNotShown_AndSaysWhy(string name, string warning)
    {
        ViewPopups.RegisterTemplate("NotAViewPopup", () => new GameObject("NotAViewPopup", typeof(RectTransform)));

        var answer = Run(() => ViewPopups.ShowAsync(name, null));
        var typed = Run(() => ViewPopups.ShowAsync(new AnsweringPopup<bool>(name), null));
        Settle();

        Assert.Null(PopupManager.CurrentPopup);
        Assert.True(answer.IsCompleted);
        // NotShown is one shared object, compared by reference, so a caller can tell it from a
        // popup closed with null.
        Assert.Same(PopupManager.NotShown, answer.Result);
        Assert.True(typed.IsCompleted);
        // WasShown is needed for a typed answer, because a bare false could also be a real reply.
        Assert.False(typed.Result.WasShown);
        Assert.False(ViewPopups.popupInstances.ContainsKey(name));
        Assert.True(Warned(warning), string.Join("\n", Core.ForwardedTexts));
    }

    [Fact]
    public void AFailedLoad_ReadsAsNotShown_AndNothingOpensBehindTheViews()
    {
        // The template's first load throws: the popup manager must not then load and open a copy of its own.
        const string Flaky = "ViewPopupFlaky";
        var loads = 0;
        // Only the first load throws. A second one would succeed and leave a popup open, so the
        // null CurrentPopup below exposes any hidden retry.
        ViewPopups.RegisterTemplate(Flaky, () => ++loads == 1 ? throw new InvalidOperationException("the first load fails") : Template<ViewPopup>(Flaky, canvas: true));

        var typed = Run(() => ViewPopups.ShowAsync(new AnsweringPopup<bool>(Flaky), null));
        Settle();

        Assert.True(typed.IsCompleted);
        Assert.False(typed.Result.WasShown);
        Assert.Null(PopupManager.CurrentPopup);

        PopupAnswer<bool>? called = null;
        // The callback form must also be called on failure, or its caller would wait for an answer
        // that never comes.
        Run(() => ViewPopups.Show(new AnsweringPopup<bool>("NoSuchPopup"), null, answer => called = answer));
        Settle();

        Assert.NotNull(called);
        Assert.False(called.Value.WasShown);
    }

    /// <summary>
    /// Builds an inactive template root. Leaving out the canvas is what makes the Bare popup skip
    /// both sorting and blocker.
    /// </summary>
    private static GameObject Template<TPopup>(string name, bool canvas)
        where TPopup : BasePopupHandler
    {
        var root = new GameObject(name, typeof(RectTransform));
        root.SetActive(false);
        if (canvas)
        {
            root.AddComponent<Canvas>();
        }

        root.AddComponent<TPopup>();
        return root;
    }

    private class ViewPopup : BasePopupHandler
    {
        /// <summary>
        /// Keeps the last value handed to OnWillEnter, so a test can see which parameter reached
        /// the popup.
        /// </summary>
        public object? Param { get; private set; }

        public override void OnWillEnter(object? param)
        {
            base.OnWillEnter(param);
            Param = param;
        }
    }

    private sealed class OutsidePopup : ViewPopup
    {
        /// <summary>
        /// Opts in to closing on a press outside; ViewPopup leaves the inherited setting alone and
        /// stays open.
        /// </summary>
        public override bool HandleClickOutside => true;
    }
}
