using Data;
using VornPlatform.Diagnostics;

namespace SeasonEvent;

/// <summary>Level lookups by index in the data set or in an event's own list.</summary>
public static class LevelDataExt
{
    public static LevelData? GetLevelData(Root? rootData, int levelIndex) => GetLevelData(rootData?.levelData, levelIndex);

    /// <summary>The entry at the index; none with a warning when the list is missing or the index is outside it.</summary>
    public static LevelData? GetLevelData(IReadOnlyList<LevelData>? levelData, int levelIndex)
    {
        Debugger.Assert(levelData is not null, "LevelDataExt.GetLevelData: no level list");
        Debugger.Assert(levelData is null || levelIndex < levelData.Count, "LevelDataExt.GetLevelData: index beyond the list");
        if (levelData is null || levelIndex < 0 || levelIndex >= levelData.Count)
        {
            VornLogger.LogWarning("LevelDataExt.GetLevelData: no level at index " + levelIndex);
            return null;
        }

        return levelData[levelIndex];
    }
}
