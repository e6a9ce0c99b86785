namespace Data;

/// <summary>Detail of a rocket piece; NEIGHBOR is a non-root cell.</summary>
public enum BlockRocket
{
    UP = 0,
    RIGHT = 1,
    DOWN = 2,
    LEFT = 3,
    NEIGHBOR = 4,
}
