/*
 * Checks a file system that reads level text from disk and keeps saved contexts in the preferences
 * store. The constructor selects the MASTER data set and writes one file, 1.txt, which most of the
 * reading and writing tests build on. The data set is chosen through the static subPath, so its
 * value outlives a test and is set again before each one. Problems show up as a null result plus a
 * forwarded log line, and the tests check both.
 */
using Tolven.Engine.Storage;
using Tolven.Puzzle;
using VornModule.Utility;
using VornPlatform.Diagnostics;

namespace Tolven.Game.Tests.Puzzle.Tuning;

/// <summary>Level text files read from the project's text folder, and contexts kept in the preferences store.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class StandaloneJsonFileSystemTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();
    private readonly StandaloneJsonFileSystem _fs = new();

    public StandaloneJsonFileSystemTests()
    {
        // Tests below leave subPath as EVENT, null or an escaping path. xUnit builds a new
        // instance for each case, so this line undoes that.
        StandaloneJsonFileSystem.subPath = "MASTER";
        Write("program/Assets/Data/text/MASTER/1.txt", "{\"level\":1}");
    }

    private static string TextFolder => Path.Combine(Application.AssetsPath, "program", "Assets", "Data", "text");

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    [Fact]
    public void ReadTakesTheNamedTextFileOfTheDataSet_AlsoThroughTheFacade()
    {
        Assert.Equal("{\"level\":1}", _fs.Read("1"));

        JsonFileSystem.SetFileSystem(_fs);
        Assert.Equal("{\"level\":1}", JsonFileSystem.Read("1"));

        // The same _fs now has to return the EVENT file, so subPath must be looked up at each read
        // and not kept from construction.
        StandaloneJsonFileSystem.subPath = "EVENT";
        Write("program/Assets/Data/text/EVENT/1.txt", "event");
        Assert.Equal("event", JsonFileSystem.Read("1"));
    }

    [Fact]
    public void AMissingFileIsAWarningAndNull()
    {
        Assert.Null(_fs.Read("2"));
        Assert.Contains(_core.Tap.Forwarded, l => l.Level == LogLevel.Warning && l.Text.Contains("2.txt", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("MASTER", "../SECRET/1")]
    [InlineData("MASTER", "..\\SECRET\\1")]
    [InlineData("MASTER", "a/../../SECRET/1")]
    [InlineData("../SECRET", "1")]
    [InlineData("MASTER", "/outside/1")]
    [InlineData("MASTER", "C:/outside/1")]
    [InlineData("/outside", "1")]
    [InlineData(null, "1")]
    public void PathsThatLeaveTheTextFolderAreRefusedWithAnError(string? subPath, string path)
    {
        // Files the escaping paths would reach, so a missed refusal would read them.
        Write("program/Assets/Data/text/SECRET/1.txt", "secret");
        Write("program/Assets/Data/1.txt", "secret");
        // "../SECRET/1" under MASTER resolves to text/SECRET/1.txt, which is still inside the text
        // folder, so the boundary is the data set's own folder. The error level tells a refusal
        // from a missing file, which only warns.
        StandaloneJsonFileSystem.subPath = subPath;

        Assert.Null(_fs.Read(path));
        Assert.Contains(_core.Tap.Forwarded, l => l.Level == LogLevel.Error && l.Text.Contains("outside the level text folder", StringComparison.Ordinal));
    }

    [Fact]
    public void WriteLeavesTheLevelTextFilesAlone()
    {
        _fs.Write("1", "changed");
        _fs.Write("3", "new");

        Assert.Equal("{\"level\":1}", _fs.Read("1"));
        // The one file is the constructor's 1.txt; a stored "3" would make it two.
        Assert.Single(Directory.GetFiles(TextFolder, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public void ContextsGoToThePreferencesStoreUnderTheirKey()
    {
        // A key that was never saved gives an empty string, not null.
        Assert.Equal(string.Empty, _fs.LoadContext("Level.7"));

        _fs.SaveContext("Level.7", "{\"bestScore\":120}");

        Assert.Equal("{\"bestScore\":120}", Prefs.GetString("Level.7"));
        Assert.Equal("{\"bestScore\":120}", _fs.LoadContext("Level.7"));
    }

    private static void Write(string relative, string text)
    {
        var file = Path.Combine(Application.AssetsPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
