using Data;

namespace Tolven.Game.Tests.Puzzle.Data;

/// <summary>The smallest level the game accepts: a 3 x 3 board of random pieces, one colour goal, three stars.</summary>
public static class PlayableLevel
{
    /// <summary>
    /// Level <paramref name="index"/> of a set, in its place and under its own key, its author set to
    /// <paramref name="mark"/> so a test can tell whose level ended up where.
    /// </summary>
    public static LevelData InPlace(int index, int mark, int touchLimit = 20)
    {
        var level = Make(index, touchLimit);
        level.key = LevelBounds.MainLevelKey(index);
        level.author = mark.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return level;
    }

    /// <summary>The mark <see cref="InPlace"/> gave the level; -1 for a missing one.</summary>
    public static int Mark(LevelData? level) => level is null ? -1 : int.Parse(level.author, System.Globalization.CultureInfo.InvariantCulture);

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
