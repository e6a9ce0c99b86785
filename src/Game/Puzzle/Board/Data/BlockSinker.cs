namespace Data;

/// <summary>Detail of a sinker piece.</summary>
public enum BlockSinker
{
    SINKER = 0,
    BIGSINKER = 1,
    BIGSINKER_NEIGHBOR = 2,
    CLIMBER_SINKER = 3,
}
