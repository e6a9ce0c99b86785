namespace SeasonEvent.Interface;

/// <summary>The kind of a season event, as bits.</summary>
[Flags]
public enum SeasonEventType
{
    NONE = 0,
    VALENTINE = 1,
    CHRISTMAS = 2,
    EASTER = 4,
    ALL = VALENTINE | CHRISTMAS | EASTER,
}
