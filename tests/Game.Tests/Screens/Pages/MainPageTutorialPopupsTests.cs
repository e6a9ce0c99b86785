/*
 * Runs short scripted tutorials against the main page and checks when the page's own popups may
 * start. The constructor feeds scripts from a dictionary and registers a page built with a spy
 * popup caller, whose one enabled popup leaves a log line. Most tests call ShowTutorial before
 * entering the page, then tap the mask's hole to end the tutorial. DialogueObject tells whether a
 * tutorial is on screen, and PopupCaller whether the page has begun its own popups.
 */
using Tolven.Dialogue;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Story.Dialogue;
using Tolven.Game.Tests.UI.Pages;
using Tolven.Makeover;
using Tolven.Pages;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Screens.Pages;

/// <summary>The main page's own popups and the tutorials that point at its buttons never share the screen.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainPageTutorialPopupsTests : RoadFixture
{
    /// <summary>
    /// Maps a script's path to its JSON text. Both loader hooks read this same dictionary, so a
    /// test can add a script or clear them all after construction and the next lookup sees it.
    /// </summary>
    private readonly Dictionary<string, string> _scripts = new(StringComparer.Ordinal);
    private readonly SpyPopupCallerServices _popups;

    public MainPageTutorialPopupsTests()
    {
        _popups = new SpyPopupCallerServices(Log);
        // Turning on "piggy" gives the page one popup to ask for, so its log line marks the moment
        // the page's popups begin.
        _popups.On.Add("piggy");
        // The template sets both service objects before it hands the page over, so they are in
        // place when the page is entered.
        PoolTemplates.Register(MainPage.PageName, () =>
        {
            var go = MainPageView.Build();
            var page = go.GetComponent<MainPage>()!;
            page.Services = Services;
            page.PopupCallerServices = _popups;
            return go;
        });
        PopupManager.Add(TaskPopup.PopupName, KitPopup.Make(TaskPopup.PopupName));
        DialogueViews.Register();
        DialogueContent.Exists = _scripts.ContainsKey;
        DialogueContent.LoadText = key => Task.FromResult(_scripts.TryGetValue(key, out var text) ? text : null);
        // The path follows the arguments of ShowTutorial: (0, 0) reads tutorial_0, and (0, 2)
        // reads the tutorial_2 added by the last test. The first line puts the mask on the task
        // button, the second makes the step wait for its tap.
        _scripts["Dialogue/0/tutorial_0.json"] = System.Text.Json.JsonSerializer.Serialize(new[]
        {
            ScriptKit.Line("CustomSetMask", false, false, "", "TaskButton"),
            ScriptKit.Line("CustomTutorial", false, true, "TutorialHide", "", "", ""),
        });
    }

    private bool PiggyQueued => Log.Contains("PiggyBankPopup(True)");

    [Fact]
    public void TheStartOfPagePopups_WaitWhileTheTaskTutorialRuns_AndComeWhenItEnds()
    {
        // The tutorial is started before the page is entered, so it is already due when the page
        // would begin its popups. The returned task completes only when the tutorial ends.
        var tutorial = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(120);
        Assert.NotNull(DialogueHelper.DialogueObject);
        Assert.False(PiggyQueued);
        Assert.Null(page.PopupCaller);

        // The tap on the hole opens the task list; the tutorial ends and the page's popups follow.
        var mask = ((TutorialObject)DialogueHelper.DialogueObject!).GetObjectRoot<CustomMaskRoot>("", "Mask_1")!;
        Run(mask.OnClick);
        Assert.True(T.Runtime.RunUntil(() => tutorial.IsCompleted, 600));
        Assert.True(tutorial.Result);
        Assert.True(T.Runtime.RunUntil(() => PiggyQueued, 300));
        Assert.NotNull(page.PopupCaller);
    }

    [Fact]
    public void APageLeftWhileATutorialRuns_LeavesItsPopupsToTheNextVisit()
    {
        Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        Enter(MainPageParameters.TYPE.NONE);
        Settle(60);

        Change("EpisodePage");
        Settle(60);
        Assert.Null(DialogueHelper.DialogueObject);
        Assert.False(PiggyQueued);

        // Back on the page with no tutorial due, the popups come at once (the tutorial was not seen, so it is due
        // again: its file is taken away here).
        _scripts.Clear();
        Enter(MainPageParameters.TYPE.NONE);
        Assert.True(T.Runtime.RunUntil(() => PiggyQueued, 300));
        // Exactly one line is allowed: the popups held back on the first visit must not run in
        // addition to those of the second.
        Assert.Single(Log, l => l == "PiggyBankPopup(True)");
    }

    [Fact]
    public void ATaskTutorialOnTheSecondVisit_OpensOverTheKeptPagesTaskButton_AndItsTapOpensTheList()
    {
        var page = Enter(MainPageParameters.TYPE.NONE);
        Assert.True(T.Runtime.RunUntil(() => PiggyQueued, 300));
        // Closing the first visit's popups and emptying the log makes PiggyQueued speak for the
        // second visit alone.
        Run(() => PopupManager.CloseAll(null, true));
        Change(PlayPage.PageName);
        Log.Clear();

        var tutorial = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        Assert.Same(page, Enter(MainPageParameters.TYPE.CLEAR));
        Settle(120);
        Assert.NotNull(DialogueHelper.DialogueObject);
        Assert.False(PiggyQueued);

        // The hole stands over this page's own task button, and the tap on it opens the task list.
        var mask = ((TutorialObject)DialogueHelper.DialogueObject!).GetObjectRoot<CustomMaskRoot>("", "Mask_1")!;
        var hole = mask.unmaskSizeFitter!.RectTr;
        Assert.True(hole.GameObject.ActiveSelf);
        // The horizontal positions must agree to two decimals. Vertically the hole may sit up to
        // 10 units below the button but not above it: for a button at 100, anything from 90 to 100
        // passes.
        Assert.Equal(page.TaskBtnRectTr!.Position.X, hole.Position.X, 2);
        // (lowered a little to take in the caption under the button)
        Assert.InRange(page.TaskBtnRectTr.Position.Y - hole.Position.Y, 0f, 10f);
        Run(mask.OnClick);
        Assert.True(T.Runtime.RunUntil(() => tutorial.IsCompleted, 600));
        Assert.True(tutorial.Result);
        Assert.Equal(TaskPopup.PopupName, PopupManager.CurrentPopup?.GetName());
        // The spy's log line shows that the page asked for its popup after the tutorial; the task
        // list may still be the one on screen.
        Assert.True(T.Runtime.RunUntil(() => PiggyQueued, 300));
    }

    [Fact]
    public void WhileTheStoryOpeningIsDue_ThePageOpensNoPopupOfItsOwn()
    {
        // Without this stored key the story opening counts as due, and the page must hold its
        // popups back even though no tutorial was started.
        Prefs.DeleteKey(DialogueHelper.OpeningKey);
        var page = Enter(MainPageParameters.TYPE.NONE);
        Settle(300);

        Assert.Null(page.PopupCaller);
        Assert.False(PiggyQueued);
    }

    [Fact]
    public void PastTheLastLevel_ThePlayStepsTap_StartsNoLevel()
    {
        Clear(0, 1, 2);
        _scripts["Dialogue/0/tutorial_2.json"] = System.Text.Json.JsonSerializer.Serialize(new[]
        {
            ScriptKit.Line("CustomSetMask", false, false, "", "Play"),
            ScriptKit.Line("CustomTutorial", false, true, "TutorialHide", "", "", ""),
        });
        var tutorial = Run(() => DialogueHelper.Instance.ShowTutorial(0, 2));
        Enter(MainPageParameters.TYPE.NONE);
        Settle(120);

        // With all three levels cleared there is nothing to play, so the tap must end the tutorial
        // yet leave both this level and the page as they were.
        var before = Root.currentLevel;
        var mask = ((TutorialObject)DialogueHelper.DialogueObject!).GetObjectRoot<CustomMaskRoot>("", "Mask_1")!;
        Run(mask.OnClick);
        Assert.True(T.Runtime.RunUntil(() => tutorial.IsCompleted, 600));
        Settle(60);
        Assert.Same(before, Root.currentLevel);
        Assert.IsType<MainPage>(Current);
    }
}
