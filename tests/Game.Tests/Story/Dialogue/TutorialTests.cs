/*
 * Plays scripted tutorials through DialogueHelper and checks when one appears, where its mask hole
 * lies and whether it counts as played. A test puts JSON built from the Box, Hand, Mask and Hide
 * lines into Scripts, starts a tutorial inside Run, advances frames, then taps through the mask
 * root's OnClick and waits with Finish. The outcome is read from the returned task and from a
 * stored key such as "2_tutorial_0" (room 2, tutorial 0), which is missing until the tutorial has
 * been played to its end. Most tests run over HolderPage; the board test runs over a real level
 * built by OpenLevel.
 */
using System.Numerics;
using Data;
using Tolven.Dialogue;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Pages;
using Tolven.Screens.Play;
using VornModule.Core;
using VornModule.QDPool;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Story.Dialogue;

/// <summary>A main page stand-in with a task button and a play button where the tutorials look for them.</summary>
public sealed class HolderPage : PageHandler, ITutorialButtonHolder
{
    /// <summary>
    /// Filled by Make. TaskButtonTransform hands out this same object, so a test can still resize
    /// it or add children after the page is open.
    /// </summary>
    public RectTransform? task;
    public RectTransform? play;

    public ITutorialButtonHolder.T_Page PageType => ITutorialButtonHolder.T_Page.MAIN;

    /// <summary>
    /// The page answers with its own instance id, as it has no separate bottom bar object.
    /// </summary>
    public int BottomUIInstanceID => InstanceId;

    public RectTransform? TaskButtonTransform => task;

    public RectTransform? PlayButtonTransform => play;

    public RectTransform? SeasonEventButtonTransform => null;

    /// <summary>
    /// Builds the page under its own canvas and names it after the main page, the name OpenMainPage
    /// also registers it under.
    /// </summary>
    public static HolderPage Make()
    {
        var canvas = new GameObject("PageCanvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var go = new GameObject(MainPage.PageName, typeof(RectTransform));
        go.Transform.SetParent(canvas.Transform, false);
        var page = go.AddComponent<HolderPage>();
        // The sizes matter to the tests: a task button of 100 by 40 gives the expected hole of 120
        // by 60 and frame of 140 by 80.
        page.task = Button(go, "Task", new Vector2(330f, -800f), new Vector2(100f, 40f));
        page.play = Button(go, "Play", new Vector2(0f, -800f), new Vector2(400f, 150f));
        return page;
    }

    private static RectTransform Button(GameObject parent, string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.Transform.SetParent(parent.Transform, false);
        var rect = (RectTransform)go.Transform;
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        return rect;
    }
}

/// <summary>The current room offers fixed tasks; nothing is cleared.</summary>
public sealed class FixedProgress(int room, params int[] tasks) : StoryProgress
{
    /// <summary>
    /// False unless a test sets it, so by default no task counts as cleared.
    /// </summary>
    public bool ClearedTask { get; set; }

    public override int CurrentRoomIndex => room;

    public override bool IsRoomCleared(int roomIndex) => false;

    /// <summary>
    /// Ignores the room index and gives the one flag for whichever room is asked about.
    /// </summary>
    public override bool HasClearedTask(int roomIndex) => ClearedTask;

