/*
 * Drives the level inspector through the rows it draws: a test finds a row by its label, changes
 * its field or presses its button, runs frames, and then reads the page's conditions, the saved
 * JSON or the events raised. The constructor enters the editor page and Dispose leaves it. Rows
 * reflect a change only after a frame has been drawn, so a Step stands between a change and any
 * read that depends on it. The panel instance and switches such as isShowingTutorial are static,
 * so tests set the ones they rely on.
 */
using Data;
using Tolven.Engine.Content;
using Tolven.Engine.Input;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// The level inspector over the editor page headless: its rows edit the level's fields and the saved file
/// carries them, its buttons reach the page's requests, and it comes and goes with the page.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class TolvenMatchMobileInspectorTests : IDisposable
{
    private readonly EditorFixture _f = new();
    private readonly TestRuntime _runtime = new();
    private readonly EditPage _page;
    /// <summary>
    /// Set by a test that has left the page for good, so that Dispose does not leave it a second
    /// time.
    /// </summary>
    private bool _left;

    public TolvenMatchMobileInspectorTests()
    {
        // The flag is static and VersioningByScriptTests turns it on in one test, so it is set
        // back before the page is entered.
        InspectorBuild.IsDeploy = false;
        var asset = Path.Combine(Resources.Root, "MobileInspector", "MobileInspectorConfig.json");
        Directory.CreateDirectory(Path.GetDirectoryName(asset)!);
        // The width settings have to be on disk before the page is entered below.
        File.WriteAllText(asset, "{ \"editorOrMobileWidthConfig\": { \"method\": 0, \"value\": 400 }, \"standaloneWidthConfig\": { \"method\": 0, \"value\": 400 } }");
        _page = EditorFixture.EnterEditor();
        C.author = "Tester";
        Step();
    }

    /// <summary>
    /// The page is left first, while the runtime and the fixture it was entered with still exist.
    /// </summary>
    public void Dispose()
    {
        if (!_left)
        {
            _page.OnWillLeave();
        }

        _runtime.Dispose();
        _f.Dispose();
    }

    private static TolvenMatchMobileInspector Panel => TolvenMatchMobileInspector.Instance;

    private EditLevelConditions C => _page.Conditions;

    private void Step(int frames = 3)
    {
        for (var i = 0; i < frames; i++)
        {
            _runtime.Step();
        }
    }

    /// <summary>The rows drawn in the last frame, in drawing order.</summary>
    private static List<MobileInspectorElementBase> Rows()
    {
        // Walks parentedStateMap depth first from the content root, adding each row before its
        // children. A row without an entry in the map has no children. This order is what makes
        // the occurrence numbers and the ElementAt positions in the tests meaningful.
        var panel = Panel;
        var rows = new List<MobileInspectorElementBase>();
        void Walk(MobileInspectorElementBase parent)
        {
            if (panel.parentedStateMap.TryGetValue(parent, out var children))
            {
                foreach (var child in children)
                {
                    rows.Add(child);
                    Walk(child);
                }
            }
        }

        Walk(panel.bridge!.contentRoot!);
        return rows;
    }

    /// <summary>
    /// Colour tags are part of the label, so tests must pass them too. Row kinds not listed here,
    /// the int sliders among them, give an empty label; the tests find sliders by position instead.
    /// </summary>
    private static string LabelOf(MobileInspectorElementBase row) => row switch
    {
        MobileInspectorElementIntField f => f.lblText!.Value,
        MobileInspectorElementTextField f => f.lblText!.Value,
        MobileInspectorElementToggle f => f.lblText!.Value,
        MobileInspectorElementPopup f => f.lblText!.Value,
        MobileInspectorElementButton f => f.lblText!.Value,
        MobileInspectorElementLabel f => f.text!.Value,
        _ => string.Empty,
    };

    /// <summary>
    /// Occurrence counts from 0 among rows of this type with exactly this label, and ElementAt
    /// throws if there are too few. Rows are looked up anew at each call, so the result belongs to
    /// the latest drawing.
    /// </summary>
    private static T Row<T>(string label, int occurrence = 0)
        where T : MobileInspectorElementBase =>
        Rows().OfType<T>().Where(r => LabelOf(r) == label).ElementAt(occurrence);

    private void Click(string label, int occurrence = 0)
    {
        Row<MobileInspectorElementButton>(label, occurrence).btnTarget!.Press();
        Step(1);
    }

    /// <summary>
    /// Sets the control inside the row, not the conditions behind it, so the inspector itself has
    /// to carry the value over in the frame that follows. For a popup the value is the index of the
    /// row to choose, counted from 0.
    /// </summary>
    private void Edit(string kind, string label, int occurrence, string value)
    {
        switch (kind)
        {
            case "int":
                Row<MobileInspectorElementIntField>(label, occurrence).inputField!.Text = value;
                break;
            case "text":
                Row<MobileInspectorElementTextField>(label, occurrence).inputField!.Text = value;
                break;
            case "toggle":
                Row<MobileInspectorElementToggle>(label, occurrence).inputField!.IsOn = bool.Parse(value);
                break;
            case "popup":
                var popup = Row<MobileInspectorElementPopup>(label, occurrence).dropdown!;
                popup.Show();
                popup.ChooseRow(int.Parse(value, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        Step(1);
    }

    /// <summary>
    /// Saves through the button, then parses the stored text at position 0, which is level 1.
    /// Reading the file back shows that the edit reached storage and not just the conditions in
    /// memory.
    /// </summary>
    private LevelData SaveAndRead()
    {
        Click("SaveLevel");
        Step();
        return LevelJson.Read(MobileStorage.ReadText(0)!);
    }

    /// <summary>
    /// The field column picks what is compared in the switch below. Expected values are ints, so
    /// the author and the Hard Level flag are turned into 1 or 0, while ticking Recommend Pop must
    /// store 4. The crown level is read from the live conditions, not from the saved level.
    /// </summary>
    [Theory]
    [InlineData("int", "<color=yellow>Move</color>", 0, "33", "touchLimit", 33)]
    [InlineData("int", "star2", 0, "4321", "star2", 4321)]
    [InlineData("int", "red", 0, "7", "red rate", 7)]
    [InlineData("text", "author", 0, "Mina", "author is Mina", 1)]
    [InlineData("toggle", "Hard Level", 0, "true", "isHardLevel", 1)]
    [InlineData("toggle", "Recommend Pop", 0, "true", "recommendBooster", 4)]
    [InlineData("int", "Crown Level", 0, "5", "crown level kept", 5)]
    [InlineData("int", "Count", 0, "12", "goal 1 count", 12)]
    [InlineData("popup", "BlockColor", 0, "4", "goal 1 colour", 4)]
    [InlineData("int", "turn", 0, "2", "tutorial 1 turn", 2)]
    [InlineData("int", "point.y", 0, "4", "tutorial 1 point 1 y", 4)]
    public void ARowsEdit_IsInTheSavedLevel(string kind, string label, int occurrence, string value, string field, int expected)
    {
        // The tutorial rows are drawn only while this is on, and the "turn" and "point.y" cases
        // need them. The step draws them before Edit looks for them.
        TolvenMatchMobileInspector.isShowingTutorial = true;
        Step(1);
        Edit(kind, label, occurrence, value);
        var saved = SaveAndRead();

        var actual = field switch
        {
            "touchLimit" => saved.touchLimit,
            "star2" => saved.starCondition![1],
            "red rate" => saved.rate![1],
            "author is Mina" => saved.author == "Mina" ? 1 : 0,
            "isHardLevel" => saved.isHardLevel ? 1 : 0,
            "recommendBooster" => saved.recommendBooster,
            "crown level kept" => C.crownLevel,
            "goal 1 count" => saved.missionInfo![0].missionCount,
            "goal 1 colour" => saved.missionInfo![0].blockColor,
            "tutorial 1 turn" => saved.tutorial![0].turn,
            "tutorial 1 point 1 y" => saved.tutorial![0].pointArray[0].y,
            _ => throw new ArgumentException(field),
        };
        Assert.Equal(expected, actual);

        // Loaded again, the row shows what was saved.
        _page.OnLevelLoad(1);
        Step(1);
        // The reload is compared for int rows only. The crown level is left out, as its case
        // checks the live conditions alone.
        if (kind == "int" && field != "crown level kept")
        {
            Assert.Equal(value, Row<MobileInspectorElementIntField>(label, occurrence).inputField!.Text);
        }
    }

    [Fact]
    public void TheTutorialSection_FoldsAway_AndAddsAndDeletesSteps()
    {
        TolvenMatchMobileInspector.isShowingTutorial = false;
        Step(1);
        Assert.DoesNotContain(Rows(), r => LabelOf(r) == "<color=#FEFF00>Add Tutorial</color>");
        Click("Expand Tutorial");
        Step(1);
        var before = C.tutorialArray.Length;
        Click("<color=#FEFF00>Add Tutorial</color>");
        Step(1);
        Assert.Equal(before + 1, C.tutorialArray.Length);
        // This is the step just added, behind the one already there. Deleting occurrence 0 must
        // leave this very object as the only step, which shows that each delete button acts on its
        // own step.
        var first = C.tutorialArray[1];
        Click("<color=#FEFF00>Delete Tutorial</color>", 0);
        Step(1);
        Assert.Same(first, Assert.Single(C.tutorialArray));

        // A step showing blocks: a piece of a kind without details offers "NONE" alone.
        Edit("popup", "tutorialType", 0, ((int)TutorialModel.TutorialDetailType.BLOCKTYPE).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Click("<color=cyan>Add Block</color>");
        Step(1);
        Assert.Equal(["NONE"], Row<MobileInspectorElementPopup>("detailType").dropdown!.Options);
        Edit("popup", "blockType", 0, "4");
        // Row 4 of blockType is a kind with details, so the detailType list must grow from the
        // single "NONE" to 46 entries in the frame after the edit.
        Assert.Equal(46, Row<MobileInspectorElementPopup>("detailType").dropdown!.Options.Count);
    }

    [Fact]
    public void SpawnLength_KeepsTheLastRuleLast_AndANegativeLengthEmptiesTheList()
    {
        C.spawn = Enumerable.Range(1, 5).Select(n => new SpawnConditions { blockType = 3, max = n }).ToList();
        Step(1);
        Edit("int", "Spawn Length", 0, "3");
        // Shortening from 5 to 3 keeps the first two rules and moves the last one up behind them:
        // 1, 2, 5 rather than 1, 2, 3.
        Assert.Equal([1, 2, 5], C.spawn.Select(s => s.max));

        Edit("int", "Spawn Length", 0, "-1");
        Assert.Empty(C.spawn);
    }

    [Theory]
    [InlineData(0, 3, 9)] // NONE clears every field of the slot
    [InlineData(2, 7, 9)] // LAYER keeps its kind and count, clears colour, detail and life
    public void AGoalTypeChosen_ClearsTheFieldsItHasNoUseFor(int goalType, int kind, int keptCount)
    {
        // Every field starts with a value other than 0, so any field that is cleared shows.
        // Occurrence 1 of the popup below belongs to this second slot.
        C.mission[1] = new MissionConditions { missionType = 1, type = kind, blockColor = 2, detailType = 5, missionCount = 9, blockLife = 3 };
        Step(1);
        Edit("popup", "MissionType", 1, goalType.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var m = C.mission[1];
        // For goal type 0 the expected result is all zeros and the kind and count columns play no
        // part. For goal type 2 it is (2, 7, 0, 0, 9, 0).
        Assert.Equal(goalType == 0 ? (0, 0, 0, 0, 0, 0) : (goalType, kind, 0, 0, keptCount, 0), (m.missionType, m.type, m.blockColor, m.detailType, m.missionCount, m.blockLife));
    }

    [Fact]
    public void ASpawnRuleOfAKindWithoutDetails_KeepsItsColourAndDetail_AndStartLevelBelowZeroIsZero()
    {
        C.spawn = [new SpawnConditions { blockType = (int)BlockType.WATER, blockColor = 3, detailType = 2 }];
        Step(1);
        var rows = Rows().Select(LabelOf).ToList();
        var head = rows.IndexOf("<< Spawn 1 >> ");
        // Life comes straight after BlockType, so no colour or detail row is drawn between them.
        // The next check makes sure that drawing the rule without those rows does not reset the
        // stored 3 and 2.
        Assert.Equal(["BlockType", "Life"], rows.Skip(head + 1).Take(2));
        Assert.Equal((3, 2), (C.spawn[0].blockColor, C.spawn[0].detailType));

        Edit("int", "Start Level", 0, "-4");
        Assert.Equal(0, C.startCheckLevel);
    }

    [Fact]
    public void TheHeuristicSlider_SpansTheAutoPlayChoices_AndNeverLowersAStoredOne()
    {
        C.hueristicType = 3;
        Step(2);
        // Two frames are drawn with 3 stored, and the slider must not write a smaller value back.
        Assert.Equal(3, C.hueristicType);

        var choices = Tolven.Tools.HeuristicScriptable.Instance.heuristicChoice;
        choices.AddRange(Enumerable.Range(0, 6).Select(_ => Tolven.Tools.HeuristicChoice.CreateDefault()));
        C.hueristicType = 0;
        Step(1);
        // The slider value is a fraction of its range, so 1 is the right end. With six choices
        // that is index 5.
        Rows().OfType<MobileInspectorElementIntSlider>().First().inputField!.Value = 1f;
        Step(1);
        Assert.Equal(5, C.hueristicType);
        // The list belongs to a shared static instance, so it is emptied for the tests that
        // follow.
        choices.Clear();
    }

    [Fact]
    public void TheButtons_RaiseThePagesRequests_WithTheLevelShownAsPosition()
    {
        // These handlers are added beside the page's own, so the list records the order of
        // requests while the page still reacts to them; the alert titles at the end depend on
        // that.
        var heard = new List<string>();
        C.OnAutoMission += () => heard.Add("auto mission");
        C.OnAutoStarCount += () => heard.Add("auto stars");
        C.OnSplit += () => heard.Add("split");
        C.OnMerge += () => heard.Add("merge");
        C.OnLevelCheckMission += () => heard.Add("check");
        C.OnAllLevelCheckMission += (a, b) => heard.Add("check " + a + "-" + b);
        C.OnDeleteLevel += i => heard.Add("delete " + i);
        C.OnChangeLevel += (a, b) => heard.Add("change " + a + " " + b);
        C.OnSaveLevel += i => heard.Add("save " + i);
        C.OnLevelLoad += i => heard.Add("load " + i);

        // Changing the index is enough: the next drawing notices it and asks for the load, with
        // the level number 2 as shown.
        C.levelIndex = 2;
        Step(1);
        Assert.Equal(["load 2"], heard);
        Assert.Equal("Level 2 / 3", _page.levelText!.Value);

        // The swap slider (after the heuristic and level sliders) to the last level.
        Rows().OfType<MobileInspectorElementIntSlider>().ElementAt(2).inputField!.Value = 1f;
        Step(1);
        foreach (var button in new[] { "Auto Mission", "Auto Star Count", "Split", "Merge", "Level Check Mission", "All Level Check Mission", "DeleteLevel", "ChangeLevel", "SaveLevel" })
        {
            Click(button);
        }

        // Level 2 is on show and the swap slider stands at 3, so delete, change and save carry
        // positions one lower: 1, "1 2" and 1. The load request keeps the number 2, and it must
        // appear just once, since none of the buttons asks for another.
        Assert.Equal(["load 2", "auto mission", "auto stars", "split", "merge", "check", "check 1-9999", "delete 1", "change 1 2", "save 1"], heard);
        Assert.Contains(EditPage.DeleteTitle, _f.Alerts.Titles);
        Assert.Contains(EditPage.ChangeTitle, _f.Alerts.Titles);
        Assert.Contains(EditPage.SplitTitle, _f.Alerts.Titles);
    }

    [Fact]
    public void TheFirstDrawing_AdoptsTheLevelOnShow_SoEditsMadeBeforeItAreKept()
    {
        // Puts the panel back to its state before any drawing: page left, index 0, panel closed.
        // With IsStandalone off, entering the page again does not open the panel, which the first
        // assert confirms.
        _page.OnWillLeave();
        TolvenMatchMobileInspector.levelIndex = 0;
        Panel.Close();
        InspectorBuild.IsStandalone = false;
        _page.OnWillEnter(null);
        Step(1);
        Assert.False(Panel.isShowing);
        C.touch = 77;

        Panel.Open();
        Step(2);
        // Opening the panel moves its index from 0 to 1. If that were treated as a change of
        // level, the reload would overwrite the 77 set while the panel was hidden.
        Assert.Equal((77, 1), (C.touch, TolvenMatchMobileInspector.levelIndex));
    }

    [Fact]
    public void ThePanel_OpensWithThePage_ClosesWhenItIsLeft_AndRightAltOpensItAgain()
    {
        Assert.True(Panel.isShowing);
        Assert.Same(C, MobileInspectorImpl<TolvenMatchMobileInspector>.Target);

        _page.OnWillLeave();
        // Set before the asserts, so Dispose skips leaving the page even if one of them fails.
        _left = true;
        Step(1);
        Assert.False(Panel.isShowing);
        Assert.False(Panel.bridge!.btnShow!.GameObject.ActiveSelf);

        // Left Alt is held for as many frames as Right Alt below, so the different outcome comes
        // from the key and not from the time it is held.
        _runtime.Runtime.Input.SimulateKey(Key.LeftAlt, true);
        Step(15);
        Assert.False(Panel.isShowing);
        _runtime.Runtime.Input.SimulateKey(Key.LeftAlt, false);
        _runtime.Runtime.Input.SimulateKey(Key.RightAlt, true);
        Step(15);
        _runtime.Runtime.Input.SimulateKey(Key.RightAlt, false);
        Assert.True(Panel.isShowing);
    }
}
