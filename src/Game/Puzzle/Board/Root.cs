namespace Data;

/// <summary>
/// The level data set. A placeholder with only the level list, enough to load, hold and save a set;
/// the board model gives it its full record.
/// </summary>
public partial class Root
{
    public LevelData[]? levelData;
}
