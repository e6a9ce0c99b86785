/*
 * Guards the built level sets from two sides. One test rebuilds the binaries from the level
 * sources with LevelSetBuilder and compares them with the committed files; the other copies the
 * committed files to where the game looks and loads them through DataContainer and DataSetLoader.
 */
using Data;
using Data.Text;
using DataSet;
using VornModule.Core;

namespace Tolven.Game.Tests.Puzzle.Data;

[Collection(CoreLogCollection.Name)]
public sealed class LevelDataSetFilesTests : IDisposable
{
    private readonly CoreScope _core = new();

    public void Dispose() => _core.Dispose();

    [Fact]
    public void CommittedBinaries_MatchTheirSources()
    {
        var output = LevelSetBuilder.Build(RepoAssets.Folder);
        Assert.Empty(output.Problems);

        foreach (var (path, bytes) in output.Files)
        {
            var full = Path.Combine(RepoAssets.Folder, path);
            Assert.True(File.Exists(full), path + " is missing: run dotnet run --project tools/LevelBuilder to rebuild");
            Assert.True(
                File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes),
                path + " differs from the level sources: run dotnet run --project tools/LevelBuilder to rebuild");
        }
    }

    [Fact]
    public void TheGameFindsTheBuiltSets_ThroughTheContainerAndTheLoader()
    {
        using var t = new TestRuntime();
        var source = Path.Combine(RepoAssets.Folder, "Data", "Resources");
        var target = Path.Combine(Application.AssetsPath, "Data", "Resources");
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source))
        {
            // Copy without the overwrite flag throws if the file is already there, so the target
            // folder must start without these files.
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        var committed = File.ReadAllBytes(Path.Combine(source, DataSetLoader.GetDataSetFileName("MASTER")));
        // Loaded before a data set is chosen, to compare later with the set the loader makes
        // active.
        var unnamed = DataContainer<Root>.LoadBinary();
        Assert.True(unnamed!.levelData!.Length >= 60);

        Assert.Equal(["MASTER"], DataSetLoader.DataSetList.Select(p => p.dataSet));
        Assert.True(DataSetLoader.LoadStreamingOrLocalBinary());
        // MakeRootData follows the load, and only then are the postfix and the active Data
        // checked.
        DataSetLoader.MakeRootData();

        Assert.Equal("MASTER", DataContainer<Root>.GetPostfix());
        var active = DataContainer<Root>.Data!;
        Assert.Equal(unnamed.levelData.Length, active.levelData!.Length);
        // Encoding the loaded root again must give the committed bytes, so loading may neither
        // lose nor alter a field.
        Assert.Equal(committed, LevelSetBuilder.Encode(active));

        var first = active.levelData[0];
        // A 7 by 8 board has 56 cells, and both lists hold one record per cell.
        Assert.Equal((7, 8, 56, 56), (first.width, first.height, first.blockInfo!.Length, first.layerInfo!.Length));
        Assert.Equal((int)BlockColor.RED, Assert.Single(first.missionInfo!).blockColor);
        Assert.Equal("tutorial.tap_group", Assert.Single(first.tutorial).message);
        Assert.Contains(active.levelData, l => l.isHardLevel && l.spawnInfo is { Length: > 0 });
    }
}
