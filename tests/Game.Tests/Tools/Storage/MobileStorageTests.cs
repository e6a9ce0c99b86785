using Tolven.Engine.Storage;
using VornPlatform;

namespace Tolven.Game.Tests.Tools.Storage;

/// <summary>
/// The developer tools' level files: paths by index, category, package and postfix; names that would leave the
/// level folder; atomic writes; and the shipped files copied once into the data folder, never changed.
/// </summary>
[Collection(CoreLogCollection.Name)]
public sealed class MobileStorageTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "tolven-storage-tests", Guid.NewGuid().ToString("N"));
    private readonly CoreScope _core = new();
    private readonly EngineRuntime _runtime;

    public MobileStorageTests()
    {
        Directory.CreateDirectory(Shipped);
        File.WriteAllText(Path.Combine(Shipped, "a.txt"), "shipped a");
        Directory.CreateDirectory(Path.Combine(Shipped, "x"));
        File.WriteAllText(Path.Combine(Shipped, "x", "b.txt"), "shipped b");
        File.WriteAllText(Path.Combine(Shipped, "c.TXT"), "upper");
        File.WriteAllText(Path.Combine(Shipped, "d.json"), "{}");
        Directory.CreateDirectory(PersistentData);
        File.WriteAllText(Path.Combine(PersistentData, "a.txt"), "edited a");
        _runtime = new EngineRuntime(new EngineOptions { DataPath = Path.Combine(_root, "persistent"), AssetsPath = Path.Combine(_root, "assets") });
        InspectorBuild.IsDeploy = false;
    }

    private string Shipped => Path.Combine(_root, "assets", "Data");

    private string PersistentData => Path.Combine(_root, "persistent", "Data");

    public void Dispose()
    {
        _runtime.Dispose();
        _core.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    [Fact]
    public void FirstUse_CopiesShippedTextFiles_KeepsEditedOnes_AndLeavesTheShippedFolderUntouched()
    {
        Assert.Equal("MASTER", MobileStorage.GetPostfix());

        Assert.Equal("edited a", File.ReadAllText(Path.Combine(PersistentData, "a.txt")));
        Assert.Equal("shipped b", File.ReadAllText(Path.Combine(PersistentData, "x", "b.txt")));
        Assert.False(File.Exists(Path.Combine(PersistentData, "c.TXT")));
        Assert.False(File.Exists(Path.Combine(PersistentData, "d.json")));
        Assert.Equal(["a.txt", "c.TXT", "d.json"], Directory.GetFiles(Shipped).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("shipped a", File.ReadAllText(Path.Combine(Shipped, "a.txt")));
        Assert.Equal("shipped b", File.ReadAllText(Path.Combine(Shipped, "x", "b.txt")));
        Assert.Empty(Directory.GetFiles(PersistentData, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void AReleaseBuild_KeepsNoLevelFiles_AndCopiesNothing()
    {
        InspectorBuild.IsDeploy = true;
        Assert.Equal(VornConstants.Fail, MobileStorage.WriteText(1, "x"));
        Assert.Null(MobileStorage.ReadText(1));
        Assert.False(File.Exists(Path.Combine(PersistentData, "x", "b.txt")));
    }

    [Theory]
    [InlineData(null, "MASTER/000_NORMAL/000_NORMAL/0.txt")]
    [InlineData("", "000_NORMAL/000_NORMAL/0.txt")]
    [InlineData("B", "B/000_NORMAL/000_NORMAL/0.txt")]
    public void LevelPath_FollowsThePostfixKey(string? stored, string expected)
    {
        if (stored is not null)
        {
            Prefs.SetString(MobileStorage.POSTFIX_KEY, stored);
        }

        Assert.Equal(Path.Combine(PersistentData, expected), MobileStorage.MakeFilePath(0));
    }

    [Fact]
    public void WriteReadMoveDelete_RoundTripThroughNewFolders()
    {
        Assert.Equal(VornConstants.Success, MobileStorage.WriteText(7, "level seven", "001_HARD", "002_PACK"));
        Assert.Equal("level seven", MobileStorage.ReadText(7, "001_HARD", "002_PACK"));
        Assert.True(File.Exists(Path.Combine(PersistentData, "MASTER", "001_HARD", "002_PACK", "7.txt")));

        Assert.Equal(VornConstants.Success, MobileStorage.WriteText("itemUnlockLevel", "unlock", string.Empty, string.Empty));
        Assert.True(File.Exists(Path.Combine(PersistentData, "MASTER", "itemUnlockLevel.txt")));

        Assert.Equal(VornConstants.Success, MobileStorage.WriteText(8, "level eight", "001_HARD", "002_PACK"));
        Assert.Equal(VornConstants.Fail, MobileStorage.MoveFile(7, 8, "001_HARD", "002_PACK", "001_HARD", "002_PACK"));
        Assert.Equal("level seven", MobileStorage.ReadText(7, "001_HARD", "002_PACK"));
        Assert.Equal("level eight", MobileStorage.ReadText(8, "001_HARD", "002_PACK"));
        Assert.Equal(VornConstants.Success, MobileStorage.MoveFile(7, 9, "001_HARD", "002_PACK", "001_HARD", "002_PACK"));
        Assert.False(MobileStorage.IsExistFile(7, "001_HARD", "002_PACK"));
        Assert.Equal("level seven", MobileStorage.ReadText(9, "001_HARD", "002_PACK"));

        Assert.Equal(VornConstants.Success, MobileStorage.DeleteFile(9, "001_HARD", "002_PACK"));
        Assert.Equal(VornConstants.Success, MobileStorage.DeleteFile(9, "001_HARD", "002_PACK"));
        Assert.Null(MobileStorage.ReadText(9, "001_HARD", "002_PACK"));
        Assert.Empty(Directory.GetFiles(PersistentData, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Rewrite_ReplacesTheWholeFile_NotJustItsStart()
    {
        MobileStorage.WriteText(1, "a long first version of the level");
        MobileStorage.WriteText(1, "short");
        Assert.Equal("short", MobileStorage.ReadText(1));
    }

    public static TheoryData<string, string, string, string> RefusedNames => new()
    {
        // postfix, category, package, index
        { "../escape", MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE, "1" },
        { "..", MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE, "1" },
        { "/tmp", MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE, "1" },
        { "MASTER", "..", MobileStorage.DEFAULT_PACKAGE, "1" },
        { "MASTER", "a/b", MobileStorage.DEFAULT_PACKAGE, "1" },
        { "MASTER", MobileStorage.DEFAULT_CATEGORY, "a\\b", "1" },
        { "MASTER", MobileStorage.DEFAULT_CATEGORY, "C:evil", "1" },
        { "MASTER", MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE, "../../../owned" },
        { "MASTER", MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE, "/etc/passwd" },
        { "MASTER", MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE, "nul\0l" },
        { "MASTER", MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE, "" },
    };

    [Theory]
    [MemberData(nameof(RefusedNames))]
    public void NamesThatLeaveTheLevelFolder_AreRefused_AndNothingIsWritten(string postfix, string category, string package, string index)
    {
        Prefs.SetString(MobileStorage.POSTFIX_KEY, postfix);
        MobileStorage.GetPostfix();
        var before = Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories).Length;

        Assert.Null(MobileStorage.MakeFilePath(index, category, package));
        Assert.Equal(VornConstants.Fail, MobileStorage.WriteText(index, "x", category, package));
        Assert.Null(MobileStorage.ReadText(index, category, package));
        Assert.False(MobileStorage.IsExistFile(index, category, package));
        Assert.Equal(VornConstants.Fail, MobileStorage.MoveFile(index, "2", category, package, MobileStorage.DEFAULT_CATEGORY, MobileStorage.DEFAULT_PACKAGE));

        Assert.Equal(before, Directory.GetFileSystemEntries(_root, "*", SearchOption.AllDirectories).Length);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Storage : refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../levelData")]
    [InlineData("/tmp/levelData")]
    [InlineData("sub/levelData")]
    public void NamedFile_MustBeAPlainName(string name)
    {
        Assert.Equal(VornConstants.Fail, MobileStorage.WriteTextToAbsPath(name, "x"));
        Assert.Equal(VornConstants.Success, MobileStorage.WriteTextToAbsPath("levelData", "x"));
        Assert.True(File.Exists(Path.Combine(PersistentData, "MASTER", "levelData.txt")));
    }

    [Theory]
    [InlineData("Projects,project", "tolven", "/Projects/tolven", null)]
    [InlineData("projects,project", "tolven", "/projects/tolven", null)]
    [InlineData("project", "tolven", "/project/tolven", null)]
    [InlineData("", "tolven", null, "cannot find project folder!!")]     // no projects folder: the assets root
    [InlineData("Other", "tolven", null, "cannot find project folder!!")]
    [InlineData("Projects", "", null, "invalid project ID!!")]
    [InlineData("Projects", "../up", null, "invalid project ID!!")]      // an id never leads out of the folder
    [InlineData("Projects", "!throws", null, "invalid project ID!!")]    // a context without its bundle name
    public void ProjectRoot_OnADesktop_IsTheFirstProjectsFolder_ElseTheAssetsRoot_SaidOnce(string folders, string appId, string? found, string? reason)
    {
        var documents = Path.Combine(_root, "docs");
        Directory.CreateDirectory(documents);
        foreach (var folder in folders.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            Directory.CreateDirectory(Path.Combine(documents, folder));
        }

        var assetsRoot = Path.Combine(_root, "assets").Replace('\\', '/') + "/";
        Assert.Equal(assetsRoot, MobileStorage.GetProjectRootPath());

        MobileStorage.DocumentsFolder = documents;
        MobileStorage.AppIdSource = () => appId == "!throws" ? throw new InvalidOperationException("no bundle") : appId;
        var expected = found is null ? assetsRoot : documents.Replace('\\', '/') + found;
        Assert.Equal(expected, MobileStorage.GetProjectRootPath());
        Assert.Equal(expected, MobileStorage.GetProjectRootPath());
        var warnings = _core.ForwardedTexts.Where(t => t.Contains("MobileStorage.GetProjectRootPath", StringComparison.Ordinal)).ToList();
        if (reason is null)
        {
            Assert.Empty(warnings);
        }
        else
        {
            Assert.Contains(reason, Assert.Single(warnings), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void StartUp_HandsThePlatformContextToTheStorage_InADeveloperBuildOnly()
    {
        Tolven.Startup.RuntimeGeneratedInitializer.BeforeSceneLoad();
#if DEBUG
        Assert.NotNull(MobileStorage.PlatformContextReference);
#else
        Assert.Null(MobileStorage.PlatformContextReference);
#endif
    }

    [Theory]
    [InlineData(7, "007")]
    [InlineData(1234, "1234")]
    [InlineData(-5, "-005")]
    public void ZeroPadded(int index, string expected) => Assert.Equal(expected, MobileStorage.MakeZeroPadded(index));
}