    public override IReadOnlyList<int> CurrentTaskIndexes() => tasks;
}

/// <summary>
/// The tests set static state such as StoryProgress.Current, TutorialTargets and PoolTemplates, so
/// they must not run beside others that use it. xUnit runs the tests of one collection one after
/// another.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TutorialTests : DialogueFixture
{
    private static VornModule.Dialogue.Dialogue Box(string position, string key) => ScriptKit.Line("CustomTutorial", false, true, "", position, key, "false");

    private static VornModule.Dialogue.Dialogue Hand(string target) => ScriptKit.Line("CustomSetHand", false, true, "", target, "Down");

    /// <summary>
    /// Play rests on this line until the mask is tapped, while box, hand and hide lines run on by
    /// themselves. It is the one helper here that passes false as the third argument. A script of
    /// Box, Hand, Mask, Hide therefore needs a single tap.
    /// </summary>
    private static VornModule.Dialogue.Dialogue Mask(string target) => ScriptKit.Line("CustomSetMask", false, false, "", target);

    private static VornModule.Dialogue.Dialogue Hide() => ScriptKit.Line("CustomTutorial", false, true, "TutorialHide", "", "", "");

    /// <summary>
    /// Registers the page before changing to it, since the change finds it by name, then gives it
    /// five frames to open.
    /// </summary>
    private HolderPage OpenMainPage()
    {
        var page = HolderPage.Make();
        PageManager.Add(MainPage.PageName, page);
        Run(() => PageManager.ChangeImmediate(MainPage.PageName));
        T.Frames(5);
        return page;
    }

    /// <summary>
    /// Looks the object up afresh on each read and fails the test if no tutorial is showing. Keep
    /// the result in a local to compare it with a later one.
    /// </summary>
    private TutorialObject Tutorial => Assert.IsType<TutorialObject>(DialogueHelper.DialogueObject);

    /// <summary>
    /// Goes through Tutorial, so reading it while no tutorial is up fails there rather than
    /// returning null.
    /// </summary>
    private CustomMaskRoot MaskRoot => Tutorial.GetObjectRoot<CustomMaskRoot>("", "Mask_1")!;

    [Fact]
    public void ATaskTutorial_OpensTheHoleOverTheTaskButton_PointsAtIt_AndATapOnTheHoleGoesOn()
    {
        var page = OpenMainPage();
        // Room 2 offers tasks 0 and 1, which leads to the scripts tutorial_0 and tutorial_1 in
        // folder 2.
        StoryProgress.Current = new FixedProgress(2, 0, 1);
        Scripts["Dialogue/2/tutorial_0.json"] = Script(Box("0,-300", "tutorial_task_01"), Hand("TaskButton"), Mask("TaskButton"), Hide());
        Scripts["Dialogue/2/tutorial_1.json"] = Script(Box("0,-300", "tutorial_task_02"), Hide());

        var first = Run(() => DialogueHelper.Instance.ShowMakeoverTutorial());
        T.Frames(10);

        var mask = MaskRoot;
        var hole = mask.unmaskSizeFitter!.RectTr;
        var frame = mask.boundSizeFitter!.RectTr;
        Assert.True(hole.GameObject.ActiveSelf);
        // The whole button with a margin on every side; the frame 20 wider and taller again.
        Assert.Equal(new Vector2(120f, 60f), hole.SizeDelta);
        Assert.Equal(new Vector2(140f, 80f), frame.SizeDelta);
        Assert.True(mask.image!.RaycastTarget);
        var hand = Tutorial.GetObjectRoot<CustomHandRoot>("", "Hand_1")!;
        Assert.True(hand.imageHand!.GameObject.ActiveSelf);
        Assert.Equal(page.task!.Position.X, hand.Transform.Position.X, 2);
        // The hole is open but the tutorial is not over, so nothing may be stored yet; otherwise
        // quitting here would lose it.
        Assert.False(Prefs.HasKey("2_tutorial_0"));

        // Moves past the Mask line; the Hide line after it ends the script without another tap.
        Run(mask.OnClick);
        Finish(first);

        Assert.Equal(1, Prefs.GetInt("2_tutorial_0", 0));
        Assert.False(Prefs.HasKey("2_tutorial_1"));
        // Tutorial 0 is reported with the number 1 in the event names, while its stored key keeps
        // the 0.
        Assert.Equal(["tutorial_start_1", "tutorial_end_1"], Events);
        Assert.Null(DialogueHelper.DialogueObject);
        Assert.Equal(0, ScreenMultiLock.LockCount);

        // The next call plays the next task's tutorial; a played one is not played again.
        var second = Run(() => DialogueHelper.Instance.ShowMakeoverTutorial());
        Finish(second);
        Assert.Equal(1, Prefs.GetInt("2_tutorial_1", 0));
        Assert.False(Run(() => DialogueHelper.Instance.ShowTutorial(2, 0)).Result);
    }

    [Fact]
    public void TheHoleOverTheTaskButton_TakesInItsCaptionBelowIt_WithAMargin()
    {
        var page = OpenMainPage();
        var button = page.task!;
        // With centred anchors and pivots, the button reaches 95 down from its middle. The
        // caption, 60 high and centred 80 below, reaches 110 down, and at 230 wide it sticks out
        // 20 on either side. A hole fitted to the button alone would cut it.
        button.SizeDelta = new Vector2(190f, 190f);
        button.GameObject.AddComponent<Image>();
        var caption = new GameObject("Caption", typeof(RectTransform));
        caption.Transform.SetParent(button, false);
        var captionRect = (RectTransform)caption.Transform;
        captionRect.SizeDelta = new Vector2(230f, 60f);
        captionRect.AnchoredPosition = new Vector2(0f, -80f);
        caption.AddComponent<Text>().Value = "Tasks";
        Scripts["Dialogue/0/tutorial_0.json"] = Script(Mask("TaskButton"), Hide());

        var play = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        T.Frames(10);

        // Compared in world space, because the hole, the button and the caption have different
        // parents and their local positions cannot be compared directly.
        var (holeMin, holeMax) = WorldBox(MaskRoot.unmaskSizeFitter!.RectTr);
        foreach (var part in new[] { button, captionRect })
        {
            var (min, max) = WorldBox(part);
            Assert.True(holeMin.X <= min.X - 5f && holeMin.Y <= min.Y - 5f, part.GameObject.Name + " is cut at its lower left");
            Assert.True(holeMax.X >= max.X + 5f && holeMax.Y >= max.Y + 5f, part.GameObject.Name + " is cut at its upper right");
        }

        Run(MaskRoot.OnClick);
        Finish(play);
    }

    /// <summary>
    /// Returns the upright box around a rectangle's four world corners, leaving Z out. Min starts
    /// at the largest float and max at the smallest, so the first corner replaces both.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) WorldBox(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }

        return (min, max);
    }

