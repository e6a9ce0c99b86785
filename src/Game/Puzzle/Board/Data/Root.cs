namespace Data;

/// <summary>A whole level data set: every level in play order, the item unlock levels and the saved-record keys.</summary>
public class Root
{
    /// <summary>The levels in play order; the index is the level index used everywhere.</summary>
    public LevelData[]? levelData;

    public ItemUnlockLevel? itemUnlockLevel;

    /// <summary>A second list of levels, kept apart from <see cref="levelData"/>.</summary>
    public LevelData[]? christmasLevelData;

    public Options options;

    public Tutorial tutorialdata;

    public GameData gamedata;

    /// <summary>The level in play; set by the level flow, never stored in a set.</summary>
    public LevelData? currentLevel;

    public Root()
    {
        options = new Options();
        tutorialdata = new Tutorial();
        gamedata = new GameData();
    }

    /// <summary>
    /// Packs the cells of every level of both lists (<see cref="LevelData.PackCells"/>): a set is kept whole for
    /// the run and its levels are played one at a time, so a level's records are made when it is first read.
    /// </summary>
    public void PackLevelCells()
    {
        foreach (var level in levelData ?? [])
        {
            level?.PackCells();
        }

        foreach (var level in christmasLevelData ?? [])
        {
            level?.PackCells();
        }
    }

    /// <summary>The sum of the saved stars of every level.</summary>
    public int StarCount()
    {
        var sum = 0;
        foreach (var level in levelData ?? [])
        {
            if (level is not null)
            {
                sum += level.record.starCount;
            }
        }

        return sum;
    }

    /// <summary>The number of levels saved with three stars or more.</summary>
    public int ThreeStarCount()
    {
        var count = 0;
        foreach (var level in levelData ?? [])
        {
            if (level is not null && level.record.starCount > 2)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The player's current level: the first level not cleared; when all are cleared the last index
    /// (length − 1, so −1 for an empty set).
    /// </summary>
    public int LastLevel()
    {
        var levels = levelData ?? [];
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i] is not null && !levels[i].record.isClear)
            {
                return i;
            }
        }

        return levels.Length - 1;
    }
}
