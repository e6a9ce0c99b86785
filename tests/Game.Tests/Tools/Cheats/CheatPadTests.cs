using System.Numerics;
using Larkmoor;
using Tolven.Pages;
using Tolven.Tools;
using Data;
using DataSet;
using VornModule.CheatPad;
using VornModule.Core;

namespace Tolven.Game.Tests.Tools.Cheats;

/// <summary>The cheat pad: made by the cheat flag, opened by a held gesture, its tabs, the cheat registry and the release form.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class CheatPadTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private CheatPadObject MakePad()
    {
        Profile.CheatsHonoured = true;
        CheatPadManager.CreateCheatPadManager();
        _runtime.Start(() => Profile.SetUserLv(Profile.ENABLE_CHEAT));
        return Assert.IsType<CheatPadObject>(CheatPadManager.Instance.CheatPadObject);
    }

    private void Hold(int frames, int touches, bool right)
    {
        var input = _runtime.Runtime.Input;
        input.SimulateTouches(touches, new Vector2(10f, 10f));
        input.SimulateSecondaryPointer(right);
        _runtime.Frames(frames + 2);
    }

    private void Release()
    {
        _runtime.Runtime.Input.SimulateTouches(0, new Vector2(10f, 10f));
        _runtime.Runtime.Input.SimulateSecondaryPointer(false);
        _runtime.Frames(3);
    }

    [Theory]
    [InlineData(2, false, 60, 1f, false)]   // two fingers never open it
    [InlineData(3, false, 20, 1f, false)]   // three, not long enough
    [InlineData(3, false, 40, 1f, true)]
    [InlineData(0, true, 40, 1f, true)]     // the right button
    [InlineData(3, false, 20, 10f, false)]  // the hold counts real time, not game time
    [InlineData(0, true, 40, 10f, true)]
    public void TheGesture_OpensThePad_AfterAHoldOverHalfASecond(int touches, bool right, int frames, float timeScale, bool opens)
    {
        var pad = MakePad();
        Time.TimeScale = timeScale;
        Hold(frames, touches, right);
        Assert.Equal(opens, pad.IsActive);
        Assert.Equal(opens, CheatPadManager.Instance.IsActive);
    }

    [Fact]
    public void ThreeTouches_AtTimeScaleTen_OpenOnceOverTheWholeHold_AfterHalfASecondOfRealTime()
    {
        var pad = MakePad();
        var detector = pad.GameObject.GetComponent<MultiTouchGestureDetector>()!;
        var openedAt = new List<(double Unscaled, double Scaled)>();
        Time.TimeScale = 10f;
        var (unscaled, scaled) = (Time.UnscaledTime, Time.ScaledTime);
        detector.onGestureAccepted += () => openedAt.Add((Time.UnscaledTime - unscaled, Time.ScaledTime - scaled));
        _runtime.Runtime.Input.SimulateTouches(3, new Vector2(10f, 10f));
        var frame = Time.UnscaledDeltaTime > 0f ? Time.UnscaledDeltaTime : 1f / 60f;
        for (var held = 0.0; held < 2.0; held += frame)
        {
            _runtime.Frames(1);
            Assert.Equal(openedAt.Count == 1, pad.IsActive);
        }

        var (real, game) = Assert.Single(openedAt);
        Assert.InRange(real, 0.5, 0.5 + (3 * frame));
        Assert.True(game > 4.5, "the hold counted game time: " + game);
    }

    [Theory]
    [InlineData("0", true, false)]
    [InlineData("1", false, true)]
    [InlineData("7", false, true)]      // any integer but 0 is on
    [InlineData(null, true, true)]      // nothing stored: the template's own
    [InlineData(null, false, false)]
    [InlineData("junk", true, true)]    // no integer: logged, the template's own
    [InlineData("junk", false, false)]
    public void APadToggle_ReadsItsStoredValue_OnTheNextPad(string? stored, bool templateOn, bool loadsOn)
    {
        const string key = "cheatpad.test.toggle";
        switch (stored)
        {
            case "junk":
                Tolven.Engine.Storage.Prefs.SetString(key, "yes please");
                break;
            case { } number:
                Tolven.Engine.Storage.Prefs.SetInt(key, int.Parse(number, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }

        var toggle = MakeToggle(key, templateOn);
        Assert.Equal(loadsOn, toggle.IsOn);
        Assert.Equal(stored == "junk", _core.ForwardedTexts.Any(t => t.Contains("CheatPadToggle", StringComparison.Ordinal)));

        // Saved from this pad, the next one reads it back.
        toggle.IsOn = !loadsOn;
        toggle.Save();
        Assert.Equal(!loadsOn, MakeToggle(key, loadsOn).IsOn);
    }

    private static CheatPadToggle MakeToggle(string key, bool templateOn)
    {
        var go = new GameObject("Toggle", typeof(Tolven.Engine.UI.RectTransform));
        go.SetActive(false);
        var toggle = go.AddComponent<Tolven.Engine.UI.Toggle>();
        toggle.SetIsOnWithoutNotify(templateOn);
        var widget = go.AddComponent<CheatPadToggle>();
        widget.key = key;
        widget.toggle = toggle;
        go.SetActive(true);
        return widget;
    }

    [Fact]
    public void TheGesture_FiresOncePerHold()
    {
        var pad = MakePad();
        var fired = 0;
        pad.GameObject.GetComponent<CustomRightClickGestureDetector>()!.onGestureAccepted += () => fired++;
        Hold(40, 0, true);
        pad.OnClickClose();
        _runtime.Frames(40);
        Assert.Equal(1, fired);
        Assert.False(pad.IsActive);

        Release();
        Hold(40, 0, true);
        Assert.Equal(2, fired);
        Assert.True(pad.IsActive);
    }

    private sealed class BackCounter : IEscapeListener
    {
        public int Count { get; private set; }

        public void OnEscape() => Count++;
    }

    private void PressBack()
    {
        _runtime.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, true);
        _runtime.Step();
        _runtime.Runtime.Input.SimulateKey(Tolven.Engine.Input.Key.Escape, false);
        _runtime.Frames(2);
    }

    [Fact]
    public void TheBackKey_ClosesTheOpenPad_AndReachesTheScreenUnderItOnlyAfterwards()
    {
        var pad = MakePad();
        var screen = new BackCounter();
        var handler = _runtime.Start(() => EscapeButtonHandler.Ensure("EscapeButtonHandler"));
        handler.PushListener(screen);

        for (var visit = 1; visit <= 2; visit++)
        {
            Hold(40, 0, true);
            Release();
            Assert.True(pad.IsActive);
            PressBack();
            Assert.False(pad.IsActive);
            Assert.Equal(visit - 1, screen.Count);

            PressBack();
            Assert.Equal(visit, screen.Count);
            Assert.Equal(0, handler.LockCount);
        }

        // Closed by its own button, the pad gives the key back as well.
        Hold(40, 0, true);
        pad.OnClickClose();
        _runtime.Frames(2);
        Assert.Equal(0, handler.LockCount);
    }

    [Fact]
    public void TheToasts_TheCheatsAnswerWith_DrawOverThePad_AndUnderThePageTransitions()
    {
        Assert.InRange(PlayScene.ToastSortingOrder, CheatPadView.SortingOrder + 1, VornModule.Vicunel.TransitionCanvas.SortingOrder - 1);
    }

    [Fact]
    public void TheRightButton_IsTheEditorsWhileItEdits()
    {
        var pad = MakePad();
        var director = new GameObject("Director").AddComponent<Director>();
        director.isEdit = true;
        Hold(40, 0, true);
        Assert.False(pad.IsActive);
    }

    [Fact]
    public void ASecondUserLevel_MakesNoSecondPad_AndAScreenTabAddedFirst_IsOnAtTheFirstOpening()
    {
        var pad = MakePad();
        _runtime.Start(() => Profile.SetUserLv(Profile.ENABLE_CHEAT));
        Assert.Same(pad, CheatPadManager.Instance.CheatPadObject);

        CheatPadManager.Instance.AddCheatPadView(MainPageCheatView.Creator, MainPageCheatView.RemoveKey, false);
        CheatPadManager.Instance.OpenCheatPad();
        _runtime.Frames(2);
        Assert.Equal(["Main Cheat", "Cheat", "PlayRecord", "Solver"], pad.cheatViewInfos.Select(i => i.tab.titleText!.Value));
        Assert.True(pad.cheatViewInfos[0].tab.toggle!.IsOn);
        Assert.True(pad.cheatViewInfos[0].view.ActiveSelf);
        Assert.False(pad.cheatViewInfos[1].view.ActiveSelf);

        CheatPadManager.Instance.AddCheatPadView(MainPageCheatView.Creator, MainPageCheatView.RemoveKey, false);
        CheatPadManager.Instance.RemoveCheatPadView("nobody");
        Assert.Equal(5, pad.cheatViewInfos.Count);

        CheatPadManager.Instance.RemoveCheatPadView(MainPageCheatView.RemoveKey);
        Assert.Equal(["Cheat", "PlayRecord", "Solver"], pad.cheatViewInfos.Select(i => i.tab.titleText!.Value));
    }

    [Fact]
    public void ThePlayRecordTab_StartsAndStopsByItsButtons_AlsoOnASecondVisit()
    {
        VornModule.GoogleSpreadSheet.GoogleSheetSettings.Current = VornModule.GoogleSpreadSheet.GoogleSheetSettings.None;
        var pad = MakePad();
        CheatPadManager.Instance.OpenCheatPad();
        _runtime.Frames(2);
        var info = pad.cheatViewInfos.Single(i => i.tab.titleText!.Value == "PlayRecord");
        var view = info.view.GetComponent<PlayRecordView>()!;
        for (var visit = 0; visit < 2; visit++)
        {
            _runtime.Start(() => info.tab.toggle!.IsOn = true);
            _runtime.Frames(2);
            Assert.True(info.view.ActiveInHierarchy);
            Assert.Equal(PlayRecordView.DefaultSheetName(ApplicationInfo.ProductName, Tolven.Engine.DeviceClock.Now), view.sheetName!.Text);
            Assert.True(view.sheetName.Interactable);
            Assert.False(view.stopButton!.Interactable);

            _runtime.Start(() =>
            {
                view.startButton!.button!.Press();
                return 0;
            });
            _runtime.Frames(2);
            Assert.True(PlayRecordManager.Instance.IsActive);
            Assert.Equal(view.sheetName.Text, PlayRecordManager.Instance.SheetName);
            Assert.False(view.sheetName.Interactable);
            Assert.False(view.startButton!.Interactable);
            Assert.StartsWith("Recording into", view.status!.Value, StringComparison.Ordinal);
            Assert.Contains("No spreadsheet is set", view.status.Value, StringComparison.Ordinal);

            _runtime.Start(() =>
            {
                view.stopButton!.button!.Press();
                return 0;
            });
            _runtime.Frames(2);
            Assert.False(PlayRecordManager.Instance.IsActive);
            Assert.True(view.sheetName.Interactable);

            // Away and back: the pad closed and opened again, the tab chosen again.
            CheatPadManager.Instance.CloseCheatPad();
            _runtime.Frames(2);
            CheatPadManager.Instance.OpenCheatPad();
            _runtime.Frames(2);
        }
    }

    [Fact]
    public void ToggleSide_StartsOnTheRight_AndTwiceComesBack()
    {
        var pad = MakePad();
        var panel = (Tolven.Engine.UI.RectTransform)pad.Transform.GetChild(0).GetChild(1);
        Assert.Equal(CheatPadManagerExt.SIDE.LEFT, CheatPadManager.Instance.ToggleSide());
        Assert.Equal((new Vector2(1f, 0f), new Vector2(1f, 0.5f)), (panel.AnchorMin, panel.Pivot));
        Assert.Equal(CheatPadManagerExt.SIDE.RIGHT, CheatPadManager.Instance.ToggleSide());
        Assert.Equal((new Vector2(0f, 0f), new Vector2(0f, 0.5f)), (panel.AnchorMin, panel.Pivot));
    }

    [Fact]
    public void WithoutAPad_TheOperationsWarn_AndChangeNothing()
    {
        Assert.False(CheatPadManager.Instance.IsActive);
        CheatPadManager.Instance.OpenCheatPad();
        Assert.Equal(VornPlatform.VornConstants.Fail, CheatPadManager.Instance.SetTouchPadOn(CheatPadManagerExt.SIDE.LEFT));
        CheatPadManager.Instance.RemoveCheatPadView(null);
        Assert.False(CheatPadManager.Instance.IsGestureOn());
    }

    // ---- the registry and the "Cheat" tab ----

    private sealed class Screen
    {
        public int Runs { get; private set; }

        [Cheat("<color=red>Run</color>")]
        public void Run() => Runs++;

        [Cheat("Fails")]
        public void Fails() => throw new InvalidOperationException("boom");

        public void NotMarked() => Runs += 100;

        // As the guard writes it: the mark on the private body, the public wrapper beside it.
        public int Guarded() => GuardedCore();

        [Cheat("Guarded")]
        private int GuardedCore() => Runs += 10;
    }

    [Fact]
    public void EnteringTwice_RegistersOnce_AndTheTabRunsTheOperations()
    {
        var pad = MakePad();
        var screen = new Screen();
        CheatManager.Instance.AddCheatButtons(screen);
        CheatManager.Instance.AddCheatButtons(screen);
        CheatManager.Instance.AddCheatButtons(new object());
        Assert.Equal(["<color=red>Run</color>", "Fails", "Guarded"], CheatManager.Instance.GetCheatInfos().Select(i => i.Attribute.ButtonName));

        CheatPadManager.Instance.OpenCheatPad();
        _runtime.Frames(2);
        var view = pad.cheatViewInfos[0].view.GetComponent<CheatView>()!;
        Assert.Equal(3, view.buttons.Count);
        view.buttons[1].button!.Press();
        view.buttons[0].button!.Press();
        view.buttons[2].button!.Press();
        Assert.Equal(11, screen.Runs);
        Assert.True(pad.IsActive);

        // Buttons are a snapshot: shown again, the tab lists what is registered then, with one handler each.
        CheatManager.Instance.RemoveCheatButtons(screen);
        pad.OnClickClose();
        CheatManager.Instance.AddCheatButtons(screen);
        CheatPadManager.Instance.OpenCheatPad();
        _runtime.Frames(2);
        view.buttons[0].button!.Press();
        Assert.Equal(12, screen.Runs);
    }

    [Theory]
    [InlineData(1.25f, false, 1.2f, "x1.2")]
    [InlineData(1.35f, false, 1.4f, "x1.4")]
    [InlineData(0.05f, false, 0f, "x0.0")]
    [InlineData(3f, true, 3f, "x3")]
    public void TheSlider_SettlesOnTenths_HalvesToEven(float moved, bool isInteger, float settled, string label)
    {
        Assert.Equal(settled, CheatPadSliderField.Round(moved));
        Assert.Equal(label, CheatPadSliderField.Label(CheatPadSliderField.Round(moved), isInteger));
    }

    // ---- the release form ----

    [Fact]
    public void AReleaseBuild_HasNoPadButtonsLevelPageNorHotKeys_WhateverTheFlagSays()
    {
#if !DEBUG
        // These tests run on the release-compiled game: its default is the release form itself.
        Assert.False(Profile.IsDeveloperBuild);
#endif
        Profile.CheatsHonoured = false;
        CheatPadManager.CreateCheatPadManager();
        _runtime.Start(() => Profile.SetUserLv(Profile.ENABLE_CHEAT | Profile.DEFAULT_USER_LV));
        CheatManager.Instance.AddCheatButtons(new Screen());
        PlayScene.RegisterTemplates();

        Assert.Null(CheatPadManager.Instance.CheatPadObject);
        Assert.Empty(CheatManager.Instance.GetCheatInfos());
        Assert.False(VornModule.QDPool.PoolTemplates.IsRegistered(LevelPage.PageName));
        Assert.Null(HotKeyHelper.View);
        Hold(40, 3, true);
        Assert.False(CheatPadManager.Instance.IsActive);
    }
}