    [Fact]
    public void ATutorial_WaitsForAnOpenPopupToClose_AndAPageLeftMeanwhileGivesItUpUnseen()
    {
        OpenMainPage();
        var popup = Tolven.Game.Tests.UI.Pages.KitPopup.Make("AnyPopup");
        PopupManager.Add("AnyPopup", popup);
        Run(() => PopupManager.Show("AnyPopup"));
        T.Frames(30);
        Scripts["Dialogue/0/tutorial_0.json"] = Script(Mask("TaskButton"), Hide());
        Scripts["Dialogue/0/tutorial_1.json"] = Script(Mask("TaskButton"), Hide());

        // The popup is still open, so the call counts as a playing scene but has not yet made a
        // dialogue object. Both halves are checked after 30 frames.
        var first = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        T.Frames(30);
        Assert.Null(DialogueHelper.DialogueObject);
        Assert.True(DialogueHelper.IsScenePlaying);

        Run(() =>
        {
            PopupManager.Close();
            return 0;
        });
        T.Frames(30);
        Assert.IsType<TutorialObject>(DialogueHelper.DialogueObject);
        Run(MaskRoot.OnClick);
        Finish(first);
        Assert.True(first.Result);

        Run(() => PopupManager.Show("AnyPopup"));
        T.Frames(30);
        // Starts while the popup is open again, so StopTutorial reaches it during its wait. The
        // result is false and no key is stored, which leaves the tutorial due.
        var second = Run(() => DialogueHelper.Instance.ShowTutorial(0, 1));
        T.Frames(10);
        DialogueHelper.StopTutorial();
        Finish(second);
        Assert.False(second.Result);
        Assert.False(Prefs.HasKey("0_tutorial_1"));
        Assert.False(DialogueHelper.IsScenePlaying);
        Assert.Equal(0, ScreenMultiLock.LockCount);
    }

    [Fact]
    public void ATutorialThatChangesThePageItself_OutlivesThatOnePageLeave_ButNotTheNext()
    {
        OpenMainPage();
        Scripts["Dialogue/0/tutorial_0.json"] = Script(Mask("TaskButton"), Mask("TaskButton"), Hide());
        var play = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        T.Frames(30);
        // Kept in a local so that the check after the first stop can tell the same object from a
        // newly made one.
        var tutorial = Tutorial;

        // Uses up one following StopTutorial. The first stop leaves the tutorial standing, and the
        // second ends it with a false result and no stored key.
        DialogueHelper.CarryTutorialToNextPage();
        DialogueHelper.StopTutorial();
        T.Frames(10);
        Assert.Same(tutorial, DialogueHelper.DialogueObject);
        Assert.True(tutorial.GameObject.ActiveSelf);

        DialogueHelper.StopTutorial();
        Finish(play);
        Assert.False(play.Result);
        Assert.False(Prefs.HasKey("0_tutorial_0"));
    }

    [Fact]
    public void ATargetThatNeverComes_TimesOut_AndThenAnyTapGoesOn()
    {
        OpenMainPage();
        // Shortens the wait so that it ends within the frames run below. At 60 frames a second, 30
        // frames are half of it and 80 are past it.
        TutorialTargets.WaitSeconds = 1;
        Scripts["Dialogue/0/tutorial_0.json"] = Script(Mask("TaskPopup"), Hide());

        var play = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        T.Frames(30);
        Assert.False(MaskRoot.TimedOut);
        // While the target is awaited the curtain takes no taps. After the timeout it does, so a
        // player is not stuck on a hole that never opens.
        Assert.False(MaskRoot.curtain!.GetComponent<Image>()!.RaycastTarget);

        T.Frames(50);
        Assert.True(MaskRoot.TimedOut);
        Assert.True(MaskRoot.curtain!.GetComponent<Image>()!.RaycastTarget);
        Assert.Contains(Core.ForwardedTexts, t => t.Contains("did not come", StringComparison.Ordinal));

        Run(MaskRoot.OnClick);
        Finish(play);
        Assert.True(play.Result);
    }

