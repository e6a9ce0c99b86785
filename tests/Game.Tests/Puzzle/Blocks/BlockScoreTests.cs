/*
 * Checks the points BlockScore gives for pieces and layers while a real EngineRuntime is running.
 * Start has to come before the first score lookup, because that lookup fills the tables from the
 * tuning values, and they then stay fixed until ResetState. Tests of the shipped numbers aim the
 * runtime at ShippedAssets.Root; the others aim it at a temporary folder that is empty or holds a
 * small JSON file.
 */
using Data;
using Tolven.Game.Tests.Core.Configuration;
using Tolven.Puzzle;

namespace Tolven.Game.Tests.Puzzle.Blocks;

/// <summary>The score tables: every row with the shipped tuning values, the gaps that score 0, and when the asset is read.</summary>
[Collection(CoreLogCollection.Name)]
public sealed class BlockScoreTests : IDisposable
{
    private readonly CoreScope _core = new();
    private readonly string _data = Directory.CreateTempSubdirectory("tolven-score-").FullName;
    private EngineRuntime? _runtime;

    public void Dispose()
    {
        // The runtime uses _data as its DataPath, so it is ended before the folder is deleted. It
        // is null if a test stopped before Start.
        _runtime?.Dispose();
        Directory.Delete(_data, recursive: true);
        _core.Dispose();
    }

    public static TheoryData<int, int, int> PieceScores() => new()
    {
        // type, detail, score
        { 1, 0, 10 }, { 1, 6, 10 },
        { 2, 1, 200 }, { 2, 2, 200 }, { 2, 3, 500 }, { 2, 4, 1000 }, { 2, 5, 600 },
        { 2, 6, 1100 }, { 2, 7, 1000 }, { 2, 8, 1300 }, { 2, 9, 1500 }, { 2, 10, 8000 }, { 2, 0, 0 },
        { 3, 0, 2500 }, { 3, 1, 10000 }, { 3, 2, 0 }, { 3, 3, 2500 },
        { 4, 0, 500 }, { 4, 1, 500 }, { 4, 2, 1000 }, { 4, 3, 500 }, { 4, 8, 500 }, { 4, 11, 500 },
        { 4, 9, 250 }, { 4, 21, 250 }, { 4, 12, 500 }, { 4, 13, 500 }, { 4, 19, 500 }, { 4, 20, 500 },
        { 4, 25, 5000 }, { 4, 27, 1000 }, { 4, 29, 1000 }, { 4, 14, 500 }, { 4, 31, 500 }, { 4, 16, 500 },
        { 4, 17, 500 }, { 4, 39, 500 }, { 4, 42, 500 }, { 4, 41, 500 }, { 4, 38, 500 }, { 4, 32, 500 },
        { 4, 34, 500 }, { 4, 36, 500 }, { 4, 43, 500 }, { 4, 44, 500 }, { 4, 45, 500 },
        // second cells, spawners, the blocker-to-special kind and unknown details score nothing
        { 4, 10, 0 }, { 4, 22, 0 }, { 4, 26, 0 }, { 4, 28, 0 }, { 4, 46, 0 }, { 4, 37, 0 }, { 4, 40, 0 }, { 4, 35, 0 }, { 4, 99, 0 },
    };

    [Theory]
    [MemberData(nameof(PieceScores))]
    public void APieceScoresItsTableValue(int type, int detail, int score)
    {
        Start(ShippedAssets.Root);
        Assert.Equal(score, BlockScore.GetScore(new BlockInfo(type, detail, 0, 2)));
    }

    [Fact]
    public void TheTablesHoldExactlyTheirRows_AndOtherKindsScoreNothing()
    {
        Start(ShippedAssets.Root);
        // The three counts equal the number of PieceScores rows above zero: items 1 to 10, sinkers
        // 0, 1 and 3, and 29 blockers. A zero score therefore comes from a missing entry, not from
        // a stored 0.
        Assert.Equal(10, BlockScore.blockItemScore.Count);
        Assert.Equal(3, BlockScore.blockSinkerScore.Count);
        Assert.Equal(29, BlockScore.blockBlockerScore.Count);
        Assert.Equal(BlockBlocker.NORMAL, BlockScore.blockBlockerScore.Keys.First());
        Assert.Equal(BlockBlocker.RECTANGLE, BlockScore.blockBlockerScore.Keys.Last());
        foreach (var other in new[] { 0, 5, 6, 7, 8 })
        {
            Assert.Equal(0, BlockScore.GetScore(new BlockInfo(other, 0, 0, 1)));
        }
    }

    [Theory]
    [InlineData(LayerType.BUBBLE, 500)]
    [InlineData(LayerType.CAGE, 10)]
    [InlineData(LayerType.COVER, 0)]
    [InlineData(LayerType.EMPTY, 0)]
    public void ALayerScoresByItsTypeAlone(LayerType type, int score)
    {
        Start(ShippedAssets.Root);
        Assert.Equal(score, BlockScore.GetLayerScore(new LayerInfo((int)type, 3, 4)));
        Assert.Equal(score, BlockScore.GetLayerScore(new LayerInfo((int)type, 0, 0)));
    }

    [Fact]
    public void TheAssetIsReadOnFirstUse_AndLaterChangesWaitForTheNextStart()
    {
        Start(_data);
        var file = Path.Combine(_data, "Serialization", "TolvenMatchConstant.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Written after the runtime has started but before any score is asked for, so reading 700
        // below proves the asset is loaded on first use.
        File.WriteAllText(file, """{"score":{"bomb":700}}""");

        var bomb = new BlockInfo((int)BlockType.ITEM, (int)BlockItem.BOMB, 0, 1);
        Assert.Equal(700, BlockScore.GetScore(bomb));
        TolvenMatchConstant.Instance.score.bomb = 900;
        Assert.Equal(700, BlockScore.GetScore(bomb));

        // The file still says 700, so the 900 that follows shows the rebuilt table takes its value
        // from the live TolvenMatchConstant instance.
        BlockScore.ResetState();
        Assert.Equal(900, BlockScore.GetScore(bomb));
    }

    [Fact]
    public void WithoutTheTuningAsset_TheDefaultsScore_AndTheGapIsReported()
    {
        Start(_data);
        // The shipped asset gives 5000 for this piece as well, so the number alone can't tell the
        // sources apart; the log text below does.
        Assert.Equal(5000, BlockScore.GetScore(new BlockInfo(4, 25, 0, 0)));
        Assert.Contains(_core.ForwardedTexts, t => t.Contains("BlockScore", StringComparison.Ordinal));
    }

    /// <summary>
    /// Call it once per test, since Dispose ends only the runtime stored last.
    /// </summary>
    private void Start(string assets) =>
        _runtime = new EngineRuntime(new EngineOptions { DataPath = _data, AssetsPath = assets });
}
