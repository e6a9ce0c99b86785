namespace Data;

/// <summary>Status of a board piece; DESTROY and DISABLE pieces are not extant.</summary>
public enum BlockStatus
{
    NONE = 0,
    DESTROY = 1,
    DISABLE = 2,
}
