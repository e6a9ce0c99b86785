namespace Data;

/// <summary>Flytrap state of a board piece.</summary>
public enum FlytrapStatus
{
    NONE = 0,
    CHANGE = 1,
}
