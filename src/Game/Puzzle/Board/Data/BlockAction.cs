namespace Data;

/// <summary>Whether a board piece acts this turn.</summary>
public enum BlockAction
{
    ACTION = 0,
    NONACTION = 1,
}
