namespace Data;

/// <summary>The kind of a level goal.</summary>
public enum MissionType
{
    NONE = 0,
    PIECE = 1,
    LAYER = 2,
}