/// <summary>The "Main Cheat" tab's data-set and room-quality drop-downs, shown in the pad and used by clicks on their rows.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class MainCheatChooserTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void TheDropDowns_ListTheChoices_ShowTheCurrentOne_AndARowAppliesIt()
    {
        FirebaseInitializer.FinishedCheckFirebase = true;
        WriteSet("MASTER", 0, 6);
        WriteSet("A", 100, 4);
        var distribution = new DataSetDistribution { probList = [new() { dataSet = "MASTER", prob = 50 }, new() { dataSet = "A", prob = 50 }] };
        File.WriteAllText(Path.Combine(Tolven.Engine.Application.AssetsPath, DataSetDistribution.ResourcePath), distribution.ToJson());
        DataSetDistribution.ClearInstance();
        Tolven.Engine.Storage.Prefs.SetString(DataSetLoader.DATA_SET_KEY, "MASTER");
        DataSetLoader.LoadStreamingOrLocalBinary();
        DataSetLoader.MakeRootData();

        Profile.CheatsHonoured = true;
        CheatPadManager.CreateCheatPadManager();
        _runtime.Start(() => Profile.SetUserLv(Profile.ENABLE_CHEAT));
        CheatPadManager.Instance.AddCheatPadView(MainPageCheatView.Creator, MainPageCheatView.RemoveKey, true);
        CheatPadManager.Instance.OpenCheatPad();
        _runtime.Frames(2);
        var tab = CheatPadManager.Instance.CheatPadObject!.cheatViewInfos[0].view.GetComponent<MainPageCheatView>()!;
        var sets = tab.dataSetDropdown!;
        var quality = tab.roomQualityDropdown!;
        Assert.Equal(["MASTER", "A"], sets.Options);
        Assert.Equal(("MASTER", "Rooms: High"), (sets.CaptionText!.Value, quality.CaptionText!.Value));

        Choose(sets, 1);
        Assert.Equal(("A", "A"), (DataContainer<Root>.GetPostfix(), Tolven.Engine.Storage.Prefs.GetString(MainPageCheatView.PostfixKey, string.Empty)));
        Assert.Equal("A", sets.CaptionText.Value);

        Choose(quality, 1);
        Assert.True(Tolven.Makeover.MakeoverDownloader.Instance.IsLowQuality);
        Choose(quality, 0);
        Assert.False(Tolven.Makeover.MakeoverDownloader.Instance.IsLowQuality);

        // Shown again, the same rows still answer, once each.
        CheatPadManager.Instance.CloseCheatPad();
        CheatPadManager.Instance.OpenCheatPad();
        _runtime.Frames(2);
        Assert.Equal("A", sets.CaptionText.Value);
        Choose(sets, 0);
        Assert.Equal("MASTER", DataContainer<Root>.GetPostfix());
    }

    private void Choose(Tolven.Engine.UI.Dropdown dropdown, int row)
    {
        dropdown.Show();
        Assert.True(dropdown.IsExpanded);
        var rows = dropdown.Template!.GetComponentsInChildren<Tolven.Engine.UI.Button>(false);
        rows[row].Press();
        _runtime.Frames(2);
        Assert.False(dropdown.IsExpanded);
    }

    private static void WriteSet(string set, int first, int count)
    {
        var root = new Root { levelData = Enumerable.Range(0, count).Select(i => Tolven.Game.Tests.Puzzle.Data.PlayableLevel.InPlace(i, first + i)).ToArray() };
        var folder = Path.Combine(Tolven.Engine.Application.AssetsPath, "Data", "Resources");
        Directory.CreateDirectory(folder);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(Tolven.Engine.Application.AssetsPath, DataSetDistribution.ResourcePath))!);
        using var stream = new MemoryStream();
        new DataBuilder().Serialize(stream, root);
        File.WriteAllBytes(Path.Combine(folder, DataSetLoader.GetDataSetFileName(set)), stream.ToArray());
    }
}
