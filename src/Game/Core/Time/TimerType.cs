using VornModule.Utility;

namespace VornModule.TimeUtility;

/// <summary>A timer kind: its number keys the data source and the listener table, its name is its text.</summary>
public class TimerType : EnumAlt<TimerType>
{
    protected TimerType(int val, string name)
        : base(val, name)
    {
    }
}
