namespace Data;

/// <summary>Direction of the cloud blocker's creation effect.</summary>
public enum CloudDirectionType
{
    NONE = 0,
    DOWN = 1,
    UP = 2,
    LEFT = 3,
    RIGHT = 4,
}
