using Data;
using Tolven.Puzzle;
using VornPlatform.Diagnostics;

namespace Tolven.Popups;

/// <summary>The fail popup's parameter: the failed level, the next-level flag, whether a real failure led here, and the goals at the failure.</summary>
public sealed class FailParams : IConfigurationParam<FailParams>, IReadyTypes, IReusedParam
{
    public FailParams()
    {
    }

    public FailParams(LevelData? level, bool isTryAgain, bool isNext, PuzzleMission[]? missions)
    {
        Level = level;
        IsTryAgain = isTryAgain;
        IsNext = isNext;
        Missions = missions;
    }

    public LevelData? Level { get; set; }

    public bool IsNext { get; set; }

    public bool IsTryAgain;

    /// <summary>The level's goals at the moment of failure; the goal row shows what was left of each.</summary>
    public PuzzleMission[]? Missions;

    /// <summary>Fills the record from a record of its kind or from {level, bool isTryAgain, bool isNext, goals or null}; anything else is logged and leaves it empty.</summary>
    public void SetParam(object? param)
    {
        switch (param)
        {
            case FailParams given:
                (Level, IsNext, IsTryAgain, Missions) = (given.Level, given.IsNext, given.IsTryAgain, given.Missions);
                return;
            case object?[] { Length: 4 } values when values[0] is LevelData level && values[1] is bool tryAgain && values[2] is bool next
                && values[3] is null or PuzzleMission[]:
                (Level, IsTryAgain, IsNext, Missions) = (level, tryAgain, next, values[3] as PuzzleMission[]);
                return;
            default:
                VornLogger.LogWarning("FailParams.SetParam: expected FailParams or {LevelData, bool, bool, PuzzleMission[]}, got "
                    + (param is object?[] a ? "an array of " + a.Length : param?.GetType().Name ?? "null"));
                return;
        }
    }

    public FailParams GetParam() => this;

    public void Clear()
    {
        (Level, IsNext, IsTryAgain, Missions) = (null, false, false, null);
    }
}
