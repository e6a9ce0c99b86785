using Data;

namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>The smallest level the game accepts: a 3 x 3 board of random pieces, one colour goal, three stars.</summary>
public static class PlayableLevel
{
    public static LevelData Make(int stage, int touchLimit = 20) => new()
    {
        stage = stage,
        touchLimit = touchLimit,
        width = 3,
        height = 3,
        blockInfo = Enumerable.Range(0, 9).Select(_ => new BlockInfo((int)BlockType.NORMAL, 0, 0, (int)BlockColor.RANDOM)).ToArray(),
        layerInfo = Enumerable.Range(0, 9).Select(_ => new LayerInfo()).ToArray(),
        missionInfo = [new MissionInfo { missionType = (int)MissionType.PIECE, type = (int)BlockType.NORMAL, blockColor = (int)BlockColor.RED, missionCount = 5 }],
        rate = [1, 1, 1, 0, 0, 0],
        starCondition = [100, 200, 300],
    };
}
