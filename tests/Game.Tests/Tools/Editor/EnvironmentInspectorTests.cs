/*
 * Exercises the environment inspector by finding its drawn rows by label, pressing or typing into
 * them, and reading back the files, notices and log lines that result. The constructor builds a
 * temporary folder, starts a runtime on it, points the content root and the version file there,
 * then activates and opens the panel. The helpers run frames after each action because the panel
 * is redrawn per frame and rows are looked up among those in use. The panel instance and several
 * settings are static, so each test sets them up anew.
 */
using System.Text.Json;
using Data;
using Data.Text;
using Tolven.Engine.Audio;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Engine.UI.Events;
using Tolven.Game.Tests.Puzzle.Data;
using Tolven.Puzzle;
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// The environment inspector driven through its own rows: the distribution, "Make", the version file, the
/// unlock levels, the sound aliases with their try button, the preferences wipe and the error console.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class EnvironmentInspectorTests : IDisposable
{
    private readonly EditorFixture _f = new();
    private readonly EngineRuntime _runtime;
    /// <summary>
    /// A fresh name per test keeps the files of one run from being found by another, and lets
    /// Dispose delete the whole tree.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tolven-env-inspector", Guid.NewGuid().ToString("N"));
    private readonly EditLevelConditions _conditions;

    public EnvironmentInspectorTests()
    {
        var assets = Path.Combine(_root, "assets");
        // File.Copy doesn't create folders, so both must exist before the settings are copied into
        // them.
        Directory.CreateDirectory(Path.Combine(assets, "Serialization"));
        Directory.CreateDirectory(Path.Combine(assets, "MobileInspector"));
        foreach (var file in new[] { "Serialization/SoundSelector.json", "Serialization/TolvenMatchConstant.json", "MobileInspector/MobileInspectorConfig.json" })
        {
            File.Copy(Path.Combine(RepoAssets.Folder, file), Path.Combine(assets, file));
        }

        _runtime = new EngineRuntime(new EngineOptions { DataPath = Path.Combine(_root, "persistent"), AssetsPath = assets });
        InspectorBuild.IsDeploy = false;
        // The level sources, binaries and distribution are written under this root, so the tests
        // leave the repository's content untouched.
        EditorSettings.ContentRoot = Path.Combine(_root, "content");
        VersioningByScript.SettingsPath = Path.Combine(_root, "ProjectSettings.asset");
        // A minimal settings file with the version name, the Android code and the iOS build
        // number. The version test later cuts it down to the name alone to make the rewrite fail.
        File.WriteAllText(VersioningByScript.SettingsPath, "PlayerSettings:\n  bundleVersion: 1.2.3\n  AndroidBundleVersionCode: 9\n  buildNumber:\n    iOS: 1.2.3\n");
        new GameObject("EventSystem").AddComponent<EventSystem>();
        _conditions = new GameObject("Conditions").AddComponent<EditLevelConditions>();
        _runtime.Step();
        // The status is checked here so that a failed activation shows up as such and not as
        // missing rows in a test.
        Assert.Equal(VornConstants.Success, MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Activate(_conditions, null));
        Panel.Open();
        // Rows are there to be found only after a frame has drawn them.
        Frames(1);
    }

    public void Dispose()
    {
        // The runtime stops before its data folder is deleted.
        _runtime.Dispose();
        _f.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private static TolvenMatchEnvironmentInspector Panel => MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance;

    private static MobileConfirmPopup Popup => MobileConfirmPopup.Loaded!;

    private void Frames(int n) => _runtime.RunFrames(n);

    /// <summary>The rows of a kind drawn in the last frame with that label, in drawing order.</summary>
    private static T[] Rows<T>(string label)
        where T : MobileInspectorElementBase =>
        Panel.totalElementList.OfType<T>().Where(w => w.isUsing && LabelOf(w) == label)
            .OrderBy(w => Order(w)).ToArray();

    /// <summary>
    /// Plain labels keep their words in text, the other kinds in lblText. A kind not listed gives
    /// null, which matches no label, so such rows are passed over.
    /// </summary>
    private static string? LabelOf(MobileInspectorElementBase w) => w switch
    {
        MobileInspectorElementButton b => b.lblText!.Value,
        MobileInspectorElementTextField t => t.lblText!.Value,
        MobileInspectorElementIntField i => i.lblText!.Value,
        MobileInspectorElementFloatField f => f.lblText!.Value,
        MobileInspectorElementToggle t => t.lblText!.Value,
        MobileInspectorElementPopup p => p.lblText!.Value,
        MobileInspectorElementLabel l => l.text!.Value,
        _ => null,
    };

    // Depth-first position under the content root: the order the rows were drawn in.
    private static string Order(MobileInspectorElementBase w)
    {
        // Walks from the row up to the topmost transform, putting each sibling index in front, so
        // the path reads from the top down. The topmost one has no parent and adds no index.
        var path = new List<int>();
        for (var t = w.Transform; t.Parent is { } parent; t = parent)
        {
            path.Insert(0, t.GetSiblingIndex());
        }

        // The indices are compared as text, so they are padded to four digits: 2 and 10 become
        // 0002 and 0010 and sort correctly, where "10" would come before "2".
        return string.Join(".", path.Select(i => i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// The index picks among buttons that share a label, counted from 0 in drawing order. Two
    /// frames follow so that the rows reflect the press before the next lookup.
    /// </summary>
    private void Click(string label, int index = 0)
    {
        Rows<MobileInspectorElementButton>(label)[index].btnTarget!.Press();
        Frames(2);
    }

    private void Type(string label, string text, int index = 0)
    {
        // Counts rows of all kinds with the label together, and throws if there are too few. A row
        // that is not a text, int or float field is left unchanged without an error.
        var row = Panel.totalElementList.OfType<MobileInspectorElementBase>().Where(w => w.isUsing && LabelOf(w) == label).OrderBy(w => Order(w)).ElementAt(index);
        switch (row)
        {
            case MobileInspectorElementTextField t:
                t.inputField!.Text = text;
                break;
            case MobileInspectorElementIntField i:
                i.inputField!.Text = text;
                break;
            case MobileInspectorElementFloatField f:
                f.inputField!.Text = text;
                break;
        }

        Frames(2);
    }

    private string Notice()
    {
        Assert.True(MobileConfirmPopup.IsShowing, "no notice shown");
        // The text is read before the notice is confirmed, and confirming it closes this notice so
        // that the next call can't pick it up again.
        var text = Popup.lblContent!.Value;
        Popup.OnClickConfirm();
        Frames(1);
        return text;
    }

    [Fact]
    public void TheDistribution_StartsAsTheMasterSet_AndIsSavedOnlyWithWeightsOf100AndTheMasterListed()
    {
        Assert.Equal(1, MobileInspectorImpl<TolvenMatchEnvironmentInspector>.Instance.GetDirection());
        Click("Expand DataSet Configuration");
        // Expanding the section is enough to put the default distribution on disk; nothing was
        // saved by hand yet. Folding and expanding again must not add to it.
        Assert.Equal(["MASTER 100"], Saved());
        Click("Fold DataSet Configuration");
        Click("Expand DataSet Configuration");
        Assert.Equal(["MASTER 100"], Saved());

        Click("Add DataSet");
        // Index 1 is the new row, since MASTER is drawn first. Its 10 on top of MASTER's 100 makes
        // the 110 in the refusal.
        Type("DataSet Name", "B", 1);
        Type("Prob", "10", 1);
        Click("<color=yellow>Save</color>");
        Assert.Equal(TolvenMatchEnvironmentInspector.NotSavedPrefix + "sum of prob != 100 (110)", Notice());
        Assert.Equal(["MASTER 100"], Saved());

        // Lowering MASTER to 90 brings the sum to 90 + 10 = 100, and the save goes through.
        Type("Prob", "90", 0);
        Click("<color=yellow>Save</color>");
        Assert.Equal(TolvenMatchEnvironmentInspector.SavedMessage, Notice());
        Assert.Equal(["MASTER 90", "B 10"], Saved());

        // Removes MASTER and leaves B with 10. The sum is wrong as well, but the notice names the
        // missing master set, so that check takes precedence.
        Click("Delete", 0);
        Click("<color=yellow>Save</color>");
        Assert.Equal(TolvenMatchEnvironmentInspector.NotSavedPrefix + "the master set MASTER must be listed", Notice());
        // With the last row gone there is no Save button, so an empty list can't be saved and the
        // file keeps its two sets.
        Click("Delete", 0);
        Assert.Empty(Rows<MobileInspectorElementButton>("<color=yellow>Save</color>"));
        Assert.Equal(["MASTER 90", "B 10"], Saved());
    }

    private static string[] Saved()
    {
        var problems = new List<LevelTextProblem>();
        // Reads the file on disk and not the panel's rows, so edits that were refused don't
        // appear. Problems found by the reader are collected but not checked.
        var read = LevelSetBuilder.ReadDistribution("distribution.txt", File.ReadAllText(EnvironmentTools.DistributionPath), problems);
        return read.probList.Select(p => p.dataSet + " " + p.prob).ToArray();
    }

    [Fact]
    public void Make_SaysDoneOnlyWhenEverySetWasWritten_ElseNamesTheSetThatStoppedIt()
    {
        var levels = Path.Combine(EditorSettings.ContentRoot, LevelSetBuilder.SourceFolder);
        Directory.CreateDirectory(Path.Combine(levels, "MASTER"));
        Directory.CreateDirectory(Path.Combine(levels, "B"));
        File.WriteAllText(Path.Combine(levels, LevelSetBuilder.DistributionFile), "MASTER 60\nB 40\n");
        File.Copy(Path.Combine(RepoAssets.Folder, "levels", "MASTER", "001.txt"), Path.Combine(levels, "MASTER", "001.txt"));
        // "twenty" is not a number, so B can't be built, while MASTER has a good source.
        File.WriteAllText(Path.Combine(levels, "B", "001.txt"), "moves twenty\nboard\nr r\n");

        Click("Make");
        Assert.Equal(TolvenMatchEnvironmentInspector.MakeFailedMessage + "B", Notice());
        var binaries = Path.Combine(EditorSettings.ContentRoot, LevelSetBuilder.OutputFolder);
        // MASTER is valid, yet no binary of it may remain either: one bad set stops the whole
        // output. The folder may be absent or empty.
        Assert.False(Directory.Exists(binaries) && Directory.GetFiles(binaries).Length > 0);

        // A readable level replaces the bad one, and the same button now writes both sets.
        File.Copy(Path.Combine(RepoAssets.Folder, "levels", "MASTER", "002.txt"), Path.Combine(levels, "B", "001.txt"), overwrite: true);
        Click("Make");
        Assert.Equal(TolvenMatchEnvironmentInspector.DoneMessage, Notice());
        Assert.True(File.Exists(Path.Combine(binaries, DataSet.DataSetLoader.GetDataSetFileName("B"))));
        Assert.True(File.Exists(Path.Combine(binaries, DataSet.DataSetLoader.GetDataSetFileName("MASTER"))));
    }

    [Fact]
    public void TheVersion_IsReadFromTheVersionFile_AndSetVersionRewritesIt_OrSaysItFailed()
    {
        Click("Expand Version");
        Assert.Equal("1.2.3", Rows<MobileInspectorElementTextField>("bundleVersion").Single().inputField!.Text);
        Type("bundleVersion", "2.3.4");
        Type("versionCode", "7");
        Click("Set Version");
        Assert.Equal(TolvenMatchEnvironmentInspector.VersionChangedPrefix + "2.3.4,7", Notice());
        // Read back with the same reader that filled the panel, which shows that the rewritten
        // file is still understood.
        Assert.Equal((("2.3.4", 7)), VersioningByScript.Read(VersioningByScript.SettingsPath!));

        // The panel still holds 2.3.4 and 7, so the failure comes from the file, which no longer
        // has the version code and build number lines.
        File.WriteAllText(VersioningByScript.SettingsPath!, "PlayerSettings:\n  bundleVersion: 1.2.3\n");
        Click("Set Version");
        Assert.Equal(TolvenMatchEnvironmentInspector.VersionFailedMessage, Notice());
    }

    [Fact]
    public void TheUnlockLevels_AreSavedAsTheDataSetsFile()
    {
        Click("Expand UnlockLevel");
        Type("drill", "4");
        Click("Save");
        Assert.Equal(TolvenMatchEnvironmentInspector.UnlockSavedMessage, Notice());
        var file = Path.Combine(Application.PersistentDataPath, "Data", "MASTER", EditLevelConditions.UnlockLevelFile + ".txt");
        // The values are fields, which System.Text.Json ignores unless IncludeFields is set;
        // without it they would all stay at their defaults. Only drill was typed, so 13, 15 and 18
        // are the values the panel began with.
        var saved = JsonSerializer.Deserialize<ItemUnlockLevel>(File.ReadAllText(file), new JsonSerializerOptions { IncludeFields = true })!;
        Assert.Equal((4, 13, 15, 18), (saved.drill, saved.row, saved.col, saved.shuffle));
    }

    [Fact]
    public void AnEmptyAliasTable_GetsTheSampleAlias_AndAnEditedAliasReadsBackAsEdited_ExceptARefusedName()
    {
        // The table is static and was filled from the settings, so it is emptied first; expanding
        // the section then adds the sample alias and writes it to the external file.
        TolvenMatchEnvironmentInspector.Sounds.soundPairList.Clear();
        Click("Expand Sound");
        var external = TolvenMatchEnvironmentInspector.Sounds.ExternalPath;
        Assert.Equal([TolvenMatchEnvironmentInspector.SampleAlias], Reload(external).soundPairList.Select(r => r.alias));
        // Each adjustment shows one name row according to its type: the sample's first uses
        // soundName, its second fileName.
        Assert.Equal(["soundName", "fileName"], Panel.totalElementList.OfType<MobileInspectorElementTextField>()
            .Where(w => w.isUsing && LabelOf(w) is "soundName" or "fileName").OrderBy(w => Order(w)).Select(w => LabelOf(w)!));

        Type("<color=green>alias</color>", "tap2");
        // Switching the first adjustment to RUNTIME turns its name row into a second fileName row,
        // which the count of 2 confirms.
        Rows<MobileInspectorElementPopup>("type")[0].dropdown!.Value = (int)SoundSelector.AdjType.RUNTIME;
        Frames(2);
        Assert.Equal(2, Rows<MobileInspectorElementTextField>("fileName").Length);
        // A name that leads out of the folder is refused with a log line, and the plain name typed
        // next is the one that gets saved.
        Type("fileName", "../escape.wav", 0);
        Assert.Contains(_f.Lines, l => l.Contains(TolvenMatchEnvironmentInspector.RefusedNamePrefix + "../escape.wav", StringComparison.Ordinal));
        Type("fileName", "pop.wav", 0);
        // Checks the second adjustment, which is stored as selected = 1 because the position
        // counts from 0.
        Rows<MobileInspectorElementToggle>("<color=yellow>check</color>")[1].inputField!.IsOn = true;
        Frames(2);
        Type("speed", "2", 1);
        Click("Save");
        Assert.Equal(TolvenMatchEnvironmentInspector.SavedMessage, Notice());

        var row = Reload(external).soundPairList.Single();
        Assert.Equal(("tap2", 1), (row.alias, row.selected));
        // The first adjustment keeps "all_collect" beside the new file name, so changing the type
        // doesn't discard the other type's name. The second keeps its delay of 0.3 while its speed
        // becomes 2.
        Assert.Equal((SoundSelector.AdjType.RUNTIME, "pop.wav", "all_collect"), (row.adjustmentList[0].adjType, row.adjustmentList[0].runtimeSoundNameWithExtension, row.adjustmentList[0].qdSoundName));
        Assert.Equal(("test_sound.wav", 0.3f, 2f), (row.adjustmentList[1].runtimeSoundNameWithExtension, row.adjustmentList[1].delay, row.adjustmentList[1].speed));
    }

    /// <summary>
    /// Loads into a new selector, so the checks see what the file holds and not the live table.
    /// </summary>
    private static SoundSelector Reload(string path) => SoundSelector.LoadAndOverwrite(path, new SoundSelector())!;

    [Fact]
    public void TheTryButton_PlaysADeviceFileThroughTheTemporaryPlayer()
    {
        var folder = Path.Combine(Application.PersistentDataPath, TemporarySoundPlayer.SoundFolder);
        Directory.CreateDirectory(folder);
        // 800 mono samples at 8000 per second give a tenth of a second of silence, under the file
        // name that the sample alias's second adjustment uses.
        File.WriteAllBytes(Path.Combine(folder, "test_sound.wav"), WavEncoder.Encode(new float[800], 1, 8000));
        TolvenMatchEnvironmentInspector.Sounds.soundPairList.Clear();
        Click("Expand Sound");

        // Index 1 is the second adjustment's button, the one that plays a device file. The frames
        // after it leave time for the file to load.
        Click("Try", 1);
        Frames(30);
        Assert.Equal(1, TemporarySoundPlayer.Instance.SourceCount);
        Assert.DoesNotContain(_f.Lines, l => l.Contains("cannot load", StringComparison.Ordinal));
    }

    [DeveloperFact]
    public void ThePreferencesWipe_AsksFirst_AndOnceDoneTheMarkerMakesItDoNothing()
    {
        Prefs.SetString("kept", "1");
        Click("<color=red>Delete PlayerPrefs</color>");
        Assert.True(MobileConfirmPopup.IsShowing);
        Assert.Equal(EditPage.PrefsWipeMessage, Popup.lblContent!.Value);
        // A cancel neither wipes the preferences nor writes the marker, so the question can be
        // asked again.
        Popup.OnClickCancel();
        Assert.True(Prefs.HasKey("kept"));
        Assert.False(File.Exists(EditPage.PrefsWipeMarkerPath));

        // Success here means only that the question was put; the wipe and the marker follow on
        // confirming.
        Assert.Equal(VornConstants.Success, EditPage.DeleteStandalonePlayerPrefs());
        Popup.OnClickConfirm();
        Assert.False(Prefs.HasKey("kept"));
        Assert.True(File.Exists(EditPage.PrefsWipeMarkerPath));

        Prefs.SetString("kept", "2");
        // With the marker in place the call still reports success, but it asks nothing and the new
        // value stays.
        Assert.Equal(VornConstants.Success, EditPage.DeleteStandalonePlayerPrefs());
        Assert.False(MobileConfirmPopup.IsShowing);
        Assert.Equal("2", Prefs.GetString("kept"));

        // The marker is removed so that the refusal below can come only from the deploy setting.
        File.Delete(EditPage.PrefsWipeMarkerPath);
        InspectorBuild.IsDeploy = true;
        Assert.Equal(VornConstants.Fail, EditPage.DeleteStandalonePlayerPrefs());
        Assert.False(MobileConfirmPopup.IsShowing);
        Assert.Equal("2", Prefs.GetString("kept"));
    }

    [Fact]
    public void AnError_OpensTheLogViewer_OnlyWhileErrorConsoleIsOn_AndWarningsNever()
    {
        var viewer = Panel.bridge!.logConsole!;
        EngineLog.Warning("a warning");
        Frames(2);
        Assert.False(viewer.IsShown);

        EngineLog.Error("an error");
        Frames(2);
        Assert.True(viewer.IsShown);
        // Hidden by hand so that the last check tells whether the second error opened it again.
        viewer.Hide();

        // Turns the option off and lets the panel take it up before the next error is logged.
        Rows<MobileInspectorElementToggle>("Error Console").Single().inputField!.IsOn = false;
        Frames(2);
        EngineLog.Error("another error");
        Frames(2);
        Assert.False(viewer.IsShown);
    }
}
