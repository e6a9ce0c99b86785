/*
 * Exercises loading, caching, variant selection and saving of a data set through the static
 * members of DataContainer, with real files under the test runtime's folders. Tests write a
 * resource with WriteResource, then read it through TestRoot and check the result, the cache and
 * the log lines. The cache, the postfix, ResourceFileSystem.subPath and Profile.Prefix outlive a
 * single call, so the order of calls within a test matters. CoreScope and TestRuntime surround
 * each test, and the shared collection keeps these tests from running beside others that use the
 * same state.
 */
using Data;
using Larkmoor;
using Tolven.Engine.Diagnostics;
using Tolven.Engine.Storage;
using Tolven.Game.Tests.Puzzle.Data;
using VornModule.Core;
using VornModule.Utility;
using VornPlatform;

namespace Tolven.Game.Tests.Core.Data;

[Collection(CoreLogCollection.Name)]
public sealed class DataContainerTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly TestRuntime _t = new();

    public void Dispose()
    {
        _t.Dispose();
        _core.Dispose();
    }

    private string ResourceFolder => Path.Combine(Application.AssetsPath, "Data", "Resources");

    [Fact]
    public void FirstReadLoadsTheMasterResource_DropsRegisteredContexts_AndLogsTheDotEvenWithoutPostfix()
    {
        WriteResource("Data.Root.bin", Set(7, 20));
        // Stands for a context left by an earlier set; loading must remove it from the pool.
        ContextPool.Add(new Holder());

        var data = TestRoot.Data;

        Assert.Equal(7, PlayableLevel.Mark(data!.levelData![0]));
        Assert.Equal(20, data.levelData[0].touchLimit);
        // The earlier holder is dropped; only the decoded set's holders remain (options, tutorial, game, one level).
        Assert.Equal(4, ContextPool.Count);
        // The name is Data.Root, a dot and the postfix. With no postfix the dot remains, so the
        // line starts with "Data.Root. ".
        Assert.Contains(_core.Tap.Console, l => l.Text.StartsWith("Data.Root. Binary Loading done - ", StringComparison.Ordinal));
        // A second read returns the same object, so the set was cached and not decoded again.
        Assert.Same(data, TestRoot.Data);
    }

    [Fact]
    public void MissingResourceWarnsAndEveryReadTriesAgain()
    {
        // A failed load is not remembered: once the resource exists, the same property loads it
        // without a Reload.
        Assert.Null(TestRoot.Data);
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("Binary resource not found: Data.Root.bin", StringComparison.Ordinal));

        WriteResource("Data.Root.bin", Set(3, 1));
        Assert.Equal(3, PlayableLevel.Mark(TestRoot.Data!.levelData![0]));
    }

    [Fact]
    public void UndecodableBytesGiveAConsoleErrorThenTheDoneLine_AndNoSet()
    {
        WriteResource("Data.Root.bin", [0x0A, 0x7F, 0x01]);

        Assert.Null(TestRoot.LoadBinary());

        var console = _core.Tap.Console;
        // FindIndex gives -1 when nothing matches, so the check below needs both lines present and
        // the error before the done line.
        var error = console.ToList().FindIndex(l => l.Level == EngineLogLevel.Error && l.Text.Contains("DataFormatException", StringComparison.Ordinal));
        var done = console.ToList().FindIndex(l => l.Text.StartsWith("Data.Root. Binary Loading done - ", StringComparison.Ordinal));
        Assert.True(error >= 0 && done > error);
    }

    [Fact]
    public void PostfixSelectsTheVariantResource_TheTextFolderAndTheProfilePrefix_ButKeepsTheCache()
    {
        // Two sets with different marks, so each read shows which resource it came from.
        WriteResource("Data.Root.bin", Set(1, 1));
        WriteResource("Data.Root.V.bin", Set(2, 2));
        var master = TestRoot.Data;

        Assert.Equal(VornConstants.Success, TestRoot.SetPostfix("V"));

        Assert.Equal("V", TestRoot.GetPostfix());
        Assert.Equal(".V", Profile.Prefix);
        Assert.Equal("V", ResourceFileSystem.subPath);
        Assert.Contains(_core.Tap.Console, l => l.Text == "DataContainer.SetPostfix : V");
        // Changing the postfix does not touch a set that is already cached; it decides where the
        // next load reads.
        Assert.Same(master, TestRoot.Data);
        Assert.Equal(2, PlayableLevel.Mark(TestRoot.LoadBinary()!.levelData![0]));

        // After Reload, Data gives the variant, whose mark is 2.
        TestRoot.Reload();
        Assert.Equal(2, PlayableLevel.Mark(TestRoot.Data!.levelData![0]));
        Assert.Contains(_core.Tap.Console, l => l.Text.StartsWith("Data.Root.V Binary Loading done - ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("../secrets")]
    [InlineData("a/b")]
    [InlineData("..")]
    [InlineData("c:x")]
    public void PostfixThatIsNotAPlainNameIsRefusedAndTheSelectionKept(string postfix)
    {
        // Sets a valid postfix first, so a refusal has something to keep. The postfix becomes part
        // of file and folder names, which is why separators, two dots and a colon are refused, and
        // all three places that hold it are checked.
        TestRoot.SetPostfix("V");

        Assert.Equal(VornConstants.Fail, TestRoot.SetPostfix(postfix));

        Assert.Equal("V", TestRoot.GetPostfix());
        Assert.Equal("V", ResourceFileSystem.subPath);
        Assert.Equal(".V", Profile.Prefix);
    }

    [Fact]
    public void SetStaticInstanceWithNoSetLogsTheCheck_EmptiesTheCache_AndTheNextReadLoads()
    {
        WriteResource("Data.Root.bin", Set(5, 5));
        // Fills the cache, so that the null call below has something to empty.
        TestRoot.SetStaticInstance(new Root());

        // Null is logged by the check but still accepted, and serves to clear the cache. The next
        // read then loads mark 5 from the resource.
        Assert.Equal(VornConstants.Success, TestRoot.SetStaticInstance(null));

        Assert.Contains(_core.Tap.Forwarded, l => l.Text.Contains("DataContainer.SetStaticInstance data is null", StringComparison.Ordinal));
        Assert.Equal(5, PlayableLevel.Mark(TestRoot.Data!.levelData![0]));
    }

    [Fact]
    public void LoadBinaryFromFileReplacesTheCacheOnlyWhenTheFileDecodes_AndReportsFailureAsFailure()
    {
        // Serves as a reference: after each failed load Data must still be this same object.
        var installed = new Root();
        TestRoot.SetStaticInstance(installed);
        var missing = Path.Combine(Application.PersistentDataPath, "nope.bin");

        Assert.Equal(VornConstants.Fail, TestRoot.LoadBinaryFromFile(missing));
        Assert.Contains(_core.Tap.Console, l => l.Text == "File not Exist : " + missing);
        // A missing file gives two console lines, the plain one above and an error that names the
        // exception.
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text.Contains("FileNotFoundException", StringComparison.Ordinal));
        Assert.Same(installed, TestRoot.Data);

        var broken = Path.Combine(Application.PersistentDataPath, "broken.bin");
        // The persistent folder may not exist yet; good.bin below is written to it as well.
        Directory.CreateDirectory(Path.GetDirectoryName(broken)!);
        File.WriteAllBytes(broken, [0x0A, 0x05]);
        Assert.Equal(VornConstants.Fail, TestRoot.LoadBinaryFromFile(broken));
        // The file is decoded before the cache is replaced, so a broken download does not cost the
        // set in use.
        Assert.Same(installed, TestRoot.Data);

        var good = Path.Combine(Application.PersistentDataPath, "good.bin");
        File.WriteAllBytes(good, Set(9, 9));
        Assert.Equal(VornConstants.Success, TestRoot.LoadBinaryFromFile(good));
        Assert.Equal(9, PlayableLevel.Mark(TestRoot.Data!.levelData![0]));
        Assert.Contains(_core.Tap.Console, l => l.Text == "File Exist : " + good);
        Assert.Contains(_core.Tap.Console, l => l.Text.StartsWith("Download Binary Loading done - ", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveBinaryWritesZeroFieldsExplicitlyToTheVariantFileThatLoadsBack()
    {
        TestRoot.SetPostfix("V");
        var set = new Root { levelData = [new LevelData { stage = 0, touchLimit = 5 }] };

        Assert.Equal(VornConstants.Success, TestRoot.SaveBinary(set));

        var file = Path.Combine(ResourceFolder, "Data.Root.V.bin.bytes");
        // Every scalar of the level is written, zeros and false included; the empty key holders of the set too.
        Assert.Equal(
            Convert.FromHexString("2004" + "0A17" + "0800" + "1005" + "5009" + "5809" + "800100" + "880100" + "900100" + "980100" + "9A0600" + "5200" + "5A00" + "6200"),
            File.ReadAllBytes(file));
        // No temporary file may remain beside the saved one.
        Assert.Empty(Directory.GetFiles(ResourceFolder, "*.tmp"));
        Assert.Contains(_core.Tap.Console, l => l.Text == file + " Saving Done");

        // It reads back as one level, refused for want of a board.
        Assert.Null(Assert.Single(TestRoot.LoadBinary()!.levelData!));
        // The message counts levels from 1, so the level at index 0 is level 1, while stage 0 is
        // its own value. A refused level leaves null in its place, so the array keeps its length.
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("DataSet Data.Root.V.bin: level 1 (stage 0) is refused: blockInfo and layerInfo hold 0 and 0 cells", StringComparison.Ordinal));
    }

    [Fact]
    public void SaveBinaryWithNoSetKeepsTheFileThatWasThere()
    {
        TestRoot.SaveBinary(new Root { levelData = [new LevelData { stage = 4 }] });
        var file = Path.Combine(ResourceFolder, "Data.Root.bin.bytes");
        var before = File.ReadAllBytes(file);

        // A null set must fail before the file is touched; the comparison below is byte for byte.
        Assert.Equal(VornConstants.Fail, TestRoot.SaveBinary(null));

        Assert.Equal(before, File.ReadAllBytes(file));
    }

    [Fact]
    public void JsonLoadReadsTheDocumentOfThePostfixFolder_MissingGivesAnEmptySet_MalformedGivesLineAndColumn()
    {
        TestRoot.SetPostfix("V");
        // Without a document Load warns and gives an empty set, not null, and writes no done line.
        // Null is the result for a malformed document, as the last part shows.
        var missing = TestRoot.Load();
        Assert.NotNull(missing);
        Assert.Null(missing.levelData);
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Warning && l.Text.EndsWith("Data.Root.Load() Fail, Making empty one", StringComparison.Ordinal));
        Assert.DoesNotContain(_core.Tap.Console, l => l.Text.StartsWith("Data.Root Loading done", StringComparison.Ordinal));

        // The postfix selects a folder here; the document name stays Data.Root.txt, unlike the
        // binary resource, which carries the postfix in its name.
        var folder = Path.Combine(Application.AssetsPath, "Data", "text", "V");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Data.Root.txt"), "{\"levelData\":[{\"stage\":3,\"touchLimit\":12}]}");
        Assert.Equal(12, TestRoot.Load()!.levelData![0].touchLimit);
        Assert.Contains(_core.Tap.Console, l => l.Text.StartsWith("Data.Root Loading done - ", StringComparison.Ordinal));

        File.WriteAllText(Path.Combine(folder, "Data.Root.txt"), "{\n  \"levelData\": [ {\"stage\": x} ]\n}");
        Assert.Null(TestRoot.Load());
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error
            && l.Text.StartsWith("JsonDeserializationException : ", StringComparison.Ordinal)
            && l.Text.Contains("  on Data.Root.txt Line:2  Col:", StringComparison.Ordinal));
    }

    [Fact]
    public void JsonSaveThroughTheResourceFileSystemWritesNothingAndSaysSo()
    {
        // The result is Success although no file is written; the error line on the console is what
        // tells.
        Assert.Equal(VornConstants.Success, TestRoot.Save(new Root()));

        Assert.Contains(_core.Tap.Console, l => l.Text == "Data.Root Saving");
        Assert.Contains(_core.Tap.Console, l => l.Level == EngineLogLevel.Error && l.Text == "ResourceFileSystem.Write is not implemented while writing Data.Root");
        Assert.False(Directory.Exists(Path.Combine(Application.AssetsPath, "Data", "text")));
    }

    [Fact]
    public void ResourceFileSystemKeepsContextsInThePreferences_AndRefusesDocumentsOutsideItsFolder()
    {
        var fs = new ResourceFileSystem();
        // A context that was never saved reads as an empty string, not as null.
        Assert.Equal(string.Empty, fs.LoadContext("never.saved"));

        fs.SaveContext("level.1", "{\"bestScore\":120}");
        // The context name is used unchanged as the preference key.
        Assert.Equal("{\"bestScore\":120}", Prefs.GetString("level.1"));
        Assert.Equal("{\"bestScore\":120}", fs.LoadContext("level.1"));

        // The file really exists two folders above Data/text, so the null results below come from
        // the refusal and not from a missing file.
        File.WriteAllText(Path.Combine(Application.AssetsPath, "outside.txt"), "secret");
        Assert.Null(fs.Read("../../outside"));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("leaves the text folder", StringComparison.Ordinal));

        // Set directly, past the check in SetPostfix, so Read has to catch a folder that leads
        // outside by itself.
        ResourceFileSystem.subPath = "../..";
        Assert.Null(fs.Read("outside"));
    }

    /// <summary>A set of one level marked with <paramref name="mark"/>.</summary>
    private static byte[] Set(int mark, int touchLimit)
    {
        using var stream = new MemoryStream();
        // A level without a board is refused on loading, so PlayableLevel supplies one that loads,
        // and PlayableLevel.Mark reads the mark back.
        new DataBuilder().Serialize(stream, new Root { levelData = [PlayableLevel.InPlace(0, mark, touchLimit)] });
        return stream.ToArray();
    }

    /// <summary>
    /// Puts bytes where the resource loader looks: the file on disk has .bytes after the resource
    /// name, so Data.Root.bin is stored as Data.Root.bin.bytes.
    /// </summary>
    private void WriteResource(string name, byte[] bytes)
    {
        Directory.CreateDirectory(ResourceFolder);
        File.WriteAllBytes(Path.Combine(ResourceFolder, name + ".bytes"), bytes);
    }

    /// <summary>
    /// Adds nothing of its own; it gives the tests a short name for the static members. Static
    /// state belongs to DataContainer&lt;Root&gt;, so another subclass over Root would share it.
    /// </summary>
    private sealed class TestRoot : DataContainer<Root>
    {
    }

    /// <summary>
    /// Does nothing when loaded or saved; only its presence in the ContextPool count matters.
    /// </summary>
    private sealed class Holder : IContextHolder
    {
        public bool LoadContext() => true;

        public void SaveContext()
        {
        }
    }
}
