namespace Data;

/// <summary>How a level ended.</summary>
public enum GameOver
{
    TOUCHLIMIT = 0,
    NOTOUCHBLOCK = 2,
    EXITGAME = 3,
    CLEAR = 4,
}
