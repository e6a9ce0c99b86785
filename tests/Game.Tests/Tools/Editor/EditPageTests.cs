/*
 * Drives the level editor page without a window: each test acts on the page through its public
 * methods, buttons or simulated keys, then checks the page's conditions, the recorded alerts or
 * the text in level storage. The constructor enters the page over three copied sources, so every
 * test begins on level 1 of 3. Saves and size changes that need an answer put up an alert, which
 * the test answers through the fixture, and the result of a save arrives in a callback list after
 * a few frames. Level numbers are one-based while storage positions start at 0, so level 1 is read
 * back with ReadText(0).
 */
using Data;
using Data.Text;
using Tolven.Engine.Input;
using Tolven.Game.Tests.Puzzle.Data;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// The editor page headless: a set opened from the builder's sources, a level loaded and built back, edits
/// saved through the checks, the board size kept to the game's bounds, and the palette's brushes.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class EditPageTests : IDisposable
{
    /// <summary>
    /// Initialisers run in the order written, so the alert recorder is installed and the runtime is
    /// up before the constructor body copies sources into the runtime's assets and enters the page.
    /// </summary>
    private readonly EditorFixture _f = new();
    private readonly TestRuntime _runtime = new();
    private readonly EditPage _page;

    public EditPageTests()
    {
        _page = EditorFixture.EnterEditor();
    }

    public void Dispose()
    {
        // The page leaves while the runtime and the alert recorder still exist; after that the two
        // go in the reverse of their creation order.
        _page.OnWillLeave();
        _runtime.Dispose();
        _f.Dispose();
    }

    private EditLevelConditions C => _page.Conditions;

    /// <summary>
    /// Reads the repository's own source rather than the copy the page works on, so the expected
    /// values don't depend on anything the editor did.
    /// </summary>
    private static LevelData Source(string n) =>
        LevelTextParser.Parse(n, File.ReadAllText(Path.Combine(RepoAssets.Folder, "levels", "MASTER", n + ".txt")), 0, [])!;

    /// <summary>
    /// Wraps each level in a set of one and compares the encoded bytes, so everything the encoder
    /// writes is covered without a list of fields. What it doesn't write can differ unnoticed.
    /// </summary>
    private static bool Same(LevelData a, LevelData b) =>
        LevelSetBuilder.Encode(new Root { levelData = [a] }).AsSpan().SequenceEqual(LevelSetBuilder.Encode(new Root { levelData = [b] }));

    /// <summary>
    /// Saves and alerts are followed by a few frames here before their results are checked; a check
    /// made sooner could find the result list still empty.
    /// </summary>
    private void Step(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Step();
        }
    }

    [Fact]
    public void Entry_OpensTheSetFromItsSources_AndALoadedLevelBuildsBackAsItsRecord()
    {
        Assert.Equal((3, 1), (C.levelLength, C.levelIndex));
        Assert.Equal("Level 1 / 3", _page.levelText!.Value);

        // Level 3 is source 035, the third file the fixture copies, which is why the comparison
        // below reads "035".
        C.levelIndex = 3;
        _page.OnLevelLoad(3);
        var built = _page.GetLevel()!;
        var source = Source("035");
        // Stage and key are taken from the source so that they can't count as a difference; the
        // byte comparison then speaks for the rest of the record.
        built.stage = source.stage;
        built.key = source.key;
        Assert.Equal([.. source.starCondition!], built.starCondition!);
        Assert.True(Same(source, built), "level 35 built back differs from its source");
    }

    [Fact]
    public void ASave_WritesTheEditedBoardWithItsStars_AndAnEmptyAuthorAsksFirst()
    {
        // The arguments are type, detail, life and colour. Painting cell (0, 0) changes
        // blockInfo[0], since a cell's index is x * height + y.
        _page.editCtrl!.SetBlock(new BlockInfo((int)BlockType.BLOCKER, (int)BlockBlocker.LIFE2, 1, 0));
        _page.editCtrl.PaintCell(new Point(0, 0));
        C.author = string.Empty;
        var results = new List<bool>();
        _page.Save(0, EditPage.SaveUpdate, false, results.Add);
        Step();
        Assert.Equal(EditPage.AuthorErrorTitle, _f.Alerts.Shown[^1].Title);
        // Answering no reports false and leaves the stored board alone: the detail at index 0 is
        // still 0, although the page holds the painted blocker.
        _f.Alerts.Answer(false);
        Step();
        Assert.Equal([false], results);
        Assert.Equal(0, LevelJson.Read(MobileStorage.ReadText(0)!).blockInfo![0].detailType);

        // The author is still empty, so the second save asks again. The same list collects both
        // results, which gives false, then true.
        _page.Save(0, EditPage.SaveUpdate, false, results.Add);
        Step();
        _f.Alerts.Answer(true);
        Step();
        Assert.Equal([false, true], results);
        var saved = LevelJson.Read(MobileStorage.ReadText(0)!);
        Assert.Equal((int)BlockBlocker.LIFE2, saved.blockInfo![0].detailType);
        // The stars come through the save as source 001 has them, while key and stage are written
        // empty and zero.
        Assert.Equal(Source("001").starCondition!, saved.starCondition!);
        Assert.Equal((string.Empty, 0), (saved.key, saved.stage));
    }

    [Fact]
    public void AGoalAfterAnEmptySlot_IsRefusedWithAMessage_AndNothingIsWritten()
    {
        var before = MobileStorage.ReadText(0);
        // Fills the third slot and counts on level 1 leaving an earlier one empty. The goal itself
        // is complete, so the gap is what the save refuses.
        C.mission[2] = new MissionConditions { missionType = 1, type = 1, blockColor = 1, missionCount = 5 };
        var results = new List<bool>();
        _page.Save(0, EditPage.SaveUpdate, false, results.Add);
        Step();

        Assert.Equal([false], results);
        Assert.Equal((EditPage.MissionErrorTitle, EditPage.GoalGapMessage), (_f.Alerts.Shown[^1].Title, _f.Alerts.Shown[^1].Message));
        Assert.Equal(before, MobileStorage.ReadText(0));
    }

    [Theory]
    [InlineData(10, 11, EditPage.EditDirection.RIGHT)]
    [InlineData(9, 12, EditPage.EditDirection.UP)]
    [InlineData(13, 11, EditPage.EditDirection.RIGHT)]
    public void ASizeBeyondTheBoardBounds_IsAskedAbout_AndNeverSaved(int width, int height, EditPage.EditDirection side)
    {
        // Each case starts from 9 by 11 and exceeds it in one dimension: 10 and 13 in width, 12 in
        // height.
        C.width = 9;
        C.height = 11;
        _page.SetChangeMapLength(width, height, side, false);
        Assert.Equal(EditPage.MapErrorTitle, _f.Alerts.Shown[^1].Title);
        // The size stays as it was until the alert is answered.
        Assert.Equal(9, C.width);

        // A yes does apply the oversize board to the page, so the save below has to check the size
        // again.
        _f.Alerts.Answer(true);
        Assert.Equal((width, height), (C.width, C.height));
        var before = MobileStorage.ReadText(0);
        var results = new List<bool>();
        _page.Save(0, EditPage.SaveAdd, true, results.Add);
        Step();
        Assert.Equal(EditPage.OversizeMessage, _f.Alerts.Shown[^1].Message);
        // Here even a yes can't force the save through: the result is false and the stored text is
        // unchanged.
        _f.Alerts.Answer(true);
        Step();
        Assert.Equal([false], results);
        Assert.Equal(before, MobileStorage.ReadText(0));
    }

    /// <summary>Previous and next (the buttons, Z and X) leave a level at once only when nothing in it is unsaved.</summary>
    [Fact]
    public void LeavingALevelWithUnsavedEdits_AsksFirst_AndOnlyAYesDropsThem()
    {
        _page.OnClickNext();
        Assert.Equal(2, C.levelIndex);
        Assert.DoesNotContain(EditPage.UnsavedTitle, _f.Alerts.Titles);
        _page.OnClickPrev();
        Assert.Equal(1, C.levelIndex);

        // A settings edit, answered no: the level and the edit stay; a second press while asked is dropped.
        var touches = C.touch;
        // Any value other than the stored one would do; adding 7 guarantees a difference whatever
        // the level's touch count is.
        C.touch = touches + 7;
        _page.OnClickNext();
        _page.OnClickNext();
        Assert.Equal((EditPage.UnsavedTitle, EditPage.UnsavedMessage), (_f.Alerts.Shown[^1].Title, _f.Alerts.Shown[^1].Message));
        Assert.Single(_f.Alerts.Titles, t => t == EditPage.UnsavedTitle);
        _f.Alerts.Answer(false);
        Assert.Equal((1, touches + 7), (C.levelIndex, C.touch));

        // A board edit (a row added) counts too; yes goes on to the next level as stored.
        C.touch = touches;
        // Putting the old value back clears the unsaved state, so it follows from what the page
        // holds now and not from the fact that something was edited.
        Assert.False(_page.HasUnsavedChanges);
        var level = _page.GetLevel()!;
        _page.SetChangeMapLength(level.width, level.height + 1, EditPage.EditDirection.DOWN, false);
        Assert.True(_page.HasUnsavedChanges);
        _page.OnClickNext();
        _f.Alerts.Answer(true);
        Assert.Equal(2, C.levelIndex);
        Assert.False(_page.HasUnsavedChanges);
    }

    [Fact]
    public void AddingARowAtTheBottom_MakesItAHoleRow_AndMovesThePiecesUp()
    {
        var level = _page.GetLevel()!;
        // The bottom row is y = 0, so a row added there raises each piece by one and also changes
        // the column stride. With height 8 growing to 9, column 2's lowest piece moves from index
        // 2 * 8 = 16 to 2 * 9 + 1 = 19, and index 18 becomes the hole.
        _page.SetChangeMapLength(level.width, level.height + 1, EditPage.EditDirection.DOWN, false);

        var grown = _page.GetLevel()!;
        Assert.Equal(level.height + 1, grown.height);
        for (var x = 0; x < grown.width; x++)
        {
            Assert.Equal((int)LayerType.EMPTY, grown.layerInfo![x * grown.height].layerType);
            Assert.Equal(level.blockInfo![x * level.height].blockType, grown.blockInfo![(x * grown.height) + 1].blockType);
        }
    }

    [Fact]
    public void EveryPaletteButton_SetsItsBrush_AndHandsItToTheBoard()
    {
        foreach (var entry in EditPalette.All)
        {
            _page.OnClickPalette(entry);
            if (entry.IsLayer)
            {
                // Same asks for the identical object, not an equal one: page and board share the
                // brush, so a later change of its life reaches the board without being handed over
                // again.
                Assert.Same(_page.BrushLayer, _page.editCtrl!.currentLayerInfo);
                Assert.Equal((EditType.LAYER, entry.Type), (_page.editCtrl.editType, _page.BrushLayer.layerType));
            }
            else
            {
                Assert.Same(_page.BrushPiece, _page.editCtrl!.currentBlockInfo);
                Assert.Equal((EditType.BLOCK, entry.Type, entry.Detail), (_page.editCtrl.editType, _page.BrushPiece.blockType, _page.BrushPiece.detailType));
                // A negative colour means the entry sets none, and the brush keeps the colour it
                // had.
                if (entry.Colour >= 0)
                {
                    Assert.Equal(entry.Colour, _page.BrushPiece.blockColor);
                }
            }
        }

        // Green is chosen first to show that the colour outlives a change of kind: the rocket and
        // then the cover layer both take it, each with a life of 10.
        _page.OnClickPalette(EditPalette.Pieces.Single(e => e.Caption == "Green"));
        _page.OnClickPalette(EditPalette.Pieces.Single(e => e.Caption == "Rocket >"));
        Assert.Equal(((int)BlockColor.GREEN, 10), (_page.BrushPiece.blockColor, _page.BrushPiece.blockLife));
        _page.OnClickPalette(EditPalette.Layers.Single(e => e.Caption == "Cover"));
        Assert.Equal(((int)BlockColor.GREEN, 10), (_page.BrushLayer.layerColor, _page.BrushLayer.layerLife));
    }

    /// <summary>
    /// The columns are the button, its counter before the press, the step, the counter after it,
    /// and whether the press counts. For "4 pots", 3 + 1 gives 4 and acts, while 4 + 1 stays at 4
    /// and does nothing. "Crate 4" acts even when clamped: 3 - 5 is -2, held at 0, and 3 + 5 is 8,
    /// held at 3.
    /// </summary>
    [Theory]
    [InlineData("Parcel", 2, 1, 2, false)] // at its bound: nothing at all, the crate 3 brush stays
    [InlineData("Parcel", 1, 1, 2, true)] // below it: the parcel brush with the new life
    [InlineData("4 pots", 3, -1, 3, false)]
    [InlineData("4 pots", 4, 1, 4, false)]
    [InlineData("4 pots", 3, 1, 4, true)]
    [InlineData("Crate 4", 3, -5, 0, true)] // the four-life crates clamp and are chosen every time
    [InlineData("Crate 4", 3, 5, 3, true)]
    [InlineData("Rocket >", EditCtrl.MaxLife, 1, EditCtrl.MaxLife, false)] // rockets and covers keep the wheel's bounds
    [InlineData("Rocket >", 10, -1, 9, true)]
    [InlineData("Cover", 0, -1, 0, false)]
    [InlineData("Cover", 10, 1, 11, true)]
    [InlineData("Box", 0, 1, 0, false)] // a kind without a counter
    public void TheLifeButtons_StepTheKindsCounterWithinItsBounds_AndChooseThatKind(string caption, int start, int step, int expected, bool acts)
    {
        var entry = EditPalette.All.Single(e => e.Caption == caption);
        var apple = EditPalette.Pieces.Single(e => e.Caption == "Crate 3");
        if (entry.Counter is { } counter)
        {
            // Field returns a reference, so this assignment writes the page's own counter. "Box"
            // has no counter and skips it.
            counter.Field(_page) = start;
        }

        // Another kind is in use before the press, so BrushEntry shows whether the press chose the
        // tested kind or left the brush alone.
        _page.OnClickPalette(apple);
        Assert.Equal(acts, _page.OnClickLife(entry, step));
        Assert.Equal(expected, entry.Counter?.Field(_page) ?? 0);
        Assert.Same(acts ? entry : apple, _page.BrushEntry);
        if (acts)
        {
            Assert.Equal(expected, entry.IsLayer ? _page.BrushLayer.layerLife : _page.BrushPiece.blockLife);
        }
    }

    [Fact]
    public void TheLifePlusButton_RaisesTheBrushInUse_AndTheLabelShowsIt()
    {
        // The rocket brush starts at life 10, so one plus gives 11 and the two minus presses bring
        // it to 9.
        _page.OnClickPalette(EditPalette.Pieces.Single(e => e.Caption == "Rocket v"));
        _page.lifePlusButton!.Press();
        Assert.Equal((11, (int)BlockRocket.DOWN), (_page.BrushPiece.blockLife, _page.BrushPiece.detailType));
        Assert.Equal("Brush: Rocket v   life 11", _page.brushText!.Value);
        _page.lifeMinusButton!.Press();
        _page.lifeMinusButton.Press();
        Assert.Equal(9, _page.editCtrl!.currentBlockInfo!.blockLife);
    }

    [Fact]
    public void OneInspectorPanelIsOpenAtATime_BetweenTheBars_AndTheBoardStandsBesideTheOpenOne()
    {
        // Entered again under a camera, as the play scene has one, so the board is sized to its view.
        _page.OnWillLeave();
        var camera = new GameObject("Camera").AddComponent<Tolven.Engine.Rendering.Camera>();
        _page.OnWillEnter(null);
        var left = MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance;
        var right = MobileInspectorImpl<TolvenMatchMobileInspector>.Instance;
        Step(2);
        Assert.Equal((false, true), (left.isShowing, right.isShowing));
        // While the page is shown, the panels are confined between its top bar and its palette;
        // leaving sets both bands back to 0, as checked at the end.
        Assert.Equal((EditPageView.TopHeight, EditPageView.PaletteHeight), (MobileInspectorBase.BandTop, MobileInspectorBase.BandBottom));

        var share = EditorPanelLayout.PanelShare;
        var half = camera.ViewWidth / 2f;
        (float Min, float Max) Board()
        {
            // Takes the board's centre and half the width of the widest board allowed, not of the
            // level loaded, so the room beside the panel is checked for the largest case.
            var x = _page.editCtrl!.Transform.Parent!.Position.X;
            var reach = Tolven.Puzzle.Coordinate.sizeX * LevelBounds.MaxWidth / 2f;
            return (x - reach, x + reach);
        }

        // Beside the level inspector on the right, then beside the environment panel on the left, which folds
        // the level inspector when it opens.
        var board = Board();
        // The view runs from -half to half and the open panel takes its share off one side. With a
        // view 20 wide and a share of 0.25, the board must end at or before 10 - 5 = 5.
        Assert.True(board.Min >= -half && board.Max <= half - (share * camera.ViewWidth), $"the board spans {board.Min}..{board.Max} of {-half}..{half}");
        left.Open();
        Step(2);
        Assert.Equal((true, false), (left.isShowing, right.isShowing));
        board = Board();
        Assert.True(board.Min >= -half + (share * camera.ViewWidth) && board.Max <= half, $"the board spans {board.Min}..{board.Max} of {-half}..{half}");

        right.Open();
        Step(2);
        Assert.Equal((false, true), (left.isShowing, right.isShowing));
        _page.OnWillLeave();
        Assert.Equal((0f, 0f), (MobileInspectorBase.BandTop, MobileInspectorBase.BandBottom));
        // Entered once more so that the OnWillLeave in Dispose has a matching entry.
        _page.OnWillEnter(null);
    }

    [Fact]
    public void TheKeys_StepThroughTheLevels_AndAWithoutGoalsShowsTheMissionBug()
    {
        // The key is held for one frame and released in the next, so the page gets a single press
        // and moves by one level.
        _runtime.Runtime.Input.SimulateKey(Key.X, true);
        Step(1);
        _runtime.Runtime.Input.SimulateKey(Key.X, false);
        Step(1);
        Assert.Equal(2, C.levelIndex);

        // Four empty slots leave the level without a goal, so A brings up the alert instead of a
        // play test.
        C.mission = [new(), new(), new(), new()];
        _runtime.Runtime.Input.SimulateKey(Key.A, true);
        Step(1);
        _runtime.Runtime.Input.SimulateKey(Key.A, false);
        Assert.Equal((EditPage.MissionBugTitle, EditPage.NoMissionMessage), (_f.Alerts.Shown[^1].Title, _f.Alerts.Shown[^1].Message));
    }
}