    [Fact]
    public void ATutorialThatCannotLoad_GivesTheTouchLockBack_AndStaysDue()
    {
        // Makes building the tutorial object throw. The failure must come back as a false result,
        // with the lock released and no key stored, so the tutorial can be tried again.
        PoolTemplates.Register(TutorialObject.TemplateName, static () => throw new InvalidOperationException("broken template"));
        Scripts["Dialogue/0/tutorial_0.json"] = Script(Hide());

        var played = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        Finish(played);

        Assert.False(played.Result);
        Assert.Equal(0, ScreenMultiLock.LockCount);
        Assert.False(ScreenMultiLock.IsLock);
        Assert.False(Prefs.HasKey("0_tutorial_0"));
        Assert.False(Run(() => DialogueHelper.Instance.IsClearTutorial(0, "tutorial_0")));
    }

    [Fact]
    public void ATutorialStepOnABoardCell_OpensTheHoleOverThatCell_AndATapOnTheHoleTapsIt()
    {
        var screen = OpenLevel(1);
        TutorialTargets.Board = () => screen;
        // The fixed seed makes the picked cell the same on every run. Observations are collected
        // before a cell is asked for.
        var agent = new Tolven.Tools.TolvenHeuristicAgent(screen.Ctrl, new VornModule.Utility.SeededRandomSource(7));
        agent.CollectObservations();
        var cell = agent.PickCell()!.Value;
        Scripts["Dialogue/0/tutorial_0.json"] = Script(Mask("BoardCell:" + cell.x + "," + cell.y), Hide());

        // Taken before the tutorial starts, so the check at the end proves that one tap on the
        // mask made exactly one touch on the board.
        var before = screen.Ctrl.totalTouchCount;
        var play = Run(() => DialogueHelper.Instance.ShowTutorial(0, 0));
        T.Frames(10);

        var mask = MaskRoot;
        var (centre, size) = mask.CellOnCanvas(screen, cell);
        var hole = mask.unmaskSizeFitter!.RectTr;
        Assert.True(hole.GameObject.ActiveSelf);
        Assert.Equal(centre.X, hole.Position.X, 1);
        Assert.Equal(centre.Y, hole.Position.Y, 1);
        Assert.True(size.X > 10f && size.Y > 10f, "the cell has a size on the canvas");
        // Scales the hole's width into its parent's units before comparing. For example, a width
        // of 50 at lossy scale 0.5 under a parent at 0.25 gives 100.
        Assert.Equal(size.X, hole.SizeDelta.X * hole.LossyScale.X / hole.Parent!.LossyScale.X, 1);

        Run(mask.OnClick);
        Finish(play);
        T.Frames(120);
        Assert.Equal(before + 1, screen.Ctrl.totalTouchCount);
        Assert.True(play.Result);
    }

    /// <summary>
    /// Starts a real level: master data first, then a file system, then the scene, since the scene
    /// is built from both. Returns once the level has started, or fails the test if it does not.
    /// </summary>
    private PlayScreen OpenLevel(int number)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, "Data", "Resources", DataSet.DataSetLoader.GetDataSetFileName(DataSet.DataSetLoader.MASTER_NAME)));
        using var stream = new MemoryStream(bytes, writable: false);
        DataContainer<Root>.SetStaticInstance((Root)new DataBuilder().Deserialize(stream, null, typeof(Root)));
        // The file system is static and may have been set by an earlier test, so it is installed
        // only when none is there.
        if (!VornModule.Utility.JsonFileSystem.HasVaileFileSystem())
        {
            VornModule.Utility.JsonFileSystem.SetFileSystem(new ResourceFileSystem());
        }

        // Filled by the callback given to BuildScene, which is why the code below runs the runtime
        // until it is no longer null.
        PlayScreen? screen = null;
        var runtime = T.Runtime;
        runtime.Scenes.Register(PlayScreen.SceneName, scene => PlayScreen.BuildScene(scene, number, 1, s => screen = s));
        runtime.Scenes.LoadScene(PlayScreen.SceneName);
        Assert.True(runtime.RunUntil(() => screen is not null, 600));
        Assert.True(PlayTapRun.WaitForStart(runtime, screen!));
        DialogueViews.Register();
        return screen!;
    }
}
