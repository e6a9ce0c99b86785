using BenchmarkDotNet.Attributes;
using Data;
using VornModule.Utility;

namespace Tolven.Game.Bench;

/// <summary>
/// Decoding a data set of 60 full 9 × 9 levels (layers, pieces, goals, spawn rules, stars, a tutorial step
/// each), as the loading scene does once per start, and encoding it as the save tool does. Allocations are
/// reported; the decode is dominated by the records themselves.
/// </summary>
[MemoryDiagnoser]
public class LevelDataDecodeBenchmark
{
    private const int LevelCount = 60;

    private byte[] _set = [];
    private Root _root = null!;

    [GlobalSetup]
    public void Setup()
    {
        _root = BuildSet();
        using var stream = new MemoryStream();
        new DataBuilder().Serialize(stream, _root);
        _set = stream.ToArray();
        ContextPool.Reset();
    }

    [Benchmark]
    public Root Decode()
    {
        // Every level registers its saved-record holder, as on a real load; drop them so the pool does not grow.
        ContextPool.Reset();
        using var stream = new MemoryStream(_set, writable: false);
        return (Root)new DataBuilder().Deserialize(stream, null, typeof(Root));
    }

    [Benchmark]
    public long Encode()
    {
        using var stream = new MemoryStream(_set.Length * 2);
        new DataBuilder().Serialize(stream, _root, writeDefaults: true);
        return stream.Length;
    }

    private static Root BuildSet()
    {
        var levels = new LevelData[LevelCount];
        for (var i = 0; i < levels.Length; i++)
        {
            var cells = 9 * 9;
            var layers = new LayerInfo[cells];
            var blocks = new BlockInfo[cells];
            for (var c = 0; c < cells; c++)
            {
                layers[c] = new LayerInfo(c % 7 == 0 ? 1 : 0, c % 7 == 0 ? 1 : 0, 0);
                blocks[c] = c % 11 == 0 ? new BlockInfo(4, 14, 3, 0) : new BlockInfo(1, 0, 0, 1 + (c % 5));
            }

            levels[i] = new LevelData
            {
                key = "level." + i,
                stage = i,
                touchLimit = 20 + (i % 10),
                layerInfo = layers,
                blockInfo = blocks,
                missionInfo = [new MissionInfo { missionType = 1, type = 1, blockColor = 2, missionCount = 30 }, new MissionInfo { missionType = 2, type = 1, missionCount = 12 }],
                spawnInfo = [new SpawnInfo { blockType = 4, detailType = 14, blockLife = 3, max = 4, min = 1, spawnCount = 2, interval = 3, cols = [0, 4, 8] }],
                rate = [20, 20, 20, 20, 20, 0],
                starCondition = [1000, 3000, 6000],
                tutorial = i % 5 == 0
                    ? [new TutorialModel(1, "tutorial." + i, true, TutorialModel.TutorialTouchType.INTERACTION, TutorialModel.TutorialDetailType.POINT, -120.5f)
                    {
                        pointArray = [new TutorialModel.TutorialPoint { x = 3, y = 4 }, new TutorialModel.TutorialPoint { x = 4, y = 4 }],
                    }]
                    : [],
                author = "designer",
            };
        }

        return new Root { levelData = levels, itemUnlockLevel = new ItemUnlockLevel() };
    }
}
