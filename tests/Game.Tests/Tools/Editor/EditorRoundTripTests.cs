using System.Numerics;
using Data;
using Tolven.Dialogue;
using Tolven.Economy;
using Tolven.Engine.Input;
using Tolven.Engine.Rendering;
using Tolven.Engine.UI;
using Tolven.Game.Tests.Startup;
using Tolven.Pages;
using Tolven.Popups;
using Tolven.Puzzle;
using Tolven.Tools;
using VornModule.Core;
using VornModule.Vicunel;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// The editor in the whole game, headless: started from the command line on a new player, a level edited by
/// pointer and keys, saved, play-tested on the real play page and back.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class EditorRoundTripTests : IDisposable
{
    private readonly StartupFixture _f = new();

    public EditorRoundTripTests()
    {
        InspectorBuild.IsDeploy = false;
        EditPageStart.Requested = true;
        _f.Start();
    }

    public void Dispose() => _f.Dispose();

    private static bool OnEditor => PageManager.CurrentPage is EditPage && !PageManager.IsChanging;

    [DeveloperFact]
    public void ANewPlayersEditorStart_OpensTheEditorClean_WithNoStoryOrTutorialOverIt()
    {
        Assert.True(_f.Runtime.RunUntil(() => OnEditor, 4000), "the editor did not open");
        _f.Runtime.RunFrames(600);
        Assert.True(OnEditor);
        Assert.Null(DialogueHelper.DialogueObject);
        // One panel at a time: the level inspector open, the environment panel folded to its tab.
        Assert.True(MobileInspectorImpl<TolvenMatchMobileInspector>.Instance.isShowing);
        Assert.False(MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance.isShowing);
    }

    /// <summary>
    /// A box painted on level 1 by the pointer (beside the open level inspector), saved by the page's button, played by A on the real play page
    /// and cleared by the agent: the editor is back one second of real time after the clear. Played again and
    /// left by the quit popup, it comes back to the editor with no failure counted.
    /// </summary>
    [DeveloperFact]
    public void AnEditedLevel_IsSavedAndPlayTested_AndBothWaysBackLeadToTheEditor()
    {
        Assert.True(_f.Runtime.RunUntil(() => OnEditor, 4000), "the editor did not open");
        _f.Runtime.RunFrames(30);
        var page = (EditPage)PageManager.CurrentPage!;
        var c = page.Conditions;
        Keys(Key.X);
        Keys(Key.Z);
        Assert.Equal(1, c.levelIndex);

        Press(PaletteButton(page, "Box"));
        var cell = new Point(3, 7);
        var screen = ScreenPoint(page.editCtrl!, cell);
        Assert.Equal(cell, page.editCtrl!.GetPuzzlePointFromScreenPoint(screen));
        var input = _f.Runtime.Input;
        var window = new Vector2(screen.X, Screen.Height - screen.Y);
        input.SimulatePointerMove(window);
        _f.Runtime.RunFrames(2);
        Assert.False(page.editCtrl.IsShielded!(screen), "a panel covers the cell");
        input.SimulatePointerDown(window);
        _f.Runtime.RunFrames(2);
        input.SimulatePointerUp();
        _f.Runtime.RunFrames(2);
        Assert.Equal(((int)BlockType.BLOCKER, (int)BlockBlocker.NORMAL), (Block(page, cell).blockType, Block(page, cell).detailType));

        c.author = "Designer";
        Press(page.saveButton!.GameObject);
        _f.Runtime.RunFrames(10);
        var saved = LevelJson.Read(MobileStorage.ReadText(0)!);
        Assert.Equal((int)BlockType.BLOCKER, saved.blockInfo![(cell.x * saved.height) + cell.y].blockType);

        var record = DataContainer<Root>.Data!.gamedata.record;
        var (easyStep, hearts) = (record.easyStep, Wallet.GetItemCount(ItemIds.Heart));
        var play = PlayTest();
        Assert.Equal((int)BlockType.BLOCKER, play.Screen!.Grid.Block(cell)!.info.blockType);
        var result = AgentPlayRun.Play(_f.Runtime, play.Screen!, seed: 3);
        Assert.True(result.Cleared, "the agent did not clear the edited level");
        // The way back starts one second of real time after the clear; the page transition follows.
        var cleared = Time.UnscaledTime;
        Assert.True(_f.Runtime.RunUntil(() => PageManager.IsChanging, 600), "no way back to the editor after the clear");
        Assert.InRange(Time.UnscaledTime - cleared, 1.0, 1.1);
        Assert.True(_f.Runtime.RunUntil(() => OnEditor, 600), "no way back to the editor after the clear");

        play = PlayTest();
        play.OnEscape();
        Assert.True(_f.Runtime.RunUntil(() => PopupManager.CurrentPopup is QuitPopup && !PopupManager.IsChanging, 300), "no quit popup");
        ((QuitPopup)PopupManager.CurrentPopup!).OnClickQuit();
        Assert.True(_f.Runtime.RunUntil(() => OnEditor, 600), "no way back to the editor after quitting");
        Assert.Equal((easyStep, hearts), (record.easyStep, Wallet.GetItemCount(ItemIds.Heart)));
        Assert.IsNotType<FailPopup>(PopupManager.CurrentPopup);
    }

    /// <summary>A, then the play page until the level takes taps (its tutorial answered).</summary>
    private PlayPage PlayTest()
    {
        Keys(Key.A);
        PlayPage? page = null;
        Assert.True(_f.Runtime.RunUntil(() =>
        {
            if (PopupManager.CurrentPopup is Tolven.UI.TutorialPopup tutorial && !PopupManager.IsChanging)
            {
                RoadRun.AnswerTutorial(tutorial);
            }

            page = PageManager.CurrentPage as PlayPage;
            return page is { IsRibbonClosed: true, Screen.IsSettled: true, IsTutorialRunning: false } && !PageManager.IsChanging && PopupManager.CurrentPopup is null;
        }, 1800), "the play test did not start");
        return page!;
    }

    private void Keys(Key key)
    {
        _f.Runtime.Input.SimulateKey(key, true);
        _f.Runtime.RunFrames(1);
        _f.Runtime.Input.SimulateKey(key, false);
        _f.Runtime.RunFrames(2);
    }

    private void Press(GameObject target)
    {
        target.GetComponent<Button>()!.Press();
        _f.Runtime.RunFrames(2);
    }

    private static GameObject PaletteButton(EditPage page, string caption)
    {
        var entries = EditPalette.All.ToArray();
        return page.GameObject.GetComponentsInChildren<EditPaletteButton>(includeInactive: true)
            .Single(b => entries[b.index].Caption == caption).GameObject;
    }

    private static BlockInfo Block(EditPage page, Point cell) => page.editCtrl!.grid!.Block(cell)!.info;

    /// <summary>Where a board cell's middle is on screen, with the board's pan and zoom.</summary>
    private static Vector2 ScreenPoint(EditCtrl edit, Point cell)
    {
        var local = Coordinate.PuzzleToWorld(cell);
        var scale = edit.Transform.LocalScale;
        var world = edit.Transform.Position + new Vector3(local.X * scale.X, local.Y * scale.Y, 0f);
        return (edit.viewCamera ?? Camera.Main)!.WorldToScreenPoint(world);
    }
}
