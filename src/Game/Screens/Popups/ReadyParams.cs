using Data;

namespace Tolven.Popups;

/// <summary>The level-start popup's parameter: the level and whether it is offered as the next one.</summary>
public sealed class ReadyParams
{
    public ReadyParams(LevelData? level, bool isNext)
    {
        Level = level;
        IsNext = isNext;
    }

    public LevelData? Level { get; }

    public bool IsNext { get; }
}
