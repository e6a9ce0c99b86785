/*
 * Tests the component that holds the level editor's settings, along with the helpers that open a
 * set and start the edit page. The settings raise events that a page subscribes to, so the tests
 * add handlers of their own to see the values at the moment of the call. Files go under the
 * runtime's persistent and assets folders, where MobileStorage keeps one working copy per
 * position.
 */
using Data;
using VornModule.Core;

namespace Tolven.Game.Tests.Tools.Editor;

/// <summary>
/// The editor's level settings: the data set being edited and its refused names, the resets before a new
/// level, the item unlock-level file, and a set opened from the builder's sources.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class EditLevelConditionsTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _runtime = new();
    private readonly EditLevelConditions _conditions;

    public EditLevelConditionsTests()
    {
        // The deploy switch is static, so it is set to a known value before the component is
        // created.
        InspectorBuild.IsDeploy = false;
        _conditions = new GameObject("conditions").AddComponent<EditLevelConditions>();
    }

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
    }

    private static string LevelFolder(string set) => Path.Combine(Application.PersistentDataPath, "Data", set);

    [Fact]
    public void ThePostfix_FallsBackToMaster_AndTakesOnlyPlainNames()
    {
        Assert.Same(_conditions, EditLevelConditions.Instance);
        Assert.Equal("MASTER", _conditions.Postfix);

        _conditions.Postfix = "B";
        Assert.Equal(("B", "B"), (_conditions.Postfix, DataContainer<Root>.GetPostfix()));

        // A refused name throws nothing and leaves the previous set chosen, so B remains after
        // each of these, the empty name included.
        foreach (var bad in new[] { "../x", "a/b", "..", "C:", "" })
        {
            _conditions.Postfix = bad;
            Assert.Equal("B", _conditions.Postfix);
        }

        Assert.Equal(VornPlatform.VornConstants.Fail, _conditions.UpdateDataSet("../../etc"));
        Assert.Equal(0, _conditions.DataSetIndex);
    }

    [Fact]
    public void NewAndAdd_ResetTheSettingsFirst_OnlyWhenThePageListens_AndKeepTheSizeAndAFixedAuthor()
    {
        _conditions.touch = 7;
        _conditions.width = 6;
        // Nobody listens for New yet, so the call must leave the settings alone; otherwise unsaved
        // values would be lost without a new level being made.
        _conditions.New(0);
        Assert.Equal(7, _conditions.touch);

        var seen = new List<int>();
        _conditions.OnAdd += i => seen.Add(_conditions.touch);
        _conditions.OnSaveLevel += i => seen.Add(_conditions.touch);
        _conditions.author = "Ana";
        _conditions.fixAuthor = true;
        _conditions.SaveLevel(3);
        _conditions.mission[0].missionType = 1;
        _conditions.Add(3);

        // Saving passes the values as they are, so the handler sees 7. Add resets before it raises
        // its event, so its handler sees the default of 100.
        Assert.Equal([7, 100], seen);
        Assert.Equal((6, "Ana", 0), (_conditions.width, _conditions.author, _conditions.mission[0].missionType));
        _conditions.fixAuthor = false;
        _conditions.Init();
        Assert.Equal(EditorSettings.DefaultAuthor, _conditions.author);
    }

    [Fact]
    public void TheUnlockLevels_AreWrittenOnlyForASetWithALevel_AndReadBack()
    {
        var file = Path.Combine(LevelFolder("MASTER"), "itemUnlockLevel.txt");
        _conditions.ReadOrMakeUnlockLevelText();
        Assert.False(File.Exists(file));

        // One working copy is enough for the set to count as having a level. The defaults are then
        // written, and a file that already exists is read and not overwritten, so the 3 and 6
        // below survive.
        MobileStorage.WriteText(0, "{}");
        _conditions.ReadOrMakeUnlockLevelText();
        Assert.Contains("\"drill\":7", File.ReadAllText(file), StringComparison.Ordinal);

        File.WriteAllText(file, "{\"drill\":3,\"row\":4,\"col\":5,\"shuffle\":6}");
        _conditions.ReadOrMakeUnlockLevelText();
        Assert.Equal((3, 6), (_conditions.itemUnlockLevel.drill, _conditions.itemUnlockLevel.shuffle));
    }

    [Fact]
    public void ASetWithoutWorkingCopies_OpensFromItsSources_Once()
    {
        var sources = Path.Combine(Application.AssetsPath, "levels", "MASTER");
        Directory.CreateDirectory(sources);
        foreach (var n in new[] { "001", "002" })
        {
            File.Copy(Path.Combine(Tolven.Game.Tests.Puzzle.Data.RepoAssets.Folder, "levels", "MASTER", n + ".txt"), Path.Combine(sources, n + ".txt"));
        }

        Assert.Equal(2, EditorLevelSets.OpenFromSources("MASTER"));
        var second = LevelJson.Read(MobileStorage.ReadText(1)!);
        // 002.txt becomes position 1, so its stage is 1.
        Assert.Equal((1, string.Empty), (second.stage, second.key));
        // Working copies now exist, so nothing is opened again and edits made in them would not be
        // overwritten.
        Assert.Equal(0, EditorLevelSets.OpenFromSources("MASTER"));
        Assert.Null(EditorLevelSets.SourceFolder("../Data"));
    }

    [Fact]
    public void TheEditor_IsReachableOnlyInADeveloperBuild()
    {
        Assert.Equal(Larkmoor.Profile.IsDeveloperBuild, EditPage.IsAvailable);
        Assert.Equal(Larkmoor.Profile.IsDeveloperBuild, EditPageStart.Install());

        // The constructor cleared this switch, so the checks above depend on the profile alone.
        // Set, it closes the editor even in a developer build.
        InspectorBuild.IsDeploy = true;
        Assert.False(EditPage.IsAvailable);
        Assert.False(EditPageStart.Install());
    }
}
