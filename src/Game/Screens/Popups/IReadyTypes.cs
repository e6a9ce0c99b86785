using Data;

namespace Tolven.Popups;

/// <summary>The parameters of the popups that start a level: the level and the next-level flag.</summary>
public interface IReadyTypes
{
    LevelData? Level { get; }

    bool IsNext { get; }
}
