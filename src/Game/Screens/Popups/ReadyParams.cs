using Data;

namespace Tolven.Popups;

/// <summary>The level-start popup's parameter: the level and whether it is offered as the next one.</summary>
public sealed class ReadyParams : IConfigurationParam<ReadyParams>, IReadyTypes, IReusedParam
{
    public ReadyParams()
    {
    }

    public ReadyParams(LevelData? level, bool isNext)
    {
        Level = level;
        IsNext = isNext;
    }

    public LevelData? Level { get; private set; }

    /// <summary>Every caller passes false; true would hold back the free-booster offer.</summary>
    public bool IsNext { get; private set; }

    /// <summary>Copies another record; anything else leaves this one as constructed.</summary>
    public void SetParam(object? param)
    {
        if (param is ReadyParams other)
        {
            Level = other.Level;
            IsNext = other.IsNext;
        }
    }

    public ReadyParams GetParam() => this;

    public void Clear()
    {
        Level = null;
        IsNext = false;
    }
}
